using System.Globalization;
using Homeroom.Game.Cutscenes;
using Homeroom.Game.Scripting.Timers;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Audio;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Flow;

/// <summary>
/// The controller of the gameplay scene: starts the stored level (environment, player character,
/// music, cutscene player, activity, save wrapper) and offers the operations that the scene's buttons,
/// action lists and cutscene tracks drive a level with. It keeps no level state of its own: the level
/// being played and the highest unlocked level are progress keys.
/// </summary>
public partial class GameManager : Component
{
    /// <summary>Cash paid by the reward offer.</summary>
    public const int RewardCash = 150;

    /// <summary>Index of the last level.</summary>
    public const int LastLevel = 9;

    /// <summary>The live controller (the last one created).</summary>
    public static GameManager? Instance
    {
        get => Engine.Current.GetSingleton<GameManager>();
        set => Engine.Current.SetSingleton(value);
    }

    public AudioSource? audioSource;
    public SceneObject? TaskPanel;
    public SceneObject? LevelFailPanel;
    public SceneObject? LevelCompletePanel;
    public SceneObject? PausePanel;
    public SceneObject? loading;
    public SceneObject? skipPanel;
    public SceneObject? Fade;
    public SceneObject? ObjectivePanel;

    /// <summary>The player character in use; chosen at start-up, replaceable by <see cref="PlayerChange"/>.</summary>
    public SceneObject? player;

    /// <summary>Entry 0 plays level index 0, entry 1 the levels after it.</summary>
    public List<SceneObject?> Players = new();

    public SceneObject? playerRagdoll;
    public SceneObject? RewardPanel;
    public SceneObject? ENV;

    /// <summary>The task text of each level, by level index.</summary>
    public List<string> LevelTasks = new();

    public Button? SkipButton;
    public Button? ActionButton;
    public Button? DoorButton;
    public Button? AudioButton;
    public Button? HorseJumpButton;
    public Slider? LoadingBar;
    public TextLabel? LevelTaskText;
    public TextLabel? GamePlayEarnings;
    public AudioClip? Quest;

    // Shown to the designer; no operation reads them.
    public SceneObject? Girl;
    public SceneObject? Boy;
    public SceneObject? ActivePlayer;
    public int currentLevel;
    public Button? jumpButton;
    public TextLabel? timertxt;
    public TextLabel? questText;
    public TextLabel? ShootingAcheivedPoint;
    public TextLabel? ArcheryScore;
    public AudioClip? Dooropen;
    public AudioClip? Doorclose;
    public ShootingGameTimer? sgt;

    private static int L
    {
        get => PlayerPrefsManager.ActivityPref;
        set => PlayerPrefsManager.ActivityPref = value;
    }

    private static int U
    {
        get => PlayerPrefsManager.UnlockedActivityPref;
        set => PlayerPrefsManager.UnlockedActivityPref = value;
    }

    // ---------------------------------------------------------------- start-up

    protected override void OnCreate()
    {
        ENV?.SetActive(true);
        Instance = this;
        int level = L;
        int entry = level == 0 ? 0 : level >= 1 && level <= LastLevel ? 1 : -1;
        if (entry >= 0)
        {
            // Without that entry of Players no character is chosen or shown.
            if (entry >= Players.Count || Players[entry] is null) return;
            player = Players[entry];
        }
        if (player is null) return;
        player.SetActive(true);
        if (level == LastLevel) SkipButton?.SceneObject.SetActive(false);
    }

    protected override void OnStart()
    {
        SoundStartCheck();
        soundHandler.instSound?.GamePlaySoundPlay();
        Init();
    }

    /// <summary>Starts the cutscene player (gameplay mode), the activity list and the save wrapper, in that order.</summary>
    public void Init()
    {
        if (!InitCutscenes()) return;
        var activities = ActivityManager.Instance;
        if (activities is null || activities.IsDestroyed) return;
        activities.Init();
        var save = SaveManager.Instance;
        if (save is null || save.IsDestroyed) return;
        save.Init();
    }

    // ---------------------------------------------------------------- level flow

    /// <summary>Shows the level's task and stops time.</summary>
    public void LevelTask()
    {
        if (TaskPanel is null) return;
        TaskPanel.SetActive(true);
        Time.TimeScale = 0;
        if (TaskText() is { } task && LevelTaskText is not null) LevelTaskText.Text = task;
    }

    /// <summary>Hides the task, lets time run, and leaves the task in the dialogue panel's text.</summary>
    public void HideLevelTask()
    {
        Time.TimeScale = 1;
        if (TaskPanel is null) return;
        TaskPanel.SetActive(false);
        var dialogue = DialogueManager.Instance;
        if (TaskText() is { } task && dialogue?.Dialogue is { } label) label.Text = task;
    }

    private string? TaskText()
    {
        int level = L;
        return level >= 0 && level < LevelTasks.Count ? LevelTasks[level] : null;
    }

    public void Pause()
    {
        Engine.Audio.ListenerVolume = 0;
        Time.TimeScale = 0;
        PausePanel?.SetActive(true);
    }

    public void Resume()
    {
        Engine.Audio.ListenerVolume = 1;
        Time.TimeScale = 1;
        PausePanel?.SetActive(false);
    }

    /// <summary>Opens the skip-level panel; time slows almost to a stop (not to 0) and sound goes quiet.</summary>
    public void SkipOpen()
    {
        if (skipPanel is null) return;
        skipPanel.SetActive(true);
        Time.TimeScale = 0.001f;
        Engine.Audio.ListenerVolume = 0;
    }

    public void SkipClose()
    {
        if (skipPanel is null) return;
        skipPanel.SetActive(false);
        Time.TimeScale = 1;
        Engine.Audio.ListenerVolume = 1;
    }

    /// <summary>Skips the current level: unlocks and moves on by the level rules, then reloads.</summary>
    public void LevelSkip()
    {
        Engine.Audio.ListenerVolume = 1;
        Time.TimeScale = 1;
        int l = L, u = U;
        if (l <= 8 && u <= 8)
        {
            U = u + 1;
            L = l + 1;
        }
        else if (l <= 8 && u == 9) L = l + 1;
        else if (l == LastLevel && u == LastLevel) L = RandomEarlierLevel();
        StartSequence(loadScene("GamePlay"), nameof(loadScene));
    }

    /// <summary>The level is lost: the fail panel, silence, and time stopped.</summary>
    public void GameOver()
    {
        if (LevelFailPanel is null) return;
        LevelFailPanel.SetActive(true);
        Engine.Audio.ListenerVolume = 0;
        Time.TimeScale = 0;
    }

    /// <summary>Shows the win panel after <paramref name="time"/> seconds of game time.</summary>
    public void ActivityCompleted(float time)
    {
        StartSequence(showWinPanel(time), nameof(showWinPanel));
    }

    /// <summary>Moves on to the next level (after the last, once all are unlocked, a random earlier one).</summary>
    public void Next()
    {
        Engine.Audio.ListenerVolume = 1;
        Time.TimeScale = 1;
        int l = L;
        if (l <= 8) L = l + 1;
        else if (l == LastLevel && U == LastLevel) L = RandomEarlierLevel();
        StartSequence(loadScene("GamePlay"), nameof(loadScene));
    }

    public void Restart()
    {
        Time.TimeScale = 1;
        Engine.Audio.ListenerVolume = 1;
        StartSequence(loadScene("GamePlay"), nameof(loadScene));
    }

    public void Menu()
    {
        Time.TimeScale = 1;
        Engine.Audio.ListenerVolume = 1;
        if (loading is null) return;
        loading.SetActive(true);
        StartSequence(loadScene("MainMenu"), nameof(loadScene));
    }

    /// <summary>One of the first nine levels, uniformly; the last level is never drawn.</summary>
    private int RandomEarlierLevel() => Engine.Device.RandomRange(0, LastLevel);

    private IEnumerator<Wait> showWinPanel(float time)
    {
        yield return Wait.Seconds(time);
        Time.TimeScale = 0;
        if (LevelCompletePanel is null) yield break;
        LevelCompletePanel.SetActive(true);
        int l = L;
        if (l == U && l <= 8) U = l + 1;
    }

    private IEnumerator<Wait> loadScene(string sceneName)
    {
        if (loading is null) yield break;
        loading.SetActive(true);
        var steps = SceneLoading.Run(Engine, sceneName, 4f, LoadingBar, 0.99f);
        while (steps.MoveNext()) yield return steps.Current;
    }

    // ---------------------------------------------------------------- reward and sound

    public void VideoRewardPanel() => RewardPanel?.SetActive(true);

    /// <summary>Pays the reward and shows the new cash.</summary>
    public void rewardVideo()
    {
        PlayerPrefsManager.AddCash(RewardCash);
        if (GamePlayEarnings is null) return;
        GamePlayEarnings.Text = "Cash: " + PlayerPrefsManager.CashPref.ToString(CultureInfo.InvariantCulture);
        RewardPanel?.SetActive(false);
    }

    public void AudioButtonFunction() => SoundButton.Toggle(AudioButton);

    /// <summary>Shows the sound switch's state on the sound button.</summary>
    public void SoundStartCheck() => SoundButton.Show(AudioButton);

    public void PlayQuestSound()
    {
        if (audioSource is null) return;
        audioSource.Clip = Quest;
        audioSource.Play();
    }

    // ---------------------------------------------------------------- screen

    /// <summary>Shows the fade overlay for 2 seconds.</summary>
    public void FadeIn() => StartSequence(Fadein(), nameof(Fadein));

    private IEnumerator<Wait> Fadein()
    {
        if (Fade is null) yield break;
        Fade.SetActive(true);
        yield return Wait.Seconds(2);
        Fade.SetActive(false);
    }

    public void infoshow() => ObjectiveAnimator()?.SetBool("Open", true);

    public void infoclose() => ObjectiveAnimator()?.SetBool("Open", false);

    private Animator? ObjectiveAnimator() => ObjectivePanel?.GetComponent<Animator>();

    // ---------------------------------------------------------------- player character

    public void playerActive(bool status) => player?.SetActive(status);

    /// <summary>Uses another character as the player from now on (no activation change).</summary>
    public void PlayerChange(SceneObject NewPlayer) => player = NewPlayer;

    /// <summary>Starts the horse jump button's 3-second cool-down.</summary>
    public void JumpButtonInteractable() => StartSequence(jumpbtn(), nameof(jumpbtn));

    private IEnumerator<Wait> jumpbtn()
    {
        if (HorseJumpButton is null) yield break;
        HorseJumpButton.Interactable = false;
        yield return Wait.Seconds(3);
        if (HorseJumpButton is null) yield break;
        HorseJumpButton.Interactable = true;
    }

    // ---------------------------------------------------------------- player animation

    private Animator? PlayerAnimator()
        => player is null ? null : player.GetComponent<Animator>() ?? player.GetComponentInChildren<Animator>(includeInactive: true);

    public void Animationtrue(string anim) => PlayerAnimator()?.SetBool(anim, true);

    public void Animationfalse(string anim) => PlayerAnimator()?.SetBool(anim, false);

    public void PlayerRun(bool runstate) => PlayerAnimator()?.SetBool("Run", runstate);

    public void LayerWaitSetTrue(int index) => PlayerAnimator()?.SetLayerWeight(index, 1);

    public void LayerWaitSetFalse(int index) => PlayerAnimator()?.SetLayerWeight(index, 0);

    /// <summary>Gives the player character the controller asset that <paramref name="Anim"/> uses.</summary>
    public void ChangeAnimator(Animator Anim)
    {
        if (Anim is null) return;
        var own = PlayerAnimator();
        if (own is null) return;
        own.Controller = Anim.Controller;
    }

    /// <summary>The same as <see cref="ChangeAnimator"/>.</summary>
    public void NullAnimator(Animator Anim) => ChangeAnimator(Anim);
}
