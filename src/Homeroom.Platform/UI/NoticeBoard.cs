namespace Homeroom.Platform.UI;

/// <summary>
/// Short notices the game shows the player in the window, one at a time for a few seconds each (the
/// progress is read-only, a damaged save was set aside): the window draws <see cref="Visible"/> over
/// everything. A standing notice (<see cref="Standing"/>: paused while the window is away) shows for
/// as long as it is set, before any toast. While <see cref="Hold"/> says so (a cutscene plays) no toast
/// shows and the toasts wait their turn.
/// </summary>
public sealed class NoticeBoard : IFrameSystem
{
    /// <summary>Seconds a toast stays by default.</summary>
    public const float DefaultSeconds = 5f;

    private readonly Queue<(string Text, float Seconds)> waiting = new();
    private bool held;

    /// <summary>The toast on show (its time running), or none.</summary>
    public string? Current { get; private set; }

    /// <summary>Seconds left of <see cref="Current"/>.</summary>
    public float Remaining { get; private set; }

    /// <summary>A notice shown while set, over the toasts ("Paused — click or press any key").</summary>
    public string? Standing { get; set; }

    /// <summary>True while notices must not show (the game sets it to "a cutscene plays").</summary>
    public Func<Engine, bool>? Hold { get; set; }

    /// <summary>What the window draws now, or none (a standing notice shows even in a cutscene).</summary>
    public string? Visible => Standing ?? (held ? null : Current);

    /// <summary>The board of an engine, added to its pointer stage the first time.</summary>
    public static NoticeBoard Install(Engine engine)
    {
        var existing = engine.GetSingleton<NoticeBoard>();
        if (existing is not null) return existing;
        var board = new NoticeBoard();
        engine.AddSystem(FrameStage.Pointer, board);
        return board;
    }

    /// <summary>Queues a toast; the same text already showing or waiting is not queued twice.</summary>
    public void Show(string text, float seconds = DefaultSeconds)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        if (!(seconds > 0) || !float.IsFinite(seconds)) seconds = DefaultSeconds;
        if (text == Current) return;
        foreach (var w in waiting)
            if (w.Text == text) return;
        waiting.Enqueue((text, seconds));
        if (Current is null) Next();
    }

    public void Run(Engine engine)
    {
        held = Hold?.Invoke(engine) ?? false;
        // Held or behind a standing notice, a toast keeps its time for when it can be read.
        if (held || Standing is not null || Current is null) return;
        Remaining -= engine.Time.UnscaledDeltaTime;
        if (Remaining <= 0) Next();
    }

    private void Next()
    {
        if (waiting.TryDequeue(out var next))
        {
            Current = next.Text;
            Remaining = next.Seconds;
        }
        else
        {
            Current = null;
            Remaining = 0;
        }
    }
}
