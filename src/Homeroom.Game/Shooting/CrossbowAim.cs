using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Input;
using Homeroom.Platform.Movement;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Shooting;

/// <summary>
/// Turns the shooting camera for the player who has no look input at hand: a drag of the pointer
/// across the view (not on a button) and the movement axis (arrow keys, WASD, the left stick) swing
/// the <see cref="ThirdPersonCamera"/> on this object, as the look input (right-drag, right stick)
/// already does. It rests while that camera is off, when a bolt has the view.
/// </summary>
public class CrossbowAim : Component
{
    /// <summary>Degrees per second at a full push of the movement axis.</summary>
    public float turnSpeed = 60f;

    /// <summary>Degrees per canvas unit the pointer is dragged.</summary>
    public float dragSensitivity = 0.12f;

    /// <summary>How far either way the camera may swing from where the hunt starts, in degrees; 0 leaves it free.</summary>
    public float yawRange;

    /// <summary>
    /// The view the camera glides back to after a shot (the shooting camera's home view), kept on the
    /// camera's own pose while the player aims, so that after a shot it comes back to where she aimed.
    /// </summary>
    public Transform? homeView;

    private ThirdPersonCamera? view;
    private float homeYaw;
    private bool dragging;
    private Vector2 lastPointer;

    protected override void OnActivate()
    {
        view = GetComponent<ThirdPersonCamera>();
        if (view is not null) homeYaw = view.yaw;
        dragging = false;
    }

    protected override void OnUpdate()
    {
        if (view is null || !view.Enabled || view.IsDestroyed) return;
        if (homeView is { } home && !home.SceneObject.IsDestroyed) home.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        var input = Engine.Input;
        // In the look input's terms: X turns right, Y tilts down.
        var turn = Vector2.Zero;
        var axis = input.CombinedMove;
        float dt = Time.DeltaTime;
        if (dt > 0) turn += new Vector2(axis.X, -axis.Y) * (turnSpeed * dt);

        var pointer = input.Pointer;
        if (input.GetButtonDown(PlayerInput.Pointer))
            dragging = Engine.GetSystem<UiPointerSystem>()?.Hovered is null;
        else if (!input.GetButton(PlayerInput.Pointer))
            dragging = false;
        else if (dragging && dt > 0)
        {
            // The same way as a right-drag: right turns right, down tilts down.
            turn += (pointer - lastPointer) * dragSensitivity;
        }
        lastPointer = pointer;

        if (turn == Vector2.Zero) return;
        float yaw = view.yaw - turn.X;
        if (yawRange > 0) yaw = homeYaw + Math.Clamp(DeltaAngle(homeYaw, yaw), -yawRange, yawRange);
        view.yaw = yaw;
        view.pitch = Math.Clamp(view.pitch + turn.Y, view.minPitch, view.maxPitch);
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
