/*
 * Builds the pieces of a physics test scene, with the ground laid as one wide static box and a
 * rigid body given only to boxes asked to be dynamic.
 */
using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Physics;

namespace Homeroom.Game.Tests.Movement;

/// <summary>Small builders for movement tests: a host at 50 frames a second (one physics step a frame) and boxes.</summary>
internal static class PhysicsFixture
{
    public static HeadlessHost Host() => new(GameTime.FixedStep);

    /// <summary>
    /// The mass counts only when dynamic is true; otherwise the box has a collider but no rigid
    /// body.
    /// </summary>
    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, bool dynamic = false, bool trigger = false, float mass = 1f)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.IsTrigger = trigger;
        if (dynamic) o.AddComponent<Rigidbody>().mass = mass;
        return o;
    }

    /// <summary>
    /// y is the height of the upper surface: the slab is 1 thick, so for y 0 its centre goes to
    /// −0.5.
    /// </summary>
    public static SceneObject Ground(Scene scene, float y = 0) => Box(scene, "Ground", new Vector3(0, y - 0.5f, 0), new Vector3(200, 1, 200));

    public static PhysicsWorld World(HeadlessHost host) => PhysicsWorld.Of(host.Scene);
}
