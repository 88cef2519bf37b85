using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Cutscenes;

/// <summary>
/// Speaks lines aloud and types them into the dialogue panel at the player's text speed
/// (<see cref="LetterInterval"/> seconds a character unless the settings say otherwise; 0 shows the
/// whole line at once), at the player's text size. The panel opens and closes through its animator's "Open" boolean; the timed operations
/// close it 6 seconds after the last call.
/// </summary>
public class DialogueManager : Component
{
    /// <summary>Her voice.</summary>
    public const string WomanVoice = "Microsoft Zira Desktop";

    /// <summary>A man's voice.</summary>
    public const string ManVoice = "Microsoft David Desktop";

    /// <summary>Game seconds between two typed characters, by default.</summary>
    public const float LetterInterval = Homeroom.Platform.Settings.Preferences.DefaultLetterSeconds;

    /// <summary>Game seconds the panel stays open after a timed line.</summary>
    public const float PanelSeconds = 6f;

    public const string OpenParameter = "Open";

    /// <summary>The live dialogue manager (the last one created).</summary>
    public static DialogueManager? Instance
    {
        get => Engine.Current.GetSingleton<DialogueManager>();
        set => Engine.Current.SetSingleton(value);
    }

    /// <summary>The panel's text; the typed line appears here.</summary>
    public TextLabel? Dialogue;

    /// <summary>Shown to the designer; nothing reads it.</summary>
    public string Sentence = "";

    /// <summary>The dialogue panel, opened and closed through its animator's "Open" boolean.</summary>
    public SceneObject? DialoguePanel;

    // The panel text's size as designed, before the player's text size is applied.
    private float designedFontSize;

    protected override void OnCreate() => Instance = this;

    protected override void OnUpdate() => ApplyTextSize();

    private void ApplyTextSize()
    {
        if (Dialogue is null || Dialogue.IsDestroyed) return;
        if (designedFontSize <= 0) designedFontSize = Dialogue.fontSize;
        float wanted = designedFontSize * Engine.Preferences.TextScale;
        if (Dialogue.fontSize != wanted) Dialogue.fontSize = wanted;
    }

    /// <summary>Her line: spoken, typed, and the panel shown for 6 seconds.</summary>
    public void LoadDialogue(string _Dialogue)
    {
        SayAndType(_Dialogue, WomanVoice);
        ShowDialoguePanel();
    }

    /// <summary>A man's line: spoken, typed, and the panel shown for 6 seconds.</summary>
    public void LoadDialogueMan(string _Dialogue)
    {
        SayAndType(_Dialogue, ManVoice);
        ShowDialoguePanel();
    }

    /// <summary>Her line with the panel left open until something closes it.</summary>
    public void LoadDialoguetime(string _Dialogue)
    {
        SayAndType(_Dialogue, WomanVoice);
        SetPanelOpen(true);
    }

    /// <summary>Her line for a cutscene: spoken and typed; the panel is not touched.</summary>
    public void LoadDialogueforTimeLine(string _Dialogue)
    {
        SayAndType(_Dialogue, WomanVoice);
    }

    /// <summary>A cutscene line in a given voice and pitch (a <see cref="Cutscenes.Dialogue"/> object's).</summary>
    internal void LoadDialogueforTimeLine(string line, string voiceName, float pitch) => SayAndType(line, voiceName, pitch);

    /// <summary>Opens the panel and closes it 6 seconds after the last call.</summary>
    public void ShowDialoguePanel()
    {
        StopSequences(nameof(ShowDialog));
        StartSequence(ShowDialog(), nameof(ShowDialog));
    }

    /// <summary>Closes the panel at once; typing and speech go on.</summary>
    public void StopDialog()
    {
        StopSequences(nameof(ShowDialog));
        SetPanelOpen(false);
    }

    private void SayAndType(string? line, string voiceName, float pitch = 1f)
    {
        line ??= "";
        StopSequences(nameof(loadLetter));
        var speech = Engine.Speech;
        var prefs = Engine.Preferences;
        // Speech plays outside the game's mixer, so the master volume is applied here as well.
        if (prefs.SpeechOn) speech.Speak(line, speech.FindVoice(voiceName), 1f, pitch, prefs.SpeechVolume * prefs.MasterVolume);
        StartSequence(loadLetter(line), nameof(loadLetter));
    }

    internal void SetPanelOpen(bool open)
    {
        if (DialoguePanel is null || DialoguePanel.IsDestroyed) return;
        DialoguePanel.GetComponent<Animator>()?.SetBool(OpenParameter, open);
    }

    private IEnumerator<Wait> ShowDialog()
    {
        SetPanelOpen(true);
        yield return Wait.Seconds(PanelSeconds);
        SetPanelOpen(false);
    }

    private IEnumerator<Wait> loadLetter(string sentence)
    {
        var label = Dialogue;
        if (label is null || label.IsDestroyed) yield break;
        ApplyTextSize();
        label.Text = "";
        // One UTF-16 unit at a time, appended to whatever the label shows by then.
        for (int i = 0; i < sentence.Length; i++)
        {
            float interval = Engine.Preferences.LetterSeconds;
            if (interval <= 0) break;
            label.Text += sentence[i];
            yield return Wait.Seconds(interval);
        }
        label.Text = sentence;
    }
}
