using Homeroom.Platform.UI;

namespace Homeroom.Game.Flow;

/// <summary>What every screen's sound button does: toggle the live sound switch and show its state.</summary>
internal static class SoundButton
{
    /// <summary>Toggles the music through the live sound switch, then shows the newly stored state.</summary>
    public static void Toggle(Button? button)
    {
        var sound = soundHandler.instSound;
        if (sound is null || sound.IsDestroyed) return;
        sound.playStop();
        Show(button);
    }

    /// <summary>Sets the button's picture from the stored switch: 0 on, 1 off, anything else untouched.</summary>
    public static void Show(Button? button)
    {
        var sound = soundHandler.instSound;
        if (button is null || sound is null || sound.IsDestroyed) return;
        var image = button.SceneObject.GetComponent<Image>();
        if (image is null) return;
        switch (PlayerPrefsManager.SoundPref)
        {
            case 0:
                image.Sprite = sound.On;
                break;
            case 1:
                image.Sprite = sound.Off;
                break;
        }
    }
}
