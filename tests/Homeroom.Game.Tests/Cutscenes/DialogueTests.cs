/*
 * Tests how a dialogue line is spoken, typed into a label and shown in a panel that closes after a
 * time. A Fixture builds the label, the animated panel and the manager, and swaps in a speech
 * service that records what it is asked to say. Tests call a load method, advance the host and
 * compare the label, the panel's Open flag and the recorded speech. Typing and panel closing run
 * separately, so several tests stop or restart one and check the other. The last tests reach the
 * manager through Dialogue components that react to being shown and hidden.
 */
using Homeroom.Game.Cutscenes;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Speech;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Cutscenes;

public class DialogueTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly RecordingSpeechService Speech;
        public DialogueManager Manager = null!;
        public TextLabel Label = null!;
        public Animator Panel = null!;

        /// <param name="voices">The voices the device has (her voice alone unless given).</param>
        public Fixture(params string[] voices)
        {
            // With no arguments the device has just the woman's voice, which lets a test see what
            // happens when the man's voice is missing.
            Speech = new RecordingSpeechService(voices.Length > 0 ? voices : new[] { DialogueManager.WomanVoice });
            // Steps of 0.01 seconds put four frames into the 0.04 seconds between two characters,
            // so the typing can be checked frame by frame.
            Host = new HeadlessHost(0.01f, new EngineOptions { Speech = Speech });
            Host.Start(s =>
            {
                var canvas = s.CreateObject("Canvas");
                var panel = canvas.CreateChild("DialoguePanel");
                Panel = panel.AddComponent(new Animator { controller = new AnimatorController("Panel").WithBool("Open") });
                Label = panel.CreateChild("Text").AddComponent<TextLabel>();
                Manager = s.CreateObject("DialogueManager").AddComponent(new DialogueManager { Dialogue = Label, DialoguePanel = panel });
            });
        }

        public bool Open => Panel.GetBool("Open");

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The first character appears within the call itself, and the others follow every 0.04
    /// seconds. Index 3 is the fourth frame, 0.04 seconds, hence "He"; the fifth character arrives
    /// at 4 x 0.04 = 0.16, index 15. The 20 frames take 0.2 seconds, so the later checks fall at
    /// 5.9 and 6.1 seconds, on either side of the closing time.
    /// </summary>
    [Fact]
    public void A_line_is_spoken_typed_at_004_seconds_a_character_and_the_panel_closes_after_6_seconds()
    {
        using var f = new Fixture();
        f.Manager.LoadDialogue("Hello");
        Assert.Equal("H", f.Label.Text);
        Assert.True(f.Open);
        var (text, voice, rate, pitch, volume) = Assert.Single(f.Speech.Spoken);
        Assert.Equal(("Hello", DialogueManager.WomanVoice, 1f, 1f, 1f), (text, voice?.Name, rate, pitch, volume));

        var shown = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            f.Host.Frame();
            shown.Add(f.Label.Text);
        }
        Assert.Equal("He", shown[3]);
        Assert.Equal("Hel", shown[7]);
        Assert.Equal("Hello", shown[15]);
        Assert.Equal("Hello", shown[19]);

        f.Host.Advance(5.7f);
        Assert.True(f.Open);
        f.Host.Advance(0.2f);
        Assert.False(f.Open);
    }

    [Fact]
    public void A_new_line_cuts_the_typing_and_the_panel_closes_6_seconds_after_the_last_call()
    {
        using var f = new Fixture();
        f.Manager.LoadDialogue("A long first line that takes a while");
        f.Host.Advance(0.1f);
        f.Manager.LoadDialogueMan("Second");
        Assert.Equal("S", f.Label.Text);
        // The fixture has no man's voice, so the line is still spoken, but with a null voice.
        Assert.Null(f.Speech.Spoken[1].Voice);
        f.Host.Advance(3f);
        Assert.Equal("Second", f.Label.Text);
        // Showing the panel again restarts the 6 seconds. It is still open 3 + 5.9 = 8.9 seconds
        // after the second line began, which the line's own timer would not allow.
        f.Manager.ShowDialoguePanel();
        f.Host.Advance(5.9f);
        Assert.True(f.Open);
        f.Host.Advance(0.2f);
        Assert.False(f.Open);
    }

    [Fact]
    public void An_empty_line_clears_the_label_and_still_opens_the_panel()
    {
        using var f = new Fixture();
        f.Label.Text = "old";
        f.Manager.LoadDialogue("");
        Assert.Equal("", f.Label.Text);
        Assert.True(f.Open);
        Assert.Equal("", f.Speech.Spoken[0].Text);
    }

    /// <summary>
    /// Closing the panel does not cancel the typing: nine characters need 8 x 0.04 = 0.32 seconds
    /// and finish behind the closed panel. The further 6 seconds show that the panel stays closed
    /// past its former closing time.
    /// </summary>
    [Fact]
    public void StopDialog_closes_at_once_while_the_typing_goes_on()
    {
        using var f = new Fixture();
        f.Manager.LoadDialogue("Typing on");
        f.Host.Advance(0.1f);
        f.Manager.StopDialog();
        Assert.False(f.Open);
        f.Host.Advance(1);
        Assert.Equal("Typing on", f.Label.Text);
        f.Host.Advance(6);
        Assert.False(f.Open);
    }

    /// <summary>
    /// LoadDialoguetime opens the panel but sets no closing time, so it is still open after 10
    /// seconds. LoadDialogueforTimeLine types its text without opening the panel.
    /// </summary>
    [Fact]
    public void Timed_and_cutscene_lines_leave_the_panel_to_others()
    {
        using var f = new Fixture();
        f.Manager.LoadDialoguetime("Stay");
        f.Host.Advance(10);
        Assert.True(f.Open);
        f.Manager.StopDialog();
        f.Manager.LoadDialogueforTimeLine("Hidden line");
        f.Host.Advance(1);
        Assert.False(f.Open);
        Assert.Equal("Hidden line", f.Label.Text);
    }

    /// <summary>
    /// Typing appends to whatever the label holds. The "a" is overwritten by "Task: ", the next
    /// step at 0.04 seconds adds "b" to it, and completing the line sets the label to the whole
    /// "abc", which drops the foreign text.
    /// </summary>
    [Fact]
    public void Text_written_by_another_writer_stays_in_front_until_the_line_is_complete()
    {
        using var f = new Fixture();
        f.Manager.LoadDialogueforTimeLine("abc");
        f.Label.Text = "Task: ";
        f.Host.Advance(0.045f);
        Assert.Equal("Task: b", f.Label.Text);
        f.Host.Advance(0.1f);
        Assert.Equal("abc", f.Label.Text);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_the_typing()
    {
        using var f = new Fixture();
        f.Manager.LoadDialogue("Frozen");
        f.Host.Advance(0.05f);
        var before = f.Label.Text;
        f.Host.Engine.Time.TimeScale = 0;
        f.Host.Advance(5);
        Assert.Equal(before, f.Label.Text);
        Assert.True(f.Open);
        f.Host.Engine.Time.TimeScale = 1;
        f.Host.Advance(1);
        Assert.Equal("Frozen", f.Label.Text);
    }

    /// <summary>
    /// The objects are made inactive before their component is added, so nothing is spoken until
    /// they are shown. Showing the second cuts off the first line. Hiding the first then closes the
    /// panel even though the text on it belongs to the second.
    /// </summary>
    [Fact]
    public void Dialogue_objects_speak_in_their_voice_when_shown_and_close_the_panel_when_hidden()
    {
        using var f = new Fixture(DialogueManager.WomanVoice, DialogueManager.ManVoice);
        var first = f.Host.Scene.CreateObject("Line1");
        first.SetActive(false);
        first.AddComponent(new Dialogue { _Dialogue = "Wake up, dear!" });
        var second = f.Host.Scene.CreateObject("Line2");
        second.SetActive(false);
        second.AddComponent(new Dialogue { _Dialogue = "Five more minutes...", Voice = DialogueManager.ManVoice, Pitch = 0.9f });

        first.SetActive(true);
        Assert.True(f.Open);
        f.Host.Advance(0.1f);
        second.SetActive(true);
        Assert.Equal("F", f.Label.Text);
        f.Host.Advance(1);
        Assert.Equal("Five more minutes...", f.Label.Text);
        first.SetActive(false);
        Assert.False(f.Open);
        Assert.Equal(new[] { ("Wake up, dear!", DialogueManager.WomanVoice, 1f), ("Five more minutes...", DialogueManager.ManVoice, 0.9f) },
            f.Speech.Spoken.Select(s => (s.Text, s.Voice?.Name, s.Pitch)));
    }

    [Fact]
    public void Without_a_dialogue_manager_a_dialogue_object_does_nothing()
    {
        using var host = new HeadlessHost();
        host.Start(s => s.CreateObject("Line").AddComponent(new Dialogue { _Dialogue = "Nobody hears" }));
        host.Scene.Find("/Line")!.SetActive(false);
        host.Frame();
        Assert.DoesNotContain(host.Memory.Entries, e => e.Level == Platform.Logging.LogLevel.Error);
    }
}
