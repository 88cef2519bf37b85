using Homeroom.Platform;
using Homeroom.Platform.Physics;

namespace Homeroom.Game.Challenges;

/// <summary>
/// A zone for the box tagged "Box1": its arrival runs <see cref="OnEnter"/> at once and
/// <see cref="after"/> <see cref="time"/> seconds later. Every arrival starts anew.
/// </summary>
public class box1trigger : Component
{
    /// <summary>The tag of the box this zone waits for.</summary>
    public const string BoxTag = "Box1";

    /// <summary>Runs when the box arrives.</summary>
    public ActionList OnEnter = new();

    /// <summary>Runs <see cref="time"/> seconds after <see cref="OnEnter"/>.</summary>
    public ActionList after = new();

    /// <summary>Seconds between the two lists.</summary>
    public float time;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(BoxTag)) StartSequence(wait(), nameof(wait));
    }

    private IEnumerator<Wait> wait()
    {
        OnEnter.Invoke();
        yield return Wait.Seconds(time);
        after.Invoke();
    }
}
