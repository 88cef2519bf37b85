using System.Collections;
using System.Globalization;
using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Input;
using Homeroom.Platform.Movement;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Autoplay;

/// <summary>
/// Steps the school days' play-throughs share: the way from the main menu into a day, watching a
/// cutscene, driving a car by its own controls, typing into the focused field and pressing a key.
/// Each works through the player's input only.
/// </summary>
public static class SchoolDaySteps
{
    /// <summary>
    /// From the main menu through the day list into day <paramref name="day"/> (1-based, as the list
    /// shows it); with <paramref name="pictureTheList"/> a moment of the day list first.
    /// </summary>
    public static IEnumerator FromMenuToDay(AutoplayPlayer p, int day, bool pictureTheList = false)
    {
        p.Begin("main menu");
        yield return p.UntilScene("MainMenu");
        p.Moment("main-menu");
        yield return p.Tap("/Canvas/Menu/Play");

        p.Begin("level selection");
        yield return p.UntilScene("LevelSelection");
        if (pictureTheList)
        {
            yield return p.Wait(0.5);
            p.Moment("level-selection");
        }
        var button = $"/Canvas/Levels/Level {day}";
        // The list unlocks the days before its first frame; a day still locked is said plainly.
        if (!p.PassMenus)
        {
            yield return null;
            if (p.Find(button)?.GetComponent<Button>() is not { Interactable: true })
                throw AutoplayPlayer.Fail($"day {day} is locked in this progress (UnlockedLevel must be at least {day - 1})");
        }
        yield return p.Tap(button);
        yield return p.Tap("/Canvas/Play");
        yield return p.UntilScene("GamePlay", 60);
    }

    /// <summary>The player has control: her character is shown and no cutscene or task panel is up.</summary>
    public static bool InGameplay(AutoplayPlayer p)
        => p.Character is { ActiveInHierarchy: true } && !p.IsShown("/CutsceneCamera") && !p.IsShown("/Canvas/Task");

    /// <summary>Waits a cutscene out as a player watching it does, with a moment three seconds in.</summary>
    public static IEnumerator Cutscene(AutoplayPlayer p, string moment)
    {
        yield return p.Until(() => p.IsShown("/CutsceneCamera"), 10, "the cutscene to start");
        yield return p.Wait(3);
        p.Moment(moment);
        yield return p.Until(() => InGameplay(p), 60, "the cutscene to end");
    }

    /// <summary>The car the player drives now, if any.</summary>
    public static CarController? DrivenCar(AutoplayPlayer p)
    {
        var scene = p.Engine.ActiveScene;
        if (scene is null) return null;
        foreach (var o in scene.AllObjects())
            if (o.ActiveInHierarchy && o.GetComponent<CarController>() is { IsDriven: true } car) return car;
        return null;
    }

    /// <summary>
    /// Drives the car the player is in through the points by the movement axis (forward and back for
    /// the throttle and brake, sideways to steer), slowing for sharp turns, and comes to a stop at the
    /// last point. Stops the play-through when the car stops getting closer.
    /// </summary>
    public static IEnumerator Drive(AutoplayPlayer p, params Vector3[] points)
    {
        const float Cruise = 15f, TurnSpeed = 5f, Braking = 6f;
        var input = p.Engine.Input;
        // Found once: the search walks the whole scene.
        var car = DrivenCar(p) ?? throw AutoplayPlayer.Fail("she is not in a car");
        try
        {
            for (int i = 0; i < points.Length; i++)
            {
                bool last = i == points.Length - 1;
                float best = float.MaxValue;
                double lastProgress = p.Engine.Time.UnscaledTime;
                while (true)
                {
                    if (!car.IsDriven || car.IsDestroyed) throw AutoplayPlayer.Fail("she is no longer in the car");
                    var t = car.Transform;
                    var offset = points[i] - t.Position;
                    offset.Y = 0;
                    float distance = offset.Length();
                    float speed = car.ForwardSpeed;
                    if (last ? distance < 3f && MathF.Abs(speed) < 0.3f : distance < 3.5f) break;
                    if (distance < best - 0.05f)
                    {
                        best = distance;
                        lastProgress = p.Engine.Time.UnscaledTime;
                    }
                    else if (p.Engine.Time.UnscaledTime - lastProgress > 4 && !(last && distance < 3f))
                    {
                        var at = t.Position;
                        throw AutoplayPlayer.Fail(string.Create(CultureInfo.InvariantCulture, $"the car is stuck at ({at.X:0.0}, {at.Z:0.0}) on the way to ({points[i].X:0.0}, {points[i].Z:0.0})"));
                    }
                    var forward = t.Forward;
                    forward.Y = 0;
                    forward = Vector3.Normalize(forward);
                    var direction = offset / distance;
                    // Positive: the point lies to the right.
                    float angle = MathF.Atan2(direction.Z * forward.X - direction.X * forward.Z, Vector3.Dot(forward, direction));
                    float steer = Math.Clamp(angle / 0.35f, -1f, 1f);
                    float target = MathF.Abs(angle) > 0.5f ? TurnSpeed : Cruise;
                    if (last) target = MathF.Min(target, MathF.Sqrt(2 * Braking * MathF.Max(0, distance - 1.5f)));
                    float throttle = Math.Clamp((target - speed) * 0.4f, -1f, 1f);
                    input.SetMove(new Vector2(steer, throttle));
                    yield return null;
                }
            }
        }
        finally
        {
            input.SetMove(Vector2.Zero);
        }
        yield return null;
    }

    /// <summary>Types the characters into the focused field, one a frame, as a keyboard does.</summary>
    public static IEnumerator Type(AutoplayPlayer p, string text)
    {
        foreach (var ch in text)
        {
            p.Engine.Input.AddText(ch.ToString());
            yield return null;
        }
        yield return null;
    }

    /// <summary>Presses one of the game's inputs for one frame and lets it go.</summary>
    public static IEnumerator PressKey(AutoplayPlayer p, PlayerInput name)
    {
        p.Engine.Input.SetButton(name, true);
        yield return null;
        p.Engine.Input.SetButton(name, false);
        yield return null;
    }

    /// <summary>
    /// The end of a lost day as its losing play-throughs check it: the fail panel giving
    /// <paramref name="why"/>, "Try again", and the day loading afresh with its opening. What a fresh
    /// start would not have is the day's own <paramref name="leftOver"/>, then the fail panel, stopped
    /// time and muted sound. <paramref name="failSeen"/> and <paramref name="restartClean"/> are called
    /// as each holds.
    /// </summary>
    public static IEnumerator FailThenRestart(AutoplayPlayer p, string why, Action failSeen, Func<string?> leftOver, Action restartClean)
    {
        yield return p.Until(() => p.IsShown("/Canvas/Fail"), 15, "the fail panel");
        yield return p.Wait(0.5);
        var text = p.Find("/Canvas/Fail/Card/Text")?.GetComponent<TextLabel>()?.Text ?? "";
        if (!text.Contains(why, StringComparison.Ordinal)) throw AutoplayPlayer.Fail($"the fail panel says \"{text}\"");
        failSeen();
        p.Moment("fail-panel");
        var lost = p.Engine.ActiveScene;
        yield return p.Tap("/Canvas/Fail/Card/Restart");

        p.Begin("restart");
        yield return p.Until(() => p.Engine.ActiveScene is { Name: "GamePlay" } s && s != lost, 60, "the day to load again");
        yield return p.Until(() => p.IsShown("/Canvas/CutsceneSkip"), 30, "the opening cutscene again");
        var problem = leftOver()
            ?? (p.IsShown("/Canvas/Fail") ? "the fail panel is still shown" :
                p.Engine.Time.TimeScale != 1 ? "time is still stopped" :
                p.Engine.Audio.ListenerVolume != 1 ? "the sound is still off" :
                null);
        if (problem is not null) throw AutoplayPlayer.Fail("the restarted day is not clean: " + problem);
        restartClean();
        p.Moment("restarted");
    }
}
