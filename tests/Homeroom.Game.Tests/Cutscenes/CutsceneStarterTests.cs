/*
 * Starts the real GamePlay scene with a cutscene asked for by number, and waits until the director
 * plays that asset in running game time.
 */
using Homeroom.Game.Cutscenes;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Timeline;

namespace Homeroom.Game.Tests.Cutscenes;

public class CutsceneStarterTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_debug_start_plays_the_asked_cutscene_once_the_level_has_opened(int cutscene)
    {
        using var host = new HeadlessHost(0.02f);
        host.Engine.Settings.SetInt("CurrentLevel", 0);
        GameBootstrap.Install(host.Engine);
        host.Load("GamePlay");
        GameBootstrap.StartAtCutscene(host.Engine, cutscene);
        var director = host.Get<TimelinePlayer>("/Cutscenes");
        // Read after the load, because the manager and its list come with the scene.
        var wanted = TimelineManager.Instance!.Custscens[cutscene];

        Assert.True(host.RunUntil(() => director.State == TimelineState.Playing && director.Asset == wanted, 120));
        // The opening's ending ran and its task panel was closed, so the cutscene runs in game time.
        Assert.False(host.Find("/Canvas/Task").ActiveSelf);
        Assert.Equal(1, host.Engine.Time.TimeScale);
        // Measures progress over one second; the 0.9 margin leaves room for a few 0.02 second
        // frames, while a paused director would not move.
        float before = director.Time;
        host.Advance(1);
        Assert.True(director.Time > before + 0.9f);
        Assert.Same(wanted, director.Asset);
    }
}
