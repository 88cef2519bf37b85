using System.Globalization;
using Homeroom.Game.Scripting.Timers;
using Homeroom.Platform;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Shooting;

/// <summary>
/// Counts the bolts that reach the shark and shows the count ("Hits: 2/3"). The hit that makes
/// <see cref="Needed"/> drives the shark away at once: it ends the shooting time early, so the hunt
/// closes with the timer's own fade and <see cref="ShootingGameTimer.TargetAcheivedEvents"/>.
/// Sits on the shark, beside its collider; bolts are known by their tag, since a bolt that hits is
/// already gone when the shark hears of it.
/// </summary>
public class SharkHitCounter : Component
{
    /// <summary>The tag the bolt template carries.</summary>
    public const string BoltTag = "Bolt";

    /// <summary>Hits that drive the shark away.</summary>
    public int Needed = 3;

    /// <summary>Where the count is shown; "Hits: {hits}/{needed}".</summary>
    public TextLabel? HitsText;

    /// <summary>The hunt's timer, ended early by the last hit.</summary>
    public ShootingGameTimer? Timer;

    /// <summary>Runs on every hit that counts (a sound, a splash).</summary>
    public ActionList OnHit = new();

    /// <summary>Runs once, on the hit that makes <see cref="Needed"/>, before the timer is ended.</summary>
    public ActionList DrivenAway = new();

    /// <summary>Hits so far.</summary>
    public int Hits { get; private set; }

    /// <summary>Whether the hits have driven the shark away.</summary>
    public bool IsDrivenAway => Needed > 0 && Hits >= Needed;

    // A bolt with more than one contact counts once.
    private SceneObject? lastBolt;

    protected override void OnStart() => Show();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(BoltTag) || IsDrivenAway) return;
        var bolt = other.SceneObject;
        if (ReferenceEquals(bolt, lastBolt)) return;
        lastBolt = bolt;
        Hits++;
        Show();
        OnHit.Invoke();
        if (!IsDrivenAway) return;
        DrivenAway.Invoke();
        if (Timer is { IsDestroyed: false } timer) timer.checkTime();
    }

    private void Show()
    {
        if (HitsText is null || HitsText.IsDestroyed) return;
        HitsText.Text = string.Format(CultureInfo.InvariantCulture, "Hits: {0}/{1}", Hits, Math.Max(0, Needed));
    }
}
