using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tasks;

/// <summary>
/// The class doing the exercise routine with the teacher: every frame each of the routine's
/// exercise booleans is copied from the player character onto every student, so the students start
/// and stop each exercise on the same frame as she does. While a task runs its title is shown on
/// <see cref="TaskLabel"/>.
/// </summary>
public class ExerciseClass : Component
{
    /// <summary>The routine whose exercise booleans are mirrored.</summary>
    public Exercise? Routine;

    /// <summary>The students who exercise along with her.</summary>
    public SceneObject?[] Students = Array.Empty<SceneObject?>();

    /// <summary>Shows the running task's title.</summary>
    public TextLabel? TaskLabel;

    /// <summary>Element i is the title shown while task i runs.</summary>
    public string[] TaskTitles = Array.Empty<string>();

    private Animator?[] animators = Array.Empty<Animator?>();
    private int shownTask = -1;

    protected override void OnStart()
    {
        animators = new Animator?[Students.Length];
        for (int i = 0; i < Students.Length; i++) animators[i] = PlayerCharacter.Animator(Students[i]);
    }

    protected override void OnActivate() => shownTask = -1;

    protected override void OnUpdate()
    {
        if (Routine is null || Routine.IsDestroyed) return;
        ShowTitle(Routine.taskIndex);
        if (PlayerCharacter.Animator(PlayerCharacter.Game?.player) is not { } teacher) return;
        var names = Routine.AnimationBool;
        for (int n = 0; n < names.Length; n++)
        {
            var parameter = names[n];
            if (string.IsNullOrEmpty(parameter)) continue;
            bool on = teacher.GetBool(parameter);
            foreach (var student in animators)
            {
                if (student is null || student.IsDestroyed || student.GetBool(parameter) == on) continue;
                student.SetBool(parameter, on);
            }
        }
    }

    private void ShowTitle(int task)
    {
        if (task == shownTask || TaskLabel is null) return;
        shownTask = task;
        if (DanceController.Has(TaskTitles, task)) TaskLabel.Text = TaskTitles[task];
    }
}
