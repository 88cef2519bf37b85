using Homeroom.Platform.Logging;
using Homeroom.Platform.Physics;

namespace Homeroom.Platform;

// Lifecycle of a component, in the order the engine calls the hooks:
//
//   OnCreate      once, the first time its object is active in the hierarchy of a running scene
//                 (at scene start, when it is added to an active object, or at the object's first
//                 activation). Runs whether or not the component is enabled.
//   OnActivate    every time the component becomes enabled and its object active in the hierarchy;
//                 right after OnCreate the first time.
//   OnStart       once, before the component's first OnUpdate: at the start of the next frame after
//                 its first activation (never inside the call that activated it).
//   OnUpdate      every frame while enabled and active, after the physics steps.
//   OnLateUpdate  every frame while enabled and active, after sequences, timelines and animators.
//   OnTriggerEnter / OnTriggerExit
//                 when another collider enters or leaves one of the object's trigger volumes (or the
//                 object's collider enters another's volume), after the physics steps of a frame.
//   OnDeactivate  every time the component stops being enabled-and-active (disabled, its object
//                 deactivated, or destroyed).
//   OnDestroyed   once, when its object (or the component) is removed at the end of the frame in which
//                 it was destroyed, or when its scene is unloaded.
//
// Timed sequences belong to the component and end, without their remaining steps, when its object is
// deactivated in the hierarchy or destroyed; switching the component off does not end them. Delayed
// calls (Invoke) end only with the component's destruction. Every hook, sequence step and delayed call
// runs inside a guard: an exception is logged with the object path and the operation and ends that
// operation only.
//
// The frame order itself is written once, at the top of Engine.cs.

/// <summary>
/// Base of every scene component. Public fields are designer fields (bound from scene files); public
/// parameterless or one-argument operations can be bound to buttons and action lists.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;

    internal bool Created;
    internal bool Activated;
    internal bool Started;
    internal bool StartQueued;
    internal int UpdateSlot = -1;

    /// <summary>The object this component is attached to.</summary>
    /// <summary>The object the component is on, or none when detached.</summary>
    internal SceneObject? OwnerObject => owner;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    internal SceneObject? SceneObjectOrNull => owner;

    public Transform Transform => SceneObject.Transform;

    /// <summary>Switches the per-frame hooks on and off.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.Scene?.RefreshComponent(this);
        }
    }

    /// <summary>Same as setting <see cref="Enabled"/>; bindable from action lists.</summary>
    public void SetEnabled(bool value) => Enabled = value;

    public bool IsActiveAndEnabled => Activated;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => DestroyedSelf || (owner?.IsDestroyed ?? false);

    internal bool DestroyedSelf;

    /// <summary>The engine running this component's scene (or the current engine while detached).</summary>
    public Engine Engine => owner?.Scene?.Engine ?? Engine.Current;

    public GameTime Time => Engine.Time;

    public DebugLog Log => Engine.Log;

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();

    internal void Attach(SceneObject target) => owner = target;

    /// <summary>A short name for log lines: the object's path and the component type.</summary>
    public string Describe(string? operation = null)
        => operation is null ? $"{owner?.Path ?? "(detached)"} {GetType().Name}" : $"{owner?.Path ?? "(detached)"} {GetType().Name}.{operation}";

    // ---------------------------------------------------------------- hooks

    /// <summary>Once, the first time the object is active in a running scene.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Every time the component becomes enabled and active.</summary>
    protected internal virtual void OnActivate() { }

    /// <summary>Once, at the start of the frame after the first activation, before the first update.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Every frame while enabled and active.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Every frame while enabled and active, after animation.</summary>
    protected internal virtual void OnLateUpdate() { }

    /// <summary>Every time the component stops being enabled and active.</summary>
    protected internal virtual void OnDeactivate() { }

    /// <summary>Once, when the component is removed for good.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Another collider entered a trigger volume this object takes part in.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Another collider left a trigger volume this object takes part in.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    // ---------------------------------------------------------------- sequences and delayed calls

    /// <summary>
    /// Starts a timed sequence. It runs at once up to its first wait, inside this call, and then resumes
    /// between frames. Refused (with a warning) while the object is inactive or destroyed.
    /// </summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> routine, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner?.Scene is not { } scene || !owner.ActiveInHierarchy || IsDestroyed)
        {
            Log.Warning($"{Describe()}: sequence {name ?? "(unnamed)"} not started: the object is not active.");
            return default;
        }
        return scene.Engine.Sequences.Start(this, routine, name);
    }

    /// <summary>Stops every running sequence of this component started under <paramref name="name"/>.</summary>
    public void StopSequences(string name) => Engine.Sequences.Stop(this, name);

    public void StopSequence(SequenceHandle handle) => Engine.Sequences.Stop(handle);

    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    /// <summary>True while a sequence of this name runs.</summary>
    public bool IsSequenceRunning(string name) => Engine.Sequences.IsRunning(this, name);

    /// <summary>
    /// Calls one of this component's public parameterless operations by name after
    /// <paramref name="delay"/> seconds of game time. A name that matches none logs a warning.
    /// </summary>
    public void Invoke(string operation, float delay)
    {
        var call = OperationTable.For(GetType()).FindParameterlessCall(operation);
        if (call is null)
        {
            Log.Warning($"{Describe()}: Invoke(\"{operation}\") finds no public parameterless operation of that name; nothing is called.");
            return;
        }
        Engine.Sequences.Delay(this, operation, call, delay);
    }

    /// <summary>Cancels every pending delayed call of this component (or only those of one name).</summary>
    public void CancelInvoke(string? operation = null) => Engine.Sequences.CancelDelayed(this, operation);

    public bool IsInvoking(string? operation = null) => Engine.Sequences.IsDelayed(this, operation);

    /// <summary>Destroys this component alone; its object stays.</summary>
    public void DestroyComponent()
    {
        if (IsDestroyed) return;
        DestroyedSelf = true;
        if (owner?.Scene is { } scene) scene.DestroyComponent(this);
    }
}
