using System.Collections;
using System.Globalization;
using System.Numerics;
using Homeroom.Game.Movement;
using Homeroom.Platform;
using Homeroom.Platform.Input;
using Homeroom.Platform.Movement;

namespace Homeroom.Game.Autoplay;

// Cars and horses, by their own controls: walk up, press Action to get in or mount, steer with the
// movement axis (sideways to turn, forward for the throttle or the pace), Brake, Run and Jump held
// or tapped, Action again to get out or down.
public sealed partial class AutoplayPlayer
{
    /// <summary>How long a drive or a ride may go without getting closer before it counts as stuck.</summary>
    public const double VehicleStuckSeconds = 5;

    /// <summary>Walks to the driver's door of the car at the path and gets in with Action.</summary>
    public IEnumerator GetIn(string carPath, double seconds = 10)
    {
        var car = Component<CarController>(carPath, "car");
        if (car.IsDriven) yield break;
        yield return WalkTo(car.Transform.TransformPoint(car.exitOffset), 0.5f);
        yield return PressUntil(PlayerInput.Action, () => car.IsDriven, seconds, $"to get into {carPath}");
    }

    /// <summary>Gets out of the car at the path with Action and waits to stand beside it.</summary>
    public IEnumerator GetOut(string carPath, double seconds = 10)
    {
        var car = Component<CarController>(carPath, "car");
        if (!car.IsDriven) yield break;
        // Stopped first: the brake held until the car stands.
        yield return HoldInputUntil(PlayerInput.Brake, () => MathF.Abs(car.ForwardSpeed) < 0.3f, seconds, $"{carPath} to stop");
        yield return PressUntil(PlayerInput.Action, () => !car.IsDriven && Character is { ActiveInHierarchy: true }, seconds, $"to get out of {carPath}");
    }

    /// <summary>Drives the car at the path through the points in turn and brakes to a stop at the last.</summary>
    public IEnumerator Drive(string carPath, params Vector3[] route)
    {
        for (int i = 0; i < route.Length; i++)
            yield return DriveTo(carPath, route[i], i == route.Length - 1 ? 2f : 4f, stop: i == route.Length - 1);
    }

    /// <summary>
    /// Drives the car at the path to a point with the movement axis: it steers toward the point,
    /// eases off the throttle in turns and near the point, and with <paramref name="stop"/> brakes
    /// to a stand within <paramref name="within"/> metres of it.
    /// </summary>
    public IEnumerator DriveTo(string carPath, Vector3 point, float within = 2f, bool stop = true)
    {
        var car = Component<CarController>(carPath, "car");
        if (!car.IsDriven) throw Fail($"not driving {carPath}");
        yield return Steer(car.Transform, point, within, carPath, (steer, distance, angle) =>
        {
            // A speed the car can turn at: slow in sharp turns and near the point; the throttle
            // pulled back (which brakes a car going forward) when it runs faster than that.
            float wanted = Math.Clamp(distance / 2.5f, 3f, 14f) * (MathF.Abs(angle) > 35f ? 0.35f : 1f);
            float speed = car.ForwardSpeed;
            float throttle = speed < wanted ? 1f : speed > wanted + 1.5f ? -1f : 0f;
            return new Vector2(steer, MathF.Max(throttle, MathF.Abs(angle) > 35f && speed < 2.5f ? 0.6f : throttle));
        });
        if (stop) yield return HoldInputUntil(PlayerInput.Brake, () => MathF.Abs(car.ForwardSpeed) < 0.3f, 10, $"{carPath} to stop");
    }

    /// <summary>Walks up to the side of the horse at the path and mounts with Action.</summary>
    public IEnumerator Mount(string horsePath, double seconds = 10)
    {
        var horse = Component<HorseController>(horsePath, "horse");
        if (horse.IsMounted) yield break;
        yield return WalkTo(horse.Transform.TransformPoint(horse.dismountOffset), 0.5f);
        yield return PressUntil(PlayerInput.Action, () => horse.IsMounted, seconds, $"to mount {horsePath}");
    }

    /// <summary>Gets down from the horse at the path with Action.</summary>
    public IEnumerator Dismount(string horsePath, double seconds = 10)
    {
        var horse = Component<HorseController>(horsePath, "horse");
        if (!horse.IsMounted) yield break;
        yield return Until(() => horse.IsGrounded, seconds, $"{horsePath} to be on the ground");
        yield return PressUntil(PlayerInput.Action, () => !horse.IsMounted, seconds, $"to get down from {horsePath}");
    }

    /// <summary>Rides the horse at the path through the points in turn (galloping with Run held when asked).</summary>
    public IEnumerator Ride(string horsePath, bool gallop, params Vector3[] route)
    {
        for (int i = 0; i < route.Length; i++)
            yield return RideTo(horsePath, route[i], i == route.Length - 1 ? 1f : 2.5f, gallop);
    }

    /// <summary>Rides the horse at the path to a point with the movement axis, and lets it stand there.</summary>
    public IEnumerator RideTo(string horsePath, Vector3 point, float within = 1f, bool gallop = false)
    {
        var horse = Component<HorseController>(horsePath, "horse");
        if (!horse.IsMounted) throw Fail($"not riding {horsePath}");
        try
        {
            yield return Steer(horse.Transform, point, within, horsePath, (steer, distance, angle) =>
            {
                // Walk round sharp turns (a galloping horse turns wide), trot or gallop on the straight.
                bool straight = MathF.Abs(angle) < 30f;
                SetHeld(PlayerInput.Run, gallop && straight && distance > 6f);
                float pace = !straight ? 0.4f : distance > 3f ? 1f : 0.5f;
                return new Vector2(steer, pace);
            });
        }
        finally
        {
            SetHeld(PlayerInput.Run, false);
        }
        yield return Until(() => MathF.Abs(horse.ForwardSpeed) < 0.3f, 10, $"{horsePath} to stand");
    }

    /// <summary>Jumps the horse at the path with Jump once it can, and waits for it to land again.</summary>
    public IEnumerator JumpHorse(string horsePath, double seconds = 10)
    {
        var horse = Component<HorseController>(horsePath, "horse");
        if (!horse.IsMounted) throw Fail($"not riding {horsePath}");
        yield return Until(() => horse.CanJump, seconds, $"{horsePath} to be ready to jump");
        yield return PressUntil(PlayerInput.Jump, () => !horse.IsGrounded, 2, $"{horsePath} to leave the ground");
        yield return Until(() => horse.IsGrounded, seconds, $"{horsePath} to land");
    }

    // Heads a vehicle for a point: the axis (steer, forward) comes from the heading error; the
    // movement axis is let go at the end and on the way out of a failure.
    private IEnumerator Steer(Transform vehicle, Vector3 point, float within, string what, Func<float, float, float, Vector2> axis)
    {
        float best = float.MaxValue;
        double lastProgress = Now;
        try
        {
            while (true)
            {
                if (vehicle.SceneObject.IsDestroyed) throw Fail($"{what} is gone");
                var offset = point - vehicle.Position;
                offset.Y = 0;
                float distance = offset.Length();
                if (distance <= within) break;
                if (distance < best - 0.1f)
                {
                    best = distance;
                    lastProgress = Now;
                }
                else if (Now - lastProgress > VehicleStuckSeconds)
                {
                    var p = vehicle.Position;
                    throw Fail(string.Create(CultureInfo.InvariantCulture, $"{what} stuck at ({p.X:0.00}, {p.Z:0.00}) on the way to ({point.X:0.00}, {point.Z:0.00})"));
                }
                var forward = vehicle.Forward;
                float angle = (MathF.Atan2(offset.X, -offset.Z) - MathF.Atan2(forward.X, -forward.Z)) * 180f / MathF.PI;
                angle = ((angle % 360f) + 540f) % 360f - 180f;
                float steer = Math.Clamp(angle / 25f, -1f, 1f);
                Engine.Input.SetMove(axis(steer, distance, angle));
                yield return null;
            }
        }
        finally
        {
            Engine.Input.SetMove(Vector2.Zero);
        }
        yield return null;
    }

    // Taps the input, then waits a second for the result, a few times over (a tap may land in a
    // frame that cannot take it, such as the one a zone is entered in).
    private IEnumerator PressUntil(PlayerInput input, Func<bool> done, double seconds, string what)
    {
        double until = Now + seconds;
        while (!done())
        {
            if (Now > until) throw Fail(string.Create(CultureInfo.InvariantCulture, $"waited {seconds:0.#} s {what}"));
            Engine.Input.Tap(input);
            double next = Now + 1;
            while (!done() && Now < next) yield return null;
        }
    }

    private void SetHeld(PlayerInput input, bool down)
    {
        if (down == held.Contains(input)) return;
        if (down) held.Add(input);
        else held.Remove(input);
        Engine.Input.SetButton(input, down);
    }

    private T Component<T>(string path, string what) where T : class
        => Find(path)?.GetComponent<T>() ?? throw Fail($"no {what} at {path}");
}
