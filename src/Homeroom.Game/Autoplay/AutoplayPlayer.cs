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
/// A script's hands: taps, holds, toggles, typing and sliders through the pointer and the text entry
/// (AutoplayPlayer.Pointer.cs), logical inputs pressed and held (AutoplayPlayer.Inputs.cs), walking,
/// jumping and looking (AutoplayPlayer.Walking.cs), driving and riding (AutoplayPlayer.Vehicles.cs),
/// and waits with time limits. Everything goes through the input a player has; nothing moves an
/// object or calls the game's code. Every wait that can fail names what it waited for, and the
/// runner reports it with the step it was on.
/// </summary>
public sealed partial class AutoplayPlayer
{
    /// <summary>How long a walk may go without getting closer before it counts as stuck.</summary>
    public const double StuckSeconds = 2.5;

    private readonly AutoplayRunner runner;
    private double stepStarted;
    private bool pointerDown;
    private Vector2? pointerAt;
    private readonly List<PlayerInput> held = new();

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

    /// <summary>
    /// The character the player controls: the gameplay scene's player, or elsewhere (a sandbox) the
    /// scene's object tagged "Player".
    /// </summary>
    public SceneObject? Character
    {
        get
        {
            if (GameManager.Instance is { IsDestroyed: false } game && game.player is { IsDestroyed: false } p) return p;
            var scene = Engine.ActiveScene;
            if (scene is null) return null;
            // Looked for once per scene (again only if the one found is destroyed).
            if (!ReferenceEquals(taggedScene, scene) || tagged is { IsDestroyed: true })
            {
                taggedScene = scene;
                tagged = null;
                foreach (var o in scene.AllObjects())
                    if (o.Tag == "Player" && o.GetComponent<ThirdPersonCharacter>() is not null)
                    {
                        tagged = o;
                        break;
                    }
            }
            return tagged;
        }
    }

    private Scene? taggedScene;
    private SceneObject? tagged;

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

    /// <summary>
    /// Set by a play-through of the whole game before it hands a day to that day's own script, whose
    /// day is already loading (reached by the win panel's Next): the script's way through the menus
    /// into the day is passed over (its taps, waits and moments there), up to its wait for the
    /// gameplay scene, which clears this.
    /// </summary>
    public bool PassMenus { get; set; }

    /// <summary>Raises a named moment (the window saves a screenshot for it when asked to).</summary>
    public void Moment(string name)
    {
        if (!PassMenus) runner.RaiseMoment(name);
    }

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
        if (PassMenus)
        {
            // The day is already on its way: only the gameplay scene ends the menus passed over.
            if (name != "GamePlay") yield break;
            PassMenus = false;
        }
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
        if (PassMenus) yield break;
        double until = Now + seconds;
        while (Now < until) yield return null;
    }

    /// <summary>
    /// Puts the script's pointer back where the script left it, over whatever the devices wrote this
    /// frame (in the window the mouse is read every frame): the script owns the pointer once it used it.
    /// </summary>
    internal void Reassert()
    {
        for (int i = 0; i < held.Count; i++) Engine.Input.SetButton(held[i], true);
        if (pointerAt is not { } at) return;
        Engine.Input.SetPointer(at);
        Engine.Input.SetButton(PlayerInput.Pointer, pointerDown);
    }

    /// <summary>Lets go of everything the script holds.</summary>
    internal void ReleaseAll()
    {
        Engine.Input.SetMove(Vector2.Zero);
        for (int i = 0; i < held.Count; i++) Engine.Input.SetButton(held[i], false);
        held.Clear();
        if (pointerDown) Engine.Input.SetButton(PlayerInput.Pointer, false);
        pointerDown = false;
        pointerAt = null;
    }
}
