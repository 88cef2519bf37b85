using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Flow;

/// <summary>The main menu: music and the sound button, play, and the rate, more-games and privacy pages.</summary>
public class MainMenu : Component
{
    /// <summary>Seconds between pressing play and the level selection starting to load.</summary>
    public const float PlayWaitSeconds = 2.5f;

    public SceneObject? Loading;
    public Button? AudioButton;
    public Slider? loadingSlider;

    protected override void OnStart()
    {
        var sound = soundHandler.instSound;
        if (sound is null || sound.IsDestroyed) return;
        SoundStartCheck();
        sound.MainMenuSoundPlay();
        // With every level open, the menu's play leads to a random one of the first nine.
        if (PlayerPrefsManager.UnlockedActivityPref == GameManager.LastLevel)
            PlayerPrefsManager.ActivityPref = Engine.Device.RandomRange(0, GameManager.LastLevel);
    }

    public void Play()
    {
        if (Loading is null) return;
        Loading.SetActive(true);
        StartSequence(LoadScene("LevelSelection"), nameof(LoadScene));
    }

    public void AudioButtonFunction() => SoundButton.Toggle(AudioButton);

    public void SoundStartCheck() => SoundButton.Show(AudioButton);

    /// <summary>Opens this game's page in the store: the store address, "/store/apps/details?id=" and the identifier.</summary>
    public void RateUs() => Engine.Device.OpenUrl(StorePage(Engine.Device.Links.StoreAddress, Engine.Device.ApplicationIdentifier));

    public void MoreGames() => Engine.Device.OpenUrl(Engine.Device.Links.MoreGamesAddress);

    public void PrivacyPolicy() => Engine.Device.OpenUrl(Engine.Device.Links.PrivacyPolicyAddress);

    internal static string StorePage(string storeAddress, string applicationIdentifier)
        => storeAddress.TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(applicationIdentifier);

    private IEnumerator<Wait> LoadScene(string levelName) => SceneLoading.Run(Engine, levelName, PlayWaitSeconds, loadingSlider, 0.9f);
}
