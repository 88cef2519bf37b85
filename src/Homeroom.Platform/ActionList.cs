using System.Reflection;

namespace Homeroom.Platform;

/// <summary>The kind of the one fixed argument a designer action carries.</summary>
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
}

/// <summary>
/// One action set by the level designer: call <see cref="Operation"/> on a component of
/// <see cref="Target"/> (or on the object itself: <c>SetActive</c>) with one fixed argument.
/// Bound once into a call when the scene is built.
/// </summary>
public sealed class DesignerAction
{
    private MethodInfo? method;
    private object? boundTarget;
    private object?[]? args;

    public DesignerAction(SceneObject? target, string? componentType, string operation, ActionArgumentKind kind = ActionArgumentKind.None, object? argument = null)
    {
        Target = target;
        ComponentType = componentType;
        Operation = operation;
        ArgumentKind = kind;
        Argument = argument;
    }

    /// <summary>The object acted on; none when the reference was left empty in the scene.</summary>
    public SceneObject? Target { get; internal set; }

    /// <summary>The component type name, or "SceneObject" (or none) for the object itself.</summary>
    public string? ComponentType { get; }

    public string Operation { get; }

    public ActionArgumentKind ArgumentKind { get; }

    public object? Argument { get; internal set; }

    /// <summary>Where the action was written (file:line:column), for log lines.</summary>
    public string? Source { get; init; }

    public override string ToString() => $"{Target?.Path ?? "(none)"} {ComponentType ?? "SceneObject"}.{Operation}";

    /// <summary>Copies the action for a template copy, pointing its references through <paramref name="map"/>.</summary>
    internal DesignerAction CloneWith(Func<object?, object?> map)
        => new(map(Target) as SceneObject ?? Target, ComponentType, Operation, ArgumentKind, map(Argument)) { Source = Source };

    internal void Run(Engine engine)
    {
        if (Target is null || Target.IsDestroyed)
        {
            engine.Log.Warning($"Action {this}: the target object is missing; the action is skipped.");
            return;
        }
        if (method is null || !IsBoundTo(Target)) Bind(engine);
        if (method is null) return;
        try { method.Invoke(boundTarget, args); }
        catch (Exception e) { engine.Log.Exception($"Action {this}", e); }
    }

    private bool IsBoundTo(SceneObject target)
        => boundTarget is SceneObject so ? ReferenceEquals(so, target)
         : boundTarget is Component c && ReferenceEquals(c.SceneObjectOrNull, target) && !c.IsDestroyed;

    /// <summary>Resolves the call; returns a problem description, or none when the action is callable.</summary>
    internal string? Bind(Engine? engine)
    {
        method = null;
        boundTarget = null;
        if (Target is null) return "the target object is missing";
        Type type;
        if (ComponentType is null or "SceneObject" or "GameObject")
        {
            type = typeof(SceneObject);
            boundTarget = Target;
        }
        else
        {
            var comp = FindComponent(Target, ComponentType);
            if (comp is null)
            {
                var problem = $"{Target.Path} has no {ComponentType} component";
                engine?.Log.Warning($"Action {this}: {problem}; the action is skipped.");
                return problem;
            }
            type = comp.GetType();
            boundTarget = comp;
        }
        var m = ResolveMethod(type, Operation, ArgumentKind, Argument);
        if (m is null)
        {
            boundTarget = null;
            var problem = $"{type.Name} has no operation {Operation}({ArgumentKind.ToString().ToLowerInvariant()})";
            engine?.Log.Warning($"Action {this}: {problem}; the action is skipped.");
            return problem;
        }
        method = m;
        args = m.GetParameters().Length == 0 ? null : new[] { ConvertArgument(m.GetParameters()[0].ParameterType, Argument) };
        return null;
    }

    private static Component? FindComponent(SceneObject target, string typeName)
    {
        foreach (var c in target.Components)
        {
            if (c.IsDestroyed) continue;
            for (var t = c.GetType(); t is not null && t != typeof(object); t = t.BaseType)
                if (t.Name == typeName) return c;
        }
        return null;
    }

    /// <summary>Finds the overload of an operation that takes the argument kind.</summary>
    public static MethodInfo? ResolveMethod(Type type, string operation, ActionArgumentKind kind, object? argument)
    {
        var table = OperationTable.For(type);
        if (kind == ActionArgumentKind.None) return table.FindParameterless(operation);
        foreach (var m in table.FindWithArgument(operation))
            if (Accepts(m.GetParameters()[0].ParameterType, kind, argument)) return m;
        return null;
    }

    internal static bool Accepts(Type p, ActionArgumentKind kind, object? argument) => kind switch
    {
        ActionArgumentKind.Bool => p == typeof(bool),
        ActionArgumentKind.Int => p == typeof(int),
        ActionArgumentKind.Float => p == typeof(float),
        ActionArgumentKind.String => p == typeof(string),
        ActionArgumentKind.Enum => p.IsEnum && (argument is null || argument is string || p.IsInstanceOfType(argument)),
        ActionArgumentKind.Object => p == typeof(SceneObject),
        ActionArgumentKind.Component => typeof(Component).IsAssignableFrom(p) || p == typeof(Transform),
        ActionArgumentKind.Asset => !p.IsValueType && p != typeof(string) && p != typeof(SceneObject) && !typeof(Component).IsAssignableFrom(p),
        _ => false,
    };

    private static object? ConvertArgument(Type p, object? argument)
    {
        if (argument is null) return p.IsValueType ? Activator.CreateInstance(p) : null;
        if (p.IsEnum && argument is string s) return Enum.Parse(p, s);
        if (p == typeof(Transform) && argument is SceneObject so) return so.Transform;
        if (typeof(Component).IsAssignableFrom(p) && argument is SceneObject owner) return owner.GetComponent(p);
        if (p == typeof(float) && argument is not float) return Convert.ToSingle(argument, System.Globalization.CultureInfo.InvariantCulture);
        if (p == typeof(int) && argument is not int) return Convert.ToInt32(argument, System.Globalization.CultureInfo.InvariantCulture);
        return argument;
    }
}

/// <summary>
/// A list of actions run in order when invoked: the designer's actions first, then the listeners that
/// code added. <see cref="RemoveAllListeners"/> removes only the code-added ones. One failing action is
/// logged and the rest still run. An empty list does nothing.
/// </summary>
public sealed class ActionList
{
    private readonly List<DesignerAction> actions = new();
    private readonly List<Action> listeners = new();

    public IReadOnlyList<DesignerAction> DesignerActions => actions;

    public int ListenerCount => listeners.Count;

    public bool IsEmpty => actions.Count == 0 && listeners.Count == 0;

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
        var copy = new ActionList();
        foreach (var a in actions) copy.actions.Add(a.CloneWith(map));
        return copy;
    }
}
