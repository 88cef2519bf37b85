/*
 * Checks how StepVerb, WaitTriggerEvent and DayChecklist work together on one volume. Build sets
 * up the volume with a collider, a marker, an optional verb and a two-step checklist, all under
 * one day object. Tests then move a visitor in and out and click the shared action button. The
 * verb ties the press to the checklist by the step's text, which has to match an entry exactly for
 * the tick to land.
 */
using Homeroom.Game.Guidance;
using Homeroom.Game.Scripting.Volumes;
using Homeroom.Game.Tests.Scripting;
using Homeroom.Platform;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Guidance;

/// <summary>A step volume of the kit: its verb on the action button, its checklist tick, and one run only.</summary>
public class StepTests
{
    private sealed class Step
    {
        public required WaitTriggerEvent Volume;
        /// <summary>
        /// Null when Build is called without a verb, which leaves a plain volume to compare with.
        /// </summary>
        public StepVerb? Verb;
        public required DayChecklist List;
        public required TextLabel Label;
    }

    private static Step Build(Yard y, bool withVerb = true)
    {
        var label = y.ActionButton.SceneObject.CreateChild("Text").AddComponent<TextLabel>();
        label.text = "Action";
        var day = y.Scene.CreateObject("Day");
        var list = day.CreateChild("Steps").AddComponent(new DayChecklist { steps = { "Wake your husband", "Have breakfast" } });
        var o = day.CreateChild("Bed Volume");
        o.AddComponent(new BoxCollider { IsTrigger = true });
        // The events drop named marks, "T" for the trigger and "M" for the middle one, so a test
        // can count how often each ran.
        var volume = o.AddComponent(new WaitTriggerEvent { Interacted = true, mideventwait = 0.1f, TriggerEvents = y.Marks("T"), MidEvent = y.Marks("M") });
        var marker = o.CreateChild("Marker").AddComponent<GuidanceMarker>();
        var verb = withVerb ? o.AddComponent(new StepVerb { verb = "Wake him up", step = "Wake your husband" }) : null;
        return new Step { Volume = volume, Verb = verb, List = list, Label = label };
    }

    [Fact]
    public void The_button_says_the_verb_while_offered_and_its_own_text_again_after()
    {
        using var y = new Yard();
        var step = Build(y);
        y.Play();
        var player = y.Visitor("Player");
        y.Enter(step.Volume, player);
        Assert.True(y.ActionButton.SceneObject.ActiveSelf);
        Assert.Equal("Wake him up", step.Label.Text);
        y.Exit(step.Volume, player);
        Assert.False(y.ActionButton.SceneObject.ActiveSelf);
        Assert.Equal("Action", step.Label.Text);
        // Pressed, the button goes and gets its own text back.
        y.Enter(step.Volume, player);
        y.ActionButton.Click();
        y.Host.Frames(2);
        Assert.Equal("Action", step.Label.Text);
    }

    [Fact]
    public void A_press_ticks_the_step_and_puts_its_marker_and_volume_out()
    {
        using var y = new Yard();
        var step = Build(y);
        y.Play();
        // An arrow marks the current step, a bullet one still to come and a tick one that is done.
        Assert.Equal("\u2192 Wake your husband\n\u2022 Have breakfast", step.List.Describe());
        y.Enter(step.Volume, y.Visitor("Player"));
        y.ActionButton.Click();
        // No frame has run since the click, so the tick, the marker and the collider all change
        // during the press itself.
        Assert.Equal("\u2713 Wake your husband\n\u2192 Have breakfast", step.List.Describe());
        Assert.Equal(1, step.List.Current);
        Assert.False(step.Volume.SceneObject.FindChild("Marker")!.ActiveSelf);
        Assert.False(step.Volume.GetComponent<BoxCollider>()!.Enabled);
    }

    // The fault the kit's step guards against: a volume that offers its action again to a player who
    // comes back before it has switched itself off runs the step (its cutscene) twice.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void Coming_back_before_the_volume_goes_does_not_run_the_step_again(bool withVerb, int runs)
    {
        using var y = new Yard();
        var step = Build(y, withVerb);
        // Two seconds of waiting keep the volume busy while the player leaves and returns after
        // half a second.
        step.Volume.mideventwait = 2;
        y.Play();
        var player = y.Visitor("Player");
        y.Enter(step.Volume, player);
        y.ActionButton.Click();
        y.Exit(step.Volume, player);
        y.Host.Advance(0.5f);
        y.Enter(step.Volume, player);
        // Clicks only if the action is offered again. With the verb it is not, so "T" is counted
        // once; without it the second click runs the step again and the count is 2.
        if (y.ActionButton.SceneObject.ActiveSelf) y.ActionButton.Click();
        // Runs well past the two seconds, so a second run would have left its mark before the
        // count.
        y.Host.Advance(3f);
        Assert.Equal(runs, y.MarkNames().Count(m => m == "T"));
    }

    [Fact]
    public void A_step_name_the_checklist_does_not_have_is_a_warning_and_ticks_nothing()
    {
        using var y = new Yard();
        var step = Build(y);
        y.Play();
        step.List.Complete("Feed the cat");
        // Current stays at the first step, so an unknown name neither ticks nor skips an entry.
        Assert.Equal(0, step.List.Current);
        Assert.True(y.Host.LogContains("no step \"Feed the cat\""));
    }
}
