namespace Homeroom.Platform.Settings;

/// <summary>
/// What one logical input is bound to, as names: keyboard keys, gamepad buttons and mouse buttons
/// as the desktop's input table spells them ("E", "RightFaceDown", "Left"). The desktop checks the
/// names when it applies them; this class only carries them.
/// </summary>
public sealed record BindingNames(IReadOnlyList<string> Keys, IReadOnlyList<string> Pad, IReadOnlyList<string> Mouse)
{
    public bool Equals(BindingNames? other)
        => other is not null && Keys.SequenceEqual(other.Keys) && Pad.SequenceEqual(other.Pad) && Mouse.SequenceEqual(other.Mouse);

    public override int GetHashCode() => HashCode.Combine(Keys.Count, Pad.Count, Mouse.Count);
}
