using Homeroom.Platform;
using Homeroom.Platform.Input;
using Homeroom.Platform.Movement;

namespace Homeroom.Game.Movement;

/// <summary>
/// Rides the <see cref="HorseController"/> on its object from the player's input: the movement axis
/// or on-screen stick (forward for pace, sideways to turn), "Run" held to gallop, "Jump" to jump and
/// <see cref="dismountButton"/> to get off. Enabled by the horse while mounted.
/// </summary>
public class HorseUserControl : Component
{
    public PlayerInput gallopButton = PlayerInput.Run;
    public PlayerInput jumpButton = PlayerInput.Jump;
    public PlayerInput dismountButton = PlayerInput.Action;

    private HorseController? horse;
    private long enabledFrame = -1;

    protected override void OnActivate()
    {
        horse = GetComponent<HorseController>();
        enabledFrame = Time.FrameCount;
    }

    protected override void OnDeactivate() => horse?.SetInput(0, 0, false);

    protected override void OnUpdate()
    {
        if (horse is null) return;
        var input = Engine.Input;
        var axis = input.CombinedMove;
        horse.SetInput(axis.Y, axis.X, input.IsHeld(gallopButton));
        if (input.WasPressed(jumpButton)) horse.Jump();
        if (horse.IsMounted && Time.FrameCount != enabledFrame && dismountButton != PlayerInput.None && input.WasPressed(dismountButton))
            horse.Dismount();
    }
}
