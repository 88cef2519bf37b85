/*
 * Checks the two label texts against the expected pair each time login runs, then starts one of
 * two timed sequences. A match fades the screen and runs CorrectInfo; anything else shows
 * InvalidInfo for two seconds.
 */
using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tasks;

/// <summary>
/// Logging in at the staff computer. The expected pair is the puzzle answer the principal says aloud,
/// not a credential; it is compared exactly (case-sensitive, untrimmed) and never logged.
/// </summary>
public class SingUpAndLogin : Component
{
    public TextLabel? textfeild_UserName_singup;
    public TextLabel? textfeild_Password_singup;
    public SceneObject? InvalidInfo;
    public ActionList CorrectInfo = new();
    public string ExpectedUserName = "Velto";
    public string ExpectedPassword = "60718";

    internal string username_singup = "";
    internal string password_singup = "";

    public void login()
    {
        // A missing label ends the attempt with neither sequence started.
        if (textfeild_UserName_singup is null) return;
        username_singup = textfeild_UserName_singup.Text;
        if (textfeild_Password_singup is null) return;
        password_singup = textfeild_Password_singup.Text;
        bool correct = string.Equals(username_singup, ExpectedUserName, StringComparison.Ordinal)
                    && string.Equals(password_singup, ExpectedPassword, StringComparison.Ordinal);
        if (correct) StartSequence(CorrectInformationEnter(), nameof(CorrectInformationEnter));
        else StartSequence(WrongInformationEnter(), nameof(WrongInformationEnter));
    }

    private IEnumerator<Wait> CorrectInformationEnter()
    {
        // Fade returns false without a live game controller, and then CorrectInfo does not run
        // even though the pair matched.
        if (!PlayerCharacter.Fade()) yield break;
        // Shorter than the controller's 2-second fade, so CorrectInfo runs while the fade is still
        // in progress.
        yield return Wait.Seconds(0.8f);
        CorrectInfo.Invoke();
    }

    private IEnumerator<Wait> WrongInformationEnter()
    {
        if (InvalidInfo is null) yield break;
        InvalidInfo.SetActive(true);
        yield return Wait.Seconds(2);
        InvalidInfo.SetActive(false);
    }
}
