using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Input;
using Homeroom.Platform.Mathematics;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Shooting;

/// <summary>
/// Turns the shooting camera for the player who has no look input at hand: a drag of the pointer
/// across the view (not on a button) and the movement axis (arrow keys, WASD, the left stick) swing
/// the <see cref="ThirdPersonCamera"/> on this object, as the look input (right-drag, right stick)
/// already does. It rests while that camera is off, when a bolt has the view. The one who holds the
/// crossbow (<see cref="holder"/>) turns to where the view looks, and what she carries
/// (<see cref="carried"/>) comes round with her and tilts with the view.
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

    /// <summary>
    /// What she holds and turns with the aim (the crossbow, the point its bolts leave from): each keeps
    /// the place and turn it had from <see cref="holder"/> when the aiming started, turned with the view.
    /// </summary>
    public Transform?[] carried = Array.Empty<Transform?>();

    /// <summary>Who holds them: turned about the vertical to face where the view looks.</summary>
    public Transform? holder;

    // Where the carried things and the holder were, and how the view looked, when the aiming started.
    private Vector3[] carriedOffset = Array.Empty<Vector3>();
    private Quaternion[] carriedTurn = Array.Empty<Quaternion>();
    private Quaternion holderTurn = Quaternion.Identity;
    private float gripYaw, gripPitch;
    private bool gripped;

    private ThirdPersonCamera? view;
    private float homeYaw;
    private bool dragging;
    private Vector2 lastPointer;

    protected override void OnActivate()
    {
        view = GetComponent<ThirdPersonCamera>();
        if (view is not null) homeYaw = view.yaw;
        dragging = false;
        Grip();
    }

    // Notes where the carried things sit from the holder, and how the view looks, as they are now.
    private void Grip()
    {
        gripped = false;
        if (holder is null || holder.SceneObject.IsDestroyed || view is null) return;
        gripYaw = view.yaw;
        gripPitch = view.pitch;
        holderTurn = holder.Rotation;
        carriedOffset = new Vector3[carried.Length];
        carriedTurn = new Quaternion[carried.Length];
        for (int i = 0; i < carried.Length; i++)
        {
            if (carried[i] is not { } t || t.SceneObject.IsDestroyed) continue;
            carriedOffset[i] = t.Position - holder.Position;
            carriedTurn[i] = t.Rotation;
        }
        gripped = true;
    }

    // A turn about the vertical.
    private static Quaternion Heading(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    // Turns the holder to the view's heading and brings what she carries round with it; what she
    // carries also tilts with the view, about its own place.
    private void Carry()
    {
        if (!gripped || holder is null || holder.SceneObject.IsDestroyed || view is null) return;
        var heading = Heading(view.yaw - gripYaw);
        // The view's rotation is its yaw after its pitch, as the third-person camera builds it.
        var turn = MathUtil.FromEuler(-view.pitch, view.yaw, 0) * Quaternion.Inverse(MathUtil.FromEuler(-gripPitch, gripYaw, 0));
        var holderRotation = heading * holderTurn;
        if (holder.SceneObject.GetComponent<Rigidbody>() is { IsDestroyed: false } body) body.Rotation = holderRotation;
        else holder.Rotation = holderRotation;
        for (int i = 0; i < carried.Length && i < carriedOffset.Length; i++)
        {
            if (carried[i] is not { } t || t.SceneObject.IsDestroyed) continue;
            t.SetPositionAndRotation(holder.Position + Vector3.Transform(carriedOffset[i], heading), turn * carriedTurn[i]);
        }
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
            dragging = Engine.GetSingleton<UiPointerSystem>()?.Hovered is null;
        else if (!input.GetButton(PlayerInput.Pointer))
            dragging = false;
        else if (dragging && dt > 0)
        {
            // The same way as a right-drag: right turns right, down tilts down.
            turn += (pointer - lastPointer) * dragSensitivity;
        }
        lastPointer = pointer;

        if (turn != Vector2.Zero)
        {
            float yaw = view.yaw - turn.X;
            if (yawRange > 0) yaw = homeYaw + Math.Clamp(DeltaAngle(homeYaw, yaw), -yawRange, yawRange);
            view.yaw = yaw;
            view.pitch = Math.Clamp(view.pitch + turn.Y, view.minPitch, view.maxPitch);
        }
        Carry();
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
