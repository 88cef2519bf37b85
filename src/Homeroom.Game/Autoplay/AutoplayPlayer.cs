using System.Collections;
using System.Globalization;
using System.Numerics;
using Homeroom.Game.Flow;
using Homeroom.Platform;
using Homeroom.Platform.Input;
using Homeroom.Platform.Movement;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Autoplay;

/// <summary>
/// A script's hands: taps and holds on widgets through the pointer, the movement axis relative to
/// the camera, waits with time limits. Every wait that can fail names what it waited for, and the
/// runner reports it with the step it was on.
/// </summary>
public sealed class AutoplayPlayer
{
    /// <summary>How long a walk may go without getting closer before it counts as stuck.</summary>
    public const double StuckSeconds = 2.5;

    private readonly AutoplayRunner runner;
    private double stepStarted;
    private bool pointerDown;
    private Vector2? pointerAt;

    internal AutoplayPlayer(Engine engine, AutoplayRunner runner)
    {
        Engine = engine;
        this.runner = runner;
    }

    public Engine Engine { get; }

    private double Now => Engine.Time.UnscaledTime;

    /// <summary>Game seconds since the current step began.</summary>
    public double StepSeconds => Now - stepStarted;

    /// <summary>The object at a path of the running scene, or null.</summary>
    public SceneObject? Find(string path) => Engine.ActiveScene?.Find(path);

    /// <summary>Whether the object at the path is there and active in the hierarchy.</summary>
    public bool IsShown(string path) => Find(path) is { ActiveInHierarchy: true };

    /// <summary>The character the player controls in the gameplay scene, when there is one.</summary>
    public SceneObject? Character => GameManager.Instance is { IsDestroyed: false } game ? game.player : null;

    /// <summary>Starts a named step: failures from here on name it.</summary>
    public void Begin(string step)
    {
        runner.Step = step;
        stepStarted = Now;
        if (Character is { } c)
        {
            var at = c.Transform.Position;
            Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Autoplay: {step} (from {at.X:0.00}, {at.Z:0.00})"));
        }
        else Engine.Log.Info("Autoplay: " + step);
    }

    /// <summary>Raises a named moment (the window saves a screenshot for it when asked to).</summary>
    public void Moment(string name) => runner.RaiseMoment(name);

    /// <summary>Stops the play-through here.</summary>
    public static Exception Fail(string reason) => new AutoplayStoppedException(reason);

    /// <summary>Waits until the condition holds; stops the play-through after <paramref name="seconds"/>.</summary>
    public IEnumerator Until(Func<bool> condition, double seconds, string what)
    {
        double until = Now + seconds;
        while (!condition())
        {
            if (Now > until) throw Fail(string.Create(CultureInfo.InvariantCulture, $"waited {seconds:0.#} s for {what}"));
            yield return null;
        }
    }

    /// <summary>Waits for a scene to be the running one; stops the play-through after <paramref name="seconds"/> of game time.</summary>
    public IEnumerator UntilScene(string name, double seconds = 30)
    {
        double start = Now;
        while (Engine.ActiveScene is not { Name: var n } || n != name)
        {
            if (Now - start > seconds)
                throw Fail(string.Create(CultureInfo.InvariantCulture, $"waited {seconds:0.#} s for the scene {name}"));
            yield return null;
        }
    }

    /// <summary>Lets the game run for a while.</summary>
    public IEnumerator Wait(double seconds)
    {
        double until = Now + seconds;
        while (Now < until) yield return null;
    }

    /// <summary>Taps the widget at the path with the pointer once it is shown and can be pressed.</summary>
    public IEnumerator Tap(string path, double seconds = 15)
    {
        yield return UntilPressable(path, seconds);
        PointerTo(CentreOf(path), true);
        yield return null;
        PointerTo(pointerAt!.Value, false);
        yield return null;
    }

    /// <summary>Holds the pointer on the widget at the path until <paramref name="done"/> holds, then lets go.</summary>
    public IEnumerator Hold(string path, Func<bool> done, double seconds, string what)
    {
        yield return Press(path);
        yield return Until(done, seconds, what);
        yield return Release();
    }

    /// <summary>Puts the pointer down on the widget at the path once it can be pressed, and keeps it down.</summary>
    public IEnumerator Press(string path, double seconds = 15)
    {
        yield return UntilPressable(path, seconds);
        PointerTo(CentreOf(path), true);
        yield return null;
    }

    /// <summary>Lifts the pointer where it is.</summary>
    public IEnumerator Release()
    {
        if (pointerAt is { } at) PointerTo(at, false);
        yield return null;
    }

    /// <summary>Walks the player's character through the points in turn.</summary>
    public IEnumerator Route(params Vector3[] points)
    {
        for (int i = 0; i < points.Length; i++)
            yield return WalkTo(points[i], i == points.Length - 1 ? 0.25f : 0.45f);
    }

    /// <summary>
    /// Walks the player's character to a point on the ground with the movement axis, relative to the
    /// third-person camera as the controls are, slowing down near it; stops the play-through when the
    /// character stops getting closer.
    /// </summary>
    public IEnumerator WalkTo(Vector3 point, float within = 0.25f)
    {
        var character = Character ?? throw Fail("there is no player character");
        var camera = Engine.ActiveScene?.FindComponent<ThirdPersonCamera>();
        float best = float.MaxValue;
        double lastProgress = Now;
        try
        {
            while (true)
            {
                if (character.IsDestroyed) throw Fail("the player character is gone");
                var offset = point - character.Transform.Position;
                offset.Y = 0;
                float distance = offset.Length();
                if (distance <= within) break;
                if (distance < best - 0.05f)
                {
                    best = distance;
                    lastProgress = Now;
                }
                else if (Now - lastProgress > StuckSeconds)
                {
                    var p = character.Transform.Position;
                    throw Fail(string.Create(CultureInfo.InvariantCulture, $"stuck at ({p.X:0.00}, {p.Z:0.00}) on the way to ({point.X:0.00}, {point.Z:0.00})"));
                }
                Engine.Input.SetMove(AxisToward(offset / distance, camera?.Transform) * Math.Clamp(distance / 1.2f, 0.4f, 1f));
                yield return null;
            }
        }
        finally
        {
            Engine.Input.SetMove(Vector2.Zero);
        }
        yield return null;
    }

    /// <summary>The movement axis (X right, Y forward) that moves along a world direction seen from the view.</summary>
    public static Vector2 AxisToward(Vector3 direction, Transform? view)
    {
        ThirdPersonUserControl.ViewAxes(view, out var forward, out var right);
        var axis = new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward));
        return axis.LengthSquared() > 1e-6f ? Vector2.Normalize(axis) : Vector2.Zero;
    }

    /// <summary>
    /// Puts the script's pointer back where the script left it, over whatever the devices wrote this
    /// frame (in the window the mouse is read every frame): the script owns the pointer once it used it.
    /// </summary>
    internal void Reassert()
    {
        if (pointerAt is not { } at) return;
        Engine.Input.SetPointer(at);
        Engine.Input.SetButton(PlayerInput.Pointer, pointerDown);
    }

    private void PointerTo(Vector2 at, bool down)
    {
        pointerAt = at;
        pointerDown = down;
        Reassert();
    }

    /// <summary>Lets go of everything the script holds.</summary>
    internal void ReleaseAll()
    {
        Engine.Input.SetMove(Vector2.Zero);
        if (pointerDown) Engine.Input.SetButton(PlayerInput.Pointer, false);
        pointerDown = false;
        pointerAt = null;
    }

    // Shown, pressable and on top where the pointer will go (a fading panel may still cover it).
    private IEnumerator UntilPressable(string path, double seconds)
        => Until(() => Find(path) is { } o && o.GetComponent<Selectable>() is { CanInteract: true } button
            && Engine.GetSystem<UiPointerSystem>() is { } pointer && Engine.ActiveScene is { } scene
            && pointer.HitTest(scene, Canvas.RectOf(o).Center) == button, seconds, $"the button {path}");

    private Vector2 CentreOf(string path)
        => Canvas.RectOf(Find(path) ?? throw Fail($"no widget at {path}")).Center;
}
