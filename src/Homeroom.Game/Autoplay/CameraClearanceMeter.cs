using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Autoplay;

/// <summary>
/// Counts the frames in which the drawing camera, while it is the player's follow rig, sits inside a
/// solid collider (a wall, a roof, furniture) other than those of whatever it follows (her head is
/// where it looks from). Runs just before drawing, after the rig has placed the camera.
/// </summary>
public sealed class CameraClearanceMeter : IFrameSystem
{
    private readonly List<Collider> found = new(16);

    /// <summary>How far the camera's eye must be from any surface.</summary>
    public float Radius { get; init; } = 0.05f;

    /// <summary>Frames with the camera inside something.</summary>
    public int InsideFrames { get; private set; }

    /// <summary>Frames looked at while the rig drew.</summary>
    public int Frames { get; private set; }

    /// <summary>Where the camera was the first time it sat inside something, and in what.</summary>
    public (Vector3 At, string What)? First { get; private set; }

    public void Run(Engine engine)
    {
        if (engine.ActiveScene is not { } scene || !scene.Services.ContainsKey(typeof(PhysicsWorld))) return;
        if (Camera.Main is not { IsDestroyed: false } camera || camera.SceneObject.GetComponent<ThirdPersonCamera>() is not { Enabled: true } rig) return;
        Frames++;
        var at = camera.Transform.Position;
        int n = PhysicsWorld.Of(scene).OverlapSphere(at, Radius, found);
        for (int i = 0; i < n; i++)
        {
            if (Follows(found[i].SceneObject, rig.target)) continue;
            InsideFrames++;
            First ??= (at, found[i].SceneObject.Name);
            break;
        }
        found.Clear();
    }

    // Whether the object is the followed one, something it carries, or what carries it.
    private static bool Follows(SceneObject o, Transform? target)
    {
        if (target is null) return false;
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t, target)) return true;
        for (var t = target.Parent; t is not null; t = t.Parent)
            if (ReferenceEquals(t.SceneObject, o)) return true;
        return false;
    }
}
