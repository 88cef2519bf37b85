using Homeroom.Platform;
using Homeroom.Platform.Audio;

namespace Homeroom.Game.Movement;

/// <summary>
/// The sound of the <see cref="HorseController"/> on its object: the hoofbeats of the gait it goes
/// at, on the object's <see cref="AudioSource"/>. A standing horse and a horse in the air are
/// silent; each gait has its own clip (its own beat), swapped in as the pace changes. A gait with
/// no clip takes the trot's.
/// </summary>
public class HorseHoofbeats : Component
{
    public AudioClip? walkClip;
    public AudioClip? trotClip;
    public AudioClip? gallopClip;

    private HorseController? horse;
    private AudioSource? source;
    private AudioClip? playing;
    private float airborne;

    /// <summary>Seconds off the ground before the hoofbeats stop (a bump in the path is no jump).</summary>
    public float airGrace = 0.2f;

    protected override void OnActivate()
    {
        horse = GetComponent<HorseController>();
        source = GetComponent<AudioSource>();
        playing = null;
        airborne = 0;
    }

    protected override void OnDeactivate()
    {
        if (playing is not null) source?.Stop();
        playing = null;
    }

    /// <summary>The clip heard now: none while standing or in the air.</summary>
    public AudioClip? Current => playing;

    protected override void OnUpdate()
    {
        if (horse is null || source is null) return;
        airborne = horse.IsGrounded ? 0 : airborne + Time.DeltaTime;
        var want = airborne > airGrace ? null : horse.Gait switch
        {
            HorseGait.Walk => walkClip ?? trotClip,
            HorseGait.Trot => trotClip,
            HorseGait.Gallop => gallopClip ?? trotClip,
            _ => null,
        };
        if (ReferenceEquals(want, playing)) return;
        playing = want;
        if (want is null)
        {
            source.Stop();
            return;
        }
        source.Clip = want;
        source.Loop = true;
        source.Play();
    }
}
