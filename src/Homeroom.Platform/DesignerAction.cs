using System.Reflection;

namespace Homeroom.Platform;

/// <summary>
/// One action set by the level designer: call <see cref="Operation"/> on a component of
/// <see cref="Target"/> (or on the object itself: <c>SetActive</c>) with one fixed argument, or
/// with the value its list is invoked with (<see cref="ActionArgumentKind.Dynamic"/>). Bound once
/// into a call when the scene is built.
/// </summary>
public sealed class DesignerAction
{
    private static readonly object BoxedTrue = true;
    private static readonly object BoxedFalse = false;

    private MethodInfo? method;
    private object? boundTarget;
    private object?[]? args;
    // For a dynamic action: the value type it was bound for and, for an operation returning
    // nothing, a delegate of Action<thatType> closed over the target (a call without boxing).
    private Type? boundValueType;
    private Delegate? dynamicCall;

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
        if (ArgumentKind == ActionArgumentKind.Dynamic)
        {
            engine.Log.Warning($"Action {this}: it passes the list's value, and the list was invoked without one; the action is skipped.");
            return;
        }
        if (!Ready(engine, null)) return;
        try { method!.Invoke(boundTarget, args); }
        catch (Exception e) { engine.Log.Exception($"Action {this}", e); }
    }

    /// <summary>Runs with the value the list is invoked with; an action with a fixed argument ignores it.</summary>
    internal void Run<T>(Engine engine, T value)
    {
        if (ArgumentKind != ActionArgumentKind.Dynamic)
        {
            Run(engine);
            return;
        }
        if (!Ready(engine, typeof(T))) return;
        try
        {
            if (dynamicCall is Action<T> call) call(value);
            else
            {
                args![0] = Box(value);
                method!.Invoke(boundTarget, args);
            }
        }
        catch (Exception e) { engine.Log.Exception($"Action {this}", e); }
    }

    private bool Ready(Engine engine, Type? valueType)
    {
        if (Target is null || Target.IsDestroyed)
        {
            engine.Log.Warning($"Action {this}: the target object is missing; the action is skipped.");
            return false;
        }
        if (method is null || !IsBoundTo(Target) || boundValueType != valueType) Bind(engine, valueType);
        return method is not null;
    }

    // A bool needs no new box per call; other values are boxed once, only for an operation that returns a value.
    private static object? Box<T>(T value) => typeof(T) == typeof(bool) ? ((bool)(object)value! ? BoxedTrue : BoxedFalse) : value;

    private bool IsBoundTo(SceneObject target)
        => boundTarget is SceneObject so ? ReferenceEquals(so, target)
         : boundTarget is Component c && ReferenceEquals(c.SceneObjectOrNull, target) && !c.IsDestroyed;

    /// <summary>
    /// Resolves the call; returns a problem description, or none when the action is callable. A
    /// dynamic action binds to the overload taking <paramref name="valueType"/>, the type of the
    /// value its list is invoked with.
    /// </summary>
    internal string? Bind(Engine? engine, Type? valueType = null) => Bind(engine, valueType, null, null);

    /// <summary>
    /// Binds with the overload the content check already chose for <paramref name="checkedType"/>,
    /// when the component found is of exactly that type (a subclass may hide it: it is looked up again).
    /// </summary>
    internal string? Bind(Engine? engine, Type? valueType, Type? checkedType, MethodInfo? checkedMethod)
    {
        method = null;
        boundTarget = null;
        dynamicCall = null;
        // Only a dynamic action depends on the list's value type; a fixed one stays bound whatever it is.
        boundValueType = ArgumentKind == ActionArgumentKind.Dynamic ? valueType : null;
        if (Target is null) return "the target object is missing";
        Type type;
        if (ComponentType is null or "SceneObject" or "GameObject")
        {
            type = typeof(SceneObject);
            boundTarget = Target;
        }
        else
        {
            var comp = Target.GetComponentByTypeName(ComponentType);
            if (comp is null)
            {
                var problem = $"{Target.Path} has no {ComponentType} component";
                engine?.Log.Warning($"Action {this}: {problem}; the action is skipped.");
                return problem;
            }
            type = comp.GetType();
            boundTarget = comp;
        }
        var dynamic = ArgumentKind == ActionArgumentKind.Dynamic;
        var m = checkedMethod is not null && type == checkedType ? checkedMethod
            : !dynamic ? ResolveMethod(type, Operation, ArgumentKind, Argument)
            : valueType is null ? null
            : ResolveDynamic(type, Operation, valueType);
        if (m is null)
        {
            boundTarget = null;
            var wanted = !dynamic ? ArgumentKind.ToString().ToLowerInvariant() : valueType is null ? "the list's value, and the list carries none" : TypeName(valueType);
            var problem = $"{type.Name} has no operation {Operation}({wanted})";
            engine?.Log.Warning($"Action {this}: {problem}; the action is skipped.");
            return problem;
        }
        method = m;
        var parameters = m.GetParameters();
        if (dynamic)
        {
            args = new object?[1];
            if (m.ReturnType == typeof(void))
                dynamicCall = Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(valueType!), boundTarget, m);
        }
        else args = parameters.Length == 0 ? null : new[] { ConvertArgument(parameters[0].ParameterType, Argument) };
        return null;
    }

    /// <summary>The overload of an operation taking exactly the value type a list is invoked with.</summary>
    public static MethodInfo? ResolveDynamic(Type type, string operation, Type valueType)
    {
        foreach (var m in OperationTable.For(type).FindWithArgument(operation))
            if (m.GetParameters()[0].ParameterType == valueType) return m;
        return null;
    }

    private static string TypeName(Type t)
        => t == typeof(bool) ? "bool" : t == typeof(int) ? "int" : t == typeof(float) ? "float" : t == typeof(string) ? "string" : t.Name;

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
