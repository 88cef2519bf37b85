namespace Homeroom.Platform.Audio;

/// <summary>A named sound: a tune or an effect. The desktop fills in the samples from its recipe.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length = 0)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Length in seconds (0 when unknown).</summary>
    public float Length { get; set; }

    /// <summary>The device's handle for the synthesised samples, if any.</summary>
    public object? DeviceData { get; set; }

    public override string ToString() => Name;
}
