/*
 * Tests four desk tasks: a login form, an answer panel, a paper to mark and a work bar filled by
 * holding a button. Each Build or test assembles its component inside a TaskFixture callback and
 * uses Note to have its events write to the fixture's Recorder. The tests then act through clicks,
 * holds or direct calls, and step time to just before and just after an expected moment. The
 * caller owns the fixture and disposes it with a using declaration.
 */
using Homeroom.Game.Tasks;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Tasks;

public class LoginTests
{
    /// <summary>
    /// The login component is created in the fixture's callback and captured by the closure, so it
    /// is set once the constructor returns.
    /// </summary>
    private static (TaskFixture, SingUpAndLogin) Build()
    {
        SingUpAndLogin login = null!;
        var f = new TaskFixture((f, s) =>
        {
            login = s.CreateObject("Login").AddComponent(new SingUpAndLogin
            {
                textfeild_UserName_singup = f.Ui.CreateChild("User").AddComponent<TextLabel>(),
                textfeild_Password_singup = f.Ui.CreateChild("Password").AddComponent<TextLabel>(),
                InvalidInfo = f.Hidden("Invalid"),
            });
            f.Note(login.CorrectInfo, "logged in");
        });
        return (f, login);
    }

    [Fact]
    public void The_expected_pair_fades_and_runs_the_follow_up_after_08_seconds()
    {
        var (f, login) = Build();
        using var _ = f;
        Assert.Equal(("Velto", "60718"), (login.ExpectedUserName, login.ExpectedPassword));
        login.textfeild_UserName_singup!.Text = "Velto";
        login.textfeild_Password_singup!.Text = "60718";
        login.login();
        Assert.True(f.FadeShown);
        f.Host.Advance(0.78f);
        Assert.Empty(f.Recorder.Calls);
        // 0.78 and 0.04 add up to 0.82, so the follow-up runs at about 0.8 seconds and not
        // earlier.
        f.Host.Advance(0.04f);
        Assert.Equal(new[] { "logged in" }, f.Recorder.Calls);
        Assert.False(f.Host.Find("/UI/Invalid").ActiveSelf);
        // The typed password must not turn up in the log.
        Assert.False(f.Host.LogContains("60718"));
    }

    /// <summary>
    /// The comparison is exact: one wrong digit, a lower-case first letter or a trailing space is
    /// enough to be refused.
    /// </summary>
    [Theory]
    [InlineData("Velto", "60719")]
    [InlineData("velto", "60718")]
    [InlineData("Velto ", "60718")]
    [InlineData("", "")]
    [InlineData("Admin", "0000")]
    public void Anything_else_shows_the_invalid_message_for_2_seconds(string user, string password)
    {
        var (f, login) = Build();
        using var _ = f;
        login.textfeild_UserName_singup!.Text = user;
        login.textfeild_Password_singup!.Text = password;
        login.login();
        Assert.True(f.Host.Find("/UI/Invalid").ActiveSelf);
        f.Host.Advance(1.98f);
        Assert.True(f.Host.Find("/UI/Invalid").ActiveSelf);
        // At 1.98 seconds the message is still up and at 2.02 it is gone.
        f.Host.Advance(0.04f);
        Assert.False(f.Host.Find("/UI/Invalid").ActiveSelf);
        Assert.Empty(f.Recorder.Calls);
        // A refused login leaves the typed name in its field.
        Assert.Equal(user, login.textfeild_UserName_singup.Text);
    }
}

public class StudentInfoTests
{
    /// <summary>
    /// Right and wrong answers have separate waits and events; the component receives both sets, so
    /// a mix-up would show in the recorded names or times.
    /// </summary>
    [Theory]
    [InlineData(true, "mid", "last")]
    [InlineData(false, "mid wrong", "last wrong")]
    public void Each_answer_hides_the_panel_and_runs_its_reactions_after_their_waits(bool right, string first, string second)
    {
        StudentInfo info = null!;
        using var f = new TaskFixture((f, s) =>
        {
            info = s.CreateObject("Info").AddComponent(new StudentInfo
            {
                Panel = f.Ui.CreateChild("Panel"),
                mideventwait = 1, lasteventwait = 2, mideventwait1 = 0.5f, lasteventwait1 = 1,
            });
            f.Note(info.MidEvent, "mid");
            f.Note(info.WaitEvent, "last");
            f.Note(info.MidEventwrong, "mid wrong");
            f.Note(info.WaitEventwrong, "last wrong");
        });
        if (right) info.Click();
        else info.WrongClick();
        Assert.False(f.Host.Find("/UI/Panel").ActiveSelf);
        // These repeat the waits given to the component above: 1 and 2 for a right answer, 0.5 and
        // 1 for a wrong one.
        float midWait = right ? 1 : 0.5f, lastWait = right ? 2 : 1;
        f.Host.Advance(midWait - 0.04f);
        Assert.Empty(f.Recorder.Calls);
        // Now 0.02 past the first wait: the first event has run and the second has not.
        f.Host.Advance(0.06f);
        Assert.Equal(new[] { first }, f.Recorder.Calls);
        f.Host.Advance(lastWait);
        Assert.Equal(new[] { first, second }, f.Recorder.Calls);
    }
}

public class PaperCheckTests
{
    /// <summary>
    /// The key holds six flags: the three "true" answers first, then the three "false" ones in the
    /// same question order.
    /// </summary>
    private static (TaskFixture, PaperCheck) Build(bool[] key)
    {
        PaperCheck paper = null!;
        var f = new TaskFixture((f, s) =>
        {
            // The button starts unusable and its animator off, so finding them enabled later is
            // the paper's doing.
            var check = f.Ui.CreateChild("Check").AddComponent(new Button { interactable = false });
            check.SceneObject.AddComponent(new Animator { Enabled = false });
            paper = s.CreateObject("Paper").AddComponent(new PaperCheck
            {
                QuestionCheckIsTrue = Enumerable.Range(1, 3).Select(i => (Toggle?)f.Ui.CreateChild($"True{i}").AddComponent<Toggle>()).ToArray(),
                QuestionCheckIsFalse = Enumerable.Range(1, 3).Select(i => (Toggle?)f.Ui.CreateChild($"False{i}").AddComponent<Toggle>()).ToArray(),
                CheckButton = check,
                FirstTrue = key[0], SecondTrue = key[1], ThirdTrue = key[2],
                FirstFalse = key[3], SecondFalse = key[4], ThirdFalse = key[5],
            });
            // The marks report their new state to the paper, as the scene binds them.
            var handlers = new Action<bool>[] { paper.TrueCheckFirstToggle, paper.TrueCheckSecondToggle, paper.TrueCheckThirdToggle };
            var falseHandlers = new Action<bool>[] { paper.FalseCheckFirstToggle, paper.FalseCheckSecondToggle, paper.FalseCheckThirdToggle };
            for (int i = 0; i < 3; i++)
            {
                var t = paper.QuestionCheckIsTrue[i]!;
                var fm = paper.QuestionCheckIsFalse[i]!;
                // Copied into locals for each pass. A lambda that read handlers[i] instead would
                // see i as 3 after the loop and fail.
                var h = handlers[i];
                var fh = falseHandlers[i];
                t.onValueChanged.AddListener(() => h(t.isOn));
                fm.onValueChanged.AddListener(() => fh(fm.isOn));
            }
        });
        return (f, paper);
    }

    /// <summary>
    /// The key wants true, false, true. Two correct marks are not enough, the third enables the
    /// button, and undoing it disables the button again. A frame is run before each look at the
    /// button.
    /// </summary>
    [Fact]
    public void The_check_button_is_usable_only_while_every_mark_matches_the_key()
    {
        var (f, paper) = Build(new[] { true, false, true, false, true, false });
        using var _ = f;
        f.Host.Frame();
        Assert.False(paper.CheckButton!.Interactable);

        paper.QuestionCheckIsTrue[0]!.Click();
        paper.QuestionCheckIsFalse[1]!.Click();
        Assert.True(paper.QuestionCheckIsTrue[0]!.isOn);
        Assert.False(paper.QuestionCheckIsFalse[0]!.isOn);
        f.Host.Frame();
        Assert.False(paper.CheckButton.Interactable);

        paper.QuestionCheckIsTrue[2]!.Click();
        f.Host.Frame();
        Assert.True(paper.CheckButton.Interactable);
        Assert.True(paper.CheckButton.SceneObject.GetComponent<Animator>()!.Enabled);

        // A second click turns the mark off, and its partner turns on: the two marks of a question
        // are opposites once tapped.
        paper.QuestionCheckIsTrue[2]!.Click();
        Assert.True(paper.QuestionCheckIsFalse[2]!.isOn);
        f.Host.Frame();
        Assert.False(paper.CheckButton.Interactable);
        Assert.False(paper.CheckButton.SceneObject.GetComponent<Animator>()!.Enabled);
    }

    /// <summary>
    /// The key demands both marks of question 1, but tapping always leaves one on and the other
    /// off, so the button stays unusable.
    /// </summary>
    [Fact]
    public void A_key_with_both_flags_of_a_question_can_never_be_met_once_tapped()
    {
        var (f, paper) = Build(new[] { true, true, true, true, false, false });
        using var _ = f;
        // Four passes switch the marks on, off, on and off, so both states of each pair are tried
        // twice.
        for (int i = 0; i < 4; i++)
        {
            paper.QuestionCheckIsTrue[0]!.Click();
            paper.QuestionCheckIsTrue[1]!.Click();
            paper.QuestionCheckIsTrue[2]!.Click();
            f.Host.Frame();
            Assert.False(paper.CheckButton!.Interactable);
        }
    }
}

public class OfficeWorkTests
{
    /// <summary>
    /// "Typing" is given to the component and to the fixture, so both refer to the same animator
    /// parameter.
    /// </summary>
    private static (TaskFixture, OfficeWork) Build()
    {
        OfficeWork work = null!;
        var f = new TaskFixture((f, s) =>
        {
            work = s.CreateObject("Work").AddComponent(new OfficeWork
            {
                AnimationBool = "Typing",
                ActionBtn = f.Hidden("WorkButton").AddComponent<Button>(),
                WorkSlider = f.Hidden("WorkBar").AddComponent<Slider>(),
            });
            f.Note(work.Taskcomplete, "done");
            // The handlers are bound by name, so renaming WorkBtnDown or WorkBtnUp also means
            // changing these strings.
            work.ActionBtn.onPointerDown.AddDesignerAction(work.SceneObject, "OfficeWork", "WorkBtnDown");
            work.ActionBtn.onPointerUp.AddDesignerAction(work.SceneObject, "OfficeWork", "WorkBtnUp");
        }, "Typing");
        return (f, work);
    }

    /// <summary>
    /// Progress is kept between presses, stands still while time is stopped, and raises the
    /// completion event once.
    /// </summary>
    [Fact]
    public void Holding_fills_the_bar_across_presses_and_completion_happens_once()
    {
        var (f, work) = Build();
        using var _ = f;
        f.Host.Advance(1.9f);
        Assert.False(f.Host.Find("/UI/WorkButton").ActiveSelf);
        // The button and bar appear between 1.9 and 2.1 seconds after the start.
        f.Host.Advance(0.2f);
        Assert.True(f.Host.Find("/UI/WorkButton").ActiveSelf);
        Assert.True(f.Host.Find("/UI/WorkBar").ActiveSelf);

        f.Host.Hold("/UI/WorkButton");
        Assert.True(f.PlayerAnimator.GetBool("Typing"));
        // The bar gains 0.075 a second and needs about 13.3 seconds to fill; half of that brings
        // it to 0.5.
        f.Host.Advance(1f / 0.075f / 2);
        f.Host.Release("/UI/WorkButton");
        Assert.False(f.PlayerAnimator.GetBool("Typing"));
        Assert.Equal(0.5f, work.SliderValue, 2);

        // With the time scale at 0, holding for 3 seconds must add nothing.
        f.Host.Engine.Time.TimeScale = 0;
        f.Host.Hold("/UI/WorkButton");
        f.Host.Advance(3);
        Assert.Equal(0.5f, work.SliderValue, 2);
        f.Host.Engine.Time.TimeScale = 1;

        // The button is still held from the paused part, so the bar goes on from 0.5 without a new
        // press.
        Assert.True(f.Host.RunUntil(() => !f.Host.Find("/UI/WorkButton").ActiveSelf, 400));
        Assert.False(f.Host.Find("/UI/WorkBar").ActiveSelf);
        Assert.Equal(0, work.WorkSlider!.Value);
        // Completion ends the typing animation by itself, as the button was not released.
        Assert.False(f.PlayerAnimator.GetBool("Typing"));
        Assert.True(f.FadeShown);
        f.Host.Advance(1.06f);
        Assert.True(f.Game.player!.ActiveSelf);
        // The player is still visible 1.06 seconds after completion and hidden by 1.12.
        f.Host.Advance(0.06f);
        Assert.False(f.Game.player.ActiveSelf);
        // The extra time would reveal a second completion event.
        f.Host.Advance(5);
        Assert.Equal(new[] { "done" }, f.Recorder.Calls);
    }
}
