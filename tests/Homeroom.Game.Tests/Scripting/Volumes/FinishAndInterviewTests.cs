/*
 * Checks two trigger volumes that run lists of events in stages: a finish with separate win and
 * lose channels, and an interview with four stages. Tests send tagged visitors in and out, advance
 * time and compare the marks left by each list with the expected times. Each wait starts when the
 * stage before it has run, so the times add up. The shared action button is the state volumes
 * compete for, which is why several tests place a second volume beside the first.
 */
using Homeroom.Game.Scripting;
using Homeroom.Game.Scripting.Doors;
using Homeroom.Game.Scripting.Volumes;

namespace Homeroom.Game.Tests.Scripting.Volumes;

public class FinishAndInterviewTests
{
    /// <summary>
    /// The win channel uses the plain fields and the lose channel those ending in 1; both share the
    /// two waits. The stages fall at 0, 1 and 1 + 2 = 3 seconds.
    /// </summary>
    private static WinAndLoseTrigger Finish(Yard y, bool interacted = false) => y.Volume<WinAndLoseTrigger>("Finish", v =>
    {
        v.TriggerEvents = y.Marks("win T");
        v.MidEvent = y.Marks("win M");
        v.WaitEvent = y.Marks("win W");
        v.TriggerEvents1 = y.Marks("lose T");
        v.MidEvent1 = y.Marks("lose M");
        v.WaitEvent1 = y.Marks("lose W");
        v.eventmidwait = 1;
        v.eventwait = 2;
        v.Interacted = interacted;
    });

    /// <summary>
    /// Waits of 1, 2 and 3 seconds add up, so the stages fall at 0, 1, 3 and 6 seconds after the
    /// start.
    /// </summary>
    private static TestInterview Interview(Yard y, bool button = false, bool modeCar = false) => y.Volume<TestInterview>("Interview", v =>
    {
        v.TriggerEvents = y.Marks("T");
        v.MidEvent = y.Marks("M");
        v.WaitEvent = y.Marks("W");
        v.LastEvent = y.Marks("L");
        v.mideventwait = 1;
        v.waiteventwait = 2;
        v.lasteventwait = 3;
        v.Interacted = button;
        v.ModeCar = modeCar;
    });

    [Fact]
    public void The_players_car_arriving_runs_the_win_stages_and_hides_the_action_button()
    {
        using var y = new Yard();
        var finish = Finish(y, interacted: true);
        y.Play();
        // Shown by hand, since no volume has offered it; otherwise the check that arriving hides
        // it would pass without any hiding.
        y.ActionButton.SceneObject.SetActive(true);
        double t0 = y.Now;
        y.Enter(finish, y.Visitor("PlayerCar"));
        // Button mode does not hold the finish back.
        Assert.False(y.ActionButton.SceneObject.ActiveSelf);
        y.Host.Advance(3.5f);
        Assert.Equal(new List<(string, double)> { ("win T", 0), ("win M", 1), ("win W", 3) }, y.MarksSince(t0));
    }

    /// <summary>
    /// The two channels run side by side: the player's entry at 0.5 neither cancels the rival's
    /// sequence nor is blocked by it, so the stages interleave half a second apart.
    /// </summary>
    [Fact]
    public void A_rival_first_runs_the_lose_stages_and_a_later_player_still_runs_the_win_stages()
    {
        using var y = new Yard();
        var finish = Finish(y);
        y.Play();
        double t0 = y.Now;
        y.Enter(finish, y.Visitor("AI1"));
        y.Host.Advance(0.5f);
        y.Enter(finish, y.Visitor("Player"));
        y.Host.Advance(4f);
        Assert.Equal(new List<(string, double)> { ("lose T", 0), ("win T", 0.5), ("lose M", 1), ("win M", 1.5), ("lose W", 3), ("win W", 3.5) }, y.MarksSince(t0));
    }

    /// <summary>
    /// The door offers the button, then the player leaves a finish she never entered. In button
    /// mode that hides the button and drops the door's listener; otherwise the door's offer stands.
    /// Leaving starts no stage in either case.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_player_leaving_the_finish_withdraws_the_button_only_in_button_mode(bool interacted, bool stillShown)
    {
        using var y = new Yard();
        var finish = Finish(y, interacted);
        var door = y.Volume<DoorOpenClose>("Door");
        y.Play();
        var player = y.Visitor("Player");
        y.Enter(door, player);
        y.Exit(finish, player);
        Assert.Equal(stillShown, y.ActionButton.SceneObject.ActiveSelf);
        Assert.Equal(stillShown ? 1 : 0, y.ActionButton.onClick.ListenerCount);
        Assert.Empty(y.Stamps.Marks);
    }

    /// <summary>
    /// Leaving at 2 s starts a second full sequence beside the first. At 3 s both have a stage due,
    /// and the one started earlier goes first: W, then M.
    /// </summary>
    [Fact]
    public void The_four_stages_run_on_entry_and_again_on_leaving()
    {
        using var y = new Yard();
        var interview = Interview(y);
        y.Play();
        var player = y.Visitor("Player");
        double t0 = y.Now;
        y.Enter(interview, player);
        y.Host.Advance(2f);
        y.Exit(interview, player);
        y.Host.Advance(7f);
        Assert.Equal(new List<(string, double)> { ("T", 0), ("M", 1), ("T", 2), ("W", 3), ("M", 3), ("W", 5), ("L", 6), ("L", 8) }, y.MarksSince(t0));
    }

    /// <summary>
    /// Neither the entry nor the two exits start a stage. The press hides the button and runs the
    /// first list at once, after the designer's own action.
    /// </summary>
    [Fact]
    public void In_button_mode_the_four_stages_wait_for_the_press()
    {
        using var y = new Yard();
        var interview = Interview(y, button: true);
        y.Play();
        y.Enter(interview, y.Visitor("PlayerCar"));
        // In button mode a ball or a horse leaving leaves the button offered.
        y.Exit(interview, y.Visitor("Ball"));
        y.Exit(interview, y.Visitor("Horse"));
        y.Host.Advance(1f);
        Assert.Empty(y.Stamps.Marks);
        Assert.True(y.ActionButton.SceneObject.ActiveSelf);
        y.ActionButton.Click();
        Assert.False(y.ActionButton.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "ActionButton designer", "T" }, y.MarkNames());
    }

    [Fact]
    public void Running_without_the_button_leaves_another_volumes_button_shown()
    {
        using var y = new Yard();
        var interview = Interview(y);
        var other = y.Volume<WaitTriggerEvent>("Other", v => v.Interacted = true);
        y.Play();
        y.Enter(other, y.Visitor("Player"));
        // Called directly, the run leaves the shared button alone, so the other volume's offer
        // stays up. Six seconds just reach the last stage.
        interview.SimpleInvokeWithOutButton();
        y.Host.Advance(6f);
        Assert.Equal(new[] { "T", "M", "W", "L" }, y.MarkNames());
        Assert.True(y.ActionButton.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// In car mode no shared button is filled in. The button-mode interview then offers nothing on
    /// entry, and the automatic one runs its first list and stops there, even after 7 s, when the
    /// last stage would have come at 6. The run without a button completes all four.
    /// </summary>
    [Fact]
    public void In_car_mode_without_its_own_button_only_the_run_without_button_gets_past_the_first_stage()
    {
        using var y = new Yard();
        var pressing = Interview(y, button: true, modeCar: true);
        // Both interviews leave the same mark names. They can still be told apart because the
        // pressing one has left none by the time this one is entered.
        var automatic = Interview(y, modeCar: true);
        y.Play();
        var car = y.Visitor("PlayerCar");

        y.Enter(pressing, car);
        Assert.False(y.ActionButton.SceneObject.ActiveSelf);
        Assert.Empty(y.Stamps.Marks);

        y.Enter(automatic, car);
        y.Host.Advance(7f);
        Assert.Equal(new[] { "T" }, y.MarkNames());

        automatic.SimpleInvokeWithOutButton();
        y.Host.Advance(7f);
        Assert.Equal(new[] { "T", "T", "M", "W", "L" }, y.MarkNames());
    }

    [Fact]
    public void In_car_mode_the_designers_own_button_is_kept()
    {
        using var y = new Yard();
        var carButton = y.Scene.CreateObject("CarButton").AddComponent<Homeroom.Platform.UI.Button>();
        carButton.SceneObject.SetActive(false);
        var interview = Interview(y, button: true, modeCar: true);
        // Both volumes get the car button before y.Play(), when buttons are assigned. The
        // interview in car mode keeps it, while the walking volume has it replaced by the shared
        // one.
        interview.actionbtn = carButton;
        var walking = y.Volume<WaitTriggerEvent>("Walking", v => v.actionbtn = carButton);
        y.Play();
        Assert.Same(carButton, interview.actionbtn);
        Assert.Same(y.ActionButton, walking.actionbtn);

        y.Enter(interview, y.Visitor("PlayerCar"));
        Assert.True(carButton.SceneObject.ActiveSelf);
        Assert.False(y.ActionButton.SceneObject.ActiveSelf);
        carButton.Click();
        // The shared button's designer mark is missing, which shows that the click went through
        // the car button alone.
        Assert.Equal(new[] { "T" }, y.MarkNames());
        Assert.False(carButton.SceneObject.ActiveSelf);
    }
}
