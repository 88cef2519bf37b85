using System.Numerics;

namespace Homeroom.Platform.Animation;

/// <summary>
/// A clip computed from a function of time for a <see cref="Animation.Rig"/>: every bone of the rig
/// gets a rotation curve (Euler degrees after its rest rotation) and the rig's moving bones a position
/// curve (metres added to their rest position).
/// </summary>
public sealed class ProceduralClip : AnimationClip
{
    private readonly ProceduralPoseFunction function;
    private readonly int[] positionSlot;

    public ProceduralClip(string name, Rig rig, float length, ClipWrapMode wrapMode, ProceduralPoseFunction function)
        : base(name, length, wrapMode)
    {
        Rig = rig ?? throw new ArgumentNullException(nameof(rig));
        this.function = function ?? throw new ArgumentNullException(nameof(function));
        if (!(length > 0)) throw new ArgumentOutOfRangeException(nameof(length), "A procedural clip needs a length.");
        foreach (var b in rig.Bones) Add(new TransformCurve(b.Name, TransformProperty.Rotation));
        positionSlot = new int[rig.Bones.Count];
        Array.Fill(positionSlot, -1);
        for (int i = 0; i < rig.MovingBones.Count; i++)
        {
            int bone = rig.MovingBones[i];
            positionSlot[bone] = rig.Bones.Count + i;
            Add(new TransformCurve(rig.Bones[bone].Name, TransformProperty.Position));
        }
        // The function writes by curve index, so the curves must stay as made.
        Freeze();
    }

    public Rig Rig { get; }

    public override bool RelativeToRest => true;

    public override void Sample(float time, Span<Vector3> transformValues, Span<float> propertyValues)
    {
        var pose = new ProceduralPose(time, Length, transformValues, positionSlot);
        function(ref pose);
    }
}
