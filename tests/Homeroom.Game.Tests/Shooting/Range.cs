/*
 * Builds a small shooting scene on a HeadlessHost so tests can step it frame by frame and read the
 * outcome. The constructor creates the scene inside the Host.Start callback, which also fills the
 * properties; the null-forgiving initialisers rely on that callback having run before the
 * constructor returns. A test then adds boxes, steps Host, fires through Ray or FireButton, and
 * reads the results from Bolts(), GameTime and TimeScale. Disposing the range disposes the host it
 * owns.
 */
using System.Numerics;
using Homeroom.Game.Cameras;
using Homeroom.Game.Shooting;
using Homeroom.Platform;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Shooting;

/// <summary>
/// A firing range built headless: the shooting camera at the origin looking down −Z (with its
/// third-person and follow cameras), a home view, an inactive bolt template and a fire button.
/// Targets are added with <see cref="AddBox"/>.
/// </summary>
internal sealed class Range : IDisposable
{
    public const float BoltSpeed = 40f;

    public HeadlessHost Host { get; }
    public RayCastFromCamera Ray { get; private set; } = null!;
    public ThirdPersonCamera ThirdPerson { get; private set; } = null!;
    public MoveCamera Follow { get; private set; } = null!;
    public SceneObject Home { get; private set; } = null!;
    public SceneObject Bolt { get; private set; } = null!;
    public SceneObject Spawn { get; private set; } = null!;
    public Button FireButton { get; private set; } = null!;

    /// <summary>
    /// The extra callback receives the scene before the caller has its Range reference, so it must
    /// work from the scene alone.
    /// </summary>
    public Range(Action<Scene>? extra = null, float frame = 0.02f)
    {
        Host = new HeadlessHost(frame);
        Host.Start(s =>
        {
            Home = s.CreateObject("Home");
            Home.Transform.Position = new Vector3(0, 1, 3);
            Spawn = s.CreateObject("Spawn");
            Spawn.Transform.Position = new Vector3(0, -0.5f, -1);

            Bolt = s.CreateObject("Bolt");
            // The template stays inactive, and Bolts() leaves it out by reference because its
            // copies share its name.
            Bolt.SetActive(false);
            var body = Bolt.AddComponent(new Rigidbody { useGravity = false, continuousCollision = true });
            Bolt.AddComponent(new SphereCollider { radius = 0.15f, IsTrigger = true });
            Bolt.AddComponent(new ArrowMover { speed = BoltSpeed, rb = body });
            Bolt.CreateChild("Tip", new Vector3(0, 0, -0.4f));
            // This must remain the second child: the shot tests expect the follow camera to ride
            // on Children[1].
            Bolt.CreateChild("Rider", new Vector3(0, 0.3f, 1.5f));

            FireButton = s.CreateObject("Fire").AddComponent<Button>();

            var camera = s.CreateObject("ShootingCamera");
            camera.AddComponent<Camera>();
            ThirdPerson = camera.AddComponent<ThirdPersonCamera>();
            Follow = camera.AddComponent(new MoveCamera { trasitionSpeed = 5 });
            // Only the third-person camera is enabled at the start, so a test can see a shot swap
            // the two.
            Follow.Enabled = false;
            Ray = camera.AddComponent(new RayCastFromCamera
            {
                Bolt = Bolt,
                BoltSpawn = Spawn.Transform,
                CameraOriginalPosition = Home.Transform,
                FireButton = FireButton,
            });
            // Runs last, when the objects above already exist.
            extra?.Invoke(s);
        });
    }

    public Scene Scene => Host.Scene;

    public float GameTime => (float)Host.Engine.Time.TimeAsDouble;

    public float TimeScale => Host.Engine.Time.TimeScale;

    /// <summary>A static box target whose near face is <paramref name="distance"/> down −Z from the camera.</summary>
    public SceneObject AddBox(string name, float distance, string tag = "", bool withEffect = false)
    {
        var box = Scene.CreateObject(name);
        box.Tag = tag;
        // The box is 1 deep and placed by its centre, hence the extra half unit: distance 10 puts
        // the centre at -10.5 and the near face at -10.
        box.Transform.Position = new Vector3(0, 0, -(distance + 0.5f));
        box.AddComponent(new BoxCollider { size = new Vector3(4, 4, 1) });
        // The effect does not play by itself, so IsPlaying in a test points to a hit.
        if (withEffect)
            box.CreateChild("HitEffect").AddComponent(new ParticleSystem { playOnAwake = false, burst = 20, emissionRate = 0 });
        return box;
    }

    /// <summary>Live bolts: copies of the template.</summary>
    public List<ArrowMover> Bolts()
        => Scene.Roots.Where(o => o.Name == "Bolt" && !ReferenceEquals(o, Bolt) && !o.IsDestroyed)
            .Select(o => o.GetComponent<ArrowMover>()!).ToList();

    public void Dispose() => Host.Dispose();
}
