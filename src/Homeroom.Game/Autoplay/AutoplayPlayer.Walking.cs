using System.Collections;
using System.Globalization;
using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Input;
using Homeroom.Platform.Movement;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Autoplay;

// On foot: walking a route with the movement axis, jumping, turning the view with the look axis.
public sealed partial class AutoplayPlayer
{
    /// <summary>Walks the player's character through the points in turn.</summary>
    public IEnumerator Route(params Vector3[] points)
    {
        for (int i = 0; i < points.Length; i++)
            yield return WalkTo(points[i], i == points.Length - 1 ? 0.25f : 0.45f);
    }

    /// <summary>
    /// Walks the player's character to a point on the ground with the movement axis, relative to the
    /// third-person camera as the controls are, slowing down near it; stops the play-through when the
    /// character stops getting closer.
    /// </summary>
    public IEnumerator WalkTo(Vector3 point, float within = 0.25f)
    {
        var character = Character ?? throw Fail("there is no player character");
        var camera = Engine.ActiveScene?.FindComponent<ThirdPersonCamera>();
        float best = float.MaxValue;
        double lastProgress = Now;
        try
        {
            while (true)
            {
                if (character.IsDestroyed) throw Fail("the player character is gone");
                var offset = point - character.Transform.Position;
                offset.Y = 0;
                float distance = offset.Length();
                if (distance <= within) break;
                if (distance < best - 0.05f)
                {
                    best = distance;
                    lastProgress = Now;
                }
                else if (Now - lastProgress > StuckSeconds)
                {
                    var p = character.Transform.Position;
                    throw Fail(string.Create(CultureInfo.InvariantCulture, $"stuck at ({p.X:0.00}, {p.Z:0.00}) on the way to ({point.X:0.00}, {point.Z:0.00})"));
                }
                Engine.Input.SetMove(AxisToward(offset / distance, camera?.Transform) * Math.Clamp(distance / 1.2f, 0.4f, 1f));
                yield return null;
            }
        }
        finally
        {
            Engine.Input.SetMove(Vector2.Zero);
        }
        yield return null;
    }

    /// <summary>The movement axis (X right, Y forward) that moves along a world direction seen from the view.</summary>
    public static Vector2 AxisToward(Vector3 direction, Transform? view)
    {
        ThirdPersonUserControl.ViewAxes(view, out var forward, out var right);
        var axis = new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward));
        return axis.LengthSquared() > 1e-6f ? Vector2.Normalize(axis) : Vector2.Zero;
    }

    /// <summary>Jumps (on foot, or on horseback) with the Jump input.</summary>
    public IEnumerator Jump() => PressInput(PlayerInput.Jump);

    /// <summary>Turns the view with the look axis at a steady rate (degrees per second; Y positive looks down) for a while.</summary>
    public IEnumerator Look(Vector2 degreesPerSecond, double seconds)
    {
        double until = Now + seconds;
        while (Now < until)
        {
            Engine.Input.AddLook(degreesPerSecond * Engine.Time.UnscaledDeltaTime);
            yield return null;
        }
    }

    /// <summary>
    /// Aims a view (the object that turns with the look axis: a camera rig, a crossbow) at a point with
    /// the look axis, as a mouse or a right stick does: a few degrees a frame until it points within
    /// <paramref name="withinDegrees"/>; stops the play-through when the view no longer turns toward it.
    /// </summary>
    public IEnumerator AimAt(string viewPath, Vector3 point, float withinDegrees = 1.5f, double seconds = 10)
    {
        var view = Find(viewPath) ?? throw Fail($"no view at {viewPath}");
        double until = Now + seconds;
        while (true)
        {
            var (yaw, pitch) = AimError(view.Transform, point);
            if (MathF.Abs(yaw) <= withinDegrees && MathF.Abs(pitch) <= withinDegrees) break;
            if (Now > until)
                throw Fail(string.Create(CultureInfo.InvariantCulture, $"the view {viewPath} did not come round to ({point.X:0.0}, {point.Y:0.0}, {point.Z:0.0}) in {seconds:0.#} s (still {yaw:0.#}° across, {pitch:0.#}° up)"));
            // Half the error a frame, at most 8°: quick, and it settles instead of overshooting.
            Engine.Input.AddLook(new Vector2(Math.Clamp(yaw * 0.5f, -8f, 8f), Math.Clamp(-pitch * 0.5f, -8f, 8f)));
            yield return null;
        }
    }

    /// <summary>How far the view's forward is off the point: degrees to turn right, and degrees to tilt up.</summary>
    public static (float Yaw, float Pitch) AimError(Transform view, Vector3 point)
    {
        var to = point - view.Position;
        var forward = view.Forward;
        float yawTo = MathF.Atan2(to.X, -to.Z), yawNow = MathF.Atan2(forward.X, -forward.Z);
        float pitchTo = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length());
        float pitchNow = MathF.Atan2(forward.Y, new Vector2(forward.X, forward.Z).Length());
        float yaw = (yawTo - yawNow) * 180f / MathF.PI;
        yaw = ((yaw % 360f) + 540f) % 360f - 180f;
        return (yaw, (pitchTo - pitchNow) * 180f / MathF.PI);
    }
}
