using System.Numerics;
using Homeroom.Game.Autoplay;
using Homeroom.Platform;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;

namespace Homeroom.Game.Tests.Levels;

/// <summary>
/// The home as day 1's player walks it: the doors on her way open away from her and let her
/// through, the garden has no way out but the back door, and the potted bushes are walked round.
/// </summary>
public class Level1HomeTests
{
    private const float FrameTime = 0.02f;

    /// <summary>Day 1 in play: the opening skipped, the task panel closed, the player in the bedroom.</summary>
    private static HeadlessHost DayOne()
    {
        var host = new HeadlessHost(FrameTime);
        host.Engine.Settings.SetInt("CurrentLevel", 0);
        GameBootstrap.Install(host.Engine);
        host.Load("GamePlay");
        Assert.True(host.RunUntil(() => host.Find("/Canvas/CutsceneSkip").ActiveSelf, 120));
        host.Click("/Canvas/CutsceneSkip");
        Assert.True(host.RunUntil(() => host.Find("/Canvas/Task").ActiveSelf, 600));
        host.Click("/Canvas/Task/Card/OK");
        host.Frames(5);
        return host;
    }

    private static void PutPlayer(HeadlessHost host, Vector3 at)
    {
        host.Find("/Mother").GetComponent<Rigidbody>()!.Position = at with { Y = 0.05f };
        // Let the placement settle before anything reads where she is.
        host.Frames(3);
    }

    /// <summary>Walks her with the movement axis toward a point for at most some seconds; returns the closest she came.</summary>
    private static float WalkToward(HeadlessHost host, Vector3 target, float seconds)
    {
        var mother = host.Find("/Mother");
        var camera = host.Scene.FindComponent<ThirdPersonCamera>();
        float best = float.MaxValue;
        try
        {
            for (int i = 0; i < (int)(seconds / FrameTime); i++)
            {
                var offset = target - mother.Transform.Position;
                offset.Y = 0;
                best = MathF.Min(best, offset.Length());
                if (offset.Length() < 0.2f) break;
                host.Engine.Input.SetMove(AutoplayPlayer.AxisToward(Vector3.Normalize(offset), camera?.Transform));
                host.Frame();
            }
        }
        finally
        {
            host.Engine.Input.SetMove(Vector2.Zero);
        }
        return best;
    }

    // The bedroom door opened from the bedroom, on the way to breakfast; the back door opened from
    // the kitchen, on the way to the garden. The points are the town's.
    [Theory]
    [InlineData("Bedroom Door", -9.3f, 1.0f, -7.0f, 1.0f)]
    [InlineData("Back Door", -5.0f, -2.2f, -5.0f, -4.4f)]
    public void A_door_on_her_way_opens_away_from_her_and_lets_her_through(string door, float fromX, float fromZ, float toX, float toZ)
    {
        using var host = DayOne();
        PutPlayer(host, new Vector3(fromX, 0, fromZ));
        Assert.True(host.RunUntil(() => host.Find("/Canvas/HUD/Action").ActiveInHierarchy, 60), $"no action button at the {door}");
        host.Click("/Canvas/HUD/Action");
        host.Advance(1.2f);

        var leaf = host.Find($"/ENV/Home Grounds/{door}/Hinge/Leaf").Transform.Position;
        var doorway = host.Find($"/ENV/Home Grounds/{door}").Transform.Position;
        var way = Vector3.Normalize(new Vector3(toX - fromX, 0, toZ - fromZ));
        Assert.True(Vector3.Dot(leaf - doorway, way) > 0.3f, $"the {door}'s leaf stands at {leaf}, on her side of the doorway");

        float closest = WalkToward(host, new Vector3(toX, 0, toZ), 4f);
        Assert.True(closest < 0.3f, $"she came no closer than {closest:0.00} m through the {door}");
    }

    [Fact]
    public void The_garden_has_no_way_out_for_her_but_the_back_door()
    {
        using var host = DayOne();
        var world = PhysicsWorld.Of(host.Scene);
        // The garden is fenced x -12 ... -1, z -8.5 ... -3, the house along its south side. From just
        // inside each side, every quarter metre, a body as wide as hers at knee height pushes outward:
        // something solid must stop it before it is past the side. (A sweep from the middle misses
        // gaps that a tree or a post shadows; she can still walk round them.)
        var sides = new (string Name, Vector3 From, Vector3 To, Vector3 Out)[]
        {
            ("south", new(-11.4f, 0.5f, -3.6f), new(-1.6f, 0.5f, -3.6f), Vector3.UnitZ),
            ("north", new(-11.4f, 0.5f, -7.9f), new(-1.6f, 0.5f, -7.9f), -Vector3.UnitZ),
            ("west", new(-11.4f, 0.5f, -3.6f), new(-11.4f, 0.5f, -7.9f), -Vector3.UnitX),
            ("east", new(-1.6f, 0.5f, -3.6f), new(-1.6f, 0.5f, -7.9f), Vector3.UnitX),
        };
        var open = new List<string>();
        foreach (var side in sides)
        {
            int steps = (int)(Vector3.Distance(side.From, side.To) / 0.25f);
            for (int i = 0; i <= steps; i++)
            {
                var at = Vector3.Lerp(side.From, side.To, i / (float)steps);
                if (!world.SphereCast(at, 0.3f, side.Out, out _, 1.2f))
                    open.Add($"{side.Name} at ({at.X:0.00}, {at.Z:0.00})");
            }
        }
        Assert.True(open.Count == 0, "a way out of the garden: " + string.Join(", ", open));
    }

    [Fact]
    public void Walking_into_a_potted_bush_stops_her_at_its_side()
    {
        using var host = DayOne();
        var plant = host.Find("/ENV/Home Grounds/Garden/Plant 1").Transform.Position;
        PutPlayer(host, plant + new Vector3(1.6f, 0, 0));
        WalkToward(host, plant, 3f);
        var at = host.Find("/Mother").Transform.Position;
        Assert.True(at.Y < 0.1f, $"she stands {at.Y:0.00} m up, on the pot");
        float off = new Vector2(at.X - plant.X, at.Z - plant.Z).Length();
        Assert.True(off > 0.45f, $"she stands {off:0.00} m from the bush's middle");
    }
}
