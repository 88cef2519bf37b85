using Homeroom.Game.Flow;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Selection;

/// <summary>
/// The level-selection screen: every level up to the highest unlocked one is playable; choosing one
/// stores it at once and shows its preview; play loads the gameplay scene behind the loading bar.
/// </summary>
public class LevelSelection : Component
{
    /// <summary>Child i is the button of level index i; its first child is the lock image.</summary>
    public SceneObject? levels;
    public Slider? LoadingBar;
    public Button? Play;
    public SceneObject? Loading;
    public SceneObject?[] LevelsImages = Array.Empty<SceneObject?>();
    public Button? AudioButton;

    protected override void OnStart()
    {
        SoundStartCheck();
        if (levels is null) return;
        for (int i = 0; i <= PlayerPrefsManager.UnlockedActivityPref && i < levels.Children.Count; i++)
        {
            var level = levels.Children[i];
            var button = level.GetComponent<Button>();
            if (button is null) return;
            button.Interactable = true;
            if (level.Children.Count == 0 || level.Children[0].GetComponent<Image>() is not { } lockImage) return;
            lockImage.Enabled = false;
        }
    }

    /// <summary>Chooses a level: stored as current at once, its preview shown, play enabled.</summary>
    public void PlayLevel(int lvl)
    {
        PlayerPrefsManager.ActivityPref = lvl;
        foreach (var image in LevelsImages) image?.SetActive(false);
        if (lvl < 0 || lvl >= LevelsImages.Length || LevelsImages[lvl] is not { } preview) return;
        preview.SetActive(true);
        if (Play is null) return;
        Play.Interactable = true;
        if (Play.SceneObject.GetComponent<Animator>() is { } animator) animator.Enabled = true;
    }

    public void PLay() => StartSequence(loadScene("GamePlay"), nameof(loadScene));

    public void BackFun()
    {
        if (Loading is null) return;
        Loading.SetActive(true);
        StartSequence(loadScene("MainMenu"), nameof(loadScene));
    }

    public void AudioButtonFunction() => SoundButton.Toggle(AudioButton);

    public void SoundStartCheck() => SoundButton.Show(AudioButton);

    private IEnumerator<Wait> loadScene(string sceneName)
    {
        if (Loading is null) yield break;
        Loading.SetActive(true);
        var steps = SceneLoading.Run(Engine, sceneName, 0, LoadingBar, 0.99f);
        while (steps.MoveNext()) yield return steps.Current;
    }
}
