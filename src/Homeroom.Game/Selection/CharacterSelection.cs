using System.Globalization;
using Homeroom.Game.Flow;
using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Selection;

/// <summary>
/// The character-selection screen: browse the characters, buy locked ones with cash, earn a little
/// more cash, and play (the opening story the first time, the level selection afterwards). The
/// characters are looks of the teacher; the one on show when the player presses Play (an owned one)
/// becomes the chosen character and her look in the days (<see cref="TeacherLook"/>). The screen
/// opens on the chosen character; browsing, buying and going back leave the choice as it was.
/// </summary>
public class CharacterSelection : Component
{
    /// <summary>Cash the more-cash button adds.</summary>
    public const int MoreCashAmount = 20;

    public SceneObject?[] characters = Array.Empty<SceneObject?>();
    public TextLabel? Cash;
    public TextLabel? Price;
    public int[] prices = Array.Empty<int>();
    public Image? lockImg;
    public Button? buyBtn;
    public Button? PlayBtn;
    public Button? MoreCahBtn;
    public SceneObject? Left;
    public SceneObject? Right;
    public SceneObject? PricePnl;
    public SceneObject? loading;
    public SceneObject? AlertPanel;

    /// <summary>Each character's role ("Teacher", "Coach", …), shown in <see cref="Role"/>.</summary>
    public string[] roles = Array.Empty<string>();
    public TextLabel? Role;

    /// <summary>The character on show.</summary>
    public int chIndex;

    protected override void OnStart()
    {
        chIndex = 0;
        foreach (var c in characters) c?.SetActive(false);
        if (characters.Length == 0 || characters[0] is not { } first) return;
        first.SetActive(true);
        ShowRole();
        if (Left is null) return;
        Left.SetActive(false);
        if (lockImg is null) return;
        lockImg.Enabled = false;
        if (PricePnl is null) return;
        PricePnl.SetActive(false);
        if (!ShowCash()) return;
        if (buyBtn is null) return;
        buyBtn.SceneObject.SetActive(false);
        // The screen opens on the chosen character (an owned one), stepping to it as Next would.
        int chosen = PlayerPrefsManager.CharacterPref;
        if (chosen <= 0 || chosen >= characters.Length || !Owned(chosen)) return;
        while (chIndex < chosen && CharacterAt(chIndex + 1) is not null)
        {
            int before = chIndex;
            Next();
            if (chIndex == before) break;
        }
    }

    private void ShowRole()
    {
        if (Role is null) return;
        Role.Text = chIndex >= 0 && chIndex < roles.Length ? roles[chIndex] : "";
    }

    private bool ShowCash()
    {
        if (Cash is null) return false;
        Cash.Text = PlayerPrefsManager.CashPref.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    private bool ShowPrice()
    {
        if (Price is null || chIndex < 0 || chIndex >= prices.Length) return false;
        Price.Text = prices[chIndex].ToString(CultureInfo.InvariantCulture);
        return true;
    }

    private static bool Owned(int index) => Engine.Current.Settings.GetInt(PlayerPrefsManager.CharacterOwnedKey(index), 0) == 1;

    private bool OwnershipStep()
    {
        if (PricePnl is null || PlayBtn is null || buyBtn is null) return false;
        if (Owned(chIndex))
        {
            PricePnl.SetActive(false);
            PlayBtn.Interactable = true;
            buyBtn.SceneObject.SetActive(false);
            if (lockImg is null) return false;
            lockImg.Enabled = false;
        }
        else
        {
            PlayBtn.Interactable = false;
            PricePnl.SetActive(true);
            buyBtn.SceneObject.SetActive(true);
        }
        return true;
    }

    private SceneObject? CharacterAt(int index) => index >= 0 && index < characters.Length ? characters[index] : null;

    /// <summary>Shows the next character.</summary>
    public void Next()
    {
        if (CharacterAt(chIndex) is not { } current || chIndex + 1 >= characters.Length) return;
        current.SetActive(false);
        chIndex++;
        if (lockImg is null) return;
        lockImg.Enabled = true;
        if (!ShowPrice()) return;
        if (!OwnershipStep()) return;
        if (Right is null || Left is null) return;
        Right.SetActive(true);
        Left.SetActive(true);
        CharacterAt(chIndex)?.SetActive(true);
        ShowRole();
        if (chIndex == characters.Length - 1) Right.SetActive(false);
    }

    /// <summary>Shows the previous character; character 0 is always free.</summary>
    public void Previous()
    {
        if (CharacterAt(chIndex) is not { } current || chIndex <= 0) return;
        current.SetActive(false);
        chIndex--;
        if (lockImg is null) return;
        lockImg.Enabled = true;
        if (!OwnershipStep()) return;
        if (CharacterAt(chIndex) is not { } shown) return;
        shown.SetActive(true);
        ShowRole();
        if (!ShowPrice()) return;
        if (Left is null || Right is null) return;
        Left.SetActive(true);
        Right.SetActive(true);
        if (chIndex != 0) return;
        PricePnl!.SetActive(false);
        lockImg.Enabled = false;
        Left.SetActive(false);
        buyBtn!.SceneObject.SetActive(false);
        PlayBtn!.Interactable = true;
    }

    /// <summary>Buys the character on show, or shows the not-enough-cash alert.</summary>
    public void Buy()
    {
        if (chIndex < 0 || chIndex >= prices.Length) return;
        int price = prices[chIndex];
        if (PlayerPrefsManager.CashPref < price)
        {
            StartSequence(ShowAlertPanel(), nameof(ShowAlertPanel));
            return;
        }
        if (PlayBtn is null) return;
        PlayBtn.Interactable = true;
        if (PricePnl is null) return;
        PricePnl.SetActive(false);
        if (buyBtn is null) return;
        buyBtn.SceneObject.SetActive(false);
        if (lockImg is null) return;
        lockImg.Enabled = false;
        PlayerPrefsManager.AddCash(-price);
        Engine.Settings.SetInt(PlayerPrefsManager.CharacterOwnedKey(chIndex), 1);
        ShowCash();
    }

    /// <summary>Adds 20 cash two seconds later; every press counts.</summary>
    public void MoreCash() => StartSequence(giveReward(MoreCashAmount), nameof(giveReward));

    /// <summary>The opening story the first time, the level selection afterwards (plain loads).</summary>
    public void Play()
    {
        // Play chooses the character on show (Play answers only for an owned one).
        if (chIndex == 0 || Owned(chIndex))
        {
            PlayerPrefsManager.CharacterPref = chIndex;
            if (CharacterAt(chIndex)?.GetComponent<Characters.CharacterModel>() is { } look) TeacherLook.Store(Engine.Settings, look);
        }
        if (Engine.Settings.GetInt(PlayerPrefsManager.TimeLineSceneKey, 0) != 0)
        {
            Engine.Scenes.Load("LevelSelection");
            return;
        }
        Engine.Scenes.Load("TimeLineScene");
        Engine.Settings.SetInt(PlayerPrefsManager.TimeLineSceneKey, 1);
    }

    public void BackLevel() => StartSequence(loadScene("MainMenu"), nameof(loadScene));

    private IEnumerator<Wait> ShowAlertPanel()
    {
        if (AlertPanel is null) yield break;
        AlertPanel.SetActive(true);
        yield return Wait.Seconds(1);
        AlertPanel.SetActive(false);
    }

    private IEnumerator<Wait> giveReward(int c)
    {
        yield return Wait.Seconds(2);
        PlayerPrefsManager.AddCash(c);
        ShowCash();
    }

    private IEnumerator<Wait> loadScene(string sceneName)
    {
        if (loading is null) yield break;
        loading.SetActive(true);
        var steps = SceneLoading.Run(Engine, sceneName, 0, null, 0.99f, needsBar: false);
        while (steps.MoveNext()) yield return steps.Current;
    }
}
