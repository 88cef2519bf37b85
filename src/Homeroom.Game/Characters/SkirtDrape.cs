using System.Numerics;
using Homeroom.Platform;

namespace Homeroom.Game.Characters;

/// <summary>
/// Lets a person's skirt ride up as the legs lift. The skirt is a flared cone hung on the hips and the
/// thighs wear its cloth; when a knee comes up or bends (a stride, a kick, a squat, sitting down,
/// astride a horse) the cone's hem would otherwise hang below the top of a bare shin, and the shin
/// would come out through the skirt's side. After the pose of the frame the cone is shortened from its
/// hem, its point and its flare kept, so the hem stays above every point of a shin that would be
/// inside it, and no lower than the lower knee: standing it hangs at its full length, to the knees; a
/// shin kicked out behind or in front, clear of the cloth, leaves it long over the standing leg; seated
/// or squatting, with both knees up, it lies on the lap instead of hanging through the seat.
/// </summary>
public class SkirtDrape : Component
{
    /// <summary>Name of the skirt's cone on the hips.</summary>
    public const string SkirtName = "Skirt";

    // How far below the lower knee the hem may hang: the knee-length skirt's hem, with room to sway.
    private const float KneeRoom = 0.02f;

    /// <summary>How far below the top of the higher shin the hem may hang, rig metres (the hem's own depth).</summary>
    public float overlap = 0.015f;

    /// <summary>The shortest the skirt gets, as a share of its full length: a frill below the hips.</summary>
    public float shortest = 0.3f;

    /// <summary>Height of the cone's point above the hips, rig metres.</summary>
    public float apex = 0.13f;

    /// <summary>The cone's full length (its scale along the hips' up) and its width and depth at that length.</summary>
    public Vector3 fullSize = new(0.58f, 0.6f, 0.42f);

    private Transform? hips, skirt, leftShin, rightShin, leftKnee, rightKnee;

    // Points along a shin's axis, in the shin mesh's own space (a unit cylinder), from its top to its foot.
    private static readonly Vector3[] ShinAxis = MakeShinAxis();

    private static Vector3[] MakeShinAxis()
    {
        var points = new Vector3[9];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(0, 0.5f - i / 8f, 0);
        return points;
    }

    /// <summary>The skirt's length now, as a share of its full length (1 standing).</summary>
    public float Length { get; private set; } = 1f;

    protected override void OnStart()
    {
        var model = SceneObject.FindChild(CharacterModel.ModelName);
        if (model is null) return;
        foreach (var o in model.Descendants())
            switch (o.Name)
            {
                case "Hips": hips = o.Transform; break;
                case SkirtName: skirt = o.Transform; break;
                case "LeftLowerLegMesh": leftShin = o.Transform; break;
                case "RightLowerLegMesh": rightShin = o.Transform; break;
                case "LeftLowerLeg": leftKnee = o.Transform; break;
                case "RightLowerLeg": rightKnee = o.Transform; break;
            }
        if (skirt is null || hips is null || skirt.Parent != hips || leftShin is null || rightShin is null || leftKnee is null || rightKnee is null)
            skirt = null;
    }

    protected override void OnLateUpdate()
    {
        if (skirt is null || skirt.SceneObject.IsDestroyed) return;
        float full = fullSize.Y;
        if (!(full > 0)) return;
        // The shins in the hips' own space (rig metres, whatever the person's height).
        if (!Matrix4x4.Invert(hips!.LocalToWorld, out var toHips)) return;
        float top = MathF.Max(HighestInside(leftShin!, toHips), HighestInside(rightShin!, toHips));
        float knee = MathF.Min(Vector3.Transform(leftKnee!.Position, toHips).Y, Vector3.Transform(rightKnee!.Position, toHips).Y);
        float length = Math.Clamp(MathF.Min(apex - top + overlap, apex - knee + KneeRoom), shortest * full, full);
        if (float.IsNaN(length)) return;
        Length = length / full;
        if (MathF.Abs(skirt.LocalScale.Y - length) < 1e-4f) return;
        skirt.LocalScale = fullSize * Length;
        skirt.LocalPosition = new Vector3(skirt.LocalPosition.X, apex - length / 2, skirt.LocalPosition.Z);
    }

    /// <summary>
    /// The height in the hips' space of the shin's highest point inside the full-length skirt, or far
    /// below it when none is: the shin as its axis with its radius around it, against the cone's round.
    /// </summary>
    private float HighestInside(Transform shin, Matrix4x4 toHips)
    {
        var shinToHips = shin.LocalToWorld * toHips;
        float radius = MathF.Max(shin.LocalScale.X, shin.LocalScale.Z) / 2;
        // A round section of the shin reaches above its axis by the radius times the axis' slant.
        var axis = Vector3.Transform(ShinAxis[0], shinToHips) - Vector3.Transform(ShinAxis[^1], shinToHips);
        float up = axis.LengthSquared() > 1e-12f ? axis.Y / axis.Length() : 1f;
        float rise = radius * MathF.Sqrt(MathF.Max(0, 1 - up * up));
        float highest = float.MinValue;
        foreach (var local in ShinAxis)
        {
            var p = Vector3.Transform(local, shinToHips);
            float top = p.Y + rise;
            float depth = apex - p.Y;
            if (depth <= 0 || depth - radius >= fullSize.Y || top <= highest) continue;
            // The cone's half width and half depth at that height, grown by the shin's radius.
            float share = MathF.Min(depth, fullSize.Y) / fullSize.Y / 2;
            float x = p.X / (fullSize.X * share + radius), z = p.Z / (fullSize.Z * share + radius);
            if (x * x + z * z <= 1) highest = top;
        }
        return highest;
    }
}
