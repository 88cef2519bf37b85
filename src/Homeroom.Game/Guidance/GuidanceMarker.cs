using System.Numerics;
using Homeroom.Platform;

namespace Homeroom.Game.Guidance;

/// <summary>
/// A place the player is led to: a ring on the ground in the guidance colour that pulses gently
/// (its <see cref="ring"/> grows and shrinks a little), and a mark the HUD's
/// <see cref="GuidanceBeacon"/> points at while the place is out of sight. Every marker switched on
/// is the next place; a step switches its marker off when it is done.
/// </summary>
public class GuidanceMarker : Component
{
    /// <summary>What pulses: the ring (by default the child named "Ring").</summary>
    public Transform? ring;

    /// <summary>Seconds of one pulse.</summary>
    public float period = 1.6f;

    /// <summary>How much the ring grows at the top of a pulse (0.08: 8 %).</summary>
    public float amount = 0.08f;

    /// <summary>Height above the marker's own position that the beacon points at (a person's chest).</summary>
    public float beaconHeight = 1.2f;

    private Vector3 restScale;
    private bool hasRest;

    /// <summary>The point the beacon shows.</summary>
    public Vector3 BeaconPoint => Transform.Position + Vector3.UnitY * beaconHeight;

    protected override void OnActivate()
    {
        ring ??= SceneObject.FindChild("Ring")?.Transform;
        if (ring is not null && !hasRest)
        {
            restScale = ring.LocalScale;
            hasRest = true;
        }
        GuidanceMarkers.Of(SceneObject.Scene!).Add(this);
    }

    protected override void OnDeactivate()
    {
        if (SceneObject.Scene is { } scene) GuidanceMarkers.Of(scene).Remove(this);
        if (ring is not null && hasRest) ring.LocalScale = restScale;
    }

    protected override void OnUpdate()
    {
        if (ring is null || !hasRest || period <= 0) return;
        // Unscaled: a marker keeps breathing while a panel has stopped time.
        float phase = (float)(Time.UnscaledTime % period) / period;
        float s = 1f + amount * 0.5f * (1f - MathF.Cos(phase * MathF.Tau));
        ring.LocalScale = new Vector3(restScale.X * s, restScale.Y, restScale.Z * s);
    }
}
