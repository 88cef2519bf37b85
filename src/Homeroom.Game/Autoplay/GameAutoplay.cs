using System.Collections;
using System.Globalization;
using Homeroom.Game.Flow;
using Homeroom.Platform;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Autoplay;

/// <summary>
/// The whole game in one sitting, as a player meets it: from the splash on fresh progress into day 1,
/// then each day played by its own play-through and left by the win panel's Next into the next; after
/// day 3 back to the main menu to buy the first character the cash affords, whose Play leads through
/// the opening story (the first time) and the day list into day 4; on to day 10's win panel. After
/// every day it checks the cash the day paid, the day unlocked, and that the next day's gameplay scene
/// starts clean: the scene of the day before stopped and emptied, its physics world gone, no timed
/// sequence or delayed call of it still alive.
/// </summary>
public sealed class GameAutoplay : AutoplayScript
{
    /// <summary>Cash a finished day pays (the activity's completion reward).</summary>
    public const int DayReward = 1000;

    private readonly List<string> checks = new();

    public override string Name => "game";

    /// <summary>Days won so far.</summary>
    public int DaysWon { get; private set; }

    /// <summary>The character bought after day 3 (its index on the screen), or -1.</summary>
    public int Bought { get; private set; } = -1;

    /// <summary>What was checked after each day, one line a day.</summary>
    public IReadOnlyList<string> Checks => checks;

    public override bool HasWon(Engine engine) => DaysWon == 10 && engine.ActiveScene?.Find("/Canvas/Win") is { ActiveInHierarchy: true };

    public override IEnumerable<string> ReportLines(Engine engine)
    {
        yield return $"autoplay.days_won={DaysWon}";
        yield return $"autoplay.character_bought={Bought}";
        yield return string.Create(CultureInfo.InvariantCulture, $"autoplay.cash={engine.Settings.GetInt(PlayerPrefsManager.CashKey, 500)}");
    }

    public override IEnumerator Play(AutoplayPlayer p)
    {
        p.Begin("main menu");
        yield return p.UntilScene("MainMenu");
        p.Moment("main-menu");
        yield return p.Tap("/Canvas/Menu/Play");

        p.Begin("level selection");
        yield return p.UntilScene("LevelSelection");
        yield return p.Tap("/Canvas/Levels/Level 1");
        yield return p.Tap("/Canvas/Play");

        Scene? before = null;
        for (int day = 1; day <= 10; day++)
        {
            p.Begin($"day {day}");
            yield return p.UntilScene("GamePlay", 60);
            // The day reached by Next is a new gameplay scene: wait for it before checking the old one.
            if (before is not null) yield return p.Until(() => !ReferenceEquals(p.Engine.ActiveScene, before) && p.Engine.ActiveScene?.Name == "GamePlay", 60, $"day {day}'s gameplay scene");
            if (before is not null) CheckClean(p, before, day);
            before = p.Engine.ActiveScene;
            int cash = Cash(p.Engine);

            var script = Create($"level{day}") ?? throw AutoplayPlayer.Fail($"there is no play-through of day {day}");
            p.PassMenus = true;
            yield return script.Play(p);
            p.PassMenus = false;
            if (!script.HasWon(p.Engine)) throw AutoplayPlayer.Fail($"day {day}'s play-through ended without the win panel");
            DaysWon = day;
            CheckProgress(p, day, cash);
            p.Moment($"day-{day}-won");

            if (day == 10) break;
            if (day == 3)
            {
                // Day 3's scene went with the menus; day 4's must still start clean of it.
                yield return BuyACharacter(p);
                continue;
            }
            p.Begin($"next day after day {day}");
            yield return p.Tap("/Canvas/Win/Card/Next");
        }
    }

    // From day 3's win panel: the main menu, the character screen, the first character the cash
    // affords bought and played; the opening story (the first time) and the day list lead to day 4.
    private IEnumerator BuyACharacter(AutoplayPlayer p)
    {
        p.Begin("main menu after day 3");
        yield return p.Tap("/Canvas/Win/Card/Menu");
        yield return p.UntilScene("MainMenu", 60);
        yield return p.Tap("/Canvas/Menu/Characters");

        p.Begin("buy a character");
        yield return p.UntilScene("CharacterSelection", 60);
        yield return p.Wait(0.5);
        var screen = p.Find("/Screen")?.GetComponent<Selection.CharacterSelection>() ?? throw AutoplayPlayer.Fail("there is no character screen");
        int cash = Cash(p.Engine);
        int pick = -1;
        for (int i = 1; i < screen.prices.Length; i++)
            if (screen.prices[i] <= cash && !Owned(p.Engine, i))
            {
                pick = i;
                break;
            }
        if (pick < 0) throw AutoplayPlayer.Fail(string.Create(CultureInfo.InvariantCulture, $"no character is for sale at {cash} or less"));
        for (int i = 0; i < pick; i++)
        {
            yield return p.Tap("/Canvas/Right");
            yield return p.Wait(0.4);
        }
        p.Moment("character");
        yield return p.Tap("/Canvas/Buy");
        yield return p.Wait(0.5);
        int expected = cash - screen.prices[pick];
        if (Cash(p.Engine) != expected)
            throw AutoplayPlayer.Fail(string.Create(CultureInfo.InvariantCulture, $"buying character {pick} left {Cash(p.Engine)} cash, not {expected}"));
        Bought = pick;
        checks.Add(string.Create(CultureInfo.InvariantCulture, $"bought character {pick} for {screen.prices[pick]}: cash {expected}"));
        yield return p.Tap("/Canvas/Play");

        p.Begin("the opening story");
        yield return p.Until(() => p.Engine.ActiveScene?.Name is "TimeLineScene" or "LevelSelection", 60, "the opening story or the day list");
        yield return p.UntilScene("LevelSelection", 120);

        p.Begin("level selection for day 4");
        yield return p.Tap("/Canvas/Levels/Level 4");
        yield return p.Tap("/Canvas/Play");
    }

    private void CheckProgress(AutoplayPlayer p, int day, int cashBefore)
    {
        var engine = p.Engine;
        int cash = Cash(engine), unlocked = engine.Settings.GetInt(PlayerPrefsManager.UnlockedLevelKey, 0);
        if (cash != cashBefore + DayReward)
            throw AutoplayPlayer.Fail(string.Create(CultureInfo.InvariantCulture, $"day {day} left {cash} cash, not {cashBefore} + {DayReward}"));
        // The last day unlocks nothing further.
        int expected = Math.Min(day, 9);
        if (unlocked < expected)
            throw AutoplayPlayer.Fail(string.Create(CultureInfo.InvariantCulture, $"after day {day} UnlockedLevel is {unlocked}, not {expected}"));
        checks.Add(string.Create(CultureInfo.InvariantCulture, $"day {day}: cash {cash}, UnlockedLevel {unlocked}"));
    }

    private void CheckClean(AutoplayPlayer p, Scene gone, int day)
    {
        var engine = p.Engine;
        var problems = new List<string>();
        if (gone.IsRunning) problems.Add("the day before's scene still runs");
        if (gone.Roots.Count > 0) problems.Add($"the day before's scene still holds {gone.Roots.Count} objects");
        if (gone.Services.TryGetValue(typeof(PhysicsWorld), out var w) && w is PhysicsWorld world && world.MovingBodyCount + world.StaticBodyCount > 0)
            problems.Add($"the day before's physics world still has {world.MovingBodyCount + world.StaticBodyCount} bodies");
        int left = engine.SequencesOutside(engine.ActiveScene);
        if (left > 0) problems.Add($"{left} timed sequences or delayed calls of the day before are still alive");
        if (problems.Count > 0) throw AutoplayPlayer.Fail($"day {day} did not start clean: " + string.Join("; ", problems));
        checks.Add($"day {day}: started clean");
    }

    private static int Cash(Engine engine) => engine.Settings.GetInt(PlayerPrefsManager.CashKey, 500);

    private static bool Owned(Engine engine, int character) => character == 0 || engine.Settings.GetInt(PlayerPrefsManager.CharacterOwnedKey(character), 0) == 1;
}
