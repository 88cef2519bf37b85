using System.Numerics;
using Homeroom.Game.Scripting;
using Homeroom.Platform;
using Homeroom.Platform.Physics;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Guidance;

/// <summary>
/// The HUD's pointer to the next place, drawn over the world so walls never hide it: while the
/// nearest marker switched on is out of sight (behind a wall, off the screen) or far away, this
/// widget stands over it on the screen, or at the screen's edge in its direction; while the marker
/// is in plain view close by it hides, so it never covers what it points at.
/// </summary>
public class GuidanceBeacon : Component
{
    /// <summary>Closer than this, with nothing in between and on the screen, the marker speaks for itself.</summary>
    public float nearDistance = 8f;

    /// <summary>How far from the screen's edges the beacon stays, in canvas units.</summary>
    public float edgeMargin = 56f;

    /// <summary>
    /// How far below the screen's top edge it stays: clear of the HUD's top row (Pause, Task, the
    /// clock, the cash), which it would otherwise sit on when the place is up and to one side.
    /// </summary>
    public float topMargin = 124f;

    /// <summary>What is switched on and off (by default the beacon's first child): the widget itself keeps its place.</summary>
    public SceneObject? shown;

    /// <summary>The arrow, turned to the edge the beacon stands at (by default the first image under <see cref="shown"/>).</summary>
    public Image? arrow;

    private static readonly Sprite Down = BuiltInIcons.Sprite(BuiltInIcons.ArrowDown);
    private static readonly Sprite Up = BuiltInIcons.Sprite(BuiltInIcons.ArrowUp);
    private static readonly Sprite Left = BuiltInIcons.Sprite(BuiltInIcons.ArrowLeft);
    private static readonly Sprite Right = BuiltInIcons.Sprite(BuiltInIcons.ArrowRight);

    private RectTransform? rect;

    /// <summary>Whether the beacon shows this frame.</summary>
    public bool IsShowing => shown is { ActiveSelf: true };

    /// <summary>The marker it points at this frame, or none.</summary>
    public GuidanceMarker? Target { get; private set; }

    protected override void OnActivate()
    {
        rect = GetComponent<RectTransform>();
        if (shown is null && SceneObject.Children.Count > 0) shown = SceneObject.Children[0];
        if (arrow is null && shown is not null && shown.Children.Count > 0) arrow = shown.Children[0].GetComponent<Image>();
        Show(false);
    }

    protected override void OnLateUpdate()
    {
        var scene = SceneObject.Scene;
        var camera = scene is null ? null : RenderWorld.Of(scene).MainCamera;
        var player = LiveGame.Find()?.player;
        Target = null;
        if (scene is null || camera is null || rect is null || player is not { ActiveInHierarchy: true })
        {
            Show(false);
            return;
        }
        var marker = GuidanceMarkers.Of(scene).Nearest(player.Transform.Position);
        Target = marker;
        if (marker is null)
        {
            Show(false);
            return;
        }
        var canvas = CanvasSize();
        var point = marker.BeaconPoint;
        var screen = camera.WorldToScreenPoint(point, canvas);
        bool onScreen = screen.Z > 0 && screen.X >= 0 && screen.X <= canvas.X && screen.Y >= 0 && screen.Y <= canvas.Y;
        float distance = Vector3.Distance(player.Transform.Position, marker.Transform.Position);
        if (onScreen && distance <= nearDistance && !Blocked(scene, camera.Transform.Position, point, player))
        {
            Show(false);
            return;
        }
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        var at = OnScreen(screen, canvas, edgeMargin, topMargin);
        rect.anchoredPosition = at;
        if (arrow is not null) arrow.sprite = ArrowFor(at, canvas, edgeMargin, topMargin);
        Show(true);
    }

    /// <summary>
    /// Where the beacon goes for a projected point: the point itself when it is on the screen, else
    /// the screen's edge in its direction from the centre (a point behind the camera flips over).
    /// </summary>
    public static Vector2 OnScreen(Vector3 projected, Vector2 canvas, float margin) => OnScreen(projected, canvas, margin, margin);

    /// <summary>The same, with its own margin under the top edge (the canvas's y grows downwards).</summary>
    public static Vector2 OnScreen(Vector3 projected, Vector2 canvas, float margin, float top)
    {
        var centre = canvas / 2;
        var p = new Vector2(projected.X, projected.Y);
        bool behind = projected.Z <= 0;
        if (behind) p = centre - (p - centre);
        float halfX = MathF.Max(centre.X - margin, 1f);
        float up = MathF.Max(centre.Y - MathF.Max(top, margin), 1f), down = MathF.Max(centre.Y - margin, 1f);
        var d = p - centre;
        // Straight behind: at the bottom, as if to say "turn round".
        if (behind && d.LengthSquared() < 1e-4f) d = new Vector2(0, 1);
        float k = MathF.Max(MathF.Abs(d.X) / halfX, MathF.Abs(d.Y) / (d.Y < 0 ? up : down));
        // Off the screen, or behind the camera: on the edge in that direction.
        return k > 1 || behind ? centre + d / k : p;
    }

    // Down at the place while it is on the screen; at an edge, toward that edge.
    private static Sprite ArrowFor(Vector2 at, Vector2 canvas, float margin, float top)
    {
        const float Near = 1f;
        if (at.X <= margin + Near) return Left;
        if (at.X >= canvas.X - margin - Near) return Right;
        if (at.Y <= MathF.Max(top, margin) + Near) return Up;
        return Down;
    }

    // Something solid between the camera and the point (the player's own body does not count).
    private static bool Blocked(Scene scene, Vector3 from, Vector3 to, SceneObject player)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 0.01f) return false;
        var world = PhysicsWorld.Of(scene);
        if (!world.Raycast(from, d / length, out var hit, length - 0.3f, ignore: player.GetComponent<Rigidbody>())) return false;
        for (var o = hit.Collider.SceneObject; o is not null; o = o.Parent)
            if (ReferenceEquals(o, player)) return false;
        return true;
    }

    private Vector2 CanvasSize()
    {
        for (var o = SceneObject; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is not null)
            {
                var r = Canvas.RectOf(o);
                if (r.Width > 0 && r.Height > 0) return new Vector2(r.Width, r.Height);
            }
        return Canvas.ReferenceSize;
    }

    private void Show(bool on)
    {
        if (shown is not null && shown.ActiveSelf != on) shown.SetActive(on);
    }
}
