/*
 * Turns an answer into a timed chain: Click and WrongClick each start a sequence that passes its
 * own waits and lists to the shared React.
 */
using Homeroom.Platform;

namespace Homeroom.Game.Tasks;

/// <summary>Judging a student's file: each answer hides the panel and runs its own two reactions after their waits.</summary>
public class StudentInfo : Component
{
    public SceneObject? Panel;
    public float mideventwait;
    public float lasteventwait;
    public float mideventwait1;
    public float lasteventwait1;
    public ActionList MidEvent = new();
    public ActionList WaitEvent = new();
    public ActionList MidEventwrong = new();
    public ActionList WaitEventwrong = new();

    /// <summary>The right answer.</summary>
    public void Click() => StartSequence(PressButton(), nameof(PressButton));

    /// <summary>The wrong answer.</summary>
    public void WrongClick() => StartSequence(PressButton1(), nameof(PressButton1));

    private IEnumerator<Wait> PressButton() => React(mideventwait, MidEvent, lasteventwait, WaitEvent);

    private IEnumerator<Wait> PressButton1() => React(mideventwait1, MidEventwrong, lasteventwait1, WaitEventwrong);

    /// <summary>
    /// The second wait starts only after the first list has been invoked, so the waits add up: with
    /// 1 and 2 seconds, the second list runs about 3 seconds after the click.
    /// </summary>
    private IEnumerator<Wait> React(float firstWait, ActionList first, float secondWait, ActionList second)
    {
        // Without a panel the answer has no effect, and neither list runs.
        if (Panel is null) yield break;
        Panel.SetActive(false);
        yield return Wait.Seconds(firstWait);
        first.Invoke();
        yield return Wait.Seconds(secondWait);
        second.Invoke();
    }
}
