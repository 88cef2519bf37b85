using System.Collections;
using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Autoplay;

/// <summary>
/// The third day lost: as the winning play-through to the second file, then admitting it although it
/// has no photo and no signature. The fail panel says the file was judged wrongly, and "Try again"
/// starts the day afresh: its opening playing, no file on screen, the students waiting by the entrance
/// with their folders, the desk's marker lit again.
/// </summary>
public sealed class Level3LoseAutoplay : Level3Autoplay
{
    private bool failSeen, restartClean;

    public override string Name => "level3-lose";

    public override bool PlaysToLose => true;

    public override bool HasWon(Engine engine) => failSeen && restartClean;

    public override IEnumerable<string> ReportLines(Engine engine)
    {
        if (restartClean) yield return "autoplay.restart=clean";
    }

    public override IEnumerator Play(AutoplayPlayer p)
    {
        yield return ToTheSecondFile(p);
        yield return p.Tap(Files + "/File 2/Card/Admit");

        p.Begin("fail panel");
        yield return SchoolDaySteps.FailThenRestart(p, "judged wrongly", () => failSeen = true, () =>
            p.Find(Day) is not { ActiveInHierarchy: true } ? "the day is not the one running" :
            p.IsShown(Files + "/File 1") || p.IsShown(Files + "/File 2") ? "a file is still on screen" :
            !p.IsShown(Day + "/Student 1") || !p.IsShown(Day + "/Student 2") || !p.IsShown(Day + "/Parent") ? "a visitor is missing" :
            !p.IsShown(Day + "/Folder 1") || !p.IsShown(Day + "/Folder 2") ? "a folder is missing" :
            !p.IsShown(Day + "/Chair Marker") || !p.IsShown(Day + "/Desk Volume") ? "the desk is not waiting for her" :
            p.Find("/Canvas/Fail/Card/Text")?.GetComponent<TextLabel>()?.Text.Contains("judged wrongly", StringComparison.Ordinal) == true ? "the fail text is left over" :
            null, () => restartClean = true);
    }
}
