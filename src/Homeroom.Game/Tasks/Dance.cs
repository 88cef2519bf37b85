using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.UI;
using Step = Homeroom.Platform.Wait;

namespace Homeroom.Game.Tasks;

/// <summary>
/// A two-step exercise demonstration: the first press has the student play the air squat
/// ("Exercise1"), the second the jumping jacks ("Exercise2"), whose end runs <see cref="Wait"/>.
/// </summary>
public class Dance : Component
{
    public Button? ActionButton;
    public SceneObject? Fade;
    public SceneObject? Fade1;
    public SceneObject? Student;
    public bool Exercisestart;

    /// <summary>Runs at the end of the second exercise.</summary>
    public ActionList Wait = new();

    /// <summary>The next exercise: the air squat until it has been shown once, then the jumping jacks.</summary>
    public void Exercise()
    {
        if (Exercisestart) StartSequence(ExerciseJumpingJacks(), nameof(ExerciseJumpingJacks));
        else StartSequence(ExerciseAirSquat(), nameof(ExerciseAirSquat));
    }

    public void StartExercise() => StartSequence(ExerciseAirSquat(), nameof(ExerciseAirSquat));

    public void EndExercise() => StartSequence(ExerciseJumpingJacks(), nameof(ExerciseJumpingJacks));

    private Animator? StudentAnimator() => Student is null ? null : Student.GetComponent<Animator>() ?? Student.GetComponentInChildren<Animator>(true);

    private IEnumerator<Step> ExerciseAirSquat()
    {
        if (ActionButton is null) yield break;
        ActionButton.SceneObject.SetActive(false);
        if (StudentAnimator() is not { } animator) yield break;
        animator.Play("Exercise1");
        yield return Step.Seconds(8);
        if (Fade is null) yield break;
        Fade.SetActive(true);
        yield return Step.Seconds(2.5f);
        Fade.SetActive(false);
        Exercisestart = true;
        ActionButton?.SceneObject.SetActive(true);
    }

    private IEnumerator<Step> ExerciseJumpingJacks()
    {
        if (ActionButton is null) yield break;
        ActionButton.SceneObject.SetActive(false);
        if (StudentAnimator() is not { } animator) yield break;
        animator.Play("Exercise2");
        yield return Step.Seconds(8);
        if (Fade1 is null) yield break;
        Fade1.SetActive(true);
        yield return Step.Seconds(0.75f);
        Wait.Invoke();
        yield return Step.Seconds(0.25f);
        Fade1.SetActive(false);
    }
}
