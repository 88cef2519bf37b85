/*
 * Drives a TriggerEvent volume in a headless Yard and checks when its own button is offered,
 * pressed and withdrawn. Sign builds the volume and its hidden button before y.Play runs the first
 * frame. The tests then report entries and exits through y.Enter and y.Exit, and read the button's
 * active state, its listener count and the marks left by the list.
 */
using Homeroom.Game.Scripting;
using Homeroom.Game.Scripting.Volumes;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Scripting.Volumes;

public class TriggerEventTests
{
    private static (TriggerEvent Volume, Button Button) Sign(Yard y)
    {
        var button = y.Scene.CreateObject("SignButton").AddComponent<Button>();
        // Hidden from the start, so finding it active later shows that the volume offered it.
        button.SceneObject.SetActive(false);
        var volume = y.Volume<TriggerEvent>("Sign", v =>
        {
            v.actionbtn = button;
            v.TriggerEvents = y.Marks("read");
        });
        return (volume, button);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("PlayerCar", false)]
    [InlineData("Horse", false)]
    public void Only_the_player_on_foot_is_offered_the_volumes_own_button(string tag, bool offered)
    {
        using var y = new Yard();
        var (volume, button) = Sign(y);
        y.Play();
        y.Enter(volume, y.Visitor(tag));
        Assert.Equal(offered, button.SceneObject.ActiveSelf);
        Assert.False(y.ActionButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Pressing_runs_the_list_and_hides_the_button_leaving_withdraws_it()
    {
        using var y = new Yard();
        var (volume, button) = Sign(y);
        y.Play();
        var player = y.Visitor("Player");
        y.Enter(volume, player);
        button.Click();
        Assert.Equal(new[] { "read" }, y.MarkNames());
        Assert.False(button.SceneObject.ActiveSelf);
        // The press keeps its binding until the next entry or leaving.
        Assert.Equal(1, button.onClick.ListenerCount);

        // A second entry without leaving must replace the binding: the count stays 1, where a
        // plain add would give 2.
        y.Enter(volume, player);
        Assert.Equal(1, button.onClick.ListenerCount);
        y.Exit(volume, player);
        Assert.False(button.SceneObject.ActiveSelf);
        Assert.Equal(0, button.onClick.ListenerCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hiding_the_volume_or_switching_it_off_while_the_player_stands_in_it_hides_its_button(bool switchOff)
    {
        using var y = new Yard();
        var (volume, button) = Sign(y);
        y.Play();
        y.Enter(volume, y.Visitor("Player"));
        // Neither branch reports an exit, so the hiding has to come from the volume being
        // disabled.
        if (switchOff) volume.Enabled = false;
        else volume.SceneObject.SetActive(false);
        Assert.False(button.SceneObject.ActiveSelf);
    }
}
