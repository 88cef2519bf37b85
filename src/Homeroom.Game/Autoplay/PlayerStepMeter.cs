using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Movement;

namespace Homeroom.Game.Autoplay;

/// <summary>
/// Watches what the player moves (the character, or the car while it is driven) from frame to frame:
/// the largest distance covered in one frame, leaving out the frames in which the game placed it
/// (<see cref="Placements"/>), and how many placements the game made. A play-through that claims to
/// play by input alone shows it here: a walk covers centimetres a frame, a car well under a metre.
/// </summary>
public sealed class PlayerStepMeter
{
    private readonly Engine engine;
    private readonly int placementsAtStart;
    private SceneObject? last;
    private Vector3 lastPosition;
    private long lastFrame = -1;
    private int lastCount;
    private Scene? carsScene;
    private readonly List<CarController> cars = new();

    public PlayerStepMeter(Engine engine)
    {
        this.engine = engine;
        placementsAtStart = Homeroom.Platform.Movement.Placements.Of(engine).Count;
    }

    /// <summary>The largest move in one frame outside placements, in metres.</summary>
    public float MaxStep { get; private set; }

    /// <summary>Where the largest move ended, and in which frame.</summary>
    public Vector3 MaxStepAt { get; private set; }

    public long MaxStepFrame { get; private set; }

    /// <summary>Placements the game made since the meter started.</summary>
    public int Placements => Homeroom.Platform.Movement.Placements.Of(engine).Count - placementsAtStart;

    /// <summary>Looks at the player after a frame.</summary>
    public void Observe(SceneObject? character)
    {
        long frame = engine.Time.FrameCount;
        if (frame == lastFrame) return;
        var placements = Homeroom.Platform.Movement.Placements.Of(engine);
        var body = character is { ActiveInHierarchy: true, IsDestroyed: false } ? character : DrivenCar();
        if (body is null)
        {
            last = null;
            lastFrame = frame;
            lastCount = placements.Count;
            return;
        }
        var position = body.Transform.Position;
        if (ReferenceEquals(body, last) && frame == lastFrame + 1 && !placements.PlacedSince(body, lastCount))
        {
            float step = Vector3.Distance(position, lastPosition);
            if (step > MaxStep)
            {
                MaxStep = step;
                MaxStepAt = position;
                MaxStepFrame = frame;
            }
        }
        last = body;
        lastPosition = position;
        lastFrame = frame;
        lastCount = placements.Count;
    }

    private SceneObject? DrivenCar()
    {
        var scene = engine.ActiveScene;
        if (scene is null) return null;
        if (!ReferenceEquals(scene, carsScene))
        {
            carsScene = scene;
            cars.Clear();
            foreach (var o in scene.AllObjects())
                if (o.GetComponent<CarController>() is { } car) cars.Add(car);
        }
        foreach (var car in cars)
            if (!car.IsDestroyed && car.IsDriven) return car.SceneObject;
        return null;
    }
}
