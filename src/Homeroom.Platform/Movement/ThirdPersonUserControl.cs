using System.Numerics;
using Homeroom.Platform.Input;

namespace Homeroom.Platform.Movement;

/// <summary>
/// Drives the <see cref="ThirdPersonCharacter"/> on its object from the player's input: the
/// movement axis or the on-screen stick (whichever is pushed further), relative to the camera's
/// view; "Jump" to jump; "Run" (when walking by default) or "Walk" (otherwise) held to change gait.
/// Switching this component off takes control from the player and stops the character.
/// </summary>
public class ThirdPersonUserControl : Component
{
    /// <summary>The view the movement is relative to; the scene's third-person camera when left empty.</summary>
    public Transform? cam;

    public PlayerInput jumpButton = PlayerInput.Jump;
    public PlayerInput runButton = PlayerInput.Run;
    public PlayerInput walkButton = PlayerInput.Walk;

    private ThirdPersonCharacter? character;

    protected internal override void OnActivate() => character = GetComponent<ThirdPersonCharacter>();

    protected internal override void OnDeactivate() => character?.Move(Vector3.Zero);

    protected internal override void OnUpdate()
    {
        if (character is null) return;
        var input = Engine.Input;
        var axis = input.CombinedMove;
        ViewAxes(cam ?? FindCamera(), out var forward, out var right);
        var move = forward * axis.Y + right * axis.X;
        bool toggle = input.IsHeld(character.walkByDefault ? runButton : walkButton);
        character.Move(move, input.WasPressed(jumpButton), toggle);
    }

    private Transform? FindCamera()
    {
        var found = SceneObject.Scene?.FindComponent<ThirdPersonCamera>();
        if (found is not null) cam = found.Transform;
        return cam;
    }

    /// <summary>
    /// The ground directions the movement axis maps to as seen from <paramref name="view"/>: its
    /// forward and right, flattened (world −Z and +X without a view). The axis moves the character
    /// along <c>forward * Y + right * X</c>.
    /// </summary>
    public static void ViewAxes(Transform? view, out Vector3 forward, out Vector3 right)
    {
        forward = view is null ? -Vector3.UnitZ : Flat(view.Forward, -Vector3.UnitZ);
        right = view is null ? Vector3.UnitX : Flat(view.Right, Vector3.UnitX);
    }

    private static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : fallback;
    }
}
