using Homeroom.Platform;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Tasks;

/// <summary>
/// A drag component that only records, before the first frame, the main camera and its own depth in
/// that camera's screen space. Nothing in the game reads them yet, and it does nothing in play.
/// </summary>
public class DragRayCast : Component
{
    public Camera? mainCamera;

    /// <summary>The object's distance in front of <see cref="mainCamera"/>, taken before the first frame.</summary>
    public float Zposition;

    internal int current;

    protected override void OnStart()
    {
        mainCamera = Camera.Main;
        current = 0;
        if (mainCamera is null) return;
        Zposition = mainCamera.WorldToScreenPoint(Transform.Position).Z;
    }
}
