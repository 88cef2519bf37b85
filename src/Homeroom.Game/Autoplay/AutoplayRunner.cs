using System.Collections;
using System.Globalization;
using Homeroom.Platform;

namespace Homeroom.Game.Autoplay;

/// <summary>
/// Plays a scripted play-through on a running engine, one tick before each frame: the script reads
/// what the last frame left and writes the input the next frame sees, as a player's hands would.
/// Works the same on the headless clock and in the window (where it takes over the input).
/// </summary>
public sealed class AutoplayRunner
{
    // The script runs as nested iterators: a yielded iterator runs to its end before its parent
    // goes on; a yielded null waits for the next frame.
    private readonly Stack<IEnumerator> stack = new();
    private double startedAt = double.NaN;

    public AutoplayRunner(Engine engine, AutoplayScript script)
    {
        Engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Script = script ?? throw new ArgumentNullException(nameof(script));
        Player = new AutoplayPlayer(engine, this);
        Steps = new PlayerStepMeter(engine);
        stack.Push(script.Play(Player));
    }

    public Engine Engine { get; }

    public AutoplayScript Script { get; }

    /// <summary>The hands the script plays with.</summary>
    public AutoplayPlayer Player { get; }

    /// <summary>The player's moves frame to frame, and the game's placements of it.</summary>
    public PlayerStepMeter Steps { get; }

    public AutoplayOutcome Outcome { get; private set; }

    /// <summary>The step the script is on (or stopped at).</summary>
    public string Step { get; internal set; } = "start";

    /// <summary>Why the script stopped, when it did.</summary>
    public string? Reason { get; private set; }

    /// <summary>Game seconds (unscaled: pauses and slow motion count as they pass) since the first tick.</summary>
    public double GameSeconds => double.IsNaN(startedAt) ? 0 : Engine.Time.UnscaledTime - startedAt;

    /// <summary>Raised at the moments the script names (a screenshot hook: "task-panel", "win-panel").</summary>
    public event Action<string>? Moment;

    public bool IsFinished => Outcome != AutoplayOutcome.Running;

    /// <summary>Runs the script up to its next wait. Call before each frame.</summary>
    public void BeforeFrame()
    {
        if (IsFinished) return;
        if (double.IsNaN(startedAt)) startedAt = Engine.Time.UnscaledTime;
        Steps.Observe(Player.Character);
        Player.Reassert();
        try
        {
            while (stack.Count > 0)
            {
                var top = stack.Peek();
                if (!top.MoveNext())
                {
                    stack.Pop();
                    continue;
                }
                if (top.Current is IEnumerator nested)
                {
                    stack.Push(nested);
                    continue;
                }
                return;
            }
            Player.ReleaseAll();
            if (Script.HasWon(Engine)) Outcome = Script.PlaysToLose ? AutoplayOutcome.Lost : AutoplayOutcome.Won;
            else Stop(Script.PlaysToLose ? "the script ended before the day was lost" : "the script ended before the level was won");
        }
        catch (AutoplayStoppedException e)
        {
            Stop(e.Message);
        }
    }

    /// <summary>Ends the play-through where it is (a window closed, a frame limit reached).</summary>
    public void Stop(string reason)
    {
        if (IsFinished) return;
        Reason = reason;
        Outcome = AutoplayOutcome.Stopped;
        Player.ReleaseAll();
        stack.Clear();
    }

    /// <summary>The result lines for the console: <c>autoplay.result=won</c> or where it stopped, and the time taken.</summary>
    public IEnumerable<string> Report()
    {
        var inv = CultureInfo.InvariantCulture;
        yield return "autoplay.script=" + Script.Name;
        if (Outcome == AutoplayOutcome.Won) yield return "autoplay.result=won";
        else if (Outcome == AutoplayOutcome.Lost) yield return "autoplay.result=lost";
        else
        {
            yield return "autoplay.result=stopped at " + Step;
            yield return "autoplay.reason=" + (Reason ?? "still running");
        }
        yield return string.Create(inv, $"autoplay.game_seconds={GameSeconds:0.00}");
        yield return string.Create(inv, $"autoplay.placements={Steps.Placements}");
        yield return string.Create(inv, $"autoplay.max_step_m={Steps.MaxStep:0.000}");
        if (IsFinished && Outcome != AutoplayOutcome.Stopped)
            foreach (var line in Script.ReportLines(Engine)) yield return line;
    }

    /// <summary>Whether the play-through reached what its script plays for (the win, or for a losing script the fail panel).</summary>
    public bool Succeeded => Outcome is AutoplayOutcome.Won or AutoplayOutcome.Lost;

    internal void RaiseMoment(string name)
    {
        var handlers = Moment;
        if (handlers is null) return;
        try
        {
            handlers(name);
        }
        catch (Exception e)
        {
            Engine.Log.Warning($"Autoplay: the moment \"{name}\" failed: {e.Message}");
        }
    }
}
