using Homeroom.Platform;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tasks;

/// <summary>
/// The photo task: the player zooms the view with a slider and presses the shutter, which flashes for
/// half a second, closes the photo panel and, <see cref="EventTime"/> seconds later, runs
/// <see cref="ScreenShotEvent"/>. Nothing is captured; the photo is the sequence alone. The component
/// belongs outside <see cref="ParentPanel"/>: hiding its own object would end the sequence early.
/// </summary>
public class CameraPicture : Component
{
    /// <summary>How long the flash panel shows after a press.</summary>
    public const float FlashSeconds = 0.5f;

    public Slider? CameraSlider;
    public Camera? Camera;
    public Button? CameraBtn;
    public float SliderValue;
    public SceneObject? ScreenShotFadePanel;
    public SceneObject? CameraPanel;
    public SceneObject? ParentPanel;

    /// <summary>After a slider change the field of view is this minus the slider value, so sliding up zooms in.</summary>
    public float CameraComersionValue;

    /// <summary>Seconds between the end of the flash and <see cref="ScreenShotEvent"/>.</summary>
    public float EventTime;

    /// <summary>Runs when the photo has been taken.</summary>
    public ActionList ScreenShotEvent = new();

    protected override void OnStart()
    {
        if (PlayerCharacter.Game is not { } game) return;
        game.CnavasGroupAlphaOff();
        if (CameraSlider is null) return;
        SliderValue = CameraSlider.Value;
        if (Camera is null) return;
        // The first view takes the slider's value as it is; only changes go through the conversion.
        Camera.fieldOfView = SliderValue;
        CameraSlider.onValueChanged.RemoveAllListeners();
        CameraSlider.onValueChanged.AddListener(SliderValueToCameraValue);
        if (CameraBtn is null) return;
        CameraBtn.onClick.RemoveAllListeners();
        CameraBtn.onClick.AddListener(TakeScreenShot);
    }

    /// <summary>The shutter: every press runs its own flash and follow-up, even while one is running.</summary>
    public void TakeScreenShot() => StartSequence(takeShotpanel(), nameof(takeShotpanel));

    /// <summary>Reads the slider and sets the field of view to <see cref="CameraComersionValue"/> minus it.</summary>
    public void SliderValueToCameraValue()
    {
        if (CameraSlider is null) return;
        SliderValue = CameraSlider.Value;
        if (Camera is null) return;
        Camera.fieldOfView = CameraComersionValue - SliderValue;
    }

    private IEnumerator<Wait> takeShotpanel()
    {
        if (CameraPanel is null) yield break;
        CameraPanel.SetActive(false);
        if (ScreenShotFadePanel is null) yield break;
        ScreenShotFadePanel.SetActive(true);
        yield return Wait.Seconds(FlashSeconds);
        ScreenShotFadePanel.SetActive(false);
        if (ParentPanel is null) yield break;
        ParentPanel.SetActive(false);
        CameraPanel.SetActive(true);
        yield return Wait.Seconds(EventTime);
        ScreenShotEvent.Invoke();
    }
}
