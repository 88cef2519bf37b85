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

    /// <summary>The buttons of the three web pages: one whose address is not configured is hidden.</summary>
    public SceneObject? RateButton;
    public SceneObject? MoreGamesButton;
    public SceneObject? PrivacyButton;

    protected override void OnStart()
    {
        HideUnconfiguredLinks();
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
    public void RateUs() => Engine.Device.OpenUrl(StorePage(WebLinks.Of(Engine).StoreAddress, Engine.Device.ApplicationIdentifier));

    public void MoreGames() => Engine.Device.OpenUrl(WebLinks.Of(Engine).MoreGamesAddress);

    public void PrivacyPolicy() => Engine.Device.OpenUrl(WebLinks.Of(Engine).PrivacyPolicyAddress);

    /// <summary>
    /// Hides the buttons of pages without an address; the buttons below a hidden one in its column
    /// move up by the room it took, so the column stays without gaps.
    /// </summary>
    public void HideUnconfiguredLinks()
    {
        var links = WebLinks.Of(Engine);
        Hide(RateButton, links.StoreAddress);
        Hide(MoreGamesButton, links.MoreGamesAddress);
        Hide(PrivacyButton, links.PrivacyPolicyAddress);
    }

    private static void Hide(SceneObject? button, string address)
    {
        if (button is null || !string.IsNullOrWhiteSpace(address) || !button.ActiveSelf) return;
        var column = button.Parent;
        var rt = button.GetComponent<RectTransform>();
        if (column is not null && rt is not null && column.GetComponent<RectTransform>() is not null)
        {
            var siblings = column.Children;
            int at = -1;
            for (int i = 0; i < siblings.Count; i++)
                if (ReferenceEquals(siblings[i], button)) at = i;
            // The room: from this button's top to the next shown one's.
            float room = 0;
            for (int i = at + 1; i < siblings.Count && room == 0; i++)
                if (siblings[i].ActiveSelf && siblings[i].GetComponent<RectTransform>() is { } next) room = next.anchoredPosition.Y - rt.anchoredPosition.Y;
            for (int i = at + 1; i < siblings.Count; i++)
                if (siblings[i].GetComponent<RectTransform>() is { } below) below.anchoredPosition = below.anchoredPosition with { Y = below.anchoredPosition.Y - room };
        }
        button.SetActive(false);
    }

    internal static string StorePage(string storeAddress, string applicationIdentifier)
        => storeAddress.TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(applicationIdentifier);

    private IEnumerator<Wait> LoadScene(string levelName) => SceneLoading.Run(Engine, levelName, PlayWaitSeconds, loadingSlider, 0.9f);
}
