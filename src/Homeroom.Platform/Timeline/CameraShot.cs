namespace Homeroom.Platform.Timeline;

/// <summary>One shot of a <see cref="CameraTrack"/>: the camera object at <see cref="Path"/> is live from <see cref="Start"/> to <see cref="End"/>.</summary>
public readonly record struct CameraShot(float Start, float End, string Path);
