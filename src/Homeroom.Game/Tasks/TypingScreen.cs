using Homeroom.Platform;
using Homeroom.Platform.Audio;

namespace Homeroom.Game.Tasks;

/// <summary>
/// The desk computer's screen while the office work goes on: its lines of text appear one by one as
/// the work's progress grows, and the keys clatter while the work button is held. What is typed stays
/// typed: the work resetting its bar when it is done leaves the screen full.
/// </summary>
public class TypingScreen : Component
{
    public OfficeWork? work;

    /// <summary>The screen's lines in the order they are typed; hidden until their share of the work is done.</summary>
    public List<SceneObject?> lines = new();

    /// <summary>The keys' sound, looped while the work button is held.</summary>
    public AudioSource? keys;

    private int shown;

    protected override void OnActivate()
    {
        shown = 0;
        for (int i = 0; i < lines.Count; i++) lines[i]?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (work is null || work.IsDestroyed) return;
        bool typing = work.SliderStatus && work.IsActiveAndEnabled;
        if (keys is { IsDestroyed: false })
        {
            if (typing && !keys.IsPlaying) keys.Play();
            else if (!typing && keys.IsPlaying) keys.Stop();
        }
        int due = typing || work.SliderValue > 0 ? LinesFor(work.SliderValue) : shown;
        // The work resets its progress to 0 when it is done: the typed lines stay.
        while (shown < due && shown < lines.Count) lines[shown++]?.SetActive(true);
    }

    /// <summary>Shows every line (the finished work, whatever the frame order of its last step).</summary>
    public void ShowAll()
    {
        while (shown < lines.Count) lines[shown++]?.SetActive(true);
    }

    /// <summary>How many lines a progress of 0..1 has typed: the last one appears with the full bar.</summary>
    public int LinesFor(float progress)
    {
        if (!(progress > 0)) return 0;
        if (progress >= 1) return lines.Count;
        return (int)(progress * lines.Count);
    }
}
