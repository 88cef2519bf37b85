using System.Numerics;
using Homeroom.Platform.Mathematics;

namespace Homeroom.Platform.Rendering;

/// <summary>
/// A perspective camera at its object's transform, looking along the object's forward (−Z). Of the
/// active cameras of the running scene, the one with the highest <see cref="depth"/> renders the frame.
/// Screen points are in pixels of the given screen size with the origin at the top left, y down.
/// </summary>
public class Camera : Component, ISceneRegistered
{
    /// <summary>The reference screen used when no size is given.</summary>
    public static readonly Vector2 ReferenceScreen = new(1280, 720);

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public float depth;

    /// <summary>The camera that renders the current engine's running scene, or none.</summary>
    public static Camera? Main => Engine.HasCurrent && Engine.Current.ActiveScene is { } s ? RenderWorld.Of(s).MainCamera : null;

    /// <summary>World to view: the inverse of the camera's unscaled world placement.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>The right-handed perspective projection for a screen of the given aspect ratio.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float fov = Math.Clamp(float.IsFinite(fieldOfView) ? fieldOfView : 60f, 1f, 179f) * MathUtil.Deg2Rad;
        float near = MathF.Max(1e-4f, nearClipPlane);
        float far = MathF.Max(near * 1.001f, farClipPlane);
        return Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect > 0 && float.IsFinite(aspect) ? aspect : 16f / 9f, near, far);
    }

    /// <summary>
    /// Projects a world point to the screen: x and y in pixels from the top left, z the distance in
    /// front of the camera (negative behind it, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, ReferenceScreen);

    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screen)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix(screen.X / screen.Y));
        float depthAhead = -view.Z;
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(screen.X / 2, screen.Y / 2, depthAhead);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3((nx * 0.5f + 0.5f) * screen.X, (0.5f - ny * 0.5f) * screen.Y, depthAhead);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the top left).</summary>
    public Ray ScreenPointToRay(Vector2 point) => ScreenPointToRay(point, ReferenceScreen);

    public Ray ScreenPointToRay(Vector2 point, Vector2 screen)
    {
        float nx = point.X / screen.X * 2f - 1f, ny = 1f - point.Y / screen.Y * 2f;
        float tanHalf = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathUtil.Deg2Rad / 2f);
        float aspect = screen.X / screen.Y;
        var local = Vector3.Normalize(new Vector3(nx * tanHalf * aspect, ny * tanHalf, -1f));
        return new Ray(Transform.Position, Vector3.Normalize(Vector3.Transform(local, Transform.Rotation)));
    }

    protected internal override void OnActivate() => RenderWorld.Of(this)?.Add(this);

    protected internal override void OnDeactivate() => RenderWorld.Of(this)?.Remove(this);

    void ISceneRegistered.MovedBetweenScenes(Scene from, Scene to)
    {
        RenderWorld.Of(from).Remove(this);
        RenderWorld.Of(to).Add(this);
    }
}
