using Homeroom.Platform.Input;

namespace Homeroom.Platform.Movement;

/// <summary>
/// Drives the <see cref="CarController"/> on its object from the player's input: the movement axis
/// or on-screen stick (forward and back for the throttle, sideways to steer), <see cref="brakeButton"/> held to
/// brake, and <see cref="exitButton"/> to get out. Enabled by the car while the player drives.
/// </summary>
public class CarUserControl : Component
{
    public PlayerInput brakeButton = PlayerInput.Brake;
    public PlayerInput exitButton = PlayerInput.Action;

    private CarController? car;
    private long enabledFrame = -1;

    protected internal override void OnActivate()
    {
        car = GetComponent<CarController>();
        enabledFrame = Time.FrameCount;
    }

    protected internal override void OnDeactivate() => car?.SetInput(0, 0, true);

    protected internal override void OnUpdate()
    {
        if (car is null) return;
        var input = Engine.Input;
        var axis = input.CombinedMove;
        car.SetInput(axis.Y, axis.X, input.IsHeld(brakeButton));
        // The press that put the player in the car must not take them straight out again.
        if (car.IsDriven && Time.FrameCount != enabledFrame && exitButton != PlayerInput.None && input.WasPressed(exitButton))
            car.GetOut();
    }
}
