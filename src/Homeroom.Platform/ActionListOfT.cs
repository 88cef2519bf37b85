using System.Reflection;

namespace Homeroom.Platform;

/// <summary>
/// An action list invoked with a value of <typeparamref name="T"/>: the designer's actions may pass
/// it on (<c>dynamic</c> in a scene file) to an operation taking a <typeparamref name="T"/>.
/// </summary>
public sealed class ActionList<T> : ActionList
{
    public override Type ValueType => typeof(T);

    /// <summary>Runs the list with the new value.</summary>
    public void Invoke(T value) => Invoke<T>(value);

    protected override ActionList CreateEmpty() => new ActionList<T>();
}
