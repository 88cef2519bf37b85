using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Guidance;

/// <summary>
/// A glowing trail on the ground through a list of points: one flat strip in the guidance material
/// from each point to the next, made as children when the trail is first switched on. Points are
/// the trail object's own (put the object at the origin to write the town's positions).
/// </summary>
public class GuidanceTrail : Component
{
    public List<Vector3> points = new();

    /// <summary>The strips' width in metres.</summary>
    public float width = 0.26f;

    /// <summary>The strips' height above the points (clear of a floor board).</summary>
    public float lift = 0.025f;

    public Material? material;

    /// <summary>The strips made, one per pair of points.</summary>
    public int Segments { get; private set; }

    protected override void OnCreate()
    {
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var d = b - a;
            d.Y = 0;
            float length = d.Length();
            if (length < 1e-3f) continue;
            var segment = SceneObject.CreateChild("Segment " + (i + 1), (a + b) / 2 + Vector3.UnitY * lift);
            // The strip's length lies along its local X.
            segment.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-d.Z, d.X));
            segment.Transform.LocalScale = new Vector3(length, 0.03f, width);
            segment.AddComponent(new MeshRenderer { mesh = PrimitiveKind.Cube, material = material, castShadows = false });
            Segments++;
        }
    }
}
