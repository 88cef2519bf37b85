using System.Numerics;
using Homeroom.Game.Flow;
using Homeroom.Platform;
using Homeroom.Platform.Audio;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Scripting;

/// <summary>
/// A sound heard from its place: the source's volume follows how far the listener is from this object,
/// full within <see cref="nearDistance"/>, <see cref="farVolume"/> at <see cref="farDistance"/> and beyond,
/// and in between on a smooth curve. The listener is the player character while it is about, and the
/// camera that shows the scene otherwise (a cutscene hears what it films).
/// </summary>
public class SoundByDistance : Component
{
    /// <summary>The source whose volume is set; the one on this object when left empty.</summary>
    public AudioSource? source;

    /// <summary>Within this many metres the sound is at <see cref="nearVolume"/>.</summary>
    public float nearDistance = 1.5f;

    /// <summary>From this many metres on the sound is at <see cref="farVolume"/>.</summary>
    public float farDistance = 20f;

    public float nearVolume = 1f;

    /// <summary>The volume far away: above 0 keeps the sound faintly there, so it can be followed.</summary>
    public float farVolume = 0.05f;

    protected override void OnStart()
    {
        source ??= SceneObject.GetComponent<AudioSource>();
    }

    protected override void OnUpdate()
    {
        if (source is null || source.IsDestroyed || ListenerPosition() is not { } at) return;
        float volume = VolumeAt(Vector3.Distance(at, Transform.Position));
        // The device is told only when the volume changes noticeably.
        if (MathF.Abs(volume - source.Volume) > 0.002f) source.Volume = volume;
    }

    /// <summary>The volume for a listener this many metres away.</summary>
    public float VolumeAt(float distance)
    {
        float near = MathF.Max(0, nearDistance), far = MathF.Max(near, farDistance);
        if (!float.IsFinite(distance) || distance >= far) return Math.Clamp(farVolume, 0, 1);
        if (distance <= near || far <= near) return Math.Clamp(nearVolume, 0, 1);
        float t = (distance - near) / (far - near);
        // Eased, so the sound swells noticeably over the last few steps.
        float eased = 1 - (1 - t) * (1 - t);
        return Math.Clamp(nearVolume + (farVolume - nearVolume) * eased, 0, 1);
    }

    private Vector3? ListenerPosition()
    {
        if (GameManager.Instance is { IsDestroyed: false, player: { ActiveInHierarchy: true } player }) return player.Transform.Position;
        if (SceneObject.Scene is { } scene && RenderWorld.Of(scene).MainCamera is { } camera) return camera.Transform.Position;
        return null;
    }
}
