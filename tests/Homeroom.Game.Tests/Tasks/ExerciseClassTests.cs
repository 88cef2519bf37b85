/*
 * Checks that a class of students copies the exercise routine the player performs. Exercise owns
 * the progress and is driven by the button's press and release actions; ExerciseClass refers to
 * it, mirrors its animation flags onto the students and writes the title of the current task. The
 * test runs all three tasks with a pause in each, comparing students, player and label as it goes.
 */
using Homeroom.Game.Tasks;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Tasks;

public class ExerciseClassTests
{
    private static readonly string[] Exercises = { "Exercise1", "Exercise2", "Exercise3" };

    private static (TaskFixture, Exercise, Animator[], TextLabel) Build()
    {
        Exercise routine = null!;
        TextLabel label = null!;
        var students = new List<Animator>();
        var f = new TaskFixture((f, s) =>
        {
            // The button and bar start hidden, and the routine shows them when a task is offered.
            var button = f.Hidden("ExerciseButton").AddComponent<Button>();
            for (int i = 0; i < 3; i++)
                students.Add(s.CreateObject($"Student{i}").AddComponent(new Animator { controller = TaskFixture.Controller(Exercises) }));
            var bar = f.Hidden("Bar");
            label = bar.CreateChild("Label").AddComponent<TextLabel>();
            var holder = s.CreateObject("Routine");
            routine = holder.AddComponent(new Exercise
            {
                AnimationBool = Exercises,
                ExerciseName = new[] { "Squats!", "Jacks!", "Lunges!" },
                ActionBtn = button,
                ExerciseSlider = bar.AddComponent<Slider>(),
            });
            // A student slot left empty and one without an animator are passed over.
            var withoutAnimator = s.CreateObject("Bystander");
            holder.AddComponent(new ExerciseClass
            {
                Routine = routine,
                Students = students.Select(a => (SceneObject?)a.SceneObject).Append(null).Append(withoutAnimator).ToArray(),
                TaskLabel = label,
                TaskTitles = new[] { "1 of 3, squats", "2 of 3, jacks", "3 of 3, lunges" },
            });
            // These actions name their component and method as text, so renaming either in the
            // game code breaks the binding without a compile error here.
            button.onPointerDown.AddDesignerAction(holder, "Exercise", "ExercisesBtnDown");
            button.onPointerUp.AddDesignerAction(holder, "Exercise", "ExercisesBtnUp");
        }, Exercises);
        return (f, routine, students.ToArray(), label);
    }

    [Fact]
    public void The_class_starts_and_stops_each_exercise_on_the_teachers_frame_and_the_task_is_named()
    {
        var (f, routine, students, label) = Build();
        using var _ = f;
        // The first task is offered after two seconds; the label is read just past that.
        f.Host.Advance(2.05f);
        Assert.Equal("1 of 3, squats", label.Text);
        for (int task = 0; task < 3; task++)
        {
            f.Host.Hold("/UI/ExerciseButton");
            f.Host.Frame();
            Assert.All(students, s => Assert.True(s.GetBool(Exercises[task])));
            // Matching flags are not enough: the students must also be in the same animator state
            // as the player.
            Assert.All(students, s => Assert.Equal(f.PlayerAnimator.CurrentState(), s.CurrentState()));
            // Let go halfway: the class stops with her, and goes on when she does.
            f.Host.Advance(4);
            f.Host.Release("/UI/ExerciseButton");
            f.Host.Frame();
            Assert.All(students, s => Assert.False(s.GetBool(Exercises[task])));
            f.Host.Hold("/UI/ExerciseButton");
            // Held time survives the release: 4 + 4.1 seconds, with the single frame before,
            // passes the eight that a task needs.
            f.Host.Advance(4.1f);
            Assert.Equal(task + 1, routine.taskIndex);
            // The index has already moved on; one more frame runs before the students are expected
            // to have every flag off.
            f.Host.Frame();
            Assert.All(students, s => Assert.All(Exercises, e => Assert.False(s.GetBool(e))));
            f.Host.Release("/UI/ExerciseButton");
            if (task < 2)
            {
                // The label changes only when the next task is offered, about a second and a half
                // after the last one ends. The third task has no successor.
                f.Host.Advance(1.55f);
                Assert.Equal(task == 0 ? "2 of 3, jacks" : "3 of 3, lunges", label.Text);
            }
        }
        // The empty slot and the bystander without an animator must not log errors either.
        Assert.DoesNotContain(f.Host.Memory.Entries, e => e.Level >= Platform.Logging.LogLevel.Error);
    }
}
