/*
 * Renders small scenes through GameWindow and judges the result by pixel colours, draw statistics
 * and allocated bytes. Most tests register a scene, load it, open a window and let Frame step it
 * and return a picture, which the test must unload. Two tests draw between BeginDrawing and
 * EndDrawing themselves and read the screen back before the frame is presented. Sample points
 * follow from the camera and layout numbers in the scene builders, so moving an object there means
 * working out its pixels again. Without a display the tests are skipped.
 */
using System.Numerics;
using Homeroom.Desktop.Rendering;
using Homeroom.Desktop.UiDrawing;
using Homeroom.Desktop.Window;
using Homeroom.Platform;
using Homeroom.Platform.Mathematics;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.UI;
using Raylib_cs;
using PColor = Homeroom.Platform.Color;

namespace Homeroom.Desktop.Tests.Rendering;

/// <summary>Draws known objects in a real window (Xvfb in CI) and reads the pixels back.</summary>
public class RenderTests
{
    // Every test here draws in the one native window of the test process.
    static RenderTests() => GameWindow.KeepNativeWindow = true;

    private static readonly PColor SkyTop = new(0.2f, 0.4f, 0.8f);

    /// <summary>
    /// Builds the scene shared by several tests: a lit red cube at the origin, a second cube behind
    /// the camera and a white label. Callers look objects up by the names given here, and the pixel
    /// positions they sample depend on these sizes and places.
    /// </summary>
    private static void Build(Scene scene)
    {
        var env = scene.CreateObject("Env").AddComponent<RenderEnvironment>();
        env.skyTop = SkyTop;
        env.skyHorizon = new PColor(0.6f, 0.8f, 1f);
        env.ground = PColor.Black;
        // Fog would mix another colour into the surfaces and spoil the expected values.
        env.fog = false;

        // The sun shines straight along -Z, so the cube's front face (+Z) gets all of it.
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = MathUtil.LookRotation(-Vector3.UnitZ);
        var light = sun.AddComponent<Light>();
        light.color = new PColor(0.5f, 0.5f, 0.5f);
        var ambient = scene.CreateObject("Ambient").AddComponent<Light>();
        ambient.type = LightType.Ambient;
        ambient.color = new PColor(0.2f, 0.2f, 0.2f);

        var cam = scene.CreateObject("Camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, 6);
        // With a 60° field and a 720-pixel-high picture, one unit at distance d covers 360 / tan
        // 30° / d, or about 623.5 / d pixels. The cube's front face is 5 away, so it spans about
        // 125 pixels to either side of the centre.
        cam.AddComponent<Camera>().fieldOfView = 60;

        var cube = scene.CreateObject("Cube");
        cube.Transform.LocalScale = new Vector3(2);
        var r = cube.AddComponent<MeshRenderer>();
        r.material = new Homeroom.Platform.Rendering.Material("Red") { color = new PColor(1, 0, 0) };

        var behind = scene.CreateObject("Behind");
        // The camera stands at z = 6 and looks towards -Z, so z = 12 is behind it. This cube
        // exists to be counted as culled.
        behind.Transform.LocalPosition = new Vector3(0, 0, 12);
        behind.AddComponent<MeshRenderer>();

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var label = canvas.CreateChild("Label");
        // The label covers x 40 to 440 and y 560 to 680 in a 1280 by 720 window, clear of the
        // cube, whose face ends near y = 485.
        label.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(40, 560), new Vector2(400, 120));
        var text = label.AddComponent<TextLabel>();
        text.text = "HHHH";
        text.fontSize = 64;
        text.color = PColor.White;
        text.outline = false;
    }

    [SkippableFact]
    public void Sky_lit_cube_and_text_land_on_the_expected_pixels_and_the_edge_filter_softens_only_edges()
    {
        // This comes before the engine and window are made, so a machine without a display reports
        // a skipped test, not a failure.
        Skip.IfNot(DisplayProbe.HasDisplay(out var reason), $"no display: {reason}");
        using var engine = new Engine();
        engine.Scenes.Register("Render", Build);
        engine.Scenes.LoadNow("Render");
        using var window = new GameWindow(engine, new LaunchOptions { Width = 1280, Height = 720, Screenshot = "unused.png" }, null, TextWriter.Null, openAudio: false);
        var image = Frame(window, 3);
        try
        {
            Assert.Equal(1280, image.Width);
            // One pixel below the upper edge the gradient is still practically skyTop, or (51,
            // 102, 204) in bytes.
            var top = Raylib.GetImageColor(image, 640, 1);
            AssertNear(SkyTop, top, 4, "sky at the top");

            // Front face: red × (sun 0.5 + hemisphere ambient between 0.2 and 0.11) ≈ 0.655.
            var face = Raylib.GetImageColor(image, 640, 360);
            // 0.655 × 255 is about 167. The range also takes in both ends of the ambient light:
            // 0.61 gives 156 and 0.7 gives 179.
            Assert.InRange(face.R, 150, 185);
            Assert.InRange(face.G, 0, 10);
            Assert.InRange(face.B, 0, 10);
            // The cube behind the camera is culled, not drawn.
            Assert.Equal(1, window.SceneRenderer.Stats.DrawCalls);
            Assert.Equal(1, window.SceneRenderer.Stats.Culled);

            // The label: white glyph pixels inside its box, none of them outside it.
            int white = 0;
            // Every second pixel in both directions is read, 12,000 in all. The sky can't be
            // counted by mistake, as its red reaches no more than 153 at the horizon.
            for (int y = 560; y < 680; y += 2)
                for (int x = 40; x < 440; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 240 && c.G > 240 && c.B > 240) white++;
                }
            Assert.True(white > 300, $"text pixels: {white}");
            var right = Raylib.GetImageColor(image, 600, 620);
            Assert.False(right.R > 240 && right.G > 240 && right.B > 240, "no text right of the label");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        // Standing still, the cube is merged into a static batch and looks the same.
        image = Frame(window, StaticBatches.StillFrames + 5);
        try
        {
            // The colour alone would look right without merging too, so the statistics have to
            // confirm that the batch was used.
            Assert.Equal(1, window.SceneRenderer.Stats.Merged);
            var face = Raylib.GetImageColor(image, 640, 360);
            Assert.InRange(face.R, 150, 185);
            Assert.InRange(face.G, 0, 10);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        // Every built-in icon name has a drawing.
        Assert.All(BuiltInIcons.All, name => Assert.True(IconPainter.Draw(name, new UiRect(0, 0, 32, 32), Raylib_cs.Color.White), name));
        Assert.False(IconPainter.Draw("no-such-icon", new UiRect(0, 0, 32, 32), Raylib_cs.Color.White));

        // A steady frame allocates nothing: input, pointer, drawing, presenting.
        for (int i = 0; i < 5; i++) window.Step();
        // Five frames have run since the picture was taken, so one-off work is over before
        // counting starts. The counter covers this thread alone, so allocations made on other
        // threads don't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) window.Step();
        // The total must be exactly zero: a single small object in any of the twenty frames fails
        // the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Moved, it leaves the batch and is drawn where it went: the centre shows the sky.
        engine.ActiveScene!.Find("/Cube")!.Transform.LocalPosition = new Vector3(0, 30, 0);
        // A count of 1 captures the very first frame after the move, so a batch that lagged by
        // even one frame would still show the cube.
        image = Frame(window, 1);
        try
        {
            // At 6 units away the view reaches about 3.5 units up, so a cube at y = 30 is far
            // outside it, and the batch must have let go of it.
            Assert.Equal(0, window.SceneRenderer.Stats.Merged);
            var centre = Raylib.GetImageColor(image, 640, 360);
            Assert.True(centre.B > 200 && centre.R < 200, $"sky behind the moved cube, got ({centre.R}, {centre.G}, {centre.B})");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        // This runs last because it moves the cube again and leaves edge smoothing switched on.
        EdgeSmoothing(window, engine);
    }

    /// <summary>
    /// The edge filter, in the window of the test above (every window a test process opens is a
    /// chance for the driver to trip, so the filter gets no window of its own): the cube moved off
    /// the middle and turned, so its outline is stair-steps and a flipped or shifted copy would show.
    /// </summary>
    private static void EdgeSmoothing(GameWindow window, Engine engine)
    {
        // At the face's distance of 5 units, the new place is about 175 pixels left of the centre
        // and 62 above it, so a mirrored copy would fall on different pixels.
        var cube = engine.ActiveScene!.Find("/Cube")!.Transform;
        cube.LocalPosition = new Vector3(-1.4f, 0.5f, 0);
        cube.LocalEulerAngles = new Vector3(0, 0, 17);
        var settings = window.SceneRenderer.Settings;
        Assert.False(settings.SmoothEdges, "edge smoothing is off by default");
        // Both pictures show the same still scene, so any difference between them comes from the
        // filter.
        var plain = Frame(window, 3);
        settings.SmoothEdges = true;
        var smooth = Frame(window, 3);
        try
        {
            // The pattern also fails on a null Filter, so this covers a filter that was not
            // created as well as one that did not compile.
            Assert.True(window.SceneRenderer.Filter is { IsValid: true, UsesGather: true }, "the filter's shader compiled");
            Assert.Equal((plain.Width, plain.Height), (smooth.Width, smooth.Height));
            // Adds up the differences of the three colour channels, giving 0 for equal pixels and
            // 765 between black and white.
            static int Diff(Raylib_cs.Color a, Raylib_cs.Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
            int flat = 0, flatChanged = 0, edge = 0, edgeSoftened = 0, label = 0, labelChanged = 0;
            // The outermost rows and columns are left out because the neighbours of each pixel are
            // read below, and those would lie outside the picture.
            for (int y = 1; y < plain.Height - 1; y++)
                for (int x = 1; x < plain.Width - 1; x++)
                {
                    var p = Raylib.GetImageColor(plain, x, y);
                    var q = Raylib.GetImageColor(smooth, x, y);
                    // The label is drawn after the filter.
                    if (x >= 40 && x < 440 && y >= 560 && y < 680)
                    {
                        // Label pixels are counted apart and skipped, since glyph edges would
                        // otherwise be taken for outlines that the filter failed to soften.
                        label++;
                        if (Diff(p, q) > 3) labelChanged++;
                        continue;
                    }
                    // Takes the largest difference between this pixel and its eight neighbours in
                    // the unfiltered picture. A face of (167, 0, 0) beside sky of (153, 204, 255)
                    // gives 14 + 204 + 255 = 473, clearly an edge.
                    int most = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                            most = Math.Max(most, Diff(p, Raylib.GetImageColor(plain, x + dx, y + dy)));
                    if (most <= 6)
                    {
                        // At most 6 counts as flat, which lets the sky's gradient through. Values
                        // from 7 to 120 are neither flat nor edge and go uncounted.
                        flat++;
                        if (Diff(p, q) > 3) flatChanged++;
                    }
                    else if (most > 120)
                    {
                        edge++;
                        if (Diff(p, q) > 12) edgeSoftened++;
                    }
                }
            // More than half the picture must count as flat, or the next check would prove little.
            Assert.True(flat > plain.Width * plain.Height / 2, $"flat pixels: {flat}");
            Assert.True(flatChanged == 0, $"{flatChanged} of {flat} pixels away from any edge changed");
            Assert.True(edge > 600, $"edge pixels: {edge}");
            // Multiplying by 4 asks for more than a quarter of the edge pixels without dividing
            // whole numbers.
            Assert.True(edgeSoftened * 4 > edge && edgeSoftened > 1000, $"{edgeSoftened} of {edge} pixels on the cube's outline were softened");
            Assert.True(labelChanged == 0, $"{labelChanged} of {label} pixels of the text changed");
        }
        finally
        {
            Raylib.UnloadImage(plain);
            Raylib.UnloadImage(smooth);
        }

        // The slower form, for drivers without gathers, compiles too.
        using (var slower = new EdgeFilter(gather: false)) Assert.True(slower.IsValid && !slower.UsesGather, "the filter without gathers compiled");

        // Filtered, a steady frame still allocates nothing (once the still cube is merged).
        for (int i = 0; i < StaticBatches.StillFrames + 5; i++) window.Step();
        // SmoothEdges is still true from above, so the twenty frames measured here include the
        // filter pass.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) window.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// A red cube in front of a larger green one, and a half see-through blue pane covering the red
    /// cube's left half and some sky: whatever order the renderer draws in, the near cube hides the
    /// far one, the sky shows only where nothing is, and the pane tints what is behind it.
    /// </summary>
    private static void BuildLayers(Scene scene)
    {
        var env = scene.CreateObject("Env").AddComponent<RenderEnvironment>();
        env.skyTop = SkyTop;
        // Horizon and ground take the same colour as the top, so the sky can be compared with one
        // value wherever it shows.
        env.skyHorizon = SkyTop;
        env.ground = SkyTop;
        env.fog = false;
        var ambient = scene.CreateObject("Ambient").AddComponent<Light>();
        ambient.type = LightType.Ambient;
        // Full white ambient and no sun leave the surfaces close to their own colours, so the
        // samples depend on order and blending and hardly on light.
        ambient.color = new PColor(1, 1, 1);
        var cam = scene.CreateObject("Camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, 6);
        cam.AddComponent<Camera>().fieldOfView = 60;
        void Box(string name, Vector3 at, float size, PColor color, PrimitiveKind kind = PrimitiveKind.Cube)
        {
            var o = scene.CreateObject(name);
            o.Transform.LocalPosition = at;
            // A cube gets the size on all three axes. A plane lies flat and keeps 1 for Y: the
            // pane of size 5 becomes (5, 1, 5), the far cube of size 6 becomes (6, 6, 6).
            o.Transform.LocalScale = new Vector3(size, 1, size) with { Y = kind == PrimitiveKind.Plane ? 1 : size };
            // A quarter turn about X stands the plane upright, facing the camera.
            if (kind == PrimitiveKind.Plane) o.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = kind;
            r.castShadows = false;
            r.material = new Homeroom.Platform.Rendering.Material(name) { color = color };
        }
        // On a 1280 by 720 picture the front of Far covers about x 432 to 848 and y 152 to 568,
        // and the front of Near about x 515 to 765 and y 235 to 485. Pane reaches from the left
        // edge to x = 640 over the full height.
        Box("Far", new Vector3(0, 0, -6), 6, new PColor(0, 1, 0));
        Box("Near", Vector3.Zero, 2, new PColor(1, 0, 0));
        Box("Pane", new Vector3(-2.5f, 0, 2), 5, new PColor(0, 0, 1, 0.5f), PrimitiveKind.Plane);
    }

    [SkippableFact]
    public void Near_surfaces_hide_far_ones_the_sky_fills_the_rest_and_see_through_ones_blend_last()
    {
        Skip.IfNot(DisplayProbe.HasDisplay(out var reason), $"no display: {reason}");
        using var engine = new Engine();
        engine.Scenes.Register("Layers", BuildLayers);
        engine.Scenes.LoadNow("Layers");
        using var window = new GameWindow(engine, new LaunchOptions { Width = 1280, Height = 720, Screenshot = "unused.png" }, null, TextWriter.Null, openAudio: false);
        // Once separately drawn, once merged into static batches: the same picture.
        foreach (int frames in new[] { 3, StaticBatches.StillFrames + 5 })
        {
            // Each pass goes on with the same window. The second one runs long enough for the
            // boxes to stand still and be merged.
            var image = Frame(window, frames);
            try
            {
                // Just inside the near cube's right side, with the far cube directly behind it and
                // the pane ending well to the left.
                var near = Raylib.GetImageColor(image, 760, 360);
                Assert.True(near.R > 200 && near.G < 40 && near.B < 40, $"the near cube in front of the far one, got ({near.R}, {near.G}, {near.B})");
                // Right of the near cube and above it, but still within the far one.
                var far = Raylib.GetImageColor(image, 820, 200);
                Assert.True(far.G > 200 && far.R < 40, $"the far cube around the near one, got ({far.R}, {far.G}, {far.B})");
                var sky = Raylib.GetImageColor(image, 1270, 5);
                AssertNear(SkyTop, sky, 4, "sky where nothing is");
                // Pane and near cube overlap here. Half of blue over red gives about (128, 0,
                // 128), in the middle of the accepted range. A pane drawn before the cube would
                // leave pure red or pure blue.
                var tinted = Raylib.GetImageColor(image, 560, 360);
                Assert.True(tinted.R is > 90 and < 170 && tinted.B is > 90 and < 170, $"the pane half over the red cube, got ({tinted.R}, {tinted.G}, {tinted.B})");
                // Half of blue over the sky gives about (26, 51, 230): 0.5 × 255 + 0.5 × 204 for
                // blue and 0.5 × 51 for red.
                var tintedSky = Raylib.GetImageColor(image, 40, 360);
                Assert.True(tintedSky.B > 200 && tintedSky.R < 60, $"the pane over the sky, got ({tintedSky.R}, {tintedSky.G}, {tintedSky.B})");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        // Every surface program compiles: each pattern, with and without highlight and shadows.
        using var shader = new LitShader();
        // Four programs are compiled for each pattern. The window is still open, which they need,
        // and since usings end in reverse order the shader is disposed before it.
        foreach (var pattern in Enum.GetValues<MaterialPattern>())
            foreach (bool specular in new[] { false, true })
                foreach (bool shadows in new[] { false, true })
                    Assert.True(shader.Get(pattern, specular, shadows).Valid, $"{pattern}, highlight {specular}, shadows {shadows}");
    }

    [SkippableFact]
    public void A_character_drawn_as_one_batch_looks_as_it_does_part_by_part()
    {
        Skip.IfNot(DisplayProbe.HasDisplay(out var reason), $"no display: {reason}");
        using var engine = new Engine();
        engine.Scenes.Register("Person", scene =>
        {
            var sun = scene.CreateObject("Sun");
            sun.Transform.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f)));
            sun.AddComponent<Light>();
            var cam = scene.CreateObject("Camera");
            cam.Transform.LocalPosition = new Vector3(0.4f, 1.2f, 2.6f);
            cam.Transform.LookAt(new Vector3(0, 0.95f, 0));
            cam.AddComponent<Camera>().fieldOfView = 50;
            var person = scene.CreateObject("Person");
            person.Transform.LocalEulerAngles = new Vector3(0, 25, 0);
            person.AddComponent<Homeroom.Game.Characters.CharacterModel>();
        });
        engine.Scenes.LoadNow("Person");
        // A patterned top shows whether the pattern follows each part's scale.
        engine.ActiveScene!.Find("/Person")!.GetComponent<SkinnedMeshRenderer>()!.SetMaterial("top", new Homeroom.Platform.Rendering.Material("Striped")
        {
            color = new PColor(0.9f, 0.8f, 0.2f), pattern = MaterialPattern.Stripes, patternColor = new PColor(0.2f, 0.3f, 0.8f), patternScale = 8,
        });
        using var window = new GameWindow(engine, new LaunchOptions { Width = 640, Height = 480, Screenshot = "unused.png" }, null, TextWriter.Null, openAudio: false);
        // One step lets the engine and window run a frame. From here on the scene is drawn without
        // stepping, so the pose is the same in all the pictures.
        window.Step();
        var renderer = window.SceneRenderer;
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Draws the current scene once in the chosen way and returns the picture, which the caller
        // has to unload.
        Raylib_cs.Image Draw(bool batched)
        {
            renderer.Settings.CharacterBatching = batched;
            Raylib.BeginDrawing();
            renderer.Draw(engine.ActiveScene, screen);
            // raylib collects geometry before sending it, so it is flushed here. The screen is
            // read before EndDrawing, which swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            return image;
        }
        var parts = Draw(false);
        // The count is copied at once, because the next Draw replaces the statistics.
        int partDraws = renderer.Stats.DrawCalls;
        var batched = Draw(true);
        int batchDraws = renderer.Stats.DrawCalls;
        // A third picture without the person shows which pixels the person covers.
        engine.ActiveScene!.Find("/Person")!.SetActive(false);
        var empty = Draw(true);
        try
        {
            // The slots, and the face's whites, pupils and blush, a jacket's cream and the see-through contact shadow.
            Assert.True(batchDraws <= SkinnedMeshRenderer.SlotNames.Count + 5 && batchDraws * 2 < partDraws, $"draws: {partDraws} part by part, {batchDraws} batched");
            int person = 0, different = 0;
            for (int y = 0; y < parts.Height; y += 2)
                for (int x = 0; x < parts.Width; x += 2)
                {
                    var a = Raylib.GetImageColor(parts, x, y);
                    var b = Raylib.GetImageColor(batched, x, y);
                    var none = Raylib.GetImageColor(empty, x, y);
                    // Summed channel differences up to 24 are ignored, so small rounding
                    // differences count neither as the person nor as a mismatch.
                    if (Math.Abs(a.R - none.R) + Math.Abs(a.G - none.G) + Math.Abs(a.B - none.B) > 24) person++;
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24) different++;
                }
            // Two pictures with no person in them would match perfectly, so the person must first
            // be shown to cover a fair area.
            Assert.True(person > 1500, $"the person covers {person} sampled pixels");
            Assert.True(different < 20, $"{different} of {person} pixels differ between the two ways of drawing");
        }
        finally
        {
            Raylib.UnloadImage(parts);
            Raylib.UnloadImage(batched);
            Raylib.UnloadImage(empty);
        }
    }

    [SkippableFact]
    public void APhotoTakenInTheGame_IsSavedWithItsDay_AndTheAlbumShowsIt_ButNotAScreenshot()
    {
        Skip.IfNot(DisplayProbe.HasDisplay(out var reason), $"no display: {reason}");
        var folder = Path.Combine(Path.GetTempPath(), "homeroom-album-" + Guid.NewGuid().ToString("N"));
        // The variable belongs to the whole process, so its old value is kept and put back in the
        // finally block for the tests that follow. The folder's name is unique, so the album holds
        // nothing from another run.
        var before = Environment.GetEnvironmentVariable(PicturesFolder.EnvironmentVariable);
        Environment.SetEnvironmentVariable(PicturesFolder.EnvironmentVariable, folder);
        try
        {
            // Engine and window are declared inside the try, so they are disposed before the
            // finally block deletes the folder.
            using var engine = new Engine();
            // The stored level counts from zero and the photo's day from one, so 8 here is read
            // back as day 9 below.
            engine.Settings.SetInt(Homeroom.Game.Flow.PlayerPrefsManager.CurrentLevelKey, 8);
            Homeroom.Game.Tasks.PhotoPrint print = null!;
            engine.Scenes.Register("Render", scene =>
            {
                Build(scene);
                // The component is kept from inside the scene builder, which runs during LoadNow,
                // so print is set before it is used.
                print = scene.CreateObject("Print").AddComponent(new Homeroom.Game.Tasks.PhotoPrint { Title = "The class" });
            });
            engine.Scenes.LoadNow("Render");
            using var window = new GameWindow(engine, new LaunchOptions { Width = 640, Height = 360, Screenshot = "unused.png" }, null, TextWriter.Null, openAudio: false);
            window.Step();
            print.Develop();
            // Develop is followed by a frame before Taken is read, as the picture comes from a
            // drawn frame.
            window.Step();
            Assert.NotNull(print.Taken);
            Directory.CreateDirectory(folder);
            // These three bytes are no picture, but the name is that of a screenshot. The list
            // must leave the file out and still find exactly one photo.
            File.WriteAllBytes(Path.Combine(folder, "Homeroom-20260101-120000.png"), [1, 2, 3]);

            var photo = Assert.Single(PhotoAlbum.List(folder));
            Assert.Equal(print.Taken!.Path, photo.Path);
            // Day and title are read back from the album's listing and not from the component, so
            // they must have been stored with the photo.
            Assert.Equal((9, "The class"), (photo.Day, photo.Title));

            var album = Homeroom.Game.Settings.AlbumScreen.Open(engine, folder)!;
            window.Step();
            var thumb = engine.ActiveScene!.Find(Homeroom.Game.Settings.AlbumScreen.ObjectName + "/Card/Grid/Photo 1")!;
            // The grid's places exist whether or not they are filled: Photo 1 is active and has a
            // sprite, while Photo 2 is there but switched off.
            Assert.True(thumb.ActiveSelf);
            Assert.NotNull(thumb.GetComponent<Homeroom.Platform.UI.Image>()!.sprite);
            Assert.False(engine.ActiveScene.Find(Homeroom.Game.Settings.AlbumScreen.ObjectName + "/Card/Grid/Photo 2")!.ActiveSelf);
            // Opening and closing the photo are each followed by a drawn frame. Nothing is
            // compared; an exception on the way would fail the test.
            album.Open(0);
            window.Step();
            album.Close();
            window.Step();
        }
        finally
        {
            Environment.SetEnvironmentVariable(PicturesFolder.EnvironmentVariable, before);
            // An IOException, such as for a folder in use or one that was not created, is ignored
            // so that it can't hide the test's own result.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Each shape drawn both ways round lands on screen (back faces are culled in 2D too, so a shape
    /// emitted the wrong way round would vanish), and leaves the pixels around it alone.
    /// </summary>
    [SkippableFact]
    public void Shapes_fill_their_pixels_whichever_way_round_they_are_given()
    {
        Skip.IfNot(DisplayProbe.HasDisplay(out var reason), $"no display: {reason}");
        using var engine = new Engine();
        engine.Scenes.Register("Empty", _ => { });
        engine.Scenes.LoadNow("Empty");
        using var window = new GameWindow(engine, new LaunchOptions { Width = 640, Height = 360, Screenshot = "unused.png" }, null, TextWriter.Null, openAudio: false);
        var ink = new Raylib_cs.Color(250, 40, 30, 255);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // With y pointing down, these corners run clockwise on screen and those of the next
        // triangle counter-clockwise.
        Shapes.Triangle(new Vector2(20, 20), new Vector2(80, 20), new Vector2(20, 80), ink);
        Shapes.Triangle(new Vector2(120, 20), new Vector2(120, 80), new Vector2(180, 20), ink);
        // The two lines run in opposite directions. At 12 thick they cover y 44 to 56 and 74 to
        // 86, which leaves y = 65 free between them.
        Shapes.Line(new Vector2(220, 50), new Vector2(300, 50), 12, ink);
        Shapes.Line(new Vector2(300, 80), new Vector2(220, 80), 12, ink);
        Shapes.Circle(new Vector2(360, 50), 30, ink);
        Shapes.Ring(new Vector2(460, 50), 20, 30, 0, 360, 36, ink);
        // Angles from 0 to 90 cover the quarter to the right of and below the centre, because y
        // points down.
        Shapes.Sector(new Vector2(560, 50), 30, 0, 90, 36, ink);
        Shapes.Fill(new UiRect(20, 200, 60, 40), ink);
        Shapes.RoundedRect(new UiRect(120, 200, 120, 80), 24, ink);
        // The queued shapes have to be flushed before the screen is read, or the picture could
        // miss them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            // The ink is (250, 40, 30) on black. Asking for high red and low green tells it from
            // the background and leaves room for rounding.
            bool Inked(int x, int y) => Raylib.GetImageColor(image, x, y) is { R: > 200, G: < 80 };
            // The points lie well inside the shapes: the ring's is 25 from its centre, between the
            // radii 20 and 30, and the sector's is 15 right and 15 down, about 21 from its centre.
            var inside = new (int X, int Y, string What)[]
            {
                (35, 35, "triangle given one way"), (135, 35, "triangle given the other way"),
                (260, 50, "line drawn rightwards"), (260, 80, "line drawn leftwards"),
                (360, 50, "disc"), (460, 25, "ring"), (575, 65, "sector"),
                (50, 220, "rectangle"), (180, 240, "rounded rectangle"),
            };
            foreach (var (x, y, what) in inside) Assert.True(Inked(x, y), what);
            // (70, 70) lies past the first triangle's long edge, where x + y = 100. (123, 203) is
            // about 30 from the corner circle's centre at (144, 224), beyond its radius of 24.
            var outside = new (int X, int Y, string What)[]
            {
                (70, 70, "beyond the triangle's long edge"), (260, 65, "between the lines"),
                (460, 50, "the ring's hole"), (545, 35, "outside the sector's quarter"),
                (123, 203, "the rounded rectangle's cut corner"), (330, 200, "empty screen"),
            };
            foreach (var (x, y, what) in outside) Assert.False(Inked(x, y), what);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Text that fits an input field is drawn without clipping; text longer than the field is cut at
    /// its edge and never spills onto the panel beside it.
    /// </summary>
    [SkippableFact]
    public void Input_field_text_stays_inside_its_box_whether_or_not_it_fits()
    {
        Skip.IfNot(DisplayProbe.HasDisplay(out var reason), $"no display: {reason}");
        using var engine = new Engine();
        engine.Scenes.Register("Fields", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            // A white sheet behind the fields makes dark pixels stand out, so any text spilling
            // past a field can be counted.
            var back = canvas.CreateChild("Back");
            back.AddComponent<RectTransform>().Stretch();
            back.AddComponent<Homeroom.Platform.UI.Image>().color = PColor.White;
            void Field(string name, float y, string value)
            {
                var o = canvas.CreateChild(name);
                // Both fields cover x 100 to 400 and are 60 high, which fixes the boxes counted
                // below.
                o.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(100, y), new Vector2(300, 60));
                o.AddComponent<InputField>().text = value;
            }
            Field("Short", 100, "HHH");
            Field("Long", 300, new string('H', 80));
        });
        engine.Scenes.LoadNow("Fields");
        using var window = new GameWindow(engine, new LaunchOptions { Width = 1280, Height = 720, Screenshot = "unused.png" }, null, TextWriter.Null, openAudio: false);
        var image = Frame(window, 3);
        try
        {
            // Counts dark pixels in a box whose right and lower bounds are not included, so
            // neighbouring boxes share no pixel.
            int Ink(int x0, int x1, int y0, int y1)
            {
                int n = 0;
                for (int y = y0; y < y1; y++)
                    for (int x = x0; x < x1; x++)
                        if (Raylib.GetImageColor(image, x, y) is { R: < 90, G: < 90, B: < 120 }) n++;
                return n;
            }
            Assert.True(Ink(100, 400, 100, 160) > 100, "the short text shows");
            // This guards the next check: text that was not drawn at all would not spill either.
            Assert.True(Ink(100, 400, 300, 360) > 300, "the long text shows up to the edge");
            // Counting starts two pixels past the field's edge at 400, and there not one dark
            // pixel is allowed.
            Assert.Equal(0, Ink(402, 1280, 300, 360));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// A UI that stays the same is kept in a layer and laid over the frame: the picture matches the UI
    /// drawn straight onto the frame (see-through panels, text, an icon over the lit scene), and any
    /// change (new text, a new colour, a widget switched off) shows in the very next frame.
    /// </summary>
    [SkippableFact]
    public void A_still_UI_drawn_from_its_layer_looks_the_same_and_changes_show_at_once()
    {
        Skip.IfNot(DisplayProbe.HasDisplay(out var reason), $"no display: {reason}");
        using var engine = new Engine();
        TextLabel label = null!;
        Homeroom.Platform.UI.Image card = null!;
        SceneObject badge = null!;
        engine.Scenes.Register("Layer", scene =>
        {
            Build(scene);
            // The new panel goes on the canvas that Build made, so it shares the layer with the
            // white label.
            var canvas = scene.Find("/Canvas")!;
            var panel = canvas.CreateChild("Panel");
            panel.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(500, 200), new Vector2(400, 260));
            card = panel.AddComponent<Homeroom.Platform.UI.Image>();
            card.color = new PColor(0.1f, 0.2f, 0.5f, 0.6f);
            card.cornerRadius = 24;
            var line = panel.CreateChild("Line");
            line.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(20, 20), new Vector2(360, 60));
            label = line.AddComponent<TextLabel>();
            label.text = "Morning";
            label.fontSize = 40;
            label.color = PColor.White;
            badge = panel.CreateChild("Badge");
            badge.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(20, 120), new Vector2(100, 100));
            badge.AddComponent<Homeroom.Platform.UI.Image>().sprite = BuiltInIcons.Sprite(BuiltInIcons.Star);
        });
        engine.Scenes.LoadNow("Layer");
        using var window = new GameWindow(engine, new LaunchOptions { Width = 1280, Height = 720, Screenshot = "unused.png" }, null, TextWriter.Null, openAudio: false);
        window.Ui.Layered = false;
        // The wait is long enough for the cube to be merged before the first picture, so the
        // second one differs from it only in how the UI is drawn.
        var straight = Frame(window, StaticBatches.StillFrames + 5);
        window.Ui.Layered = true;
        var layered = Frame(window, UiRenderer.StillFrames + 2);
        // If the layer were not in use, the comparison would set direct drawing against itself.
        Assert.True(window.Ui.DrewFromLayer);
        // Each picture is added to this list before anything is asserted about it, so the finally
        // block unloads it even when a check fails.
        var taken = new List<Raylib_cs.Image> { straight, layered };
        try
        {
            int off = 0;
            for (int y = 0; y < 720; y += 3)
                for (int x = 0; x < 1280; x += 3)
                {
                    var a = Raylib.GetImageColor(straight, x, y);
                    var b = Raylib.GetImageColor(layered, x, y);
                    // Every third pixel both ways makes 240 × 427 = 102,480 samples. One counts as
                    // different when any channel is off by more than 3.
                    if (Math.Abs(a.R - b.R) > 3 || Math.Abs(a.G - b.G) > 3 || Math.Abs(a.B - b.B) > 3) off++;
                }
            Assert.True(off < 10, $"{off} sampled pixels differ between the UI drawn straight and from its layer");

            // Stops at the first nearly white pixel, so true means that some text or star shows in
            // the box, and false that none does.
            bool White(Raylib_cs.Image image, int x0, int x1, int y0, int y1)
            {
                for (int y = y0; y < y1; y++)
                    for (int x = x0; x < x1; x++)
                        if (Raylib.GetImageColor(image, x, y) is { R: > 235, G: > 235, B: > 235 }) return true;
                return false;
            }
            // One change at a time, each after the layer settled: the label grows past its old end,
            // the card turns red, the star goes.
            Assert.False(White(layered, 700, 880, 225, 275));
            // The star's widget covers x 520 to 620 and y 320 to 420, from the panel's corner
            // (500, 200) plus (20, 120). The box is 5 smaller on each side. The label's box above
            // is the right half of its line, empty while the text is short.
            Assert.True(White(layered, 525, 615, 325, 415));
            label.text = "Morning, Mrs Hall";
            var longer = Frame(window, 1);
            taken.Add(longer);
            // The text has just changed, so the old layer must not be used for this frame.
            Assert.False(window.Ui.DrewFromLayer);
            Assert.True(White(longer, 700, 880, 225, 275), "the longer text shows in the next frame");

            // The UI has to settle into its layer again, or the next change would not test a stale
            // one. This picture is kept just to be unloaded.
            taken.Add(Frame(window, UiRenderer.StillFrames + 2));
            Assert.True(window.Ui.DrewFromLayer);
            card.color = new PColor(0.8f, 0.1f, 0.1f, 0.9f);
            var red = Frame(window, 1);
            taken.Add(red);
            // The card covers x 500 to 900 and y 200 to 460, so this point lies inside its rounded
            // corner and away from text and star. At 0.9 opacity red is at least 0.72 × 255, about
            // 184.
            var corner = Raylib.GetImageColor(red, 880, 440);
            Assert.True(corner.R > 150 && corner.G < 90, $"the card is red in the next frame, got ({corner.R}, {corner.G}, {corner.B})");

            taken.Add(Frame(window, UiRenderer.StillFrames + 2));
            Assert.True(window.Ui.DrewFromLayer);
            badge.SetActive(false);
            var gone = Frame(window, 1);
            taken.Add(gone);
            Assert.False(White(gone, 525, 615, 325, 415), "the star is gone in the next frame");

            // With all three changes made, the rebuilt layer must show them together: long text,
            // red card, no star.
            var settled = Frame(window, UiRenderer.StillFrames + 2);
            taken.Add(settled);
            Assert.True(window.Ui.DrewFromLayer);
            Assert.True(White(settled, 700, 880, 225, 275));
            Assert.False(White(settled, 525, 615, 325, 415));
            // The comparison is exact: the card's colour must not shift when the UI goes back to
            // its layer.
            Assert.Equal(corner, Raylib.GetImageColor(settled, 880, 440));
        }
        finally
        {
            foreach (var image in taken) Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Steps the window the given number of times and returns a picture of the last frame. Capture
    /// is asked for before the last step, because that step fills Captured. A count of 1 takes the
    /// very next frame. The caller owns the picture and must unload it.
    /// </summary>
    private static Raylib_cs.Image Frame(GameWindow window, int frames)
    {
        for (int i = 0; i < frames - 1; i++) window.Step();
        window.Capture();
        window.Step();
        return Assert.IsType<Raylib_cs.Image>(window.Captured);
    }

    private static void AssertNear(PColor expected, Raylib_cs.Color actual, int tolerance, string what)
    {
        // Turns a colour part from 0 to 1 into a byte by rounding, so 0.2 becomes 51. A difference
        // equal to the tolerance still passes.
        int Byte(float f) => (int)MathF.Round(f * 255);
        Assert.True(Math.Abs(Byte(expected.R) - actual.R) <= tolerance && Math.Abs(Byte(expected.G) - actual.G) <= tolerance && Math.Abs(Byte(expected.B) - actual.B) <= tolerance,
            $"{what}: expected {expected.ToHex()}, got ({actual.R}, {actual.G}, {actual.B})");
    }
}
