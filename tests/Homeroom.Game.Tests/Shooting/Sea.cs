using System.Numerics;
using Homeroom.Game.Shooting;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Shooting;

/// <summary>
/// A shark headless: the shark (tagged, kinematic body, navigation agent, controller and the "Attack"
/// boolean) 5 units behind the first waypoint, the player with a "TakeHit" state far off along +X, a hidden blood overlay,
/// and <paramref name="waypoints"/> waypoints along −Z, 10 units apart; all but the first inactive.
/// </summary>
internal sealed class Sea : IDisposable
{
    public HeadlessHost Host { get; }
    public SharkAI Shark { get; private set; } = null!;
    public SceneObject Player { get; private set; } = null!;
    public Image Blood { get; private set; } = null!;
    public List<SceneObject> Waypoints { get; } = new();

    public Sea(int waypoints = 3)
    {
        Host = new HeadlessHost(0.02f);
        Host.Start(s =>
        {
            Player = s.CreateObject("Player");
            Player.Tag = "Player";
            Player.Transform.Position = new Vector3(50, 0, 0);
            Player.AddComponent(new Animator { controller = new AnimatorController("Swimmer").WithStates("Swim", "TakeHit") });

            Blood = s.CreateObject("Blood").AddComponent<Image>();
            Blood.SceneObject.SetActive(false);

            var shark = s.CreateObject("Shark");
            shark.Tag = ArrowMover.SharkTag;
            shark.Transform.Position = new Vector3(0, 0, 5);
            shark.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
            shark.AddComponent(new SphereCollider { radius = 0.5f });
            shark.AddComponent(new NavAgent { speed = 3, stoppingDistance = 1 });
            shark.AddComponent(new Animator { controller = new AnimatorController("Shark").WithBool(SharkAI.AttackParameter).WithStates("Swim", "Attack") });
            shark.AddComponent<AICharacterControl>();

            for (int i = 0; i < waypoints; i++)
            {
                var w = s.CreateObject($"W{i}");
                w.Transform.Position = new Vector3(0, 0, -10 * i);
                w.AddComponent(new BoxCollider { size = new Vector3(2, 2, 2), IsTrigger = true });
                if (i > 0) w.SetActive(false);
                Waypoints.Add(w);
            }
            Shark = shark.AddComponent(new SharkAI
            {
                Player = Player,
                BloodImage = Blood,
                Target = Waypoints.Select(w => (Transform?)w.Transform).ToArray(),
            });
        });
    }

    public Animator SharkAnimator => Shark.GetComponent<Animator>()!;

    public NavAgent Agent => Shark.GetComponent<NavAgent>()!;

    public AICharacterControl Control => Shark.GetComponent<AICharacterControl>()!;

    /// <summary>Puts a waypoint trigger on waypoint <paramref name="at"/> that sends the shark to <paramref name="next"/>.</summary>
    public SharkPosition Route(int at, int next, float move = 4, float anim = 1.5f, bool charge = false)
        => Waypoints[at].AddComponent(new SharkPosition { sharkAi = Shark, target = next, MoveSpeed = move, AnimSpeed = anim, PlayerAttack = charge });

    /// <summary>Places the player <paramref name="distance"/> from the shark along +X and runs a frame.</summary>
    public void PlayerAt(float distance)
    {
        Player.Transform.Position = Shark.Transform.Position + new Vector3(distance, 0, 0);
        Host.Frame();
    }

    public void Dispose() => Host.Dispose();
}
