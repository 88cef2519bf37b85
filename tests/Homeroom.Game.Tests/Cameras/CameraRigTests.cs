/*
 * Runs the camera and turning components in a headless host and checks the poses and fields they
 * end up with. Each test builds its scene in a callback given to Host, which starts the engine
 * with a fixed frame length, 0.02 s unless told otherwise, and then steps it frame by frame or by
 * seconds. The callback assigns the captured variables, so they hold objects only once Host has
 * returned. Some tests set the time scale to zero to separate motion that follows game time from
 * motion that follows the frame count.
 */
using System.Numerics;
using Homeroom.Game.Cameras;
using Homeroom.Platform;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Mathematics;

namespace Homeroom.Game.Tests.Cameras;

public class CameraRigTests
{
    private static HeadlessHost Host(Action<Scene> build, float frame = 0.02f)
    {
        var host = new HeadlessHost(frame);
        host.Start(build);
        return host;
    }

    /// <summary>
    /// The yaw is in degrees about the vertical axis; pitch and roll are set to zero.
    /// </summary>
    private static SceneObject Pose(Scene s, string name, Vector3 position, float yaw = 0)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        return o;
    }

    [Fact]
    public void The_easing_rig_lands_on_its_view_when_the_step_reaches_one_and_turns_the_short_way()
    {
        cameraMove rig = null!;
        SceneObject view = null!;
        using var host = Host(s =>
        {
            view = Pose(s, "View", new Vector3(10, 2, 0), 10);
            // From yaw 350 to yaw 10 is 20 degrees through zero but 340 the other way, so the
            // result shows which way the rig turned.
            rig = Pose(s, "Camera", Vector3.Zero, 350).AddComponent(new cameraMove { trasitionSpeed = 5, currentview = view.Transform });
        });
        host.Frame();
        var yaw = rig.Transform.EulerAngles.Y;
        // A tenth of the short way gives 352, while a tenth of the long way would give 316 and
        // fail.
        Assert.True(yaw > 350 || yaw < 10, $"yaw {yaw}");
        // Speed 5 times a 0.02 s frame is a step of 0.1, and a tenth of the way from x 0 to x 10
        // is 1.
        Assert.Equal(1f, rig.Transform.Position.X, 3);

        // 50 times 0.02 is a step of 1, so a single frame must cover all the remaining distance.
        rig.trasitionSpeed = 50;
        host.Frame();
        Assert.True(Vector3.Distance(view.Transform.Position, rig.Transform.Position) < 1e-4f);
        Assert.Equal(10f, rig.Transform.EulerAngles.Y, 2);

        // With game time stopped the step is zero, so the rig stays at x 10 although its view has
        // moved away.
        host.Engine.Time.TimeScale = 0;
        view.Transform.Position = new Vector3(-5, 0, 0);
        host.Frames(5);
        Assert.Equal(10f, rig.Transform.Position.X, 3);
    }

    [Fact]
    public void Changing_views_wraps_around_and_ignores_an_index_past_the_list()
    {
        CameraChangeView changer = null!;
        cameraMove rig = null!;
        using var host = Host(s =>
        {
            rig = s.CreateObject("Camera").AddComponent<cameraMove>();
            changer = s.CreateObject("Changer").AddComponent(new CameraChangeView
            {
                CM = rig,
                cameraview = Enumerable.Range(0, 3).Select(i => (Transform?)Pose(s, $"V{i}", new Vector3(i, 0, 0)).Transform).ToArray(),
            });
        });
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            changer.ChangeCameraView();
            seen.Add(changer.index);
            Assert.Same(changer.cameraview[changer.index], rig.currentview);
        }
        // The index starts at 0 and moves on before the view is assigned: 1, 2, then back to 0
        // after the third view, then 1.
        Assert.Equal(new[] { 1, 2, 0, 1 }, seen);

        // An index beyond the three views must leave both the index and the rig's current view as
        // they were.
        changer.index = 7;
        var before = rig.currentview;
        changer.ChangeCameraView();
        Assert.Equal(7, changer.index);
        Assert.Same(before, rig.currentview);
        // With an empty list even index 0 is out of range, so the wrap must not run either.
        changer.cameraview = Array.Empty<Transform?>();
        changer.index = 0;
        changer.ChangeCameraView();
        Assert.Equal(0, changer.index);
    }

    [Fact]
    public void The_follow_camera_settles_on_its_offset_in_the_views_axes()
    {
        MoveCamera follow = null!;
        SceneObject view = null!;
        using var host = Host(s =>
        {
            view = Pose(s, "Bolt", new Vector3(0, 0, 0), 90);
            follow = Pose(s, "Camera", new Vector3(5, 5, 5)).AddComponent(new MoveCamera
            {
                currentview = view.Transform,
                trasitionSpeed = 4,
                CameraTransform = new Vector3(0, 1, 2),
            });
        });
        // Four seconds are 200 frames, time enough to settle; the checks below use tolerances
        // because the camera eases towards its goal.
        host.Advance(4);
        // The offset goes through the view's own transform, so with the view turned 90 degrees its
        // z part of 2 lies along the world's x axis.
        var expected = view.Transform.TransformPoint(new Vector3(0, 1, 2));
        Assert.True(Vector3.Distance(expected, follow.Transform.Position) < 0.01f, $"{follow.Transform.Position} vs {expected}");
        Assert.True(MathUtil.Angle(view.Transform.Rotation, follow.Transform.Rotation) < 0.5f);

        // Without an offset the resting place is the view's own position.
        follow.CameraTransform = Vector3.Zero;
        host.Advance(4);
        Assert.True(Vector3.Distance(view.Transform.Position, follow.Transform.Position) < 0.01f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void The_circling_camera_keeps_facing_its_target(float speed)
    {
        RotateCamera circling = null!;
        using var host = Host(s =>
        {
            var target = Pose(s, "Target", new Vector3(0, 0, 0));
            circling = Pose(s, "Camera", new Vector3(0, 0, 10)).AddComponent(new RotateCamera { target = target.Transform, speed = speed });
        });
        host.Advance(1);
        // The target stands at the origin, so the camera's negated position points towards it.
        var toTarget = Vector3.Normalize(-circling.Transform.Position);
        Assert.True(Vector3.Dot(circling.Transform.Forward, toTarget) > 0.99f);
        // The camera starts at x 0 and leaves it only by circling: speed 0 must keep x at zero and
        // speed 3 must not.
        Assert.Equal(speed == 0, MathF.Abs(circling.Transform.Position.X) < 1e-4f);
    }

    [Fact]
    public void The_rotator_stands_a_tilted_prop_upright_and_turns_by_curve_times_speed_per_frame()
    {
        Rotator rotator = null!;
        using var host = Host(s =>
        {
            var sign = s.CreateObject("Sign");
            sign.Transform.EulerAngles = new Vector3(30, 0, 0);
            // Both keys hold 1, so the curve yields 1 between them and the turn per frame is just
            // the speed, 2 degrees.
            rotator = sign.AddComponent(new Rotator { curve = new Curve(new Curve.Key(0, 1), new Curve.Key(10, 1)), speed = 2 });
        });
        host.Frame();
        var e = rotator.Transform.EulerAngles;
        // The 30 degree tilt is gone after one frame, leaving only that frame's turn of 1 times 2
        // degrees.
        Assert.Equal((0f, 2f, 0f), (MathF.Round(e.X, 3), MathF.Round(e.Y, 3), MathF.Round(e.Z, 3)));
        host.Engine.Time.TimeScale = 0;
        host.Frames(3);
        // Three more frames add 6 degrees to the first 2 even with time stopped, so the turn
        // counts frames, not seconds.
        Assert.Equal(8f, rotator.Transform.EulerAngles.Y, 3);

        // A curve value of zero makes each frame's turn zero, so the yaw stays at 8.
        rotator.curve = new Curve(new Curve.Key(0, 0));
        host.Frames(3);
        Assert.Equal(8f, rotator.Transform.EulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(1f / 30f, 60f)]
    [InlineData(1f / 60f, 120f)]
    public void The_spinner_turns_a_fixed_step_per_frame(float frame, float degreesPerSecond)
    {
        RotateHelper spinner = null!;
        using var host = Host(s => spinner = s.CreateObject("Wheel").AddComponent(new RotateHelper { speed = 2 }), frame);
        // Half a second is 15 frames at 1/30 s, or 30 degrees, and 30 frames at 1/60 s, or 60
        // degrees. Rounding before the cast keeps a quotient just under a whole number from losing
        // a frame.
        host.Frames((int)MathF.Round(0.5f / frame));
        Assert.Equal(degreesPerSecond / 2, spinner.Transform.EulerAngles.Z, 2);
    }
}
