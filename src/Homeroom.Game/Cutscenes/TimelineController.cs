using Homeroom.Platform;
using Homeroom.Platform.Timeline;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Cutscenes;

/// <summary>
/// Starts a cutscene from a scene action list: a catalogued one through the live cutscene player, at
/// once or after a wait, or an asset of its own on a given timeline player with its own skip.
/// </summary>
public class TimelineController : Component
{
    /// <summary>Seconds before the end that this component's skip jumps to.</summary>
    public const float SkipLeadSeconds = 0.2f;

    public Cutscene Cutscene;
    public TimelineAsset? OverideThisTimeline;
    public Button? SkipButton;

    private TimelinePlayer? playableDirector;

    /// <summary>Plays <see cref="Cutscene"/> through the live cutscene player.</summary>
    public void Play()
    {
        if (TimelineManager.Instance is not { IsDestroyed: false } manager) return;
        manager.PlayFromTimelines(Cutscene);
    }

    /// <summary>Plays <see cref="Cutscene"/> (its value at that moment) after <paramref name="Time"/> seconds of game time.</summary>
    public void Play(float Time) => StartSequence(PlayTimeLine(Time), nameof(PlayTimeLine));

    internal IEnumerator<Wait> PlayTimeLine(float t)
    {
        yield return Wait.Seconds(t);
        Play();
    }

    /// <summary>Plays this component's own asset on <paramref name="playable"/> and wires the skip button.</summary>
    public void PlayThisTimeline(TimelinePlayer playable)
    {
        if (playable is null || OverideThisTimeline is null) return;
        playable.Play(OverideThisTimeline);
        playableDirector = playable;
        if (SkipButton is null || SkipButton.IsDestroyed)
        {
            Log.Error("NoSkipButtton");
            return;
        }
        SkipButton.onClick.RemoveAllListeners();
        SkipButton.onClick.AddListener(SkipCutscene);
    }

    /// <summary>Jumps the remembered player to 0.2 seconds before its end.</summary>
    public void SkipCutscene()
    {
        if (playableDirector is null || playableDirector.IsDestroyed) return;
        playableDirector.Time = playableDirector.Duration - SkipLeadSeconds;
    }
}
