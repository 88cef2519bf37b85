/*
 * Tests how CrossbowAim turns a ThirdPersonCamera from the movement axis or a pointer drag, and
 * how the home view, the holder and the carried crossbow follow. The Aim fixture builds the scene
 * and offers Move and Drag, which feed input over a number of frames and then release it. Tests
 * read the camera's yaw and pitch in degrees; turning right lowers the yaw and looking up lowers
 * the pitch.
 */
using System.Numerics;
using Homeroom.Game.Shooting;
using Homeroom.Platform;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Movement;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Shooting;

public class CrossbowAimTests
{
    private sealed class Aim : IDisposable
    {
        public readonly HeadlessHost Host = new(0.02f);
        public ThirdPersonCamera View = null!;
        public CrossbowAim Aiming = null!;
        public SceneObject Home = null!;
        public SceneObject Teacher = null!;
        public SceneObject Crossbow = null!;

        /// <summary>
        /// The default yawRange of 0 leaves the yaw unlimited; a positive value holds it within
        /// that many degrees to either side. The view starts at yaw 0 and pitch 10, which the
        /// expected angles build on.
        /// </summary>
        public Aim(float yawRange = 0)
        {
            Host.Start(s =>
            {
                var target = s.CreateObject("Teacher");
                Teacher = target;
                Crossbow = s.CreateObject("Crossbow");
                // Half a unit ahead of the teacher, who stands at the origin and looks along -Z at
                // yaw 0.
                Crossbow.Transform.Position = new Vector3(0, 1.4f, -0.5f);
                Home = s.CreateObject("Home");
                var camera = s.CreateObject("Camera");
                View = camera.AddComponent(new ThirdPersonCamera { target = target.Transform, autoBehindSpeed = 0, pitch = 10, minPitch = -10, maxPitch = 30 });
                Aiming = camera.AddComponent(new CrossbowAim { turnSpeed = 50, dragSensitivity = 0.1f, homeView = Home.Transform, yawRange = yawRange, holder = target.Transform, carried = new[] { Crossbow.Transform } });
                var canvas = s.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                var fire = canvas.CreateChild("Fire");
                fire.AddComponent(new RectTransform { anchorMin = new Vector2(1, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(1, 1), sizeDelta = new Vector2(150, 150) });
                fire.AddComponent<Button>();
            });
            Host.Frame();
        }

        /// <summary>
        /// Holds the axis for the given time, then releases it and runs one more frame so that the
        /// followers catch up.
        /// </summary>
        public void Move(Vector2 axis, float seconds)
        {
            Host.Engine.Input.SetMove(axis);
            Host.Advance(seconds);
            Host.Engine.Input.SetMove(Vector2.Zero);
            Host.Frame();
        }

        /// <summary>
        /// The press gets a frame of its own at the start point, since that point decides whether
        /// the drag belongs to a button. The way is then covered in ten equal steps.
        /// </summary>
        public void Drag(Vector2 from, Vector2 by)
        {
            Host.MovePointer(from);
            Host.Frame();
            Host.SetPointerDown(true);
            Host.Frame();
            for (int i = 1; i <= 10; i++)
            {
                Host.MovePointer(from + by * (i / 10f));
                Host.Frame();
            }
            Host.SetPointerDown(false);
            Host.Frame();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// One second at turnSpeed 50 turns 50 degrees. The pitch would go from 10 to -40 or 60, and is
    /// held at the limits -10 and 30.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, -50f, 10f)]
    [InlineData(-1f, 0f, 50f, 10f)]
    [InlineData(0f, 1f, 0f, -10f)]
    [InlineData(0f, -1f, 0f, 30f)]
    public void The_movement_axis_turns_the_view_as_the_look_input_does(float x, float y, float yaw, float pitch)
    {
        using var aim = new Aim();
        aim.Move(new Vector2(x, y), 1);
        Assert.Equal(yaw, aim.View.yaw, 0);
        // Up looks up (the pitch falls), held within the view's limits.
        Assert.Equal(pitch, aim.View.pitch, 0);
    }

    [Fact]
    public void A_drag_across_the_view_turns_it_and_a_drag_that_starts_on_a_button_does_not()
    {
        using var aim = new Aim();
        aim.Drag(new Vector2(400, 300), new Vector2(100, 50));
        // 100 pixels * 0.1 = 10 degrees of yaw, and 50 * 0.1 = 5 degrees added to the starting
        // pitch of 10.
        Assert.Equal(-10f, aim.View.yaw, 1);
        Assert.Equal(15f, aim.View.pitch, 1);

        var fire = Canvas.RectOf(aim.Host.Find("/Canvas/Fire")).Center;
        // Over open view this drag would have moved the yaw by 20 degrees and the pitch by 10;
        // starting on Fire, it changes neither.
        aim.Drag(fire, new Vector2(-200, -100));
        Assert.Equal(-10f, aim.View.yaw, 1);
        Assert.Equal(15f, aim.View.pitch, 1);
    }

    [Fact]
    public void The_home_view_follows_the_aim_and_rests_while_a_bolt_has_the_view()
    {
        using var aim = new Aim(yawRange: 30);
        aim.Move(new Vector2(1, 0), 2);
        // Two seconds would turn 100 degrees, but yawRange stops the view at 30.
        Assert.Equal(-30f, aim.View.yaw, 1);
        var camera = aim.View.Transform;
        Assert.True(Vector3.Distance(camera.Position, aim.Home.Transform.Position) < 1e-3f);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(camera.Rotation, aim.Home.Transform.Rotation)) > 0.9999f);

        // With the camera component disabled, input must change neither the aim nor the home view.
        aim.View.Enabled = false;
        var home = aim.Home.Transform.Position;
        aim.Move(new Vector2(-1, 0), 1);
        Assert.Equal(-30f, aim.View.yaw, 1);
        Assert.Equal(home, aim.Home.Transform.Position);
    }

    [Fact]
    public void She_turns_to_the_aim_and_the_crossbow_comes_round_with_her_and_tilts_with_the_view()
    {
        using var aim = new Aim();
        // A quarter turn to the right, and the view tilted down 10 degrees more.
        aim.Move(new Vector2(1, 0), 1.8f);
        aim.Move(new Vector2(0, -1), 0.2f);
        Assert.Equal(-90f, aim.View.yaw, 0);
        Assert.Equal(20f, aim.View.pitch, 0);

        var forward = aim.Teacher.Transform.Forward;
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 0.02f, $"she faces {forward}");
        var crossbow = aim.Crossbow.Transform;
        // The quarter turn carries the crossbow around the teacher from (0, 1.4, -0.5) to (0.5,
        // 1.4, 0), at the same height.
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1.4f, 0), crossbow.Position) < 0.02f, $"the crossbow at {crossbow.Position}");
        // It points where the view points, less the tilt it started with.
        float tilt = MathF.Asin(-crossbow.Forward.Y) * 180f / MathF.PI;
        Assert.Equal(10f, tilt, 0);
        Assert.True(crossbow.Forward.X > 0.9f, $"the crossbow points {crossbow.Forward}");
    }
}
