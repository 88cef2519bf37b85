/*
 * Plays a whole level through its own scene objects, reading positions and pressing the canvas
 * buttons as a player would. Load finds the content folder, registers the content as a scene
 * source and loads the scene; each test then steps the host with a limit on frames, so a run that
 * gets stuck fails instead of hanging. One test leaves the runner alone until it dies, the other
 * steers it to the win panel.
 */
using System.Numerics;
using Homeroom.Game.Challenges;
using Homeroom.Platform;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;
using Xunit.Abstractions;

namespace Homeroom.Game.Tests.Challenges;

/// <summary>The sports-day course of the challenges sandbox, loaded from content and run headless.</summary>
public class CourseTests(ITestOutputHelper output)
{
    private const string SceneName = "sandbox/Challenges";

    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };

    /// <summary>
    /// Throws if no content folder is found. The scene source has to be added to the engine before
    /// the scene is loaded by name.
    /// </summary>
    private static HeadlessHost Load()
    {
        var root = ContentRoot.FindFolder() ?? throw new InvalidOperationException("No content folder found above the test run.");
        var host = new HeadlessHost(0.02f);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(root), Assemblies));
        host.Load(SceneName);
        return host;
    }

    [Fact]
    public void A_runner_that_never_jumps_dies_on_the_first_hurdle_and_falls_as_a_ragdoll_behind_the_fail_panel()
    {
        using var host = Load();
        var runner = host.Find("/Runner");
        // 500 frames of 0.02 s allow the runner ten seconds to reach a hurdle.
        Assert.True(host.RunUntil(() => !runner.ActiveSelf, 500), "the runner never met a hurdle");
        var ragdoll = host.Find("/Ragdoll");
        Assert.True(ragdoll.ActiveSelf);
        Assert.InRange(ragdoll.Transform.Position.X, 10.5f, 12.5f);
        Assert.True(host.Find("/Canvas/Blood").ActiveSelf);
        var head = host.Find("/Ragdoll/Head").Transform;
        // The head is measured before time moves on, so that the later height below 0.8 proves a
        // fall.
        Assert.True(head.Position.Y > 1.5f, "the ragdoll starts standing");

        host.Advance(2f);
        Assert.True(host.Find("/Canvas/Fail").ActiveSelf);
        host.Advance(1.5f);
        Assert.True(head.Position.Y is < 0.8f and > 0f, $"the ragdoll should lie on the track, its head is at {head.Position}");
    }

    [Fact]
    public void A_player_who_times_the_jumps_steers_into_the_boxes_and_climbs_wins_before_the_rival_finishes()
    {
        using var host = Load();
        var runner = host.Find("/Runner");
        var rival = host.Find("/Rival");
        // Its flags tell the loop which leg the runner is on: back for the last leg, ri for the
        // stretch that needs steering.
        var run = host.Get<BallMovement>("/Game");
        // The hurdles' bars along the run: three on the first leg (running +X), one on the last (−X).
        var jumpAt = new Queue<(bool LastLeg, float X)>(new[] { (false, 12f), (false, 20f), (false, 29f), (true, 30f) });
        string? held = null;
        // Keeps at most one button held: the old one is released before the new one is pressed.
        // Asking for the button already held does nothing, so this can be called every frame, and
        // null lets go.
        void Hold(string? path)
        {
            if (held == path) return;
            if (held is not null) host.Release(held);
            if (path is not null) host.Hold(path);
            held = path;
        }

        bool won = false;
        // 3000 frames of 0.02 s limit the run to sixty seconds of game time.
        for (int frame = 0; frame < 60 * 50 && !won; frame++)
        {
            var p = runner.Transform.Position;
            // An inactive runner has died, so the loop ends with won still false.
            if (!runner.ActiveSelf) break;
            if (jumpAt.Count > 0)
            {
                // Only the front of the queue is looked at, so the hurdles must be listed in the
                // order they are met. On the last leg X falls towards the bar, so the distance is
                // taken the other way round: at X 32 the bar at 30 is 2 away and the jump is due.
                var (lastLeg, at) = jumpAt.Peek();
                // Two metres before the bar: the one-second jump then covers the whole bar.
                if (lastLeg == run.back && (lastLeg ? p.X - at : at - p.X) <= 2.0f)
                {
                    jumpAt.Dequeue();
                    host.Click("/Canvas/Jump");
                }
            }
            // Between 42.7 and 43.3 no button is held, which keeps the steering from flipping
            // sides on each frame.
            if (run.ri)
                Hold(p.X > 43.3f ? "/Canvas/Steer2/Right" : p.X < 42.7f ? "/Canvas/Steer2/Left" : null);
            else Hold(null);
            var climb = host.Get<Button>("/Canvas/Climb");
            // Climb is pressed only below 2.6 in height and when the body is no longer rising
            // faster than 0.5, so one climb is not pressed again on its way up.
            if (climb.CanInteract && p.Y < 2.6f && runner.GetComponent<Rigidbody>()!.Velocity.Y <= 0.5f) host.Click("/Canvas/Climb");
            host.Frame();
            won = host.Find("/Canvas/Win").ActiveSelf;
        }
        output.WriteLine($"won at {host.Engine.Time.Time:F1} s with the rival at {rival.Transform.Position}");
        Assert.True(won, "the course was not won");
        Assert.False(host.Find("/Canvas/Fail").ActiveSelf);
        Assert.True(rival.Transform.Position.X > 12f, "the rival should still be running");
    }
}
