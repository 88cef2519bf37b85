using System.Reflection;

namespace Homeroom.Platform;

/// <summary>
/// A list of actions run in order when invoked: the designer's actions first, then the listeners that
/// code added. <see cref="RemoveAllListeners"/> removes only the code-added ones. One failing action is
/// logged and the rest still run. An empty list does nothing. A list that carries a value (a
/// toggle's, a slider's) is an <see cref="ActionList{T}"/>.
/// </summary>
public class ActionList
{
    private readonly List<DesignerAction> actions = new();
    private readonly List<Action> listeners = new();

    public IReadOnlyList<DesignerAction> DesignerActions => actions;

    public int ListenerCount => listeners.Count;

    public bool IsEmpty => actions.Count == 0 && listeners.Count == 0;

    /// <summary>The type of the value the list is invoked with; none for a plain list.</summary>
    public virtual Type? ValueType => null;

    public void AddDesignerAction(DesignerAction action) => actions.Add(action);

    /// <summary>Adds a designer action calling <paramref name="operation"/> on a component of the target.</summary>
    public DesignerAction AddDesignerAction(SceneObject? target, string? componentType, string operation, ActionArgumentKind kind = ActionArgumentKind.None, object? argument = null)
    {
        var a = new DesignerAction(target, componentType, operation, kind, argument);
        actions.Add(a);
        return a;
    }

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every listener added by code; the designer's actions stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        if (actions.Count == 0 && listeners.Count == 0) return;
        var engine = Engine.Current;
        for (int i = 0; i < actions.Count; i++) actions[i].Run(engine);
        RunListeners(engine);
    }

    /// <summary>
    /// Runs the list with a value: the designer's dynamic actions receive it, the others run with
    /// their fixed argument, and the code's listeners run as always (they read the widget).
    /// </summary>
    public void Invoke<T>(T value)
    {
        if (actions.Count == 0 && listeners.Count == 0) return;
        var engine = Engine.Current;
        for (int i = 0; i < actions.Count; i++) actions[i].Run(engine, value);
        RunListeners(engine);
    }

    private void RunListeners(Engine engine)
    {
        // A listener may change the list it runs from (rebind a button); run the ones present now.
        int n = listeners.Count;
        if (n == 1)
        {
            var only = listeners[0];
            try { only(); }
            catch (Exception e) { engine.Log.Exception($"Listener {only.Method.DeclaringType?.Name}.{only.Method.Name}", e); }
            return;
        }
        Action[] snapshot = System.Buffers.ArrayPool<Action>.Shared.Rent(n);
        listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var l = snapshot[i];
                try { l(); }
                catch (Exception e) { engine.Log.Exception($"Listener {l.Method.DeclaringType?.Name}.{l.Method.Name}", e); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<Action>.Shared.Return(snapshot);
        }
    }

    /// <summary>Copies the designer actions (not the code-added listeners) for a template copy.</summary>
    internal ActionList CloneWith(Func<object?, object?> map)
    {
        var copy = CreateEmpty();
        foreach (var a in actions) copy.actions.Add(a.CloneWith(map));
        return copy;
    }

    /// <summary>An empty list of the same kind (a copy keeps its value type).</summary>
    protected virtual ActionList CreateEmpty() => new();
}
