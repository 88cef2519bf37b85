namespace Homeroom.Platform.UI;

/// <summary>
/// Names of the vector icons the window draws itself (an <see cref="Sprite"/> with one of these names
/// needs no image file). Icons are drawn in the image's colour on a transparent square.
/// </summary>
public static class BuiltInIcons
{
    public const string SoundOn = "sound-on";
    public const string SoundOff = "sound-off";
    public const string Lock = "lock";
    public const string Unlock = "unlock";
    public const string Cash = "cash";
    public const string Pause = "pause";
    public const string Play = "play";
    public const string Stop = "stop";
    public const string Home = "home";
    public const string Restart = "restart";
    public const string Next = "next";
    public const string Back = "back";
    public const string ArrowUp = "arrow-up";
    public const string ArrowDown = "arrow-down";
    public const string ArrowLeft = "arrow-left";
    public const string ArrowRight = "arrow-right";
    public const string Hand = "hand";
    public const string Door = "door";
    public const string Jump = "jump";
    public const string Shutter = "shutter";
    public const string Star = "star";
    public const string Check = "check";
    public const string Cross = "cross";
    public const string Square = "square";
    public const string Rounded = "rounded";
    public const string Circle = "circle";
    public const string Ring = "ring";
    public const string Triangle = "triangle";
    public const string Heart = "heart";
    public const string Plus = "plus";
    public const string Minus = "minus";
    public const string Gear = "gear";
    public const string Info = "info";
    public const string Question = "question";
    public const string Trophy = "trophy";
    public const string Clock = "clock";
    public const string Speech = "speech";

    /// <summary>Every built-in icon name, in a fixed order (the game's icons first, then plain shapes).</summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        SoundOn, SoundOff, Lock, Unlock, Cash, Pause, Play, Stop, Home, Restart, Next, Back,
        ArrowUp, ArrowDown, ArrowLeft, ArrowRight, Hand, Door, Jump, Shutter, Star, Check, Cross,
        Heart, Plus, Minus, Gear, Info, Question, Trophy, Clock, Speech,
        Square, Rounded, Circle, Ring, Triangle,
    };

    private static readonly HashSet<string> Names = new(All, StringComparer.Ordinal);

    public static bool IsBuiltIn(string? name) => name is not null && Names.Contains(name);

    /// <summary>A sprite for a built-in icon.</summary>
    public static Sprite Sprite(string name)
        => IsBuiltIn(name) ? new Sprite(name) : throw new ArgumentException($"\"{name}\" is not a built-in icon.", nameof(name));
}
