using Homeroom.Game.Tasks;
using Homeroom.Game.Tests.Scripting;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Audio;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Tasks;

/// <summary>The office computer's screen filling with lines as the work goes on, and the keys heard only while she types.</summary>
public class TypingScreenTests
{
    [Fact]
    public void The_lines_appear_with_the_work_and_stay_when_it_is_done()
    {
        using var y = new Yard();
        var player = y.Scene.CreateObject("Player");
        player.AddComponent<Animator>();
        y.Game!.player = player;
        var o = y.Scene.CreateObject("Work");
        var slider = y.Scene.CreateObject("Bar").AddComponent<Slider>();
        var button = y.Scene.CreateObject("Type").AddComponent<Button>();
        var work = o.AddComponent(new OfficeWork { AnimationBool = "Typing", ActionBtn = button, WorkSlider = slider });
        var lines = Enumerable.Range(1, 4).Select(i => (SceneObject?)y.Scene.CreateObject($"Line {i}")).ToList();
        var keys = y.Scene.CreateObject("Keys").AddComponent(new AudioSource { clip = new AudioClip("typing"), loop = true });
        var screen = o.AddComponent(new TypingScreen { work = work, lines = lines, keys = keys });
        y.Play();
        Assert.All(lines, l => Assert.False(l!.ActiveSelf));

        work.WorkBtnDown();
        y.Host.Advance(4);
        // 4 s of 13.3: a quarter and more of the work, one line of four.
        Assert.Equal(new[] { true, false, false, false }, lines.Select(l => l!.ActiveSelf));
        Assert.True(keys.IsPlaying);

        work.WorkBtnUp();
        y.Host.Frame();
        Assert.False(keys.IsPlaying);
        Assert.Equal(1, lines.Count(l => l!.ActiveSelf));

        work.WorkBtnDown();
        Assert.True(y.Host.RunUntil(() => !button.SceneObject.ActiveSelf, 1000));
        y.Host.Frame();
        // The work resets its bar when it is done; the typed lines stay, and the last comes with the end.
        Assert.Equal(0, work.SliderValue);
        Assert.Equal(3, lines.Count(l => l!.ActiveSelf));
        screen.ShowAll();
        Assert.All(lines, l => Assert.True(l!.ActiveSelf));
        Assert.False(keys.IsPlaying);
    }
}
