using Homeroom.Platform;
using Homeroom.Platform.Audio;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Flow;

/// <summary>
/// The sound switch and the background music. The first one created survives scene loads and is
/// published as <see cref="instSound"/>; any later one removes itself. The toggle follows its own
/// <see cref="audioCheck"/> record, not the stored switch, which it only writes.
/// </summary>
public class soundHandler : Component
{
    /// <summary>The live sound switch.</summary>
    public static soundHandler? instSound
    {
        get => Engine.Current.GetSingleton<soundHandler>();
        set => Engine.Current.SetSingleton(value);
    }

    /// <summary>The sound button's picture while sound is on.</summary>
    public Sprite? On;

    /// <summary>The sound button's picture while sound is off.</summary>
    public Sprite? Off;

    public AudioSource? bgAudio;
    public AudioClip? MainMenuSound;
    public AudioClip? LevelSelectionSound;
    public AudioClip? GamePlaySound;

    /// <summary>True while the toggle has the music switched off (starts with the designer's value each run).</summary>
    public bool audioCheck;

    protected override void OnCreate()
    {
        var live = instSound;
        if (live is null || live.IsDestroyed)
        {
            instSound = this;
            SceneObject.KeepAcrossLoads();
        }
        else
        {
            SceneObject.Destroy();
        }
    }

    public void MainMenuSoundPlay() => PlayClip(MainMenuSound);

    public void SplashSoundPlay() => PlayClip(MainMenuSound);

    public void LevelSelectionSoundPlay() => PlayClip(LevelSelectionSound);

    public void GamePlaySoundPlay() => PlayClip(GamePlaySound);

    private void PlayClip(AudioClip? music)
    {
        if (bgAudio is null || bgAudio.IsDestroyed) return;
        bgAudio.Clip = music;
        SoundCheck();
    }

    /// <summary>Plays or stops the music by the stored switch; any value but 0 or 1 leaves it alone.</summary>
    public void SoundCheck()
    {
        if (bgAudio is null || bgAudio.IsDestroyed) return;
        switch (PlayerPrefsManager.SoundPref)
        {
            case 0:
                bgAudio.Play();
                break;
            case 1:
                bgAudio.Stop();
                break;
        }
    }

    /// <summary>Toggles the music and stores the new switch.</summary>
    public void playStop()
    {
        if (bgAudio is null || bgAudio.IsDestroyed) return;
        if (audioCheck)
        {
            bgAudio.Play();
            audioCheck = false;
            PlayerPrefsManager.SoundPref = 0;
        }
        else
        {
            bgAudio.Stop();
            audioCheck = true;
            PlayerPrefsManager.SoundPref = 1;
        }
    }

    public void playAudio() => bgAudio?.Play();

    public void stopAudio() => bgAudio?.Stop();

    /// <summary>Kept for the scenes that bind it; it has nothing to do.</summary>
    public void setAlpha()
    {
    }
}
