namespace Homeroom.Platform.Input;

/// <summary>Reading the vocabulary from names (tests, the command line).</summary>
public static class PlayerInputs
{
    /// <summary>Every input a button can be bound to, in the order of the enum (None left out).</summary>
    public static readonly PlayerInput[] All = Enum.GetValues<PlayerInput>().Where(i => i != PlayerInput.None).ToArray();

    /// <summary>The input written as <paramref name="name"/> ("Action"), or an error that says what to write.</summary>
    public static PlayerInput Parse(string name)
    {
        if (name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse<PlayerInput>(name, ignoreCase: false, out var input) && input != PlayerInput.None && Enum.IsDefined(input))
            return input;
        throw new ArgumentException(
            $"\"{name}\" is not a logical input; press one of {string.Join(", ", All)} (the desktop's input table maps keys to them)",
            nameof(name));
    }
}
