/*
 * Fills a scene with test objects in one pass: Build places the ground, obstacles, zones, people,
 * mounts and ragdoll, wires them together and returns the ones callers need. Solid, Zone,
 * Character, Car and Horse each make one object with its collider and draw it through Visual,
 * which puts the shapes on child objects. The player is created before the camera, car, horse,
 * walker and ragdoll pad are set up, because each of those holds a reference to it. Positions
 * assume that the ground's top is at y = 0 and that bodies face -Z. After Build returns,
 * components and InteractionZone listeners do the work.
 */
using System.Numerics;
using Homeroom.Game.Characters;
using Homeroom.Game.Movement;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Mathematics;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Sandbox;

/// <summary>
/// Builds the movement sandbox in code: a ground, a ramp, a wall with a waypoint path round it,
/// steps, boxes to push, trigger zones that light up while something is inside, the player on foot
/// with a following camera, a car and a horse to get on with "Action", a walker that follows the
/// player, and a ragdoll dropped by "Action" on the pad.
/// </summary>
public static class MovementSandbox
{
    public const string SceneName = "sandbox/Movement";

    /// <summary>The animator parameters a walking character uses.</summary>
    public static AnimatorController CharacterAnimator() => new AnimatorController("Character")
        .WithFloat("Forward").WithFloat("Turn").WithBool("OnGround", true).WithStates("Grounded", "Airborne");

    // The sandbox's palette: a park of lawn, warm wood and painted concrete.
    private static readonly Material Lawn = new("Lawn") { color = new Color(0.45f, 0.66f, 0.36f), pattern = MaterialPattern.Checks, patternColor = new Color(0.41f, 0.61f, 0.33f), patternScale = 0.25f };
    /// <summary>
    /// These materials are static, so the objects that use one share a single instance, across
    /// repeated builds too. Changing a colour at run time recolours them all, which is why Zone
    /// makes a material of its own.
    /// </summary>
    private static readonly Material Concrete = new("Concrete") { color = new Color(0.78f, 0.76f, 0.72f), pattern = MaterialPattern.Tiles, patternColor = new Color(0.62f, 0.6f, 0.57f), patternScale = 1f };
    private static readonly Material Timber = new("Timber") { color = new Color(0.72f, 0.52f, 0.32f), pattern = MaterialPattern.Wood, patternColor = new Color(0.55f, 0.38f, 0.22f), patternScale = 2f };
    private static readonly Material Crate = new("Crate") { color = new Color(0.86f, 0.64f, 0.36f), pattern = MaterialPattern.Stripes, patternColor = new Color(0.7f, 0.5f, 0.28f), patternScale = 4f };
    private static readonly Material Shirt = new("Shirt") { color = new Color(0.27f, 0.49f, 0.8f) };
    private static readonly Material Skin = new("Skin") { color = new Color(0.93f, 0.76f, 0.62f) };
    private static readonly Material WalkerShirt = new("WalkerShirt") { color = new Color(0.85f, 0.42f, 0.32f) };
    private static readonly Material CarPaint = new("CarPaint") { color = new Color(0.86f, 0.2f, 0.22f), shininess = 0.6f };
    private static readonly Material Glass = new("Glass") { color = new Color(0.6f, 0.78f, 0.9f), shininess = 0.8f };
    private static readonly Material Tyre = new("Tyre") { color = new Color(0.15f, 0.15f, 0.17f) };
    private static readonly Material Coat = new("Coat") { color = new Color(0.55f, 0.36f, 0.2f) };
    private static readonly Material Mane = new("Mane") { color = new Color(0.22f, 0.15f, 0.1f) };
    private static readonly Material Doll = new("Doll") { color = new Color(0.95f, 0.85f, 0.5f) };

    public static MovementSandboxObjects Build(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(-50, 35, 0);
        sun.AddComponent<Light>();
        scene.CreateObject("Sky").AddComponent(new RenderEnvironment { fogStart = 40, fogEnd = 140 });

        // The slab is 1 thick and centred at -0.5, which puts its top at exactly y = 0; the
        // heights below are reckoned from there.
        Solid(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(120, 1, 120), Lawn);
        // Tilted by 12 degrees, the 10-long slab rises and falls about 1.04 from its centre (5 ×
        // sin 12°). Centred at height 1, its low end sinks into the ground and leaves a lip of
        // about 0.16, while the high end tops out near 2.24.
        var ramp = Solid(scene, "Ramp", new Vector3(12, 1.0f, -18), new Vector3(6, 0.4f, 10), Timber);
        ramp.Transform.Rotation = MathUtil.FromEuler(12f, 0, 0);
        Solid(scene, "Wall", new Vector3(0, 1.5f, -30), new Vector3(16, 3, 0.5f), Concrete);
        // Centre and height grow together so that each step stands on the ground: the third has
        // centre 0.3 and height 0.6, spanning 0 to 0.6. The tops are at 0.2, 0.4 and 0.6, and the
        // 0.8 spacing equals the depth, so the steps touch without gaps.
        for (int i = 0; i < 3; i++)
            Solid(scene, "Step" + (i + 1), new Vector3(-12, 0.1f + i * 0.1f, -8 - i * 0.8f), new Vector3(3, 0.2f + i * 0.2f, 0.8f), Concrete);

        var boxes = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            var box = Solid(scene, "Box" + (i + 1), new Vector3(-6 + i * 1.5f, 0.5f, -10), Vector3.One, Crate);
            // TriggerLight counts only colliders with a listed tag, and "Box" is in its default
            // list; without it a pushed box would light nothing. Box3 starts at x = -3, in line
            // with ZoneBox, whose near edge is 2 units from the box's face.
            box.Tag = "Box";
            box.AddComponent<Rigidbody>().mass = 20f;
            boxes.Add(box);
        }

        // Each zone is 2 high and centred at y = 1, so it reaches from the ground to height 2. The
        // order here is the order of the returned Zones list.
        var zones = new List<TriggerLight>
        {
            Zone(scene, "ZoneWalk", new Vector3(0, 1, -18), new Vector3(4, 2, 4)),
            Zone(scene, "ZoneBox", new Vector3(-3, 1, -14), new Vector3(3, 2, 3)),
            Zone(scene, "ZoneDrive", new Vector3(30, 1, -30), new Vector3(8, 2, 8)),
            Zone(scene, "ZoneRide", new Vector3(-30, 1, -30), new Vector3(8, 2, 8)),
        };

        var player = Character(scene, "Player", Vector3.Zero, Shirt);
        // InteractionZone compares against this tag by default, so without it neither the car, the
        // horse nor the ragdoll pad would answer the player.
        player.Tag = "Player";
        player.AddComponent<ThirdPersonUserControl>();

        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        var rig = camera.AddComponent<ThirdPersonCamera>();
        rig.target = player.Transform;
        camera.Transform.Position = new Vector3(0, 2.5f, 4);

        var car = Car(scene, player, new Vector3(8, 0.75f, 4));
        var horse = Horse(scene, player, new Vector3(-8, 0, 4));

        var graph = scene.CreateObject("Waypoints").AddComponent<WaypointGraph>();
        // The path clears the wall, which spans x -8 to 8 at z = -30, by 2 units at its ends and
        // about 3 on either side.
        var corners = new[] { new Vector3(-10, 0, -27), new Vector3(-10, 0, -33), new Vector3(10, 0, -33), new Vector3(10, 0, -27) };
        Waypoint? previous = null;
        for (int i = 0; i < corners.Length; i++)
        {
            var node = graph.SceneObject.CreateChild("Node" + i, corners[i]).AddComponent<Waypoint>();
            // Each link is stored on the earlier node, giving 0 to 1 to 2 to 3. The last node gets
            // none, so the path stays open.
            if (previous is not null) previous.links.Add(node);
            previous = node;
        }

        var walker = Character(scene, "Walker", new Vector3(4, 0, -6), WalkerShirt);
        // This tag is neither in TriggerLight's default list nor the InteractionZone player tag,
        // so the walker lights no zone and operates nothing.
        walker.Tag = "AI1";
        walker.GetComponent<ThirdPersonCharacter>()!.walkByDefault = true;
        var agent = walker.AddComponent<NavAgent>();
        agent.stoppingDistance = 1.5f;
        agent.speed = 1.8f;
        walker.AddComponent<AICharacterControl>().target = player.Transform;

        var ragdoll = RagdollBuilder.Build(scene, "Ragdoll");
        // The array is a snapshot: Visual adds children under the bones during the loop, which
        // would otherwise change the hierarchy while it is being walked.
        foreach (var bone in ragdoll.Descendants(includeSelf: false).ToArray())
            switch (bone.GetComponent<Collider>())
            {
                case CapsuleCollider c:
                    // The drawn capsule stands along Y, so a collider along X (0) is turned 90
                    // degrees about Z, and one along Z (2) about X.
                    var along = c.direction switch { 0 => new Vector3(0, 0, 90), 2 => new Vector3(90, 0, 0), _ => Vector3.Zero };
                    // The unit capsule is 1 across and 2 tall, hence the doubled radius and halved
                    // height: radius 0.1 and height 0.6 give a scale of 0.2, 0.3, 0.2.
                    Visual(bone, PrimitiveKind.Capsule, c.center, new Vector3(c.radius * 2, c.height / 2, c.radius * 2), Doll, along);
                    break;
                case SphereCollider c:
                    Visual(bone, PrimitiveKind.Sphere, c.center, new Vector3(c.radius * 2), Doll);
                    break;
                case BoxCollider c:
                    Visual(bone, PrimitiveKind.Cube, c.center, c.size, Doll);
                    break;
            }
        // The pad carries a TriggerLight and an InteractionZone on the same trigger collider. It
        // is left out of the zones list, so callers do not get it with the other four.
        var pad = Zone(scene, "RagdollPad", new Vector3(6, 1, -10), new Vector3(2, 2, 2));
        var padAction = pad.SceneObject.AddComponent<InteractionZone>();
        padAction.onInteract.AddListener(() =>
        {
            // Read when the button is pressed, not at build time, so the doll appears 1.5 units in
            // front of wherever the player then stands.
            var t = player.Transform;
            ragdoll.GetComponent<Ragdoll>()!.ActivateAt(t.Position + t.Forward * 1.5f, t.Rotation);
        });

        return new MovementSandboxObjects(player, camera, car, horse, walker, ragdoll, zones, boxes);
    }

    /// <summary>
    /// The size goes to the collider and the drawn child, not to the object's own scale, so
    /// children added later are not stretched. Rotating the returned object turns both together. It
    /// has no rigid body unless the caller adds one.
    /// </summary>
    private static SceneObject Solid(Scene scene, string name, Vector3 position, Vector3 size, Material look)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().size = size;
        Visual(o, PrimitiveKind.Cube, Vector3.Zero, size, look);
        return o;
    }

    /// <summary>
    /// A drawn part on a child of its own, so scaling it leaves the collider alone. The unit shapes:
    /// cube, sphere, cylinder 1 across; the capsule 1 across and 2 tall.
    /// </summary>
    private static SceneObject Visual(SceneObject parent, PrimitiveKind kind, Vector3 position, Vector3 scale, Material look, Vector3? euler = null, MeshDetail detail = MeshDetail.Low)
    {
        var v = parent.CreateChild("Look", position);
        v.Transform.LocalScale = scale;
        if (euler is { } e) v.Transform.LocalEulerAngles = e;
        v.AddComponent(new MeshRenderer { mesh = kind, material = look, detail = detail });
        return v;
    }

    private static TriggerLight Zone(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.IsTrigger = true;
        var light = o.AddComponent<TriggerLight>();
        // A pad on the ground that shows the zone's state.
        light.material = new Material(name) { emission = new Color(0, 0, 0) };
        // Centred 0.03 above the zone's bottom and 0.06 thick, the pad lies exactly on the floor
        // of the volume. It must use the light's own material instance, because TriggerLight
        // rewrites that material's colours every frame.
        Visual(o, PrimitiveKind.Cube, new Vector3(0, -size.Y / 2 + 0.03f, 0), new Vector3(size.X, 0.06f, size.Z), light.material);
        return light;
    }

    /// <summary>
    /// The object's origin is at the feet: the 1.8-high capsule is centred at 0.9 and so spans 0 to
    /// 1.8, with the body and head drawn inside it.
    /// </summary>
    private static SceneObject Character(Scene scene, string name, Vector3 feet, Material shirt)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = feet;
        o.AddComponent(new CapsuleCollider { radius = 0.3f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
        Visual(o, PrimitiveKind.Capsule, new Vector3(0, 0.7f, 0), new Vector3(0.55f, 0.68f, 0.45f), shirt, detail: MeshDetail.Medium);
        Visual(o, PrimitiveKind.Sphere, new Vector3(0, 1.6f, 0), new Vector3(0.38f), Skin, detail: MeshDetail.Medium);
        // A small nose on the -Z side shows which way the character faces.
        Visual(o, PrimitiveKind.Cube, new Vector3(0, 1.6f, -0.2f), new Vector3(0.08f, 0.05f, 0.08f), Skin);
        o.AddComponent<Rigidbody>().mass = 70f;
        o.AddComponent<Animator>().controller = CharacterAnimator();
        o.AddComponent<ThirdPersonCharacter>();
        return o;
    }

    private static SceneObject Car(Scene scene, SceneObject player, Vector3 position)
    {
        var car = scene.CreateObject("Car");
        car.Transform.Position = position;
        car.AddComponent(new BoxCollider { size = new Vector3(1.8f, 1.1f, 4f), friction = 0.1f });
        Visual(car, PrimitiveKind.Cube, Vector3.Zero, new Vector3(1.8f, 0.7f, 4f), CarPaint);
        Visual(car, PrimitiveKind.Cube, new Vector3(0, 0.6f, 0.2f), new Vector3(1.6f, 0.55f, 2.1f), Glass);
        // Wheels are drawn only and have no colliders. The cylinder is laid across the car, so the
        // scale reads as 0.7 diameter by 0.3 width.
        foreach (var (x, z) in new[] { (-0.9f, -1.3f), (0.9f, -1.3f), (-0.9f, 1.3f), (0.9f, 1.3f) })
            Visual(car, PrimitiveKind.Cylinder, new Vector3(x, -0.35f, z), new Vector3(0.7f, 0.3f, 0.7f), Tyre, new Vector3(0, 0, 90));
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = 1200f;
        var controller = car.AddComponent<CarController>();
        controller.player = player;
        car.AddComponent<CarUserControl>().Enabled = false;
        var door = car.CreateChild("Door");
        // Centred on the car, the zone reaches 1.6 past each side and 1 past each end, so the
        // player can get in from anywhere around it. As a child it moves with the car.
        door.AddComponent(new BoxCollider { size = new Vector3(5f, 2f, 6f), IsTrigger = true });
        door.AddComponent<InteractionZone>().onInteract.AddListener(controller.GetIn);
        return car;
    }

    private static SceneObject Horse(Scene scene, SceneObject player, Vector3 feet)
    {
        var horse = scene.CreateObject("Horse");
        horse.Tag = "Horse";
        horse.Transform.Position = feet;
        horse.AddComponent(new BoxCollider { size = new Vector3(0.9f, 1.6f, 2.4f), center = new Vector3(0, 0.8f, 0) });
        Visual(horse, PrimitiveKind.Capsule, new Vector3(0, 1.15f, 0), new Vector3(0.75f, 1.05f, 0.75f), Coat, new Vector3(90, 0, 0));
        Visual(horse, PrimitiveKind.Cube, new Vector3(0, 1.65f, -1f), new Vector3(0.3f, 0.8f, 0.35f), Coat, new Vector3(-30, 0, 0));
        Visual(horse, PrimitiveKind.Cube, new Vector3(0, 2.0f, -1.35f), new Vector3(0.3f, 0.3f, 0.6f), Coat);
        Visual(horse, PrimitiveKind.Cube, new Vector3(0, 1.9f, -0.85f), new Vector3(0.08f, 0.6f, 0.3f), Mane, new Vector3(-30, 0, 0));
        foreach (var (x, z) in new[] { (-0.25f, -0.8f), (0.25f, -0.8f), (-0.25f, 0.8f), (0.25f, 0.8f) })
            Visual(horse, PrimitiveKind.Cylinder, new Vector3(x, 0.4f, z), new Vector3(0.16f, 0.8f, 0.16f), Coat);
        horse.AddComponent<Rigidbody>().mass = 500f;
        var controller = horse.AddComponent<HorseController>();
        controller.rider = player;
        // Added after the HorseController, which it looks up when activated. It starts disabled
        // because it reads the movement input every frame, and the horse would otherwise move
        // while the player walks.
        horse.AddComponent<HorseUserControl>().Enabled = false;
        var jump = scene.CreateObject("HorseJumpButton").AddComponent<Button>();
        controller.jumpButton = jump;
        // The on-screen button calls the same Jump that HorseUserControl calls for the jump input.
        jump.onClick.AddListener(controller.Jump);
        var side = horse.CreateChild("Side");
        side.AddComponent(new BoxCollider { size = new Vector3(4f, 2f, 4f), center = new Vector3(0, 1, 0), IsTrigger = true });
        // Mounting and dismounting share the Action button by default; HorseUserControl ignores it
        // in the frame it was activated, so one press does not do both.
        side.AddComponent<InteractionZone>().onInteract.AddListener(controller.Mount);
        return horse;
    }
}
