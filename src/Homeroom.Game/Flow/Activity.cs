using Homeroom.Platform;

namespace Homeroom.Game.Flow;

/// <summary>
/// One level's activity object: runs its init list a set time after every activation, pays the
/// completion reward and runs its completion list, and runs its failure list. What counts as success
/// or failure is decided by the level's triggers, timers and tasks through action lists.
/// </summary>
public class Activity : Component
{
    /// <summary>Cash paid on completion.</summary>
    public const int CompletionReward = 1000;

    /// <summary>Shown to the designer; the reward paid is always <see cref="CompletionReward"/>.</summary>
    public int Cash = 100;

    /// <summary>Seconds between the activity becoming active and its init list.</summary>
    public float OnInitDelayTimer;

    /// <summary>Shown to the designer; the completion delay is the argument of <see cref="ActivityComplete(float)"/>.</summary>
    public float OnCompleteDelayTimer;

    public ActionList OnInit = new();
    public ActionList OnComplete = new();
    public ActionList OnFailed = new();

    protected override void OnCreate()
    {
        // Every activity starts hidden; the activity list shows the current level's.
        SceneObject.SetActive(false);
    }

    protected override void OnActivate()
    {
        StartSequence(OnActivityInitIEnumerator(OnInitDelayTimer), nameof(OnActivityInitIEnumerator));
    }

    /// <summary>Starts the init sequence again (an earlier one still waiting runs too).</summary>
    public void OnActivityInit()
    {
        StartSequence(OnActivityInitIEnumerator(OnInitDelayTimer), nameof(OnActivityInitIEnumerator));
    }

    /// <summary>Completes the activity after <paramref name="delay"/> seconds of game time.</summary>
    public void ActivityComplete(float delay)
    {
        StartSequence(OnComlpleteIEnumerator(delay), nameof(OnComlpleteIEnumerator));
    }

    /// <summary>Pays the completion reward, then runs the completion list.</summary>
    public void ActivityComplete()
    {
        PlayerPrefsManager.AddCash(CompletionReward);
        OnComplete.Invoke();
    }

    public void ActivityFailed()
    {
        OnFailed.Invoke();
    }

    /// <summary>Nothing to prepare.</summary>
    public void Init()
    {
    }

    private IEnumerator<Wait> OnActivityInitIEnumerator(float timer)
    {
        yield return Wait.Seconds(timer);
        OnInit.Invoke();
    }

    private IEnumerator<Wait> OnComlpleteIEnumerator(float delay)
    {
        yield return Wait.Seconds(delay);
        ActivityComplete();
    }
}
