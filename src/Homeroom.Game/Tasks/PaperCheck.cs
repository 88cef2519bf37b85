using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tasks;

/// <summary>
/// Marking a three-question paper: each question's true and false marks switch each other, and the
/// check button is usable only while all six marks match the answer key (checked every frame).
/// </summary>
public class PaperCheck : Component
{
    public Toggle?[] QuestionCheckIsTrue = new Toggle?[3];
    public Toggle?[] QuestionCheckIsFalse = new Toggle?[3];
    public Button? CheckButton;
    public bool FirstTrue;
    public bool SecondTrue;
    public bool ThirdTrue;
    public bool FirstFalse;
    public bool SecondFalse;
    public bool ThirdFalse;

    public void TrueCheckFirstToggle(bool check) => SetQuestion(0, check);

    public void TrueCheckSecondToggle(bool check) => SetQuestion(1, check);

    public void TrueCheckThirdToggle(bool check) => SetQuestion(2, check);

    public void FalseCheckFirstToggle(bool check) => SetQuestion(0, !check);

    public void FalseCheckSecondToggle(bool check) => SetQuestion(1, !check);

    public void FalseCheckThirdToggle(bool check) => SetQuestion(2, !check);

    /// <summary>Sets a question's true mark and gives its false mark the opposite state.</summary>
    private void SetQuestion(int question, bool trueMark)
    {
        if (Mark(QuestionCheckIsTrue, question) is not { } t) return;
        t.IsOn = trueMark;
        if (Mark(QuestionCheckIsFalse, question) is not { } f) return;
        f.IsOn = !trueMark;
    }

    private bool Key(int i) => i switch
    {
        0 => FirstTrue,
        1 => SecondTrue,
        2 => ThirdTrue,
        3 => FirstFalse,
        4 => SecondFalse,
        _ => ThirdFalse,
    };

    private static Toggle? Mark(Toggle?[] marks, int index) => index < marks.Length ? marks[index] : null;

    protected override void OnUpdate()
    {
        bool matches = true;
        for (int i = 0; i < 6 && matches; i++)
        {
            // A missing mark leaves the button as it was.
            if (Mark(i < 3 ? QuestionCheckIsTrue : QuestionCheckIsFalse, i % 3) is not { } mark) return;
            matches = mark.IsOn == Key(i);
        }
        if (CheckButton is null) return;
        CheckButton.Interactable = matches;
        if (CheckButton.SceneObject.GetComponent<Animator>() is { } animator) animator.Enabled = matches;
    }
}
