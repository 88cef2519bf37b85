/*
 * Builds a tabbed panel of rows that edit the engine's Preferences and, where a binding editor
 * exists, the key bindings. Each row is wired in two directions: its listener writes a setting,
 * and a closure in refreshers copies the setting back into the widget. A change raised by the
 * preferences or the editor runs Refresh, which calls all those closures, with the refreshing flag
 * stopping the listeners from writing back. OnCreate must fetch the preferences and the editor
 * before Build, and OnDestroyed undoes its subscriptions. The static widget helpers at the end
 * also serve the album screen.
 */
using System.Globalization;
using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Input;
using Homeroom.Platform.Settings;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Settings;

/// <summary>
/// The settings screen, drawn over whatever screen opened it (the main menu, the pause menu): five
/// sections behind tabs (sound, text, display, controls, keys), "Reset to defaults" and "Back". Every
/// widget writes its setting at once; the widgets follow the settings when something else changes
/// them (a reset, a rebinding, the sound button). Built from the ordinary widgets, so the menus'
/// pointer, keys and gamepad reach it as they reach any screen.
/// </summary>
public class SettingsScreen : Component
{
    public const string ObjectName = "Settings Screen";

    /// <summary>The section names, in the order of the tabs.</summary>
    public static readonly string[] Sections = ["Sound", "Text", "Display", "Controls", "Keys"];

    /// <summary>The window sizes offered; the player's own size is offered too when it is not one of them.</summary>
    public static readonly (int W, int H)[] WindowSizes = [(1024, 576), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>
    /// The album screen has its own private copies of this colour and the next, so a change here
    /// does not reach it.
    /// </summary>
    private static readonly Color Ink = new(0.06f, 0.09f, 0.16f);
    private static readonly Color Muted = new(0.35f, 0.4f, 0.5f);
    private static readonly Color Warn = new(0.86f, 0.15f, 0.15f);
    private static readonly Color Blue = new(0.23f, 0.51f, 0.96f);
    private static readonly Color TabOff = new(0.85f, 0.88f, 0.93f);

    /// <summary>
    /// One closure per value that has to follow the settings, added while the rows are built and
    /// run in that order by Refresh. A new kind of row that adds none would keep showing its
    /// initial state.
    /// </summary>
    private readonly List<Action> refreshers = new();
    /// <summary>
    /// Runs parallel to tabs and Sections: the same index means the same section in all three.
    /// </summary>
    private readonly List<SceneObject> pages = new();
    private readonly List<Image> tabs = new();
    private Preferences prefs = null!;
    /// <summary>
    /// Null when the engine has no binding editor; the keys page then shows a single line of text
    /// instead of its table.
    /// </summary>
    private IBindingEditor? editor;
    private TextLabel? noticeLabel;
    /// <summary>
    /// Stays null without a binding editor, so OnUpdate has to test it.
    /// </summary>
    private TextLabel? conflictLabel;
    /// <summary>
    /// True while Refresh runs. Row listeners check it so that showing a setting is not taken for
    /// the player changing it.
    /// </summary>
    private bool refreshing;

    /// <summary>The section shown.</summary>
    public int Section { get; private set; }

    /// <summary>The settings screen open in the active scene, if any.</summary>
    public static SettingsScreen? Showing(Engine engine)
        => engine.ActiveScene?.Find(ObjectName)?.GetComponent<SettingsScreen>() is { IsDestroyed: false } s ? s : null;

    /// <summary>Opens the screen over the active scene (or returns the one already open).</summary>
    public static SettingsScreen? Open(Engine engine)
    {
        if (Showing(engine) is { } open) return open;
        if (engine.ActiveScene is not { } scene) return null;
        var root = scene.CreateObject(ObjectName);
        root.AddComponent<Canvas>().sortingOrder = 200;
        // Keys and the gamepad move through the screen's widgets; the first tab has the focus.
        root.AddComponent<FocusScope>();
        return root.AddComponent<SettingsScreen>();
    }

    /// <summary>Closes the screen.</summary>
    public void Close()
    {
        // Ends a wait for a key press, which would otherwise outlast the screen that asked for it.
        editor?.CancelCapture();
        // Comes before Destroy because Uncover needs the object's scene; it ignores this overlay
        // and keeps the block if another one is open.
        OverlayBlock.Uncover(SceneObject);
        SceneObject.Destroy();
    }

    /// <summary>Shows one section.</summary>
    public void ShowSection(int index)
    {
        // With five pages, -1 gives 0 and 9 gives 4. Build has to have run: with no pages the
        // upper bound would be -1 and Math.Clamp would throw.
        Section = Math.Clamp(index, 0, pages.Count - 1);
        for (int i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == Section);
            tabs[i].color = i == Section ? Blue : TabOff;
            // Relies on the text label being the tab's first child, as Build makes it; a child
            // added before it would break this lookup.
            tabs[i].SceneObject.Children[0].GetComponent<TextLabel>()!.color = i == Section ? Color.White : Ink;
        }
    }

    /// <summary>
    /// Sets no widget itself: they follow through the Changed event of the preferences. A capture
    /// under way is dropped first.
    /// </summary>
    public void ResetToDefaults()
    {
        editor?.CancelCapture();
        prefs.ResetToDefaults();
    }

    /// <summary>
    /// The editor is fetched before Build because BuildKeys decides by it what to create. The
    /// explicit Refresh is needed because rows are built without values, and ShowSection then hides
    /// all pages but the first.
    /// </summary>
    protected override void OnCreate()
    {
        prefs = Engine.Preferences;
        editor = Engine.GetSingleton<IBindingEditor>();
        Build();
        prefs.Changed += OnChanged;
        if (editor is not null) editor.Changed += Refresh;
        Refresh();
        ShowSection(0);
        OverlayBlock.Cover(SceneObject);
    }

    /// <summary>
    /// The preferences belong to the engine and outlive the screen, so a handler left on them would
    /// keep this object in memory and go on refreshing destroyed widgets.
    /// </summary>
    protected override void OnDestroyed()
    {
        OverlayBlock.Uncover(SceneObject);
        prefs.Changed -= OnChanged;
        if (editor is not null) editor.Changed -= Refresh;
    }

    /// <summary>
    /// The row being captured at the last update, or null; a difference from the editor's current
    /// one triggers a refresh.
    /// </summary>
    private string? shownCapture;

    protected override void OnUpdate()
    {
        // A capture waits for a key; its row says so.
        if (editor?.Capturing != shownCapture)
        {
            // Covers both the start and the end of a capture, as well as a move to another row.
            // The refresh also rewrites the conflict line, which lets the prompt below appear with
            // the new row's title.
            shownCapture = editor?.Capturing;
            Refresh();
        }
        // Refresh puts the hint or the conflicts into this label, so the prompt is set again after
        // it. The "Press " test avoids rewriting it each frame; the prompts must therefore start
        // with that word and the hint must not.
        if (editor?.Capturing is not null && conflictLabel is not null && !conflictLabel.text.StartsWith("Press ", StringComparison.Ordinal))
            conflictLabel.text = editor.CapturingDevice == BindingDevice.Keyboard
                ? $"Press a key for \"{editor.Title(editor.Capturing)}\" (Escape keeps the old one)"
                : $"Press a gamepad button for \"{editor.Title(editor.Capturing)}\" (Escape keeps the old one)";
    }

    /// <summary>
    /// Ignores which setting changed and refreshes every row.
    /// </summary>
    private void OnChanged(string _) => Refresh();

    /// <summary>
    /// A refresher can set off another change event, and the flag turns that nested call into
    /// nothing. The finally block clears it even if a refresher throws; left set, it would make
    /// every row listener that checks it ignore the player.
    /// </summary>
    private void Refresh()
    {
        if (refreshing) return;
        refreshing = true;
        try
        {
            foreach (var r in refreshers) r();
        }
        finally
        {
            refreshing = false;
        }
    }

    // ------------------------------------------------------------------ building

    private void Build()
    {
        var dim = Widget(SceneObject, "Dim", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        dim.GetComponent<RectTransform>()!.Stretch();
        dim.AddComponent<Image>().color = new Color(0.07f, 0.09f, 0.15f, 0.88f);

        var card = Widget(SceneObject, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1160, 660));
        var cardImage = card.AddComponent<Image>();
        cardImage.color = new Color(0.97f, 0.98f, 1f);
        cardImage.cornerRadius = 28;

        var heading = Label(Widget(card, "Heading", Vector2.Zero, new Vector2(40, 22), new Vector2(400, 56)), "Settings", 44, Ink);
        heading.alignment = TextLabel.Alignment.Left;

        for (int i = 0; i < Sections.Length; i++)
        {
            // Each handler needs its own copy, because all of them would share i and see its value
            // after the loop.
            int index = i;
            // Tabs are 144 wide with gaps of 12. The fifth runs from 984 to 1128 on a card 1160
            // wide, so a sixth at this spacing would run past the edge.
            var tab = Widget(card, "Tab " + Sections[i], Vector2.Zero, new Vector2(360 + i * 156, 28), new Vector2(144, 48));
            var img = tab.AddComponent<Image>();
            img.cornerRadius = 14;
            tab.AddComponent<Button>().OnClick.AddListener(() => ShowSection(index));
            Label(Stretch(tab, "Text"), Sections[i], 24, Ink, TextLabel.Alignment.Center);
            tabs.Add(img);
        }

        var body = Widget(card, "Body", Vector2.Zero, new Vector2(40, 100), new Vector2(1080, 460));
        // These calls must keep the order of Sections, since Page numbers the pages by the order
        // it is called in and ShowSection pairs them with the tabs by index.
        BuildSound(Page(body, "Sound"));
        BuildText(Page(body, "Text"));
        BuildDisplay(Page(body, "Display"));
        BuildControls(Page(body, "Controls"));
        BuildKeys(Page(body, "Keys"));

        noticeLabel = Label(Widget(card, "Notice", new Vector2(0, 1), new Vector2(40, -28), new Vector2(640, 48), new Vector2(0, 1)), "", 17, Muted);
        // Only the latest notice is shown, and it is read once, when the screen is built.
        if (Engine.PreferencesFile is { Notices.Count: > 0 } file) noticeLabel.text = file.Notices[^1];

        var reset = TextButton(card, "Reset", "Reset to defaults", new Vector2(1, 1), new Vector2(-236, -24), new Vector2(250, 60), new Color(0.42f, 0.45f, 0.5f));
        reset.OnClick.AddListener(ResetToDefaults);
        var back = TextButton(card, "Back", "Back", new Vector2(1, 1), new Vector2(-40, -24), new Vector2(180, 60), new Color(0.13f, 0.65f, 0.35f));
        back.input = PlayerInput.Back;
        back.OnClick.AddListener(Close);
    }

    private SceneObject Page(SceneObject body, string name)
    {
        var page = Stretch(body, name);
        pages.Add(page);
        return page;
    }

    private void BuildSound(SceneObject page)
    {
        // Each row helper places its row at y and moves y on by RowHeight, so the order of the
        // calls is the order on the page; the third row starts at 128.
        float y = 0;
        SliderRow(page, ref y, "Master volume", 0, 1, () => prefs.MasterVolume, v => prefs.MasterVolume = v, Percent);
        SliderRow(page, ref y, "Music volume", 0, 1, () => prefs.MusicVolume, v => prefs.MusicVolume = v, Percent);
        // The setting stores "muted" while the switch shows "on", so both directions negate it.
        ToggleRow(page, ref y, "Music on (the sound button)", () => !prefs.MusicMuted, on => prefs.MusicMuted = !on);
        SliderRow(page, ref y, "Effects volume", 0, 1, () => prefs.EffectsVolume, v => prefs.EffectsVolume = v, Percent);
        SliderRow(page, ref y, "Speech volume", 0, 1, () => prefs.SpeechVolume, v => prefs.SpeechVolume = v, Percent);
        ToggleRow(page, ref y, "Spoken lines", () => prefs.SpeechOn, on => prefs.SpeechOn = on);
    }

    private void BuildText(SceneObject page)
    {
        float y = 0;
        // The slider holds the longest letter time minus the current one, so moving it right
        // shortens the wait; reading and writing must mirror in the same way. The value text
        // ignores the slider's number and prints the setting, with times up to 0.0005 s shown as
        // "whole lines".
        SliderRow(page, ref y, "Text speed", Preferences.MinLetterSeconds, Preferences.MaxLetterSeconds, () => Preferences.MaxLetterSeconds - prefs.LetterSeconds,
            v => prefs.LetterSeconds = Preferences.MaxLetterSeconds - v,
            _ => prefs.LetterSeconds <= 0.0005f ? "whole lines" : string.Create(CultureInfo.InvariantCulture, $"{prefs.LetterSeconds:0.000} s a letter"));
        SliderRow(page, ref y, "Text size", Preferences.MinTextScale, Preferences.MaxTextScale, () => prefs.TextScale, v => prefs.TextScale = v, Times);
        var sampleBox = Widget(page, "Sample", Vector2.Zero, new Vector2(0, y + 10), new Vector2(1080, 130));
        var sampleBack = sampleBox.AddComponent<Image>();
        sampleBack.color = new Color(0.12f, 0.16f, 0.24f, 0.92f);
        sampleBack.cornerRadius = 18;
        var sample = Label(Widget(sampleBox, "Line", Vector2.Zero, new Vector2(24, 16), new Vector2(1032, 100)),
            "Good morning, class! Today we water the plants.", 28, Color.White);
        // Previews the text size on a base of 28, the size the label is created with: a scale of
        // 1.5 gives 42.
        refreshers.Add(() => sample.fontSize = 28 * prefs.TextScale);
    }

    private void BuildDisplay(SceneObject page)
    {
        float y = 0;
        // There are just two modes, so both arrows flip between them and the step's direction is
        // unused.
        ChoiceRow(page, ref y, "Window", () => prefs.WindowMode == WindowMode.Fullscreen ? "Full screen" : "Windowed",
            step => prefs.WindowMode = prefs.WindowMode == WindowMode.Fullscreen ? WindowMode.Windowed : WindowMode.Fullscreen);
        ChoiceRow(page, ref y, "Window size", () => string.Create(CultureInfo.InvariantCulture, $"{prefs.WindowWidth} × {prefs.WindowHeight}"), StepWindowSize);
        // Rounds to steps of 0.05: 1.13 becomes 22.6, then 23, then 1.15. The release flag holds
        // the change back until the drag ends.
        SliderRow(page, ref y, "UI scale", Preferences.MinUiScale, Preferences.MaxUiScale, () => prefs.UiScale, v => prefs.UiScale = MathF.Round(v * 20) / 20, Times, release: true);
        ToggleRow(page, ref y, "Shadows", () => prefs.Shadows, on => prefs.Shadows = on);
        ToggleRow(page, ref y, "Anti-aliasing (smooths jagged edges)", () => prefs.AntiAliasing, on => prefs.AntiAliasing = on);
        // Wraps through the values 0 to 2; adding 3 keeps the left side of % from going negative,
        // so stepping back from 0 gives 2. A further quality level would need both threes changed.
        ChoiceRow(page, ref y, "Quality", () => prefs.Quality.ToString(),
            step => prefs.Quality = (GraphicsQuality)(((int)prefs.Quality + step + 3) % 3));
    }

    private void StepWindowSize(int step)
    {
        int at = Array.FindIndex(WindowSizes, s => s.W == prefs.WindowWidth && s.H == prefs.WindowHeight);
        // A size not in the list starts just outside it, so that a step forward lands on the first
        // entry and a step back on the last: (5 - 1 + 5) % 5 = 4.
        if (at < 0) at = step > 0 ? -1 : WindowSizes.Length;
        // Wraps at both ends; from index 4 a step forward gives 10 % 5 = 0.
        at = (at + step + WindowSizes.Length) % WindowSizes.Length;
        prefs.WindowWidth = WindowSizes[at].W;
        prefs.WindowHeight = WindowSizes[at].H;
    }

    private void BuildControls(SceneObject page)
    {
        float y = 0;
        SliderRow(page, ref y, "Camera sensitivity", Preferences.MinSensitivity, Preferences.MaxSensitivity, () => prefs.CameraSensitivity, v => prefs.CameraSensitivity = v, Times);
        ToggleRow(page, ref y, "Invert camera up and down", () => prefs.InvertY, on => prefs.InvertY = on);
        ToggleRow(page, ref y, "Hold activities by tapping (one press holds, the next lets go)", () => prefs.HoldToggles, on => prefs.HoldToggles = on);
    }

    private void BuildKeys(SceneObject page)
    {
        if (editor is null)
        {
            Label(Widget(page, "None", Vector2.Zero, Vector2.Zero, new Vector2(1080, 40)), "Keys can be rebound in the game's window.", 22, Muted);
            return;
        }
        Label(Widget(page, "Head keyboard L", Vector2.Zero, new Vector2(170, 0), new Vector2(170, 22)), "Keyboard", 17, Muted, TextLabel.Alignment.Center);
        Label(Widget(page, "Head pad L", Vector2.Zero, new Vector2(350, 0), new Vector2(170, 22)), "Gamepad", 17, Muted, TextLabel.Alignment.Center);
        Label(Widget(page, "Head keyboard R", Vector2.Zero, new Vector2(730, 0), new Vector2(170, 22)), "Keyboard", 17, Muted, TextLabel.Alignment.Center);
        Label(Widget(page, "Head pad R", Vector2.Zero, new Vector2(910, 0), new Vector2(170, 22)), "Gamepad", 17, Muted, TextLabel.Alignment.Center);
        var rows = editor.Rows;
        // Rounds up so the left column takes the odd row: 21 rows split into 11 and 10.
        int perColumn = (rows.Count + 1) / 2;
        // Small enough for 18 rows a column: the conflict line then starts at 26 + 18 * 21.5 + 6 =
        // 419 and ends at 459, inside the 460 high body.
        const float rowHeight = 21.5f;
        for (int i = 0; i < rows.Count; i++)
        {
            string row = rows[i];
            // The remainder restarts the right column at the top: with 11 to a column, row 11 goes
            // to x 560, y 26.
            float x = i < perColumn ? 0 : 560, y = 26 + (i % perColumn) * rowHeight;
            var name = Label(Widget(page, row, Vector2.Zero, new Vector2(x, y), new Vector2(166, rowHeight - 3)), editor.Title(row), 14, Ink);
            name.wrap = false;
            BindButton(page, row, BindingDevice.Keyboard, new Vector2(x + 170, y));
            BindButton(page, row, BindingDevice.Gamepad, new Vector2(x + 350, y));
        }
        conflictLabel = Label(Widget(page, "Conflicts", Vector2.Zero, new Vector2(0, 26 + perColumn * rowHeight + 6), new Vector2(620, 40)), "", 15, Warn);
        refreshers.Add(() =>
        {
            var lines = new List<string>();
            foreach (var row in rows)
                foreach (var device in (ReadOnlySpan<BindingDevice>)[BindingDevice.Keyboard, BindingDevice.Gamepad])
                    if (editor.Conflict(row, device) is { } with)
                    {
                        lines.Add($"{editor.Title(row)} shares its {(device == BindingDevice.Keyboard ? "key" : "button")} with {with}");
                        // One line per row is enough, so a conflict on the keyboard hides one the
                        // same row has on the gamepad.
                        break;
                    }
            // Names three conflicts at most and marks the rest with an ellipsis; without any, the
            // line turns into a hint.
            conflictLabel.text = lines.Count == 0 ? "Click a binding, then press the new key or button." : string.Join("; ", lines.Take(3)) + (lines.Count > 3 ? "; …" : "");
            conflictLabel.color = lines.Count == 0 ? Muted : Warn;
        });
    }

    /// <summary>
    /// Called only from BuildKeys after its null check, which is what the null-forgiving use of
    /// editor relies on.
    /// </summary>
    private void BindButton(SceneObject page, string row, BindingDevice device, Vector2 at)
    {
        var o = Widget(page, row + (device == BindingDevice.Keyboard ? " key" : " pad"), Vector2.Zero, at, new Vector2(170, 19.5f));
        var image = o.AddComponent<Image>();
        image.cornerRadius = 8;
        var button = o.AddComponent<Button>();
        var text = Label(Stretch(o, "Text"), "", 13, Ink, TextLabel.Alignment.Center);
        text.wrap = false;
        // Asked once, when the button is built; a binding that cannot be changed still shows its
        // text, but muted and not clickable.
        bool bindable = editor!.CanBind(row, device);
        button.interactable = bindable;
        // Only starts the capture. The editor takes the key itself, and OnUpdate notices the new
        // capturing row and refreshes the button to "press…".
        button.OnClick.AddListener(() => editor.BeginCapture(row, device));
        refreshers.Add(() =>
        {
            // Both row and device must match, so only one of the row's two buttons lights up.
            // Capturing takes precedence over a conflict in the text and the colours.
            bool capturing = editor.Capturing == row && editor.CapturingDevice == device;
            bool conflict = editor.Conflict(row, device) is not null;
            text.text = capturing ? "press…" : editor.Describe(row, device);
            text.color = capturing ? Color.White : conflict ? Warn : bindable ? Ink : Muted;
            image.color = capturing ? Blue : conflict ? new Color(1f, 0.89f, 0.89f) : new Color(0.9f, 0.92f, 0.96f);
        });
    }

    // ------------------------------------------------------------------ rows

    private const float RowHeight = 64;

    /// <summary>
    /// Adds a labelled slider and its value text. The row starts without a value; the first Refresh
    /// fills it from get and show.
    /// </summary>
    private void SliderRow(SceneObject page, ref float y, string title, float min, float max, Func<float> get, Action<float> set, Func<float, string> show, bool release = false)
    {
        var row = Widget(page, title, Vector2.Zero, new Vector2(0, y), new Vector2(1080, RowHeight - 8));
        Label(Widget(row, "Label", Vector2.Zero, Vector2.Zero, new Vector2(380, RowHeight - 8)), title, 24, Ink).wrap = false;
        var slider = Widget(row, "Slider", Vector2.Zero, new Vector2(400, 10), new Vector2(480, 36)).AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        var value = Label(Widget(row, "Value", Vector2.Zero, new Vector2(900, 0), new Vector2(180, RowHeight - 8)), "", 22, Muted);
        value.wrap = false;
        // A normal row writes its setting on each change. With release set, a drag only updates
        // the text and OnLateUpdate writes later, while a change made without pressing the slider
        // is written at once.
        slider.onValueChanged.AddListener(() =>
        {
            if (refreshing) return;
            // The UI scale changes the slider under the pointer, so it is taken when the drag ends.
            if (release && slider.IsPressed) value.text = show(slider.Value);
            else set(slider.Value);
        });
        refreshers.Add(() =>
        {
            // Sets the position without raising the change event, so a refresh does not write the
            // setting again.
            slider.SetValueWithoutNotify(get());
            value.text = show(get());
        });
        if (release) pendingRelease.Add((slider, set));
        y += RowHeight;
    }

    /// <summary>
    /// The sliders built with release set, each with its setter.
    /// </summary>
    private readonly List<(Slider Slider, Action<float> Set)> pendingRelease = new();

    protected override void OnLateUpdate()
    {
        // Compares with UiScale by name, so it suits only the UI scale row; another row built with
        // release would be measured against the wrong setting. If the scale is 1 and the drag ends
        // at 1.13, the setter stores 1.15 and the refresh moves the slider there, which ends the
        // difference.
        foreach (var (slider, set) in pendingRelease)
            if (!slider.IsPressed && Math.Abs(slider.Value - Engine.Preferences.UiScale) > 0.001f) set(slider.Value);
    }

    /// <summary>
    /// A title may carry a hint in brackets: "Music on (the sound button)" becomes the label "Music
    /// on" and the hint "(the sound button)" to the right of the switch. The row object keeps the
    /// full title as its name.
    /// </summary>
    private void ToggleRow(SceneObject page, ref float y, string title, Func<bool> get, Action<bool> set)
    {
        var row = Widget(page, title, Vector2.Zero, new Vector2(0, y), new Vector2(1080, RowHeight - 8));
        var toggle = Widget(row, "Toggle", Vector2.Zero, new Vector2(400, 12), new Vector2(64, 32)).AddComponent<Toggle>();
        Label(Widget(row, "Label", Vector2.Zero, Vector2.Zero, new Vector2(380, RowHeight - 8)), title.Split(" (")[0], 24, Ink).wrap = false;
        if (title.Contains(" ("))
            Label(Widget(row, "Hint", Vector2.Zero, new Vector2(490, 0), new Vector2(590, RowHeight - 8)), "(" + title.Split(" (", 2)[1], 19, Muted);
        toggle.onValueChanged.AddListener(() =>
        {
            // The refresher below assigns IsOn directly, unlike the slider's silent setter, so
            // this check keeps a refresh from writing the setting back.
            if (!refreshing) set(toggle.IsOn);
        });
        refreshers.Add(() => toggle.IsOn = get());
        y += RowHeight;
    }

    /// <summary>
    /// The arrows only call step with -1 or 1; the text changes when the setting raises Changed and
    /// the refresher calls show again.
    /// </summary>
    private void ChoiceRow(SceneObject page, ref float y, string title, Func<string> show, Action<int> step)
    {
        var row = Widget(page, title, Vector2.Zero, new Vector2(0, y), new Vector2(1080, RowHeight - 8));
        Label(Widget(row, "Label", Vector2.Zero, Vector2.Zero, new Vector2(380, RowHeight - 8)), title, 24, Ink).wrap = false;
        TextButton(row, "Previous", "<", Vector2.Zero, new Vector2(400, 6), new Vector2(52, 44), Blue).OnClick.AddListener(() => step(-1));
        var value = Label(Widget(row, "Value", Vector2.Zero, new Vector2(460, 0), new Vector2(252, RowHeight - 8)), "", 24, Ink, TextLabel.Alignment.Center);
        TextButton(row, "Next", ">", Vector2.Zero, new Vector2(720, 6), new Vector2(52, 44), Blue).OnClick.AddListener(() => step(1));
        refreshers.Add(() => value.text = show());
        y += RowHeight;
    }

    /// <summary>
    /// Takes a fraction: 0.456 gives "46 %". An exact half goes to the even number, so 0.125 gives
    /// "12 %".
    /// </summary>
    private static string Percent(float v) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(v * 100):0} %");

    private static string Times(float v) => string.Create(CultureInfo.InvariantCulture, $"× {v:0.00}");

    // ------------------------------------------------------------------ widgets

    internal static SceneObject Widget(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var o = parent.CreateChild(name);
        // The position is an offset from the anchor point in the parent, with y growing downwards,
        // so widgets anchored to the bottom or right edge use negative offsets.
        o.AddComponent<RectTransform>().At(anchor, pos, size, pivot);
        return o;
    }

    internal static SceneObject Stretch(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    /// <summary>
    /// Adds the label to an object that already has its place, and returns it so that the caller
    /// can still change wrapping or keep it for later updates.
    /// </summary>
    internal static TextLabel Label(SceneObject o, string text, float size, Color color, TextLabel.Alignment align = TextLabel.Alignment.Left)
    {
        var l = o.AddComponent<TextLabel>();
        l.text = text;
        l.fontSize = size;
        l.color = color;
        l.alignment = align;
        l.outline = false;
        return l;
    }

    internal static Button TextButton(SceneObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, Color color)
    {
        // The anchor doubles as the pivot, so a button at (1, 1) is placed by its own lower right
        // corner. "Back" at -40 with a width of 180 therefore reaches to -220, leaving a gap of 16
        // before a neighbour at -236.
        var o = Widget(parent, name, anchor, pos, size, anchor);
        var img = o.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = 14;
        var b = o.AddComponent<Button>();
        var l = Label(Stretch(o, "Text"), text, 24, Color.White, TextLabel.Alignment.Center);
        l.wrap = false;
        return b;
    }
}
