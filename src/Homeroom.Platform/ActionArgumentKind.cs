using System.Reflection;

namespace Homeroom.Platform;

/// <summary>The kind of the one argument a designer action carries.</summary>
public enum ActionArgumentKind
{
    None,
    Bool,
    Int,
    Float,
    String,
    Enum,
    Object,
    Component,
    Asset,

    /// <summary>No fixed argument: the value the list is invoked with (a toggle's new state, a slider's value).</summary>
    Dynamic,
}
