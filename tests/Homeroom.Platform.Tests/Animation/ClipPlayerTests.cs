/*
 * Plays clips on a small fan object and reads the angles of its children to see where playback
 * stands. Start builds the scene and returns its host, which each test disposes. Time moves in
 * 0.02 s frames, so the expected angles follow from frame counts and the curves' slopes.
 */
using Homeroom.Platform.Animation;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Mathematics;

namespace Homeroom.Platform.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// Turns 360 degrees in a second and loops, so one frame of 0.02 s adds 7.2 degrees.
    /// </summary>
    private static readonly AnimationClip FanRotate = new AnimationClip("CeilingFanRotate", 1f, ClipWrapMode.Loop)
        .Add(new TransformCurve("Blades", TransformProperty.Rotation, y: Curve.Linear(0, 0, 1, 360)));

    /// <summary>
    /// No wrap mode is given here, and the clip plays once: 90 degrees in half a second, then it
    /// ends.
    /// </summary>
    private static readonly AnimationClip DoorOpen = new AnimationClip("DoorOpen", 0.5f)
        .Add(new TransformCurve("Hinge", TransformProperty.Rotation, y: Curve.Linear(0, 0, 0.5f, 90)));

    private static (HeadlessHost Host, ClipPlayer Player, SceneObject Fan) Start(bool auto = false)
    {
        var host = new HeadlessHost(0.02f);
        ClipPlayer player = null!;
        SceneObject fan = null!;
        host.Start(s =>
        {
            fan = s.CreateObject("Fan");
            fan.CreateChild("Blades");
            fan.CreateChild("Hinge");
            // The order matters: automatic play takes the first clip, which is the fan's.
            player = fan.AddComponent(new ClipPlayer { clips = { FanRotate, DoorOpen }, playAutomatically = auto });
        });
        return (host, player, fan);
    }

    /// <summary>
    /// The yaw in degrees; both clips turn their child about the Y axis only.
    /// </summary>
    private static float Yaw(SceneObject fan, string child) => MathUtil.ToEuler(fan.FindChild(child)!.Transform.LocalRotation).Y;

    [Fact]
    public void A_named_clip_plays_loops_and_stops_where_it_is()
    {
        var (host, player, fan) = Start();
        using var _ = host;
        host.Advance(0.5f);
        Assert.Equal(0f, Yaw(fan, "Blades"));
        Assert.False(player.IsPlaying);

        Assert.True(player.Play("CeilingFanRotate"));
        host.Frames(10);
        // Ten frames are 0.2 s, and 0.2 × 360 is 72.
        Assert.Equal(72f, Yaw(fan, "Blades"), 1);
        // Fifty more frames are one second, a whole turn, so a looping clip shows 72 degrees
        // again.
        host.Frames(50);
        Assert.True(player.IsPlayingClip("CeilingFanRotate"));
        Assert.Equal(72f, Yaw(fan, "Blades"), 1);

        player.Stop();
        float stopped = Yaw(fan, "Blades");
        host.Advance(0.3f);
        Assert.Equal(stopped, Yaw(fan, "Blades"));
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_clip_played_once_ends_by_itself_on_its_last_pose()
    {
        var (host, player, fan) = Start();
        using var _ = host;
        player.Play("DoorOpen");
        // At 0.3 s the half-second clip is still running; at 0.6 s it has ended, and the hinge
        // keeps its last angle.
        host.Advance(0.3f);
        Assert.True(player.IsPlaying);
        host.Advance(0.3f);
        Assert.False(player.IsPlaying);
        Assert.Equal(90f, Yaw(fan, "Hinge"), 2);
    }

    [Fact]
    public void Playing_automatically_takes_the_first_clip_and_an_unknown_name_plays_nothing()
    {
        var (host, player, fan) = Start(auto: true);
        using var _ = host;
        host.Advance(0.5f);
        Assert.True(player.IsPlayingClip("CeilingFanRotate"));

        // An unknown name returns false and logs a warning, but leaves the running clip alone.
        Assert.False(player.Play("Nope"));
        Assert.True(host.LogContains("no clip \"Nope\"", LogLevel.Warning));
        Assert.True(player.IsPlayingClip("CeilingFanRotate"));
    }
}
