using System.Numerics;

namespace Homeroom.Platform.Animation;

/// <summary>Which parts of a bone channel a pose holds.</summary>
[Flags]
internal enum PoseParts : byte
{
    None = 0,
    Position = 1,
    Rotation = 2,
    Scale = 4,
}

/// <summary>Local values for the channels of a <see cref="PoseBinding"/>; parts a pose does not hold are left alone when written.</summary>
internal sealed class Pose
{
    public readonly Vector3[] Position;
    public readonly Quaternion[] Rotation;
    public readonly Vector3[] Scale;
    public readonly PoseParts[] Parts;
    public readonly float[] Values;
    public readonly bool[] HasValue;

    public Pose(int bones, int properties)
    {
        Position = new Vector3[bones];
        Rotation = new Quaternion[bones];
        Scale = new Vector3[bones];
        Parts = new PoseParts[bones];
        Values = new float[properties];
        HasValue = new bool[properties];
    }

    public void Clear()
    {
        Array.Clear(Parts);
        Array.Clear(HasValue);
    }

    public void CopyFrom(Pose other)
    {
        Array.Copy(other.Position, Position, Position.Length);
        Array.Copy(other.Rotation, Rotation, Rotation.Length);
        Array.Copy(other.Scale, Scale, Scale.Length);
        Array.Copy(other.Parts, Parts, Parts.Length);
        Array.Copy(other.Values, Values, Values.Length);
        Array.Copy(other.HasValue, HasValue, HasValue.Length);
    }

    /// <summary>
    /// Moves this pose toward <paramref name="target"/> by <paramref name="weight"/>. With
    /// <paramref name="union"/> (a cross-fade) a channel only one side holds blends with the rest pose;
    /// without it (a layer over the ones below) only the target's channels are touched.
    /// </summary>
    public void BlendToward(Pose target, float weight, PoseBinding binding, bool union)
    {
        if (weight <= 0 && !union) return;
        weight = weight < 0 ? 0 : weight > 1 ? 1 : weight;
        var rest = binding.Rest;
        for (int i = 0; i < Parts.Length; i++)
        {
            var mine = Parts[i];
            var theirs = target.Parts[i];
            if (theirs == PoseParts.None && (!union || mine == PoseParts.None)) continue;
            var all = union ? mine | theirs : theirs;
            ref readonly var r = ref rest[i];
            if ((all & PoseParts.Position) != 0)
            {
                var a = (mine & PoseParts.Position) != 0 ? Position[i] : r.Position;
                var b = (theirs & PoseParts.Position) != 0 ? target.Position[i] : r.Position;
                Position[i] = Vector3.Lerp(a, b, weight);
            }
            if ((all & PoseParts.Rotation) != 0)
            {
                var a = (mine & PoseParts.Rotation) != 0 ? Rotation[i] : r.Rotation;
                var b = (theirs & PoseParts.Rotation) != 0 ? target.Rotation[i] : r.Rotation;
                Rotation[i] = Quaternion.Slerp(a, b, weight);
            }
            if ((all & PoseParts.Scale) != 0)
            {
                var a = (mine & PoseParts.Scale) != 0 ? Scale[i] : r.Scale;
                var b = (theirs & PoseParts.Scale) != 0 ? target.Scale[i] : r.Scale;
                Scale[i] = Vector3.Lerp(a, b, weight);
            }
            Parts[i] = mine | all;
        }
        var restValues = binding.PropertyRest;
        for (int i = 0; i < Values.Length; i++)
        {
            bool mine = HasValue[i], theirs = target.HasValue[i];
            if (!theirs && (!union || !mine)) continue;
            float a = mine ? Values[i] : restValues[i];
            float b = theirs ? target.Values[i] : restValues[i];
            Values[i] = a + (b - a) * weight;
            HasValue[i] = true;
        }
    }
}
