/*
 * Plays day 7 to a loss and then proves that restarting gives a fresh day. Play notes the saved
 * progress and hands over to the inherited sequence, whose last stage, AfterTheRace, is replaced
 * here: it waits for the fail panel, checks its reason, taps Restart and inspects the reloaded
 * day. Subclasses choose how the race is lost and give the matching words in Why.
 */
using System.Collections;
using Homeroom.Platform;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Autoplay;

/// <summary>A day 7 run that is lost, then restarted: the fail panel, Restart, and a clean new start.</summary>
public abstract class Level7LosingAutoplay : Level7Autoplay
{
    private bool sawFail, restartedClean;
    private int cashFound, unlockedFound;

    public override bool PlaysToLose => true;

    public override bool HasWon(Engine engine) => sawFail && restartedClean;

    public override IEnumerable<string> ReportLines(Engine engine)
    {
        if (restartedClean) yield return "autoplay.restart=clean";
    }

    /// <summary>The words the fail panel gives for this loss.</summary>
    protected abstract string Why { get; }

    /// <summary>
    /// Not an iterator itself, so both settings are read as soon as it is called, before the first
    /// step of the play-through runs.
    /// </summary>
    public override IEnumerator Play(AutoplayPlayer p)
    {
        cashFound = p.Engine.Settings.GetInt("Cash", 500);
        unlockedFound = p.Engine.Settings.GetInt("UnlockedLevel");
        return base.Play(p);
    }

    protected override IEnumerator AfterTheRace(AutoplayPlayer p)
    {
        p.Begin("fail panel");
        yield return p.Until(() => p.IsShown(Fail), 20, "the fail panel");
        // A missing label counts as empty text, so it fails the check below for a reason such as
        // "hurdle".
        var text = p.Find(Fail + "/Card/Text")?.GetComponent<TextLabel>()?.Text ?? "";
        if (!text.Contains(Why, StringComparison.Ordinal)) throw AutoplayPlayer.Fail($"the fail panel says \"{text}\", not why the day was lost");
        sawFail = true;
        yield return p.Wait(1);
        p.Moment("fail-panel");

        p.Begin("restart");
        // The reloaded scene is also named "GamePlay", so only comparing it with this instance
        // shows that the load has happened.
        var lost = p.Engine.ActiveScene;
        yield return p.Tap(Fail + "/Card/Restart");
        yield return p.Until(() => p.Engine.ActiveScene is { Name: "GamePlay" } s && s != lost, 60, "the day to load again");
        yield return p.Until(() => p.IsShown("/Canvas/CutsceneSkip"), 30, "the opening cutscene again");
        var problem = LeftOver(p);
        if (problem is not null) throw AutoplayPlayer.Fail("the restarted day is not clean: " + problem);
        restartedClean = true;
        p.Moment("restarted");
    }

    // What a fresh start of the day would not have.
    private string? LeftOver(AutoplayPlayer p)
    {
        if (p.IsShown(Fail)) return "the fail panel is up";
        if (p.IsShown("/Canvas/Win")) return "the win panel is up";
        if (p.IsShown(Day + "/Ragdoll")) return "the ragdoll lies on the track";
        if (p.IsShown(Day + "/Race UI/Blood")) return "the blood overlay shows";
        if (p.IsShown(Day + "/Race")) return "the race is already running";
        // The first hurdle's bar is at 364, so a runner left where she fell there is caught.
        if (p.Find(Day + "/Runner") is not { } runner || runner.Transform.Position.X > 357) return "the runner is not at the start";
        if (p.Find(Day + "/Crate 1") is not { ActiveSelf: true } || p.Find(Day + "/Crate 2") is not { ActiveSelf: true }) return "a crate is missing";
        if (p.Engine.Time.TimeScale != 1) return $"time runs at {p.Engine.Time.TimeScale}";
        if (p.Engine.Audio.ListenerVolume != 1) return "the sound is off";
        // The 500 fallback matches the one in Play, so unset cash compares equal.
        if (p.Engine.Settings.GetInt("Cash", 500) != cashFound || p.Engine.Settings.GetInt("UnlockedLevel") != unlockedFound) return "the progress changed";
        return null;
    }
}
