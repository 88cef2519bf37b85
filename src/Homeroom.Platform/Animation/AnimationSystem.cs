namespace Homeroom.Platform.Animation;

/// <summary>
/// Evaluates every enabled, active <see cref="Animator"/> and <see cref="ClipPlayer"/> of an engine at
/// the animators' point of the frame. Components join when they activate and leave when they deactivate.
/// </summary>
internal sealed class AnimationSystem : IFrameSystem
{
    private static readonly Action<Animator, float> evaluateAnimator = static (a, dt) => a.Evaluate(dt);
    private static readonly Action<ClipPlayer, float> evaluatePlayer = static (p, dt) => p.Evaluate(dt);

    private readonly ComponentRoster<Animator> animators = new();
    private readonly ComponentRoster<ClipPlayer> players = new();

    public int AnimatorCount => animators.Count;

    /// <summary>The engine's animation system, added to its frame the first time it is needed.</summary>
    public static AnimationSystem For(Engine engine)
    {
        var existing = engine.GetSingleton<AnimationSystem>();
        if (existing is not null) return existing;
        var made = new AnimationSystem();
        engine.AddSystem(FrameStage.Animators, made);
        return made;
    }

    public void Add(Animator a) => animators.Add(a);

    public void Remove(Animator a) => animators.Remove(a);

    public void Add(ClipPlayer p) => players.Add(p);

    public void Remove(ClipPlayer p) => players.Remove(p);

    public void Run(Engine engine)
    {
        float dt = engine.Time.DeltaTime;
        players.ForEach(dt, evaluatePlayer);
        animators.ForEach(dt, evaluateAnimator);
    }
}
