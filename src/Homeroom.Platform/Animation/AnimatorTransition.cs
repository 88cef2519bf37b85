namespace Homeroom.Platform.Animation;

/// <summary>
/// A move from a state (or from any state) to <see cref="Destination"/> once all its conditions hold,
/// and its exit time has been reached if it has one; it cross-fades over <see cref="Duration"/> seconds.
/// A transition without conditions or exit time fires at once.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string destination, float duration = 0.25f)
    {
        Destination = destination ?? throw new ArgumentNullException(nameof(destination));
        Duration = duration;
    }

    public string Destination { get; }

    /// <summary>Seconds of cross-fade (game time, scaled by the animator's speed); 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>When set, the transition also waits until the state's normalized time reaches <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }

    /// <summary>Normalized time of the source state (1 = the end of its clip); a looping state fires at each pass.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Only for transitions from any state: may it restart the state it leads to while that state plays?</summary>
    public bool CanTransitionToSelf { get; set; }

    public List<AnimatorCondition> Conditions { get; } = new();

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>When the bool is true or the trigger is set.</summary>
    public AnimatorTransition If(string parameter) => When(parameter, AnimatorConditionMode.If);

    public AnimatorTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    public AnimatorTransition Greater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);

    public AnimatorTransition Less(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);

    /// <summary>Waits for the source state's normalized time to reach <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public override string ToString() => $"→ {Destination}";
}
