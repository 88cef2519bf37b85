using Homeroom.Platform.Audio;

namespace Homeroom.Platform.Timeline;

/// <summary>At <see cref="Time"/>, play <see cref="Clip"/> (none: the source's own clip) on the bound audio source.</summary>
public readonly record struct AudioCue(float Time, AudioClip? Clip = null, bool FireOnSkip = false);
