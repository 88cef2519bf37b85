using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tasks;

/// <summary>
/// Working at a desk by holding the work button: the player character works and the bar fills (about
/// 13.3 seconds of held game time); a full bar fades the screen, hides the player and runs
/// <see cref="Taskcomplete"/>.
/// </summary>
public class OfficeWork : Component
{
    /// <summary>Progress per second of held game time.</summary>
    public const float Rate = 0.075f;

    public string AnimationBool = "";
    public Button? ActionBtn;
    public Slider? WorkSlider;
    public bool SliderStatus;
    public float SliderValue;
    public ActionList Taskcomplete = new();

    protected override void OnStart() => Invoke(nameof(TaskStart), 2f);

    /// <summary>Shows the bar and the work button.</summary>
    public void TaskStart()
    {
        if (WorkSlider is null || ActionBtn is null) return;
        WorkSlider.SceneObject.SetActive(true);
        ActionBtn.SceneObject.SetActive(true);
    }

    public void WorkBtnDown()
    {
        if (!PlayerCharacter.SetBool(AnimationBool, true)) return;
        if (SliderValue <= 1) SliderStatus = true;
    }

    public void WorkBtnUp()
    {
        if (!PlayerCharacter.SetBool(AnimationBool, false)) return;
        SliderStatus = false;
    }

    protected override void OnUpdate()
    {
        if (!SliderStatus) return;
        SliderValue += Time.DeltaTime * Rate;
        if (WorkSlider is null) return;
        WorkSlider.Value = SliderValue;
        if (SliderValue < 1) return;
        WorkBtnUp();
        WorkSlider.Value = 0;
        SliderValue = 0;
        if (ActionBtn is null) return;
        WorkSlider.SceneObject.SetActive(false);
        ActionBtn.SceneObject.SetActive(false);
        PlayerCharacter.Fade();
        Invoke(nameof(TaskComplete), 1.1f);
    }

    /// <summary>Hides the player character and runs the completion list.</summary>
    public void TaskComplete()
    {
        if (PlayerCharacter.Game?.player is not { } player) return;
        player.SetActive(false);
        Taskcomplete.Invoke();
    }
}
