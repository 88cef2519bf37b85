/*
 * Checks volumes that run up to three event lists with waits between them, either as a visitor
 * enters or after a press of the shared action button. Tests send tagged visitors in and out and
 * compare the recorded marks, by name or by time since a chosen moment. The first list runs during
 * the entry or press itself; the later ones need frames to pass and the volume's object to stay
 * active. All volumes use one action button, so the overlap tests pin down who binds it and who
 * hides it.
 */
using Homeroom.Game.Scripting;
using Homeroom.Game.Scripting.Doors;
using Homeroom.Game.Scripting.Volumes;
using Homeroom.Platform;

namespace Homeroom.Game.Tests.Scripting.Volumes;

public class StagedVolumeTests
{
    /// <summary>
    /// With the default waits the stages fall at 0, 1 and 3 seconds, the second wait starting after
    /// the middle stage.
    /// </summary>
    private static WaitTriggerEvent Automatic(Yard y, float midWait = 1, float lastWait = 2, bool button = false) => y.Volume<WaitTriggerEvent>("Volume", v =>
    {
        v.TriggerEvents = y.Marks("T");
        v.MidEvent = y.Marks("M");
        v.WaitEvent = y.Marks("W");
        v.mideventwait = midWait;
        v.lasteventwait = lastWait;
        v.Interacted = button;
    });

    /// <summary>
    /// Marks carry the volume's name, so two volumes in one scene can be told apart. The lists
    /// ending in 1 form the second channel, which shares both waits with the first.
    /// </summary>
    private static WaitTrigger TwoChannels(Yard y, string name = "Volume", bool button = false, float midWait = 1, float lastWait = 2) => y.Volume<WaitTrigger>(name, v =>
    {
        v.TriggerEvents = y.Marks($"{name} T");
        v.MidEvent = y.Marks($"{name} M");
        v.WaitEvent = y.Marks($"{name} W");
        v.TriggerEvents1 = y.Marks($"{name} T1");
        v.MidEvent1 = y.Marks($"{name} M1");
        v.WaitEvent1 = y.Marks($"{name} W1");
        v.eventmidwait = midWait;
        v.eventwait = lastWait;
        v.Interacted = button;
    });

    /// <summary>
    /// Leaving starts a second sequence and does not cancel the first, so the two interleave: 0, 1,
    /// 3 from the entry and 0.5, 1.5, 3.5 from the exit.
    /// </summary>
    [Fact]
    public void Automatic_mode_runs_the_stages_on_entry_and_again_on_leaving()
    {
        using var y = new Yard();
        var volume = Automatic(y);
        y.Play();
        var player = y.Visitor("Player");
        double t0 = y.Now;
        y.Enter(volume, player);
        y.Host.Advance(0.5f);
        y.Exit(volume, player);
        y.Host.Advance(4f);
        Assert.Equal(new List<(string, double)> { ("T", 0), ("T", 0.5), ("M", 1), ("M", 1.5), ("W", 3), ("W", 3.5) }, y.MarksSince(t0));
    }

    /// <summary>
    /// The exit path does not ask who is leaving or whether anyone came in. Both waits are zero, so
    /// three frames are enough for all the stages.
    /// </summary>
    [Fact]
    public void In_automatic_mode_anything_leaving_runs_the_stages_though_no_player_entered()
    {
        using var y = new Yard();
        var volume = Automatic(y, 0, 0);
        y.Play();
        y.Exit(volume, y.Visitor("Ball"));
        y.Host.Frames(3);
        Assert.Equal(new[] { "T", "M", "W" }, y.MarkNames());
    }

    /// <summary>
    /// Each row gives a volume type, the visitor's tag and the first list expected to run: "T" for
    /// the first channel, "T1" for the second, an empty string for none. Near misses are included
    /// on purpose: "AI1" starts nothing in WaitTrigger while "AI2" does, and WinAndLoseTrigger
    /// answers to "Box1" but not to "Box".
    /// </summary>
    public static TheoryData<string, string, string> WhoFires => new()
    {
        { nameof(WaitTrigger), "Player", "T" },
        { nameof(WaitTrigger), "PlayerCar", "T" },
        { nameof(WaitTrigger), "Horse", "T" },
        { nameof(WaitTrigger), "AI2", "T1" },
        { nameof(WaitTrigger), "AI1", "" },
        { nameof(WaitTriggerEvent), "Player", "T" },
        { nameof(WaitTriggerEvent), "PlayerCar", "T" },
        { nameof(WaitTriggerEvent), "Horse", "" },
        { nameof(WaitTriggerEvent), "AI2", "" },
        { nameof(TestInterview), "PlayerCar", "T" },
        { nameof(TestInterview), "Horse", "" },
        { nameof(WinAndLoseTrigger), "Player", "T" },
        { nameof(WinAndLoseTrigger), "PlayerCar", "T" },
        { nameof(WinAndLoseTrigger), "Horse", "T" },
        { nameof(WinAndLoseTrigger), "AI1", "T1" },
        { nameof(WinAndLoseTrigger), "AI2", "T1" },
        { nameof(WinAndLoseTrigger), "Box1", "T1" },
        { nameof(WinAndLoseTrigger), "OtherCar", "T1" },
        { nameof(WinAndLoseTrigger), "Box", "" },
        { nameof(WinAndLoseTrigger), "Shark", "" },
    };

    [Theory]
    [MemberData(nameof(WhoFires))]
    public void Each_volume_fires_for_its_own_tags_only(string kind, string tag, string firstList)
    {
        using var y = new Yard();
        // The last arm takes every other kind as WinAndLoseTrigger, so a new type in the table
        // needs an arm of its own or its rows would test the wrong volume. Time is not advanced,
        // so just the list that runs on entry can leave a mark.
        Component volume = kind switch
        {
            nameof(WaitTrigger) => y.Volume<WaitTrigger>("V", v => { v.TriggerEvents = y.Marks("T"); v.TriggerEvents1 = y.Marks("T1"); }),
            nameof(WaitTriggerEvent) => y.Volume<WaitTriggerEvent>("V", v => v.TriggerEvents = y.Marks("T")),
            nameof(TestInterview) => y.Volume<TestInterview>("V", v => v.TriggerEvents = y.Marks("T")),
            _ => y.Volume<WinAndLoseTrigger>("V", v => { v.TriggerEvents = y.Marks("T"); v.TriggerEvents1 = y.Marks("T1"); }),
        };
        y.Play();
        y.Enter(volume, y.Visitor(tag));
        Assert.Equal(firstList == "" ? new List<string>() : new List<string> { firstList }, y.MarkNames());
    }

    [Fact]
    public void Button_mode_shows_the_shared_button_and_runs_the_stages_only_when_pressed()
    {
        using var y = new Yard();
        var volume = TwoChannels(y, button: true);
        y.Play();
        var player = y.Visitor("Player");

        y.Enter(volume, player);
        Assert.True(y.ActionButton.SceneObject.ActiveSelf);
        y.Exit(volume, player);
        Assert.False(y.ActionButton.SceneObject.ActiveSelf);
        Assert.Equal(0, y.ActionButton.onClick.ListenerCount);
        // Longer than the 3 s a sequence takes, so the empty marks prove that none was started by
        // entering or leaving.
        y.Host.Advance(4f);
        Assert.Empty(y.Stamps.Marks);

        y.Enter(volume, player);
        y.Enter(volume, player);
        // Each entry replaces what code bound before; the designer's own action stays on the button.
        Assert.Equal(1, y.ActionButton.onClick.ListenerCount);
        double t0 = y.Now;
        y.ActionButton.Click();
        Assert.False(y.ActionButton.SceneObject.ActiveSelf);
        // The first press has hidden the button, so this click reaches nothing: neither the
        // designer's action nor the stages appear twice.
        y.ActionButton.Click();
        y.Host.Advance(3.5f);
        Assert.Equal(new List<(string, double)> { ("ActionButton designer", 0), ("Volume T", 0), ("Volume M", 1), ("Volume W", 3) }, y.MarksSince(t0));
    }

    /// <summary>
    /// The runner's entry binds the second channel to the button, so the press runs T1, M1 and W1.
    /// Its exit does not withdraw the offer, unlike the player's exit in button mode.
    /// </summary>
    [Fact]
    public void An_AI2_runner_gets_the_second_channel_and_its_leaving_changes_nothing()
    {
        using var y = new Yard();
        var volume = TwoChannels(y, button: true, midWait: 0, lastWait: 0);
        y.Play();
        var runner = y.Visitor("AI2");
        y.Enter(volume, runner);
        Assert.True(y.ActionButton.SceneObject.ActiveSelf);
        y.Exit(volume, runner);
        Assert.True(y.ActionButton.SceneObject.ActiveSelf);
        y.ActionButton.Click();
        y.Host.Frames(3);
        Assert.Equal(new[] { "ActionButton designer", "Volume T1", "Volume M1", "Volume W1" }, y.MarkNames());
    }

    /// <summary>
    /// The button holds one binding at a time and does not track which volume made it. B, entered
    /// last, gets the press; later, leaving A hides the button and clears B's listener although the
    /// player is still inside B.
    /// </summary>
    [Fact]
    public void With_overlapping_button_volumes_the_button_runs_the_one_entered_last_and_leaving_either_hides_it()
    {
        using var y = new Yard();
        var a = TwoChannels(y, "A", button: true);
        var b = TwoChannels(y, "B", button: true);
        y.Play();
        var player = y.Visitor("Player");
        y.Enter(a, player);
        y.Enter(b, player);
        y.ActionButton.Click();
        Assert.Equal(new[] { "ActionButton designer", "B T" }, y.MarkNames());

        y.Enter(a, player);
        y.Enter(b, player);
        y.Exit(a, player);
        Assert.False(y.ActionButton.SceneObject.ActiveSelf);
        Assert.Equal(0, y.ActionButton.onClick.ListenerCount);
    }

    /// <summary>
    /// The first list cuts the middle wait from 5 to 0.5 and the middle list raises the last wait
    /// from 1 to 3, giving 0.5 and 0.5 + 3 = 3.5. Had both been read at the start, the stages would
    /// fall at 5 and 6, past the 4 s advanced here.
    /// </summary>
    [Fact]
    public void Each_wait_is_read_when_it_begins()
    {
        using var y = new Yard();
        var volume = TwoChannels(y, midWait: 5, lastWait: 1);
        y.Play();
        volume.TriggerEvents.AddListener(() => volume.eventmidwait = 0.5f);
        volume.MidEvent.AddListener(() => volume.eventwait = 3f);
        double t0 = y.Now;
        y.Enter(volume, y.Visitor("Player"));
        y.Host.Advance(4f);
        Assert.Equal(new List<(string, double)> { ("Volume T", 0), ("Volume M", 0.5), ("Volume W", 3.5) }, y.MarksSince(t0));
    }

    /// <summary>
    /// Ways for the volume's object to go out of play after its first list has run and before the
    /// middle stage, due at 1 s.
    /// </summary>
    public enum Ending
    {
        HiddenByItsFirstStage,
        HiddenDuringTheWait,
        DestroyedDuringTheWait,
        /// <summary>
        /// The volume's own active flag is left alone here; it goes inactive through its parent.
        /// </summary>
        ParentHiddenDuringTheWait,
    }

    /// <summary>
    /// Whatever ends the object at 0 or 0.5 s, the wait running on it is dropped. The middle stage,
    /// due at 1 s, has not come by 1.5 s, nor in the 4 s after the object is shown again.
    /// </summary>
    [Theory]
    [InlineData(Ending.HiddenByItsFirstStage)]
    [InlineData(Ending.HiddenDuringTheWait)]
    [InlineData(Ending.DestroyedDuringTheWait)]
    [InlineData(Ending.ParentHiddenDuringTheWait)]
    public void The_later_stages_end_with_the_volumes_object(Ending ending)
    {
        using var y = new Yard();
        var parent = y.Scene.CreateObject("Area");
        var volume = TwoChannels(y);
        volume.SceneObject.SetParent(parent);
        y.Play();
        // Added as a designer action on the first list, so the volume hides its own object while
        // that list is still running, before any wait begins.
        if (ending == Ending.HiddenByItsFirstStage)
            volume.TriggerEvents.AddDesignerAction(volume.SceneObject, "SceneObject", "SetActive", ActionArgumentKind.Bool, false);
        y.Enter(volume, y.Visitor("Player"));
        y.Host.Advance(0.5f);
        // HiddenByItsFirstStage has no case because the entry above has already hidden the object.
        switch (ending)
        {
            case Ending.HiddenDuringTheWait: volume.SceneObject.SetActive(false); break;
            case Ending.DestroyedDuringTheWait: volume.SceneObject.Destroy(); break;
            case Ending.ParentHiddenDuringTheWait: parent.SetActive(false); break;
        }
        y.Host.Advance(1f);
        // A destroyed object can't be shown again, so that case just lets the time pass.
        if (ending != Ending.DestroyedDuringTheWait)
        {
            // Showing the volume again does not bring the cancelled stages back.
            volume.SceneObject.SetActive(true);
            parent.SetActive(true);
        }
        y.Host.Advance(4f);
        Assert.Equal(new[] { "Volume T" }, y.MarkNames());
    }

    /// <summary>
    /// Starting the stages hides the shared button whoever offered it. An automatic volume placed
    /// over a door therefore takes the door's button away on entry.
    /// </summary>
    [Fact]
    public void An_automatic_volume_hides_the_button_another_volume_offered()
    {
        using var y = new Yard();
        var door = y.Volume<DoorOpenClose>("Door");
        var volume = TwoChannels(y);
        y.Play();
        var player = y.Visitor("Player");
        y.Enter(door, player);
        Assert.True(y.ActionButton.SceneObject.ActiveSelf);
        y.Enter(volume, player);
        Assert.False(y.ActionButton.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Waits and marks go by scaled time, so the 5 s at scale 0 count for nothing: the first T
    /// stands at -0.5 from the moment of resuming. Its M and W follow at 0.5 and 2.5, those of the
    /// second entry at 1 and 3.
    /// </summary>
    [Fact]
    public void A_running_sequence_holds_while_time_stands_still_and_a_new_entry_still_runs_its_first_stage()
    {
        using var y = new Yard();
        var volume = TwoChannels(y);
        y.Play();
        var player = y.Visitor("Player");
        y.Enter(volume, player);
        y.Host.Advance(0.5f);
        y.Host.Engine.Time.TimeScale = 0;
        y.Host.Advance(5f);
        Assert.Equal(new[] { "Volume T" }, y.MarkNames());
        // The first list runs inside the entry itself and needs no time to pass, so its mark is
        // there at once.
        y.Enter(volume, player);
        Assert.Equal(new[] { "Volume T", "Volume T" }, y.MarkNames());

        y.Host.Engine.Time.TimeScale = 1;
        double resumed = y.Now;
        y.Host.Advance(3f);
        Assert.Equal(new List<(string, double)> { ("Volume T", -0.5), ("Volume T", 0), ("Volume M", 0.5), ("Volume M", 1), ("Volume W", 2.5), ("Volume W", 3) },
            y.MarksSince(resumed));
    }

    /// <summary>
    /// Even an automatic volume needs the controller's button once its first list has run. Without
    /// a controller the sequence ends there; both waits are zero, so three frames would otherwise
    /// have been enough for M and W.
    /// </summary>
    [Fact]
    public void Without_a_gameplay_controller_the_stages_stop_where_the_button_is_needed()
    {
        using var y = new Yard(withController: false);
        var volume = TwoChannels(y, midWait: 0, lastWait: 0);
        y.Play();
        y.Enter(volume, y.Visitor("Player"));
        y.Host.Frames(3);
        Assert.Equal(new[] { "Volume T" }, y.MarkNames());
    }
}
