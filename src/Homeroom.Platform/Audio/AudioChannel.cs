namespace Homeroom.Platform.Audio;

/// <summary>What a sound is, for the player's volumes: each channel has a volume of its own.</summary>
public enum AudioChannel
{
    Effects,
    Music,
    Speech,
}
