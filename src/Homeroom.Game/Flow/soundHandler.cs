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
            if (bgAudio is not null) bgAudio.channel = AudioChannel.Music;
            StartMusicMuteSync();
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
            Engine.Preferences.MusicMuted = false;
        }
        else
        {
            bgAudio.Stop();
            audioCheck = true;
            PlayerPrefsManager.SoundPref = 1;
            Engine.Preferences.MusicMuted = true;
        }
    }

    // The sound switch and the settings' music mute are one setting kept in two places: the switch's
    // progress key (0 on, 1 off) and the settings file. On a first start the settings take the key.
    private bool syncing;

    private void StartMusicMuteSync()
    {
        var prefs = Engine.Preferences;
        int stored = PlayerPrefsManager.SoundPref;
        if (Engine.PreferencesFile is not { Existed: true })
        {
            if (stored is 0 or 1) prefs.MusicMuted = stored == 1;
        }
        else if (stored is 0 or 1 && (stored == 1) != prefs.MusicMuted)
        {
            PlayerPrefsManager.SoundPref = prefs.MusicMuted ? 1 : 0;
        }
        prefs.Changed += OnPreferenceChanged;
        syncing = true;
    }

    private void OnPreferenceChanged(string name)
    {
        if (name != "musicMuted" || IsDestroyed) return;
        bool muted = Engine.Preferences.MusicMuted;
        if ((PlayerPrefsManager.SoundPref == 1) == muted) return;
        PlayerPrefsManager.SoundPref = muted ? 1 : 0;
        audioCheck = muted;
        SoundCheck();
    }

    protected override void OnDestroyed()
    {
        if (syncing) Engine.Preferences.Changed -= OnPreferenceChanged;
    }

    public void playAudio() => bgAudio?.Play();

    public void stopAudio() => bgAudio?.Stop();

    /// <summary>Kept for the scenes that bind it; it has nothing to do.</summary>
    public void setAlpha()
    {
    }
}
