/*
 * Builds a demo scene entirely in code: a lit 3D set, a particle fountain, looping music and a
 * canvas of working widgets. Register stores a callback that runs Build with both extra counts at
 * zero; a caller may also run Build directly with larger counts. Build creates the 3D objects
 * first, then the music source, then hands that source to BuildUi, whose button, slider and toggle
 * handlers capture it and drive it later. Mat, Widget and Label are the small factories the rest
 * is assembled from.
 */
using System.Numerics;
using Homeroom.Game.Audio;
using Homeroom.Platform;
using Homeroom.Platform.Audio;
using Homeroom.Platform.Input;
using Homeroom.Platform.Mathematics;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.UI;

namespace Homeroom.Desktop;

/// <summary>
/// A scene for looking at the window's drawing: every primitive and material pattern lit by the sun,
/// a particle fountain, every widget and every built-in icon. The benchmark builds it larger.
/// </summary>
internal static class Showcase
{
    public const string SceneName = "Showcase";

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, scene => Build(scene));

    /// <summary>
    /// Without a second colour the pattern colour falls back to gray, which is also set when the
    /// pattern is None.
    /// </summary>
    private static Material Mat(string name, Color c, MaterialPattern p = MaterialPattern.None, Color? second = null, float scale = 2f, float shine = 0)
        => new(name) { color = c, pattern = p, patternColor = second ?? Color.Gray, patternScale = scale, shininess = shine };

    /// <summary>Builds the showcase; <paramref name="extraPrimitives"/> and <paramref name="extraWidgets"/> scale it up for the benchmark.</summary>
    public static void Build(Scene scene, int extraPrimitives = 0, int extraWidgets = 0)
    {
        var env = scene.CreateObject("Environment").AddComponent<RenderEnvironment>();
        // Fog distances are chosen around the camera at z = 10: the front row at z = 0 is about 11
        // to 12 units away, well short of the start at 25, so it stays clear.
        env.fogStart = 25;
        env.fogEnd = 90;

        var sun = scene.CreateObject("Sun");
        // The vector is about 1.23 long, so it is normalised before it becomes a rotation. It
        // points down and toward -z, the way the camera looks, so the sides facing the viewer
        // catch the light.
        sun.Transform.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -1f, -0.55f)));
        sun.AddComponent<Light>().intensity = 0.95f;

        var cam = scene.CreateObject("Main Camera");
        cam.Transform.LocalPosition = new Vector3(-1.2f, 4.4f, 10f);
        // LookAt works from the current position, so the position must be set first. Camera and
        // target share x = -1.2, which keeps the view straight along -z, tilted down by about 17
        // degrees (3.5 down over 11.2 forward).
        cam.Transform.LookAt(new Vector3(-1.2f, 0.9f, -1.2f));
        cam.AddComponent<Camera>().fieldOfView = 55;

        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(60, 1, 60);
        var floor = ground.AddComponent<MeshRenderer>();
        floor.mesh = PrimitiveKind.Plane;
        floor.material = Mat("Floor tiles", new Color(0.86f, 0.84f, 0.78f), MaterialPattern.Tiles, new Color(0.55f, 0.52f, 0.48f), 1f);

        // Y is half the vertical scale for the cube, sphere, cylinder and cone (1.5 gives 0.75),
        // which rests a unit-high, centred mesh on the ground. The capsule pairs scale 1 with Y 1.
        // Change a scale and its Y together.
        var row = new (PrimitiveKind Kind, Material M, float Y, Vector3 Scale)[]
        {
            (PrimitiveKind.Cube, Mat("Checks", new Color(0.95f, 0.95f, 0.95f), MaterialPattern.Checks, new Color(0.2f, 0.45f, 0.85f), 3f), 0.75f, new Vector3(1.5f)),
            (PrimitiveKind.Sphere, Mat("Stripes", new Color(0.95f, 0.8f, 0.2f), MaterialPattern.Stripes, new Color(0.85f, 0.3f, 0.2f), 3f, 24), 0.8f, new Vector3(1.6f)),
            (PrimitiveKind.Cylinder, Mat("Wood", new Color(0.72f, 0.5f, 0.3f), MaterialPattern.Wood, new Color(0.5f, 0.32f, 0.18f), 2f), 0.8f, new Vector3(1.4f, 1.6f, 1.4f)),
            (PrimitiveKind.Capsule, Mat("Tiles", new Color(0.6f, 0.85f, 0.75f), MaterialPattern.Tiles, new Color(0.3f, 0.45f, 0.4f), 4f), 1.0f, new Vector3(1f)),
            (PrimitiveKind.Cone, Mat("Red", new Color(0.9f, 0.25f, 0.3f), shine: 16), 0.8f, new Vector3(1.4f, 1.6f, 1.4f)),
        };
        for (int i = 0; i < row.Length; i++)
        {
            var o = scene.CreateObject(row[i].Kind.ToString());
            // Five objects at a spacing of 2.3 run from x = -7.4 to x = 1.8, which leaves the
            // right of the view to the widget panel.
            o.Transform.LocalPosition = new Vector3(-7.4f + i * 2.3f, row[i].Y, 0);
            o.Transform.LocalScale = row[i].Scale;
            // Only index 0, the cube, is turned, so that two of its sides show; the other shapes
            // are round about the vertical axis. Reordering the row would give the turn to another
            // shape.
            o.Transform.LocalEulerAngles = new Vector3(0, i == 0 ? 30 : 0, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = row[i].Kind;
            r.detail = MeshDetail.High;
            r.material = row[i].M;
        }

        var glow = scene.CreateObject("Glow");
        glow.Transform.LocalPosition = new Vector3(-6.2f, 0.5f, -6f);
        var glowR = glow.AddComponent<MeshRenderer>();
        glowR.mesh = PrimitiveKind.Sphere;
        // Built directly because Mat has no parameter for emission.
        glowR.material = new Material("Emission") { color = new Color(0.2f, 0.3f, 0.5f), emission = new Color(0.3f, 0.6f, 1f) };

        var sign = scene.CreateObject("Plane");
        sign.Transform.LocalPosition = new Vector3(-3.4f, 1.3f, -4.2f);
        // An unrotated plane lies flat, as the ground does, so 70 degrees about X raises it to 20
        // short of upright and turns its face to the camera.
        sign.Transform.LocalEulerAngles = new Vector3(70, 0, 0);
        sign.Transform.LocalScale = new Vector3(2.4f, 1, 1.6f);
        var signR = sign.AddComponent<MeshRenderer>();
        signR.mesh = PrimitiveKind.Plane;
        signR.material = Mat("Board", new Color(0.2f, 0.45f, 0.3f), MaterialPattern.Stripes, new Color(0.24f, 0.5f, 0.34f), 6f);

        var pillars = new[] { PrimitiveKind.Cube, PrimitiveKind.Cylinder, PrimitiveKind.Sphere };
        // The bound has to match the length of pillars, and i also picks the mesh detail.
        for (int i = 0; i < 3; i++)
        {
            var o = scene.CreateObject("Back " + i);
            o.Transform.LocalPosition = new Vector3(-0.6f + i * 1.7f, 0.6f, -3.6f);
            o.Transform.LocalScale = new Vector3(1.2f);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = pillars[i];
            // The cast takes the numeric values 0, 1 and 2 unchecked, so each object shows a
            // different level; renumbering MeshDetail would change what is seen here.
            r.detail = (MeshDetail)i;
            r.material = Mat("Detail " + i, new Color(0.75f, 0.75f, 0.82f), shine: 32);
        }

        var fountain = scene.CreateObject("Fountain");
        // Shares x and z with the glowing sphere and sits 0.55 above its centre, so the spray
        // seems to rise from it. Move the two together.
        fountain.Transform.LocalPosition = new Vector3(-6.2f, 1.05f, -6f);
        // Forward is straight up here, and an up hint parallel to forward would leave the sideways
        // axis undefined, so Z is passed instead.
        fountain.Transform.LocalRotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var ps = fountain.AddComponent<ParticleSystem>();
        // At 60 particles a second living 1.3 seconds each, about 78 are alive once the fountain
        // is running steadily. The end colour has zero alpha, so they fade out instead of
        // vanishing at once.
        ps.emissionRate = 60;
        ps.startSpeed = 4.5f;
        ps.spreadAngle = 14;
        ps.lifetime = 1.3f;
        ps.startSize = 0.22f;
        ps.endSize = 0.08f;
        ps.startColor = new Color(0.55f, 0.8f, 1f, 0.9f);
        ps.endColor = new Color(0.8f, 0.9f, 1f, 0f);

        var music = scene.CreateObject("Music").AddComponent<AudioSource>();
        music.clip = new AudioClip(BuiltInRecipes.MenuTune);
        music.loop = true;
        music.volume = 0.6f;
        music.playOnAwake = true;

        AddCrowd(scene, extraPrimitives);
        BuildUi(scene, extraWidgets, music);
    }

    /// <summary>Rows of mixed primitives behind the showcase, for the benchmark's scaled-up scene.</summary>
    private static void AddCrowd(Scene scene, int count)
    {
        // Zero or less leaves the scene without even the empty parent object.
        if (count <= 0) return;
        var mats = new[]
        {
            Mat("Crowd A", new Color(0.8f, 0.4f, 0.35f)), Mat("Crowd B", new Color(0.4f, 0.6f, 0.85f), MaterialPattern.Checks, Color.White),
            Mat("Crowd C", new Color(0.5f, 0.75f, 0.45f), MaterialPattern.Stripes, new Color(0.3f, 0.5f, 0.3f)), Mat("Crowd D", new Color(0.7f, 0.55f, 0.35f), MaterialPattern.Wood, new Color(0.45f, 0.3f, 0.2f)),
        };
        var parent = scene.CreateObject("Crowd");
        int perRow = 50;
        for (int i = 0; i < count; i++)
        {
            var o = parent.CreateChild("P" + i);
            // Fills rows of 50 from left to right. Object 127 gets row 2 and column 27, hence x =
            // 2.5 and z = -8.4; a full row spans x from -24.5 to 24.5, centred on 0.
            int rowIndex = i / perRow, col = i % perRow;
            o.Transform.LocalPosition = new Vector3(-24.5f + col, 0.4f, -6 - rowIndex * 1.2f);
            o.Transform.LocalScale = new Vector3(0.7f);
            var r = o.AddComponent<MeshRenderer>();
            // Cycles through the numeric values 0 to 4 of PrimitiveKind. With four materials
            // cycling beside five shapes, a combination repeats only after 20 objects.
            r.mesh = (PrimitiveKind)(i % 5);
            r.detail = MeshDetail.Medium;
            r.material = mats[i % mats.Length];
        }
    }

    private static readonly Color Panel = new(0.06f, 0.09f, 0.16f, 0.82f);
    private static readonly Color Ink = new(0.07f, 0.1f, 0.18f);

    /// <summary>
    /// Anchors are fractions of the parent with y running down: (1, 0) is the top right corner and
    /// (0.5, 1) the middle of the bottom edge. The position is a pixel offset from there, so the
    /// widget panel uses a negative x to move inward. A null pivot is passed on for At to settle.
    /// </summary>
    private static SceneObject Widget(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().At(anchor, pos, size, pivot);
        return o;
    }

    /// <summary>
    /// The text gets a child that stretches over the whole parent, so it follows the parent's size
    /// and is aligned within it. The label is returned so that a caller can still adjust it, as the
    /// locked button does.
    /// </summary>
    private static TextLabel Label(SceneObject parent, string name, string text, float size, Color color, TextLabel.Alignment align = TextLabel.Alignment.Left)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().Stretch();
        var l = o.AddComponent<TextLabel>();
        l.text = text;
        l.fontSize = size;
        l.color = color;
        l.alignment = align;
        l.outline = false;
        l.shadow = true;
        return l;
    }

    private static void BuildUi(Scene scene, int extraWidgets, AudioSource music)
    {
        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();

        var title = Widget(canvasObj, "Title", Vector2.Zero, new Vector2(24, 20), new Vector2(700, 84));
        var titleBg = title.AddComponent<Image>();
        titleBg.color = Panel;
        titleBg.cornerRadius = 18;
        var t1 = Widget(title, "Heading", Vector2.Zero, new Vector2(22, 10), new Vector2(660, 40));
        var h = t1.AddComponent<TextLabel>();
        h.text = "Homeroom showcase";
        h.fontSize = 34;
        var t2 = Widget(title, "Sub", Vector2.Zero, new Vector2(22, 50), new Vector2(660, 24));
        var sub = t2.AddComponent<TextLabel>();
        sub.text = "Cube · sphere · cylinder · capsule · cone · plane — checks, stripes, wood, tiles, glow";
        sub.fontSize = 15;
        sub.color = new Color(0.8f, 0.86f, 0.95f);

        // A width of 340 with margins of 24 leaves the 292 used by full-width rows. The height of
        // 508 is fixed: the last row starts at y = 396 and is 80 tall, leaving 32 below it, so a
        // new row needs a taller panel.
        var panel = Widget(canvasObj, "Widgets", new Vector2(1, 0), new Vector2(-24, 20), new Vector2(340, 508));
        var panelBg = panel.AddComponent<Image>();
        panelBg.color = new Color(0.97f, 0.98f, 1f, 0.94f);
        panelBg.cornerRadius = 20;
        // Running top edge of the next row. Each step adds the row's height plus a gap: the
        // heading is 34 tall and advances y by 48, a gap of 14. Inserting a row shifts the ones
        // after it.
        float y = 20;
        var head = Widget(panel, "Heading", Vector2.Zero, new Vector2(24, y), new Vector2(292, 34));
        var ht = head.AddComponent<TextLabel>();
        ht.text = "Widgets";
        ht.fontSize = 26;
        ht.color = Ink;
        y += 48;

        var play = Widget(panel, "Play", Vector2.Zero, new Vector2(24, y), new Vector2(140, 52));
        var playImg = play.AddComponent<Image>();
        playImg.color = new Color(0.23f, 0.51f, 0.96f);
        playImg.cornerRadius = 14;
        var playBtn = play.AddComponent<Button>();
        playBtn.input = PlayerInput.Confirm;
        // Created once outside the handler, so each click plays the same clip.
        var quest = new AudioClip(BuiltInRecipes.Quest);
        playBtn.OnClick.AddListener(() => music.PlayOneShot(quest));
        Label(play, "Text", "Play", 24, Color.White, TextLabel.Alignment.Center);

        // Shares its row with Play, so y advances only after both: 24 + 140 + 12 gives 176, and
        // this button ends at 316, the right margin.
        var locked = Widget(panel, "Locked", Vector2.Zero, new Vector2(176, y), new Vector2(140, 52));
        var lockedImg = locked.AddComponent<Image>();
        lockedImg.color = new Color(0.23f, 0.51f, 0.96f);
        lockedImg.cornerRadius = 14;
        locked.AddComponent<Button>().interactable = false;
        var lockIcon = Widget(locked, "Icon", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(26, 26), new Vector2(0, 0.5f));
        lockIcon.AddComponent<Image>().sprite = BuiltInIcons.Sprite(BuiltInIcons.Lock);
        var lockedText = Label(locked, "Text", "Locked", 22, Color.White, TextLabel.Alignment.Center);
        // Replaces the full stretch that Label applied. The icon covers x from 14 to 40; insetting
        // the left by 30 moves the text's centre in the 140-wide button from 70 to 85. Label has
        // just added the RectTransform, so the lookup finds one.
        lockedText.SceneObject.GetComponent<RectTransform>()!.Stretch(left: 30);
        y += 70;

        var volLabel = Widget(panel, "Volume label", Vector2.Zero, new Vector2(24, y), new Vector2(292, 24));
        var vl = volLabel.AddComponent<TextLabel>();
        vl.text = "Volume";
        vl.fontSize = 18;
        vl.color = Ink;
        y += 26;
        var slider = Widget(panel, "Volume", Vector2.Zero, new Vector2(24, y), new Vector2(292, 36)).AddComponent<Slider>();
        // Set before the listener is added, so this assignment does not reach the music; the
        // volume follows the slider from the first change on.
        slider.value = 0.65f;
        slider.onValueChanged.AddListener(() => music.Volume = slider.Value);
        y += 52;

        var toggleObj = Widget(panel, "Sound", Vector2.Zero, new Vector2(24, y), new Vector2(292, 36));
        var toggle = toggleObj.AddComponent<Toggle>();
        // Agrees with playOnAwake on the music source. As it is set before the listener exists,
        // building the scene does not call Play from here.
        toggle.isOn = true;
        toggle.onValueChanged.AddListener(() =>
        {
            if (toggle.IsOn) music.Play();
            else music.Stop();
        });
        var tl = Widget(toggleObj, "Label", Vector2.Zero, new Vector2(70, 0), new Vector2(220, 36));
        var tlt = tl.AddComponent<TextLabel>();
        tlt.text = "Music on";
        tlt.fontSize = 20;
        tlt.color = Ink;
        y += 54;

        var field = Widget(panel, "Name", Vector2.Zero, new Vector2(24, y), new Vector2(292, 46)).AddComponent<InputField>();
        field.placeholder = "Type your name…";
        y += 64;

        var barLabel = Widget(panel, "Progress label", Vector2.Zero, new Vector2(24, y), new Vector2(292, 24));
        var bl = barLabel.AddComponent<TextLabel>();
        // Fixed text; keep it in step with the fillAmount of the bar below.
        bl.text = "Task progress 65 %";
        bl.fontSize = 18;
        bl.color = Ink;
        y += 28;
        var barBack = Widget(panel, "Progress", Vector2.Zero, new Vector2(24, y), new Vector2(292, 18));
        var bb = barBack.AddComponent<Image>();
        bb.color = new Color(0.82f, 0.85f, 0.9f);
        bb.cornerRadius = 9;
        // The fill is a child stretched over the track, so resizing the track resizes both. The
        // radius of 9 is half the height of 18, which gives both fully round ends.
        var fillObj = barBack.CreateChild("Fill");
        fillObj.AddComponent<RectTransform>().Stretch();
        var fill = fillObj.AddComponent<Image>();
        fill.color = new Color(0.13f, 0.77f, 0.37f);
        fill.cornerRadius = 9;
        fill.filled = true;
        fill.fillAmount = 0.65f;
        y += 34;

        var timer = Widget(panel, "Timer", Vector2.Zero, new Vector2(24, y), new Vector2(80, 80));
        var timerBack = timer.AddComponent<Image>();
        timerBack.color = new Color(0.82f, 0.85f, 0.9f);
        // Half of the 80-pixel side turns the square into a disc. The fill is inset by 6 on each
        // side, which leaves a rim of the back colour around it.
        timerBack.cornerRadius = 40;
        var timerFill = timer.CreateChild("Fill");
        timerFill.AddComponent<RectTransform>().Stretch(6, 6, 6, 6);
        var tf = timerFill.AddComponent<Image>();
        tf.color = new Color(0.96f, 0.62f, 0.04f);
        tf.filled = true;
        tf.fillMethod = Image.FillMethod.Radial;
        tf.fillAmount = 0.7f;
        // Stands beside the timer in the last row: 24 + 80 + 16 gives x = 120, and it ends at 316.
        // Nothing follows, so y is not advanced.
        var para = Widget(panel, "Paragraph", Vector2.Zero, new Vector2(120, y), new Vector2(196, 80));
        var pt = para.AddComponent<TextLabel>();
        pt.text = "Radial fill for timers; this text wraps inside its box.";
        pt.fontSize = 16;
        pt.color = Ink;

        // Icons: every built-in one, on round buttons along the bottom.
        var bar = Widget(canvasObj, "Icons", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(1232, 150), new Vector2(0.5f, 1));
        var barImg = bar.AddComponent<Image>();
        barImg.color = Panel;
        barImg.cornerRadius = 20;
        var icons = BuiltInIcons.All;
        // Rounds up so that two rows hold all the icons: 35 would give rows of 18 and 17. An empty
        // list gives 0, and the float division below then yields infinity, not an exception, while
        // the loop does not run.
        int perRow = (icons.Count + 1) / 2;
        // 1232 repeats the width of the bar; change both together.
        float step = 1232f / perRow;
        for (int i = 0; i < icons.Count; i++)
        {
            int col = i % perRow, rowIndex = i / perRow;
            // The pivot is the top centre, so x is the middle of the column. Rows start at y = 8
            // and y = 80; the 44-pixel button, a gap of 3 and the 16-pixel name take 63 of the 72
            // between rows, and the second row ends at 143 inside the 150-pixel bar.
            var cell = Widget(bar, icons[i], new Vector2(0, 0), new Vector2(step * col + step / 2, 8 + rowIndex * 72), new Vector2(44, 44), new Vector2(0.5f, 0));
            var round = cell.AddComponent<Image>();
            round.color = new Color(1, 1, 1, 0.14f);
            round.cornerRadius = 22;
            // Declared inside the loop so that each handler captures its own clip; a variable
            // shared by the loop would make all buttons play the last one. The three sounds
            // alternate by index.
            var clip = new AudioClip(i % 3 == 0 ? BuiltInRecipes.Click : i % 3 == 1 ? BuiltInRecipes.Cash : BuiltInRecipes.Whistle);
            cell.AddComponent<Button>().OnClick.AddListener(() => music.PlayOneShot(clip));
            var icon = Widget(cell, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28, 28));
            icon.AddComponent<Image>().sprite = BuiltInIcons.Sprite(icons[i]);
            var name = Widget(cell, "Name", new Vector2(0.5f, 1), new Vector2(0, 3), new Vector2(64, 16), new Vector2(0.5f, 0));
            var nl = name.AddComponent<TextLabel>();
            nl.text = icons[i];
            nl.fontSize = 12;
            nl.alignment = TextLabel.Alignment.Center;
            nl.wrap = false;
            nl.outline = false;
            nl.color = new Color(0.82f, 0.87f, 0.95f);
        }

        if (extraWidgets > 0)
        {
            var extra = scene.CreateObject("Extra canvas");
            // A canvas of their own lets the extra widgets take a different sorting order from the
            // main interface.
            extra.AddComponent<Canvas>().sortingOrder = -1;
            for (int i = 0; i < extraWidgets; i++)
            {
                // Ten to a row: widget 23 lands at x = 204, y = 210. A pitch of 60 by 40 leaves
                // gaps of 6 and 8 between boxes. Rows continue downward without a limit.
                var o = Widget(extra, "W" + i, Vector2.Zero, new Vector2(24 + (i % 10) * 60, 130 + (i / 10) * 40), new Vector2(54, 32));
                var img = o.AddComponent<Image>();
                img.color = new Color(1, 1, 1, 0.5f);
                img.cornerRadius = 8;
                // Labels go on even indices only, so five widgets make five images and three
                // texts.
                if (i % 2 == 0) Label(o, "T", "W" + i, 14, Ink, TextLabel.Alignment.Center);
            }
        }
    }
}
