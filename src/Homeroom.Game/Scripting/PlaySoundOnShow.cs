using Homeroom.Platform;
using Homeroom.Platform.Audio;

namespace Homeroom.Game.Scripting;

/// <summary>
/// Plays a sound every time its object is shown: the buzz of a wrong-answer message, the stamp of a
/// decision. An audio source's own play-on-awake sounds only the first time.
/// </summary>
public class PlaySoundOnShow : Component
{
    public AudioClip? clip;

    /// <summary>The source that plays it; the object's own when left empty.</summary>
    public AudioSource? source;

    protected override void OnActivate() => (source ?? GetComponent<AudioSource>())?.PlayOneShot(clip);
}
