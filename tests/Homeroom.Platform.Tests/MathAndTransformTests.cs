/*
 * Exercises the angle, rotation, damping and curve helpers, and the way SceneObject transforms
 * combine down a parent chain, against numbers that can be worked out by hand. The tests share no
 * state and need no host, as scene objects are created directly. Rotations are compared by the
 * angle between them and vectors by distance through AssertNear, so rounding in the last digits
 * does not fail a test.
 */
using System.Numerics;
using Homeroom.Platform.Mathematics;

namespace Homeroom.Platform.Tests;

public class MathAndTransformTests
{
    /// <summary>
    /// The result is not wrapped back into a range: from 350 to 10 the short way is +20, so halfway
    /// is 360 and not 0. A t above 1 is clamped, so 2 gives the end angle 90.
    /// </summary>
    [Theory]
    [InlineData(10, 350, 0.5f, 0)]
    [InlineData(350, 10, 0.5f, 360)]
    [InlineData(0, 90, 0.5f, 45)]
    [InlineData(170, -170, 0.5f, 180)]
    [InlineData(0, 90, 2f, 90)]
    public void LerpAngle_goes_the_shortest_way(float a, float b, float t, float expected)
        => Assert.Equal(expected, MathUtil.LerpAngle(a, b, t), 3);

    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(20, 130, 40)]
    [InlineData(300, 200, 10)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        // The rotations are compared and not the angles, since different triples can describe one
        // rotation: an x of 300 is the same turn as -60.
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        Assert.True(MathUtil.Angle(q, back) < 0.01f, $"{MathUtil.ToEuler(q)}");
    }

    [Fact]
    public void Yaw_turns_about_up_and_forward_is_minus_z()
    {
        var q = MathUtil.FromEuler(0, 90, 0);
        var forward = Vector3.Transform(-Vector3.UnitZ, q);
        // A positive yaw turns counter-clockwise seen from above, so 90° takes forward from −Z to
        // −X.
        AssertNear(new Vector3(-1, 0, 0), forward);
        var look = MathUtil.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        AssertNear(new Vector3(1, 0, 0), Vector3.Transform(-Vector3.UnitZ, look));
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, look));
    }

    [Fact]
    public void SmoothDamp_arrives_without_overshoot()
    {
        float v = 0, x = 0, max = 0;
        for (int i = 0; i < 300; i++)
        {
            // The velocity in v must be carried from call to call. The 300 steps of 0.02 make 6
            // seconds, twenty times the smoothing time.
            x = MathUtil.SmoothDamp(x, 10, ref v, 0.3f, 0.02f);
            max = MathF.Max(max, x);
        }
        Assert.Equal(10, x, 3);
        Assert.True(max <= 10.0001f);
    }

    [Fact]
    public void World_values_follow_the_parent_chain()
    {
        var parent = new SceneObject("P");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathUtil.FromEuler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("C", new Vector3(0, 0, -1));
        // Scale comes first, then rotation, then translation: (0, 0, -1) doubles to (0, 0, -2),
        // yaws to (-2, 0, 0) and moves by 10 to x = 8.
        AssertNear(new Vector3(8, 0, 0), child.Transform.Position);

        child.Transform.Position = new Vector3(10, 4, 0);
        // Setting the world position runs the chain backwards: 4 above the parent, halved by its
        // scale, is a local 2.
        AssertNear(new Vector3(0, 2, 0), child.Transform.LocalPosition);

        parent.Transform.LocalPosition = Vector3.Zero;
        AssertNear(new Vector3(0, 4, 0), child.Transform.Position);

        child.SetParent(null, keepWorldPosition: true);
        AssertNear(new Vector3(0, 4, 0), child.Transform.Position);
    }

    [Fact]
    public void A_parent_cannot_move_under_its_own_child()
    {
        var a = new SceneObject("A");
        var b = a.CreateChild("B");
        // Accepting this would close the chain into a loop, and the refused call must leave the
        // hierarchy as it was.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Same(a, b.Parent);
    }

    [Fact]
    public void Curves_hit_their_keys_and_clamp_outside()
    {
        var c = Curve.Linear(0, 0, 2, 10);
        Assert.Equal(5, c.Evaluate(1), 3);
        Assert.Equal(0, c.Evaluate(-1));
        Assert.Equal(10, c.Evaluate(3));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
