namespace Homeroom.Platform.UI;

/// <summary>
/// Names of the vector icons the window draws itself (an <see cref="Sprite"/> with one of these names
/// needs no image file). Icons are drawn in the image's colour on a transparent square.
/// </summary>
public static class BuiltInIcons
{
    public const string SoundOn = "sound_on";
    public const string SoundOff = "sound_off";
    public const string Lock = "lock";
    public const string Cash = "cash";
    public const string Pause = "pause";
    public const string Play = "play";
    public const string Home = "home";
    public const string Restart = "restart";
    public const string Next = "next";
    public const string Back = "back";
    public const string ArrowUp = "arrow_up";
    public const string ArrowDown = "arrow_down";
    public const string ArrowLeft = "arrow_left";
    public const string ArrowRight = "arrow_right";
    public const string Hand = "hand";
    public const string Door = "door";
    public const string Jump = "jump";
    public const string Shutter = "shutter";
    public const string Star = "star";
    public const string Check = "check";
    public const string Cross = "cross";

    /// <summary>Every built-in icon name, in a fixed order.</summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        SoundOn, SoundOff, Lock, Cash, Pause, Play, Home, Restart, Next, Back,
        ArrowUp, ArrowDown, ArrowLeft, ArrowRight, Hand, Door, Jump, Shutter, Star, Check, Cross,
    };

    private static readonly HashSet<string> Names = new(All, StringComparer.Ordinal);

    public static bool IsBuiltIn(string? name) => name is not null && Names.Contains(name);

    /// <summary>A sprite for a built-in icon.</summary>
    public static Sprite Sprite(string name)
        => IsBuiltIn(name) ? new Sprite(name) : throw new ArgumentException($"\"{name}\" is not a built-in icon.", nameof(name));
}
