using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Cameras;

/// <summary>
/// Lets the player see into a building: while the camera that draws the frame is inside the box
/// (<see cref="center"/> and <see cref="size"/>, in this object's space), the <see cref="outside"/>
/// objects (the roof) are hidden and the <see cref="inside"/> ones (a ceiling) shown, and the other
/// way round when it is out. The <see cref="interior"/> (rooms' furniture that cannot be seen from
/// outside) is drawn only while the camera is inside: its renderers are switched, its colliders stay.
/// Only a change of side touches the objects.
/// </summary>
public class RoofCutaway : Component
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    /// <summary>Shown while the camera is outside: the roof and anything seen only from out there.</summary>
    public SceneObject[] outside = [];

    /// <summary>Shown while the camera is inside: the ceiling.</summary>
    public SceneObject[] inside = [];

    /// <summary>Drawn only while the camera is inside; solid all the time.</summary>
    public SceneObject[] interior = [];

    private List<MeshRenderer>? interiorRenderers;

    // Null until the first frame decides, so the objects start on the right side whatever the file says.
    private bool? cameraInside;

    /// <summary>Whether the camera was inside the box at the last check.</summary>
    public bool CameraInside => cameraInside == true;

    /// <summary>Whether a world point lies inside the box.</summary>
    public bool Contains(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world) - center;
        var half = size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    protected override void OnLateUpdate() => Check();

    /// <summary>Looks where the drawing camera is now and shows the matching side.</summary>
    public void Check()
    {
        if (Camera.Main is not { IsDestroyed: false } camera) return;
        bool now = Contains(camera.Transform.Position);
        if (cameraInside == now) return;
        cameraInside = now;
        foreach (var o in outside)
            if (o is { IsDestroyed: false }) o.SetActive(!now);
        foreach (var o in inside)
            if (o is { IsDestroyed: false }) o.SetActive(now);
        if (interior.Length == 0) return;
        if (interiorRenderers is null)
        {
            interiorRenderers = new List<MeshRenderer>();
            foreach (var o in interior)
                if (o is { IsDestroyed: false }) interiorRenderers.AddRange(o.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        }
        foreach (var r in interiorRenderers)
            if (!r.IsDestroyed) r.Enabled = now;
    }
}
