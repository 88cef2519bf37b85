/*
 * Checks three lesson tasks built on timed waits. DanceController and Exercise offer a button
 * after a delay, add up the time it is held, and on a full bar clear the animation flag and move
 * their index on; each raises an event at its end. Dance is simpler: one click plays a whole
 * demonstration, with a fade after it. The tests step the host's clock to just before and just
 * after each deadline, so a changed duration in the game code shows up here as a failed pair of
 * checks.
 */
using Homeroom.Game.Tasks;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Tasks;

public class DanceControllerTests
{
    private static readonly string[] Dances = { "Dance1", "Dance2", "Dance3" };

    private static (TaskFixture, DanceController, Animator[]) Build()
    {
        DanceController lesson = null!;
        var students = new List<Animator>();
        var f = new TaskFixture((f, s) =>
        {
            var button = f.Hidden("DanceButton").AddComponent<Button>();
            // It starts disabled so that the test can see the lesson switch it on together with
            // the button.
            button.SceneObject.AddComponent(new Animator { Enabled = false });
            for (int i = 0; i < 2; i++)
                students.Add(s.CreateObject($"Student{i}").AddComponent(new Animator { controller = TaskFixture.Controller(Dances) }));
            // Progress is shown here through an Image's fill amount, not a Slider, and the lesson
            // also drives the students itself.
            lesson = s.CreateObject("Lesson").AddComponent(new DanceController
            {
                AnimationBool = Dances,
                DanceName = new[] { "First dance!", "Second dance!", "Last dance!" },
                ActionBtn = button,
                DanceSlider = f.Hidden("DanceBar").AddComponent<Image>(),
                Students = students.Select(a => (SceneObject?)a.SceneObject).ToArray(),
            });
            button.onPointerDown.AddDesignerAction(lesson.SceneObject, "DanceController", "DanceBtnDown");
            button.onPointerUp.AddDesignerAction(lesson.SceneObject, "DanceController", "DanceBtnUp");
            f.Note(lesson.SimpleDance, "all danced");
        }, Dances);
        return (f, lesson, students.ToArray());
    }

    [Fact]
    public void Three_dances_of_ten_held_seconds_each_then_the_closing_list_once()
    {
        var (f, lesson, students) = Build();
        using var _ = f;
        // The opening wait is two seconds, with 1.98 and 2.02 on either side of it.
        f.Host.Advance(1.98f);
        Assert.False(f.Host.Find("/UI/DanceButton").ActiveSelf);
        f.Host.Advance(0.04f);
        Assert.True(f.Host.Find("/UI/DanceButton").ActiveSelf);
        Assert.True(f.Host.Find("/UI/DanceButton").GetComponent<Animator>()!.Enabled);
        Assert.Equal("First dance!", f.Speech.Spoken[^1].Text);

        for (int dance = 0; dance < 3; dance++)
        {
            f.Host.Hold("/UI/DanceButton");
            Assert.True(f.PlayerAnimator.GetBool(Dances[dance]));
            Assert.All(students, s => Assert.True(s.GetBool(Dances[dance])));
            f.Host.Advance(5);
            f.Host.Release("/UI/DanceButton");
            f.Host.Advance(1);
            // Five of the ten seconds are half the bar; the released second adds nothing and takes
            // nothing away.
            Assert.Equal(0.5f, lesson.SliderValue, 2);
            f.Host.Hold("/UI/DanceButton");
            // 5 + 4.9 = 9.9 held seconds are not enough, and 0.12 more makes 10.02.
            f.Host.Advance(4.9f);
            Assert.Equal(dance, lesson.DanceIndex);
            f.Host.Advance(0.12f);
            Assert.Equal(dance + 1, lesson.DanceIndex);
            Assert.False(f.Host.Find("/UI/DanceButton").ActiveSelf);
            Assert.False(f.PlayerAnimator.GetBool(Dances[dance]));
            // The button is still held at this point, so it is the full bar, not a release, that
            // stops the dancers.
            Assert.All(students, s => Assert.False(s.GetBool(Dances[dance])));
            Assert.True(f.FadeShown);
            Assert.Equal(0, lesson.DanceSlider!.FillAmount);
            // This passes the pause before the next dance is offered. It is skipped after the last
            // dance so that the wait for the closing event can be measured from its end.
            if (dance < 2) f.Host.Advance(1.52f);
        }
        // Each name is spoken once, when its dance is offered, and resuming after a release does
        // not repeat it.
        Assert.Equal(new[] { "First dance!", "Second dance!", "Last dance!" }, f.Speech.Spoken.Select(s => s.Text));
        // The closing event comes between 0.7 and 0.8 seconds after the last dance; the later five
        // seconds show that it does not come twice.
        f.Host.Advance(0.7f);
        Assert.Empty(f.Recorder.Calls);
        f.Host.Advance(0.1f);
        Assert.Equal(new[] { "all danced" }, f.Recorder.Calls);
        f.Host.Advance(5);
        Assert.Single(f.Recorder.Calls);
        Assert.False(f.Host.Find("/UI/DanceBar").ActiveSelf);
    }

    [Fact]
    public void A_paused_game_holds_the_bar_still()
    {
        var (f, lesson, _) = Build();
        using var __ = f;
        f.Host.Advance(2.1f);
        // With time scaled to zero the button can still be held, but the bar gains nothing.
        f.Host.Engine.Time.TimeScale = 0;
        f.Host.Hold("/UI/DanceButton");
        f.Host.Advance(3);
        Assert.Equal(0, lesson.SliderValue);
    }
}

public class ExerciseTests
{
    /// <summary>
    /// The first four form one run; the fifth is reached only when nextTask is called.
    /// </summary>
    private static readonly string[] Tasks = { "Squat", "Jacks", "Lunge", "Stretch", "Machine" };

    [Fact]
    public void Tasks_follow_one_another_until_the_fourth_and_the_fifth_repeats_its_own_ending()
    {
        Exercise lesson = null!;
        using var f = new TaskFixture((f, s) =>
        {
            var button = f.Hidden("ExerciseButton").AddComponent<Button>();
            lesson = s.CreateObject("Lesson").AddComponent(new Exercise
            {
                AnimationBool = Tasks,
                ExerciseName = Tasks.Select(t => $"Now: {t}").ToArray(),
                ActionBtn = button,
                ExerciseSlider = f.Hidden("ExerciseBar").AddComponent<Slider>(),
            });
            button.onPointerDown.AddDesignerAction(lesson.SceneObject, "Exercise", "ExercisesBtnDown");
            button.onPointerUp.AddDesignerAction(lesson.SceneObject, "Exercise", "ExercisesBtnUp");
            f.Note(lesson.SimpleExercise, "simple");
            f.Note(lesson.MachineExercise, "machine");
        }, Tasks);

        f.Host.Advance(2.02f);
        for (int task = 0; task < 4; task++)
        {
            Assert.True(f.Host.Find("/UI/ExerciseButton").ActiveSelf);
            f.Host.Hold("/UI/ExerciseButton");
            Assert.True(f.PlayerAnimator.GetBool(Tasks[task]));
            // A task takes eight held seconds: 7.9 leaves the index alone and 8.02 completes it.
            f.Host.Advance(7.9f);
            Assert.Equal(task, lesson.taskIndex);
            f.Host.Advance(0.12f);
            Assert.False(f.PlayerAnimator.GetBool(Tasks[task]));
            Assert.Equal(0, lesson.ExerciseSlider!.Value);
            // After the first three tasks this wait brings the button back, which the top of the
            // loop checks. After the fourth the button stays hidden and the simple event has run
            // instead.
            f.Host.Advance(1.52f);
        }
        Assert.Equal(4, lesson.taskIndex);
        Assert.False(f.Host.Find("/UI/ExerciseButton").ActiveSelf);
        Assert.Equal(new[] { "simple" }, f.Recorder.Calls);

        for (int repeat = 0; repeat < 2; repeat++)
        {
            // Nothing offers the fifth task by itself, so the test asks for it, as a scene would.
            lesson.nextTask();
            f.Host.Hold("/UI/ExerciseButton");
            f.Host.Advance(8.1f);
            f.Host.Advance(1.02f);
            // The index does not go past 4, which is why the same task can be asked for again and
            // raises its event each time.
            Assert.Equal(4, lesson.taskIndex);
        }
        Assert.Equal(new[] { "simple", "machine", "machine" }, f.Recorder.Calls);
        Assert.Equal("Now: Machine", f.Speech.Spoken[^1].Text);
    }
}

public class DemonstrationTests
{
    [Fact]
    public void The_first_press_shows_the_air_squat_and_the_second_the_jumping_jacks()
    {
        Dance demo = null!;
        Animator student = null!;
        using var f = new TaskFixture((f, s) =>
        {
            // No flag names are passed to this controller, as the demonstration is checked by
            // animator state rather than by bools.
            student = s.CreateObject("Student").AddComponent(new Animator { controller = TaskFixture.Controller() });
            demo = s.CreateObject("Demo").AddComponent(new Dance
            {
                ActionButton = f.Ui.CreateChild("Next").AddComponent<Button>(),
                Fade = f.Hidden("Fade0"),
                Fade1 = f.Hidden("Fade1"),
                Student = student.SceneObject,
            });
            demo.ActionButton.onClick.AddDesignerAction(demo.SceneObject, "Dance", "Exercise");
            f.Note(demo.Wait, "demonstrated");
        });

        f.Host.Click("/UI/Next");
        Assert.Equal("Exercise1", student.CurrentState());
        // The button goes away at once, so a second click cannot start another demonstration over
        // this one.
        Assert.False(f.Host.Find("/UI/Next").ActiveSelf);
        // Each demonstration lasts eight seconds before its fade appears.
        f.Host.Advance(8.02f);
        Assert.True(f.Host.Find("/UI/Fade0").ActiveSelf);
        f.Host.Advance(2.5f);
        Assert.False(f.Host.Find("/UI/Fade0").ActiveSelf);
        // By the time the button returns this flag is set, and the next press plays the second
        // exercise instead of the first.
        Assert.True(demo.Exercisestart);
        Assert.True(f.Host.Find("/UI/Next").ActiveSelf);

        f.Host.Click("/UI/Next");
        Assert.Equal("Exercise2", student.CurrentState());
        f.Host.Advance(8.02f);
        Assert.True(f.Host.Find("/UI/Fade1").ActiveSelf);
        // The event runs while the fade still covers the screen, so whatever it changes is hidden;
        // the fade is gone by 0.76 + 0.26 = 1.02 seconds.
        f.Host.Advance(0.76f);
        Assert.Equal(new[] { "demonstrated" }, f.Recorder.Calls);
        Assert.True(f.Host.Find("/UI/Fade1").ActiveSelf);
        f.Host.Advance(0.26f);
        Assert.False(f.Host.Find("/UI/Fade1").ActiveSelf);
        // Unlike after the first demonstration, the button does not come back.
        Assert.False(f.Host.Find("/UI/Next").ActiveSelf);
    }
}
