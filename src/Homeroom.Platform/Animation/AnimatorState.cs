namespace Homeroom.Platform.Animation;

/// <summary>A state of a controller layer: the clip it plays, at what speed, looping or not, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip = null)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Clip = clip;
        Loop = clip?.IsLooping ?? false;
    }

    public string Name { get; }

    /// <summary>The clip played; none plays nothing (the bones keep their pose).</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Speed multiplier of the clip in this state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Repeats the clip; otherwise it holds its last pose. Defaults to the clip's own wrap mode.</summary>
    public bool Loop { get; set; }

    public List<AnimatorTransition> Transitions { get; } = new();

    public override string ToString() => Name;
}
