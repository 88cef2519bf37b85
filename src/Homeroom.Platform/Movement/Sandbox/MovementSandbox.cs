/*
 * Assembles a playable test scene purely from code: Build lays out static geometry first, then the
 * player, then everything that needs a reference to the player (camera, car, horse, walker,
 * ragdoll pad). The private helpers each create one object, add its components in dependency order
 * and return it for Build to adjust further. Interactions are wired as listeners, so getting in,
 * mounting, jumping and the ragdoll drop happen later, when a zone or button fires. Build hands
 * back the objects it made in a record.
 */
using System.Numerics;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Mathematics;
using Homeroom.Platform.UI;

namespace Homeroom.Platform.Movement.Sandbox;

/// <summary>The objects of the movement sandbox that tests and the window reach for.</summary>
public sealed record MovementSandboxObjects(
    SceneObject Player,
    SceneObject Camera,
    SceneObject Car,
    SceneObject Horse,
    SceneObject Walker,
    SceneObject Ragdoll,
    IReadOnlyList<TriggerLight> Zones,
    IReadOnlyList<SceneObject> Boxes);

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

    public static MovementSandboxObjects Build(Scene scene)
    {
        // The box is centred at −0.5 and 1 thick, so its top lies at y = 0; the other heights here
        // count from that.
        Solid(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(120, 1, 120));
        var ramp = Solid(scene, "Ramp", new Vector3(12, 1.0f, -18), new Vector3(6, 0.4f, 10));
        // Tilts the +Z end down, towards the player's start. The low edge of the top surface ends
        // about 0.16 above the ground, within a character's default stepHeight of 0.35, and 12° is
        // well under maxSlope.
        ramp.Transform.Rotation = MathUtil.FromEuler(12f, 0, 0);
        Solid(scene, "Wall", new Vector3(0, 1.5f, -30), new Vector3(16, 3, 0.5f));
        // Centre and height grow together, so each block stands on the ground and the tops come at
        // 0.2, 0.4 and 0.6. Every rise of 0.2 stays below stepHeight (0.35); a larger one could no
        // longer be climbed without a jump.
        for (int i = 0; i < 3; i++)
            Solid(scene, "Step" + (i + 1), new Vector3(-12, 0.1f + i * 0.1f, -8 - i * 0.8f), new Vector3(3, 0.2f + i * 0.2f, 0.8f));

        var boxes = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            // Unit cubes centred at 0.5 rest on the ground, at x = −6 to 0 with gaps of 0.5. The
            // third, at x = −3, is in line with ZoneBox, so pushing it straight towards −Z brings
            // it in.
            var box = Solid(scene, "Box" + (i + 1), new Vector3(-6 + i * 1.5f, 0.5f, -10), Vector3.One);
            box.Tag = "Box";
            box.AddComponent<Rigidbody>().mass = 20f;
            boxes.Add(box);
        }

        var zones = new List<TriggerLight>
        {
            Zone(scene, "ZoneWalk", new Vector3(0, 1, -18), new Vector3(4, 2, 4)),
            Zone(scene, "ZoneBox", new Vector3(-3, 1, -14), new Vector3(3, 2, 3)),
            Zone(scene, "ZoneDrive", new Vector3(30, 1, -30), new Vector3(8, 2, 8)),
            Zone(scene, "ZoneRide", new Vector3(-30, 1, -30), new Vector3(8, 2, 8)),
        };

        var player = Character(scene, "Player", Vector3.Zero);
        player.Tag = "Player";
        // Looks up its ThirdPersonCharacter on activation, so it is added after Character has put
        // one on. The camera made below is found later, during updates.
        player.AddComponent<ThirdPersonUserControl>();

        var camera = scene.CreateObject("Main Camera");
        var rig = camera.AddComponent<ThirdPersonCamera>();
        rig.target = player.Transform;
        // Close to where the rig's defaults put it on its first late update (about y 2.5, z 3.9),
        // so the view hardly jumps.
        camera.Transform.Position = new Vector3(0, 2.5f, 4);

        var car = Car(scene, player, new Vector3(8, 0.75f, 4));
        var horse = Horse(scene, player, new Vector3(-8, 0, 4));

        var graph = scene.CreateObject("Waypoints").AddComponent<WaypointGraph>();
        var corners = new[] { new Vector3(-10, 0, -27), new Vector3(-10, 0, -33), new Vector3(10, 0, -33), new Vector3(10, 0, -27) };
        Waypoint? previous = null;
        for (int i = 0; i < corners.Length; i++)
        {
            var node = graph.SceneObject.CreateChild("Node" + i, corners[i]).AddComponent<Waypoint>();
            // Links run one way, from each node to the next, and the last has none: an open U
            // round the wall's ends, not a loop.
            if (previous is not null) previous.links.Add(node);
            previous = node;
        }

        var walker = Character(scene, "Walker", new Vector3(4, 0, -6));
        walker.Tag = "AI1";
        walker.GetComponent<ThirdPersonCharacter>()!.walkByDefault = true;
        var agent = walker.AddComponent<NavAgent>();
        agent.stoppingDistance = 1.5f;
        // Equals the character's default walkSpeed, which walkByDefault selects; change them
        // together.
        agent.speed = 1.8f;
        walker.AddComponent<AICharacterControl>().target = player.Transform;

        var ragdoll = RagdollBuilder.Build(scene, "Ragdoll");
        // Also a TriggerLight, but left out of the returned Zones.
        var pad = Zone(scene, "RagdollPad", new Vector3(6, 1, -10), new Vector3(2, 2, 2));
        var padAction = pad.SceneObject.AddComponent<InteractionZone>();
        // The player's position is read when the action fires, so the ragdoll appears 1.5 in front
        // of wherever the player then stands.
        padAction.onInteract.AddListener(() =>
        {
            var t = player.Transform;
            ragdoll.GetComponent<Ragdoll>()!.ActivateAt(t.Position + t.Forward * 1.5f, t.Rotation);
        });

        return new MovementSandboxObjects(player, camera, car, horse, walker, ragdoll, zones, boxes);
    }

    private static SceneObject Solid(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    private static TriggerLight Zone(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.IsTrigger = true;
        return o.AddComponent<TriggerLight>();
    }

    private static SceneObject Character(Scene scene, string name, Vector3 feet)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = feet;
        // The centre is half the height, which puts the capsule's bottom at the object's origin,
        // where ThirdPersonCharacter expects the feet.
        o.AddComponent(new CapsuleCollider { radius = 0.3f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
        o.AddComponent<Rigidbody>().mass = 70f;
        o.AddComponent<Animator>().controller = CharacterAnimator();
        // Added last because its activation looks up the body, capsule and animator once and keeps
        // them.
        o.AddComponent<ThirdPersonCharacter>();
        return o;
    }

    private static SceneObject Car(Scene scene, SceneObject player, Vector3 position)
    {
        var car = scene.CreateObject("Car");
        car.Transform.Position = position;
        car.AddComponent(new BoxCollider { size = new Vector3(1.8f, 1.1f, 4f), friction = 0.1f });
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = 1200f;
        var controller = car.AddComponent<CarController>();
        controller.player = player;
        // Starts off because the player begins on foot, with their own control active.
        car.AddComponent<CarUserControl>().Enabled = false;
        var door = car.CreateChild("Door");
        // Larger than the body, reaching 1.6 beyond each side and 1 beyond each end, so a player
        // standing next to the car is inside it. As a child it travels with the car.
        door.AddComponent(new BoxCollider { size = new Vector3(5f, 2f, 6f), IsTrigger = true });
        door.AddComponent<InteractionZone>().onInteract.AddListener(controller.GetIn);
        return car;
    }

    private static SceneObject Horse(Scene scene, SceneObject player, Vector3 feet)
    {
        var horse = scene.CreateObject("Horse");
        horse.Tag = "Horse";
        horse.Transform.Position = feet;
        // Half the height as centre puts the hooves at the origin, so the horse is placed by its
        // feet, unlike the car, which is placed by its middle.
        horse.AddComponent(new BoxCollider { size = new Vector3(0.9f, 1.6f, 2.4f), center = new Vector3(0, 0.8f, 0) });
        horse.AddComponent<Rigidbody>().mass = 500f;
        var controller = horse.AddComponent<HorseController>();
        controller.rider = player;
        horse.AddComponent<HorseUserControl>().Enabled = false;
        var jump = scene.CreateObject("HorseJumpButton").AddComponent<Button>();
        controller.jumpButton = jump;
        jump.onClick.AddListener(controller.Jump);
        var side = horse.CreateChild("Side");
        // Raised by 1 so that its underside is level with the horse's feet; it reaches 1.55 past
        // each flank.
        side.AddComponent(new BoxCollider { size = new Vector3(4f, 2f, 4f), center = new Vector3(0, 1, 0), IsTrigger = true });
        side.AddComponent<InteractionZone>().onInteract.AddListener(controller.Mount);
        return horse;
    }
}
