using Homeroom.Platform;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tasks;

/// <summary>
/// What the diver's drag handle does: the handle's share of its range is how far up from where she
/// started the diver is brought, toward <see cref="Surface"/>. She only ever rises, and only while
/// her vertical lock is off (the handle's <see cref="DragDrop"/> frees it while the finger is down),
/// so a released handle that snaps back leaves her where she got to. A held key or gamepad button
/// can push the handle up instead (<see cref="HoldStart"/>, <see cref="HoldStop"/>). At the surface
/// <see cref="Surfaced"/> runs once.
/// </summary>
public class DiverLift : Component
{
    /// <summary>The drag handle.</summary>
    public Slider? Handle;

    /// <summary>The diver's rigid body.</summary>
    public Rigidbody? Diver;

    /// <summary>The height at which she is out of danger.</summary>
    public float Surface;

    /// <summary>Fastest rise, in units per second.</summary>
    public float RiseSpeed = 1.6f;

    /// <summary>How fast a held key pushes the handle, in shares of its range per second.</summary>
    public float HoldRate = 0.35f;

    /// <summary>Runs once, when she reaches the surface.</summary>
    public ActionList Surfaced = new();

    private float start;
    private bool started;
    private bool held;

    /// <summary>Whether she has been brought up.</summary>
    public bool IsUp { get; private set; }

    protected override void OnStart()
    {
        if (Diver is null || Diver.IsDestroyed) return;
        start = Diver.Transform.Position.Y;
        started = true;
    }

    /// <summary>A key or button starts pushing the handle up.</summary>
    public void HoldStart() => held = true;

    /// <summary>The key or button is let go.</summary>
    public void HoldStop() => held = false;

    protected override void OnUpdate()
    {
        if (!started || IsUp || Diver is null || Diver.IsDestroyed || Handle is null || Handle.IsDestroyed) return;
        float dt = Time.DeltaTime;
        if (held && dt > 0) Handle.NormalizedValue = Handle.NormalizedValue + HoldRate * dt;

        float y = Diver.Transform.Position.Y;
        float wanted = start + (Surface - start) * Handle.NormalizedValue;
        float rise = wanted > y ? MathF.Min(RiseSpeed, (wanted - y) * 4f) : 0f;
        var v = Diver.Velocity;
        // The lock holds her while it is on, whatever is asked here.
        Diver.Velocity = new System.Numerics.Vector3(v.X, rise, v.Z);

        if (y < Surface - 0.05f) return;
        IsUp = true;
        held = false;
        Diver.Velocity = System.Numerics.Vector3.Zero;
        Surfaced.Invoke();
    }
}
