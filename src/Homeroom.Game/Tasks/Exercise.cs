using Homeroom.Game.Cutscenes;
using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tasks;

/// <summary>
/// An exercise lesson of five tasks done by holding the button while the player character exercises
/// (8 seconds of held game time each). Tasks 0 to 3 follow one another; task 3 ends with
/// <see cref="SimpleExercise"/>, task 4 (offered by an action list) with <see cref="MachineExercise"/>.
/// </summary>
public class Exercise : Component
{
    /// <summary>Progress per second of held game time.</summary>
    public const float Rate = 0.125f;

    public string[] AnimationBool = Array.Empty<string>();
    public string[] ExerciseName = Array.Empty<string>();
    public int taskIndex;
    public Button? ActionBtn;
    public Slider? ExerciseSlider;
    public bool SliderStatus;
    public float SliderValue;
    public ActionList SimpleExercise = new();
    public ActionList MachineExercise = new();

    protected override void OnStart() => Invoke(nameof(nextTask), 2f);

    /// <summary>Offers the current task: bar and button shown, the task announced.</summary>
    public void nextTask()
    {
        if (ExerciseSlider is null || ActionBtn is null) return;
        ExerciseSlider.SceneObject.SetActive(true);
        ActionBtn.SceneObject.SetActive(true);
        if (DialogueManager.Instance is not { IsDestroyed: false } dialogue || !DanceController.Has(ExerciseName, taskIndex)) return;
        dialogue.LoadDialogue(ExerciseName[taskIndex]);
    }

    public void ExercisesBtnDown()
    {
        if (!DanceController.Has(AnimationBool, taskIndex) || !PlayerCharacter.SetBool(AnimationBool[taskIndex], true)) return;
        if (SliderValue <= 1) SliderStatus = true;
    }

    public void ExercisesBtnUp()
    {
        if (!DanceController.Has(AnimationBool, taskIndex) || !PlayerCharacter.SetBool(AnimationBool[taskIndex], false)) return;
        SliderStatus = false;
    }

    protected override void OnUpdate()
    {
        if (SliderStatus)
        {
            SliderValue += Time.DeltaTime * Rate;
            if (ExerciseSlider is not null) ExerciseSlider.Value = SliderValue;
        }
        if (SliderValue < 1 || taskIndex is < 0 or > 4) return;
        ExercisesBtnUp();
        if (ExerciseSlider is null || ActionBtn is null) return;
        ExerciseSlider.Value = 0;
        SliderValue = 0;
        ExerciseSlider.SceneObject.SetActive(false);
        ActionBtn.SceneObject.SetActive(false);
        int ended = taskIndex;
        if (ended < 4) taskIndex++;
        PlayerCharacter.Fade();
        if (ended <= 2) Invoke(nameof(nextTask), 1.5f);
        else if (ended == 3) Invoke(nameof(Simplexercise), 1f);
        else Invoke(nameof(Machinexercise), 1f);
    }

    public void Simplexercise() => SimpleExercise.Invoke();

    public void Machinexercise() => MachineExercise.Invoke();
}
