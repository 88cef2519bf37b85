/*
 * Tests the settings overlay together with what its values drive: audio, speech, dialogue text,
 * the older progress keys and the display preferences. Fixture builds a small scene with music, an
 * effect source and a dialogue panel, and replaces the audio device and speech service with
 * recorders. Tests change a widget or a preference and then read the result from the recorders,
 * the store or the other widget. The last test also covers the album overlay and checks that input
 * does not reach the screen underneath.
 */
using Homeroom.Game.Cutscenes;
using Homeroom.Game.Flow;
using Homeroom.Game.Settings;
using Homeroom.Platform;
using Homeroom.Platform.Audio;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Settings;
using Homeroom.Platform.Speech;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Settings;

public class SettingsScreenTests
{
    /// <summary>
    /// One host with 0.01 second frames and the scene objects the tests read. The fields set inside
    /// Host.Start are ready once the constructor returns, so tests can use them without null
    /// checks.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly RecordingAudioDevice Device = new();
        public readonly RecordingSpeechService Speech = new(DialogueManager.WomanVoice);
        public soundHandler Sound = null!;
        public AudioSource Effects = null!;
        public DialogueManager Dialogue = null!;
        public TextLabel Line = null!;

        /// <summary>
        /// The progress callback fills the store before the engine is made and PreferencesSync
        /// attached, because Attach takes its starting values from the keys it finds then.
        /// </summary>
        public Fixture(Action<SettingsStore>? progress = null)
        {
            var store = SettingsStore.InMemory();
            progress?.Invoke(store);
            Host = new HeadlessHost(0.01f, new EngineOptions { Speech = Speech, Settings = store });
            PreferencesSync.Attach(Host.Engine);
            Host.Engine.Audio.Device = Device;
            Host.Start(s =>
            {
                var o = s.CreateObject("soundHandler");
                // The music source is added to the same object afterwards, so bgAudio starts null
                // and is set on the next line.
                Sound = o.AddComponent(new soundHandler { MainMenuSound = new AudioClip("menu") , bgAudio = null });
                Sound.bgAudio = o.AddComponent(new AudioSource { loop = true });
                Effects = s.CreateObject("Door").AddComponent(new AudioSource { clip = new AudioClip("door"), volume = 0.5f });
                var panel = s.CreateObject("Canvas").CreateChild("DialoguePanel");
                Line = panel.CreateChild("Text").AddComponent(new TextLabel { fontSize = 30 });
                Dialogue = s.CreateObject("DialogueManager").AddComponent(new DialogueManager { Dialogue = Line, DialoguePanel = panel });
            });
        }

        public Preferences Prefs => Host.Engine.Preferences;

        /// <summary>
        /// Runs one frame after opening so that the widgets are in place before a test looks them
        /// up.
        /// </summary>
        public SettingsScreen Open()
        {
            var screen = SettingsScreen.Open(Host.Engine)!;
            Host.Frame();
            return screen;
        }

        /// <summary>
        /// The path starts below the card's body with the section name, such as "Sound/Master
        /// volume/Slider".
        /// </summary>
        public T Widget<T>(string path) where T : class => Host.Get<T>("/" + SettingsScreen.ObjectName + "/Card/Body/" + path);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void EachVolume_ReachesTheAudioDevice_AndTheSpeechService()
    {
        using var f = new Fixture();
        f.Sound.MainMenuSoundPlay();
        f.Effects.Play();
        f.Open();
        f.Widget<Slider>("Sound/Master volume/Slider").Value = 0.5f;
        f.Widget<Slider>("Sound/Music volume/Slider").Value = 0.4f;
        f.Widget<Slider>("Sound/Effects volume/Slider").Value = 0.8f;
        f.Widget<Slider>("Sound/Speech volume/Slider").Value = 0.6f;

        // The master volume is applied at the listener, so the source volumes below do not include
        // it. The effect source gives 0.5 of its own times 0.8 for its channel, 0.4.
        Assert.Equal(0.5f, f.Device.ListenerVolume);
        Assert.Equal(0.4f, f.Device.VolumeNow(f.Sound.bgAudio!));
        Assert.Equal(0.4f, f.Device.VolumeNow(f.Effects));
        f.Effects.PlayOneShot(new AudioClip("click"));
        // A one-shot takes the same product as the source's own clip: 0.5 * 0.8 = 0.4.
        Assert.Equal(("click", AudioChannel.Effects, 0.4f), f.Device.Played[^1]);

        f.Dialogue.LoadDialogue("Hello");
        // Speech does not pass through the listener, so the master is multiplied in here: 0.5 *
        // 0.6 = 0.3.
        Assert.Equal(0.3f, f.Speech.Spoken[^1].Volume, 4);
        f.Widget<Toggle>("Sound/Spoken lines/Toggle").IsOn = false;
        f.Dialogue.LoadDialogue("Quiet");
        // Still only "Hello": with spoken lines off, the second dialogue never reached the speech
        // service.
        Assert.Single(f.Speech.Spoken);

        // The listener's own volume (the pause state) still counts, on top of the master.
        f.Host.Engine.Audio.ListenerVolume = 0;
        Assert.Equal(0f, f.Device.ListenerVolume);
        f.Host.Engine.Audio.ListenerVolume = 1;
        Assert.Equal(0.5f, f.Device.ListenerVolume);
    }

    [Fact]
    public void TheSoundSwitch_AndTheMusicMute_StayInStep()
    {
        // In this key 1 means muted and 0 means sound on, the reverse of the toggle on the screen.
        using var f = new Fixture(s => s.SetInt(PlayerPrefsManager.SoundKey, 1));
        // A first start takes the switch the progress holds.
        Assert.True(f.Prefs.MusicMuted);
        f.Sound.MainMenuSoundPlay();
        Assert.False(f.Sound.bgAudio!.IsPlaying);

        f.Open();
        f.Widget<Toggle>("Sound/Music on (the sound button)/Toggle").IsOn = true;
        Assert.Equal(0, PlayerPrefsManager.SoundPref);
        // Switching the music on starts the track that was held back while muted; the test does
        // not ask for it again.
        Assert.True(f.Sound.bgAudio.IsPlaying);

        // Now the change comes from the game's own button, and the open screen's toggle has to
        // follow.
        f.Sound.playStop();
        Assert.True(f.Prefs.MusicMuted);
        Assert.False(f.Widget<Toggle>("Sound/Music on (the sound button)/Toggle").IsOn);
        Assert.Equal(0f, f.Host.Engine.Audio.ChannelVolume(AudioChannel.Music));
    }

    [Fact]
    public void TheHoldSwitch_IsOneSettingInBothPlaces()
    {
        using var f = new Fixture(s => s.SetInt(PreferencesSync.HoldModeKey, PreferencesSync.HoldModeToggle));
        Assert.True(f.Prefs.HoldToggles);
        f.Open();
        var toggle = f.Widget<Toggle>("Controls/Hold activities by tapping (one press holds, the next lets go)/Toggle");
        Assert.True(toggle.IsOn);
        toggle.IsOn = false;
        Assert.Equal(0, f.Host.Engine.Settings.GetInt(PreferencesSync.HoldModeKey));
        // The same setting changed from the game's side: both the preference and the toggle
        // already on screen must pick it up.
        HoldModeSetting.ToggleMode = true;
        Assert.True(f.Prefs.HoldToggles);
        Assert.True(toggle.IsOn);
    }

    /// <summary>
    /// Each row gives the setting and the expected seconds per letter; zero is the special case
    /// that skips typing.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 0.04f)]
    [InlineData(0.08f, 0.08f)]
    [InlineData(0f, 0f)]
    public void TextSpeed_SetsTheTypingPace_ZeroShowsTheWholeLine(float letterSeconds, float perLetter)
    {
        using var f = new Fixture();
        f.Prefs.LetterSeconds = letterSeconds;
        f.Dialogue.LoadDialogue("Hello");
        Assert.Equal(perLetter == 0 ? "Hello" : "H", f.Line.Text);
        if (perLetter > 0)
        {
            // The first letter shows at once and two more follow after two intervals. At 0.04 that
            // is 0.08 seconds, and the extra 0.005 keeps the check clear of a rounding error at
            // the boundary.
            f.Host.Advance(perLetter * 2 + 0.005f);
            Assert.Equal("Hel", f.Line.Text);
        }
    }

    [Fact]
    public void TextSize_ScalesTheDialoguePanelAtOnce()
    {
        using var f = new Fixture();
        f.Host.Frame();
        f.Prefs.TextScale = 1.5f;
        f.Host.Frame();
        // 30 * 1.5 = 45. Going back to 1 must give 30 again, so the scale applies to the original
        // size and not to the current one.
        Assert.Equal(45f, f.Line.fontSize);
        f.Prefs.TextScale = 1f;
        f.Host.Frame();
        Assert.Equal(30f, f.Line.fontSize);
    }

    [Fact]
    public void ResetToDefaults_PutsEverythingBack_AndBackCloses()
    {
        using var f = new Fixture();
        var screen = f.Open();
        f.Widget<Slider>("Sound/Master volume/Slider").Value = 0.2f;
        // Setting IsOn or Value directly works in a section that is not on show; only Click
        // depends on the section being visible.
        f.Widget<Toggle>("Controls/Invert camera up and down/Toggle").IsOn = true;
        f.Widget<Toggle>("Display/Anti-aliasing (smooths jagged edges)/Toggle").IsOn = true;
        Assert.True(f.Prefs.AntiAliasing);
        // A hidden section's buttons do not answer; its tab shows it.
        f.Host.Get<Button>("/" + SettingsScreen.ObjectName + "/Card/Body/Display/Quality/Next").Click();
        Assert.Equal(GraphicsQuality.High, f.Prefs.Quality);
        f.Host.Get<Button>("/" + SettingsScreen.ObjectName + "/Card/Tab Display").Click();
        Assert.Equal(2, screen.Section);
        f.Host.Get<Button>("/" + SettingsScreen.ObjectName + "/Card/Body/Display/Quality/Next").Click();
        // Next goes round: from High, the last quality, it comes to Low.
        Assert.Equal(GraphicsQuality.Low, f.Prefs.Quality);
        f.Host.Get<Button>("/" + SettingsScreen.ObjectName + "/Card/Body/Display/Window size/Next").Click();
        Assert.Equal((1600, 900), (f.Prefs.WindowWidth, f.Prefs.WindowHeight));

        f.Host.Get<Button>("/" + SettingsScreen.ObjectName + "/Card/Reset").Click();
        Assert.Equal(1f, f.Prefs.MasterVolume);
        Assert.False(f.Prefs.InvertY);
        Assert.False(f.Prefs.AntiAliasing);
        Assert.Equal(GraphicsQuality.High, f.Prefs.Quality);
        // Reset has to refresh the widgets as well as the preferences, or the open screen would
        // show the old values.
        Assert.Equal(1f, f.Widget<Slider>("Sound/Master volume/Slider").Value);
        Assert.False(f.Widget<Toggle>("Controls/Invert camera up and down/Toggle").IsOn);

        f.Host.Engine.Input.Tap(Homeroom.Platform.Input.PlayerInput.Back);
        f.Host.Frames(2);
        Assert.Null(SettingsScreen.Showing(f.Host.Engine));
        Assert.True(screen.IsDestroyed);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("album")]
    public void WhileAnOverlayIsOpen_TheScreenUnderItDoesNotAnswer(string which)
    {
        using var host = new HeadlessHost();
        int quits = 0;
        host.Start(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            // A button bound to the same Back input that closes the overlay, so a press leaking
            // through would be counted.
            var quit = canvas.CreateChild("Quit").AddComponent(new Button { input = Homeroom.Platform.Input.PlayerInput.Back });
            quit.OnClick.AddListener(() => quits++);
        });
        // A function rather than a value, since it is asked again after the overlay should have
        // closed.
        Func<bool> open = which == "settings"
            ? () => SettingsScreen.Showing(host.Engine) is not null
            : () => AlbumScreen.Showing(host.Engine) is not null;
        if (which == "settings") SettingsScreen.Open(host.Engine);
        else AlbumScreen.Open(host.Engine, Path.Combine(Path.GetTempPath(), "homeroom-no-album-" + Guid.NewGuid().ToString("N")));
        host.Frame();

        host.Engine.Input.Tap(Homeroom.Platform.Input.PlayerInput.Back);
        host.Frames(3);
        Assert.False(open());
        // The press that closed the overlay must not also trigger Quit, even in the frames that
        // follow.
        Assert.Equal(0, quits);

        // Closed, the screen answers again.
        host.Engine.Input.Tap(Homeroom.Platform.Input.PlayerInput.Back);
        host.Frames(3);
        Assert.Equal(1, quits);
    }
}
