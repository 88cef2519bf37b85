using Homeroom.Game.Flow;
using Homeroom.Platform;
using Homeroom.Platform.Timeline;

namespace Homeroom.Game.Cutscenes;

/// <summary>
/// The <c>--cutscene N</c> debug start: once the level's own opening cutscene plays, it is skipped as
/// the skip button would (its ending still runs), the task panel that ending shows is closed as its OK
/// button would, and cutscene N plays. Cutscene 0 is the opening itself and is left alone.
/// </summary>
public sealed class CutsceneStarter : IFrameSystem
{
    private readonly int cutscene;
    private bool skipped, done;

    private CutsceneStarter(int cutscene) => this.cutscene = cutscene;

    public static void Install(Engine engine, int cutscene) => engine.AddSystem(FrameStage.Input, new CutsceneStarter(cutscene));

    public void Run(Engine engine)
    {
        if (done || TimelineManager.Instance is not { IsDestroyed: false } manager || manager.playableDirector is not { IsDestroyed: false } director) return;
        if (!skipped)
        {
            if (director.State != TimelineState.Playing) return;
            skipped = true;
            if (cutscene == 0) done = true;
            else manager.SkipCutscene();
            return;
        }
        if (director.State != TimelineState.Stopped) return;
        done = true;
        GameManager.Instance?.HideLevelTask();
        manager.PlayFromTimelines(cutscene);
    }
}
