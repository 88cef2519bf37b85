using System.Numerics;

namespace Homeroom.Platform.Animation;

/// <summary>
/// The writable pose a <see cref="ProceduralPoseFunction"/> fills: rotations per bone index (Euler
/// degrees: x pitch, y yaw, z roll) and position offsets for the rig's moving bones. Untouched bones
/// stay at rest. <see cref="Phase"/> runs 0..1 over the clip's length.
/// </summary>
public ref struct ProceduralPose
{
    private readonly Span<Vector3> values;
    private readonly int[] positionSlot;

    internal ProceduralPose(float time, float length, Span<Vector3> values, int[] positionSlot)
    {
        Time = time;
        Length = length;
        Phase = length > 0 ? time / length : 0;
        this.values = values;
        this.positionSlot = positionSlot;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; }

    public float Length { get; }

    /// <summary>How far through the clip, 0 to 1.</summary>
    public float Phase { get; }

    /// <summary>sin(2π(Phase·cycles + offset)): a wave that repeats a whole number of times over a looping clip.</summary>
    public readonly float Wave(float cycles = 1, float offset = 0) => MathF.Sin(2 * MathF.PI * (Phase * cycles + offset));

    /// <summary>0 at the clip's start, rising to 1 and back: (1 − cos)/2 of the wave.</summary>
    public readonly float Pulse(float cycles = 1, float offset = 0) => 0.5f - 0.5f * MathF.Cos(2 * MathF.PI * (Phase * cycles + offset));

    /// <summary>Sets a bone's rotation away from rest, Euler degrees.</summary>
    public readonly void Rotate(int bone, float pitch, float yaw = 0, float roll = 0) => values[bone] = new Vector3(pitch, yaw, roll);

    /// <summary>Adds to a bone's rotation set earlier in the same pose.</summary>
    public readonly void AddRotation(int bone, float pitch, float yaw = 0, float roll = 0) => values[bone] += new Vector3(pitch, yaw, roll);

    /// <summary>The rotation set so far for a bone.</summary>
    public readonly Vector3 RotationOf(int bone) => values[bone];

    /// <summary>Offsets a moving bone from its rest position, metres; other bones ignore it.</summary>
    public readonly void Move(int bone, Vector3 offset)
    {
        int slot = positionSlot[bone];
        if (slot >= 0) values[slot] = offset;
    }

    public readonly void Move(int bone, float x, float y, float z) => Move(bone, new Vector3(x, y, z));
}
