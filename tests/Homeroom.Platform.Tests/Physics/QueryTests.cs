/*
 * Checks ray, sphere-cast and overlap queries against a small fixed scene. Build places a trigger
 * zone in front of a solid wall, and most tests look from height 1 at the origin along −Z, so the
 * same line meets the zone first and the wall behind it. Whether the zone is reported therefore
 * shows how triggers are treated, and the expected distances follow from the box faces.
 */
using System.Numerics;
using Homeroom.Platform.Physics;
using static Homeroom.Platform.Tests.Physics.PhysicsFixture;

namespace Homeroom.Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The zone spans z -2.5 to -3.5 and the wall -5.5 to -6.5, both from the ground up to 2. One
    /// frame is run before any query, and the caller owns the returned host and must dispose it.
    /// Locals carry the objects out because a lambda cannot assign out parameters.
    /// </summary>
    private static Hosting.HeadlessHost Build(out SceneObject wall, out SceneObject zone)
    {
        var host = Host();
        SceneObject? w = null, z = null;
        host.Start(s =>
        {
            Ground(s);
            z = Box(s, "Zone", new Vector3(0, 1, -3), new Vector3(2, 2, 1), trigger: true);
            w = Box(s, "Wall", new Vector3(0, 1, -6), new Vector3(4, 2, 1));
        });
        host.Frame();
        wall = w!;
        zone = z!;
        return host;
    }

    [Fact]
    public void A_ray_returns_the_first_solid_hit_with_point_normal_distance_and_collider()
    {
        using var host = Build(out var wall, out _);
        var world = World(host);
        // The direction has length 2 on purpose: the distance must still come out as 5.5 in world
        // units, not 2.75 direction lengths.
        Assert.True(world.Raycast(new Vector3(0, 1, 0), new Vector3(0, 0, -2), out var hit, 100));
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(5.5f, hit.Distance, 3);
        Assert.Equal(-5.5f, hit.Point.Z, 3);
        // The normal points out of the wall, back towards the ray's start.
        Assert.Equal(1f, hit.Normal.Z, 3);
        Assert.Same(wall.Transform, hit.Transform);
    }

    [Fact]
    public void Triggers_are_passed_through_unless_asked_for()
    {
        using var host = Build(out _, out var zone);
        var world = World(host);
        Assert.True(world.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, out var hit, 100, includeTriggers: true));
        Assert.Same(zone.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 3);
    }

    /// <summary>
    /// The wall's face is 5.5 away, so 5.4 stops just short of it, and a length of zero must give a
    /// miss.
    /// </summary>
    [Theory]
    [InlineData(5.4f)]
    [InlineData(0f)]
    public void A_ray_short_of_the_wall_or_of_no_length_misses(float length)
    {
        using var host = Build(out _, out _);
        Assert.False(World(host).Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, out _, length));
    }

    [Fact]
    public void A_ray_into_empty_space_or_with_no_direction_misses()
    {
        using var host = Build(out _, out _);
        var world = World(host);
        Assert.False(world.Raycast(new Vector3(0, 1, 0), Vector3.UnitY, out _, 1000));
        // A zero direction cannot be normalised, and it has to end as a plain miss.
        Assert.False(world.Raycast(new Vector3(0, 1, 0), Vector3.Zero, out _, 1000));
        Assert.True(world.Raycast(new Vector3(0, 1, 0), -Vector3.UnitY, out var ground, 1000));
        Assert.Equal(1f, ground.Distance, 3);
        Assert.Equal(1f, ground.Normal.Y, 3);
    }

    [Fact]
    public void A_ray_can_ignore_a_body()
    {
        var host = Host();
        SceneObject? crate = null;
        host.Start(s =>
        {
            Ground(s);
            crate = Box(s, "Crate", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true);
        });
        host.Frame();
        var world = World(host);
        var rb = crate!.GetComponent<Rigidbody>()!;
        // The ray starts at the centre of the crate, so only by skipping that body can it report
        // the ground below.
        Assert.True(world.Raycast(new Vector3(0, 0.5f, 0), -Vector3.UnitY, out var inner, 5, ignore: rb));
        Assert.Equal("Ground", inner.Collider.SceneObject.Name);
        host.Dispose();
    }

    [Fact]
    public void OverlapSphere_lists_touching_colliders_and_triggers_only_when_asked()
    {
        using var host = Build(out var wall, out var zone);
        var world = World(host);
        var found = new List<Collider>();
        // The sphere reaches from z -4.7 to -5.7, into the wall but clear of the zone's back at
        // -3.5, and its lowest point is 0.5 above the ground. The return value is the number
        // found; the colliders go into the caller's list.
        Assert.Equal(1, world.OverlapSphere(new Vector3(0, 1, -5.2f), 0.5f, found));
        Assert.Same(wall.GetComponent<BoxCollider>(), found[0]);
        // The centre is 1.0 from both the zone's back and the wall's face, so a radius of 1.1
        // touches both, while the bottom at 0.4 stays off the ground. The comparison also fixes
        // the order, zone before wall.
        Assert.Equal(new[] { "Zone", "Wall" }, world.OverlapSphere(new Vector3(0, 1.5f, -4.5f), 1.1f, includeTriggers: true).Select(c => c.SceneObject.Name));
        Assert.Empty(world.OverlapSphere(new Vector3(0, 5, 0), 0.5f));
    }

    [Fact]
    public void A_sphere_cast_stops_at_the_wall_surface()
    {
        using var host = Build(out var wall, out _);
        Assert.True(World(host).SphereCast(new Vector3(0, 1, 0), 0.25f, -Vector3.UnitZ, out var hit, 100));
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.Collider);
        // Distance is how far the sphere's centre travels until its surface touches: 5.5 - 0.25 =
        // 5.25. The zone on the way does not stop it.
        Assert.Equal(5.25f, hit.Distance, 2);
        Assert.Equal(1f, hit.Normal.Z, 2);
    }
}
