namespace Homeroom.Platform.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterKind
{
    Bool,
    Trigger,
    Float,
    Int,
}
