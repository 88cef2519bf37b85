using Homeroom.Game.Flow;
using Homeroom.Platform;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.Timeline;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Cutscenes;

/// <summary>
/// Plays the level's cutscenes by their catalogue value on the scene's timeline player, wires the skip
/// button, and switches the scene between cutscene mode (cutscene camera and cutscene-only objects on,
/// player and gameplay-only objects off, controls transparent) and gameplay mode.
/// </summary>
public class TimelineManager : Component
{
    /// <summary>Seconds before the end that a skip jumps to, so the cutscene's ending still plays.</summary>
    public const float SkipLeadSeconds = 0.1f;

    private static TimelineManager? _Instance
    {
        get => Engine.Current.GetSingleton<TimelineManager>();
        set => Engine.Current.SetSingleton(value);
    }

    /// <summary>The live cutscene player.</summary>
    public static TimelineManager? Instance => _Instance;

    /// <summary>True while the gameplay scene is in cutscene mode (its cutscene camera on).</summary>
    public static bool CutscenePlaying => _Instance is { IsDestroyed: false, CutsceneCamera: { IsDestroyed: false } camera } && camera.SceneObject.ActiveInHierarchy;

    public Camera? CutsceneCamera;

    /// <summary>The gameplay controls: transparent in cutscene mode.</summary>
    public List<CanvasGroup?> Fade = new();

    public Button? SkipButton;
    public TimelinePlayer? playableDirector;

    /// <summary>Entry i is the asset of the cutscene whose value is i.</summary>
    public List<TimelineAsset?> Custscens = new();

    /// <summary>Shown to the designer; no operation reads it.</summary>
    public Cutscene CurrentCutscene;

    public SceneObject? AllCutscenesAssets;
    public List<SceneObject?> CutscenesShowObject = new();
    public List<SceneObject?> CutscenesHideObjects = new();

    /// <summary>Shown to the designer; the player hidden in cutscenes is the gameplay controller's.</summary>
    public SceneObject? Player;

    protected override void OnCreate()
    {
        var recorded = _Instance;
        if (recorded is null || recorded.IsDestroyed) _Instance = this;
    }

    /// <summary>Puts the scene in gameplay mode; called by the gameplay controller at start-up.</summary>
    public void Init() => isTimeLine(false);

    /// <summary>Cutscene mode (true) or gameplay mode (false).</summary>
    public void isTimeLine(bool status)
    {
        if (GameManager.Instance?.player is not { } player) return;
        player.SetActive(!status);
        if (CutsceneCamera is null) return;
        CutsceneCamera.SceneObject.SetActive(status);
        foreach (var group in Fade)
        {
            if (group is null) return;
            group.Alpha = status ? 0 : 1;
        }
        foreach (var o in CutscenesHideObjects)
        {
            if (o is null) return;
            o.SetActive(!status);
        }
        foreach (var o in CutscenesShowObject)
        {
            if (o is null) return;
            o.SetActive(status);
        }
    }

    internal void SetAllTimeLineAssets()
    {
        if (AllCutscenesAssets is null) return;
        foreach (var child in AllCutscenesAssets.Children) child.SetActive(false);
    }

    /// <summary>Plays a catalogued cutscene; a value past the list plays the last asset.</summary>
    public void PlayFromTimelines(Cutscene CurrentCutscene) => PlayFromTimelines((int)CurrentCutscene);

    public void PlayFromTimelines(int index)
    {
        if (index >= Custscens.Count) index = Custscens.Count - 1;
        if (Custscens.Count == 0 || index < 0) return;
        if (playableDirector is null || Custscens[index] is not { } asset) return;
        playableDirector.Play(asset);
        if (SkipButton is null || SkipButton.IsDestroyed) return;
        SkipButton.onClick.RemoveAllListeners();
        SkipButton.onClick.AddListener(SkipCutscene);
    }

    /// <summary>Jumps the playing cutscene to just before its end; its ending still plays.</summary>
    public void SkipCutscene()
    {
        if (playableDirector is null) return;
        playableDirector.Time = playableDirector.Duration - SkipLeadSeconds;
    }

    /// <summary>The first gameplay control group (the gameplay controller hides it with its touches).</summary>
    internal CanvasGroup? FirstFade => Fade.Count > 0 ? Fade[0] : null;

    /// <summary>The first gameplay-only object (the gameplay controller hides it while an activity has control).</summary>
    internal SceneObject? FirstHidden => CutscenesHideObjects.Count > 0 ? CutscenesHideObjects[0] : null;
}
