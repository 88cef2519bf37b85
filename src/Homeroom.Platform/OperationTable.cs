using System.Collections.Concurrent;
using System.Reflection;

namespace Homeroom.Platform;

/// <summary>
/// The public operations of a component type that buttons, action lists and delayed calls can name,
/// resolved once per type and cached. An operation is a public instance method returning nothing (or
/// a value that is ignored) with no parameter or one parameter of a bindable kind.
/// </summary>
public sealed class OperationTable
{
    private static readonly ConcurrentDictionary<Type, OperationTable> tables = new();

    private readonly Dictionary<string, MethodInfo> parameterless = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<MethodInfo>> withArgument = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Action<Component>> calls = new(StringComparer.Ordinal);

    private OperationTable(Type type)
    {
        Type = type;
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.IsSpecialName || m.IsGenericMethodDefinition || m.DeclaringType == typeof(object)) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0)
            {
                // The most derived declaration wins (GetMethods lists overrides once, hides twice).
                if (!parameterless.TryGetValue(m.Name, out var existing) || existing.DeclaringType!.IsAssignableFrom(m.DeclaringType))
                    parameterless[m.Name] = m;
            }
            else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef)
            {
                if (!withArgument.TryGetValue(m.Name, out var list)) withArgument[m.Name] = list = new List<MethodInfo>();
                list.Add(m);
            }
        }
    }

    public Type Type { get; }

    public static OperationTable For(Type type) => tables.GetOrAdd(type, static t => new OperationTable(t));

    public MethodInfo? FindParameterless(string name) => parameterless.GetValueOrDefault(name);

    /// <summary>
    /// A parameterless operation as a delegate, made once per name: calling it costs no reflection
    /// and allocates nothing (a delayed call runs it in a steady frame).
    /// </summary>
    public Action<Component>? FindParameterlessCall(string name)
    {
        if (calls.TryGetValue(name, out var call)) return call;
        if (FindParameterless(name) is not { } method) return null;
        return calls.GetOrAdd(name, MakeCall(method));
    }

    private static Action<Component> MakeCall(MethodInfo method)
    {
        if (method.ReturnType == typeof(void) && method.DeclaringType is { } type && typeof(Component).IsAssignableFrom(type) && !type.ContainsGenericParameters)
        {
            var bind = typeof(OperationTable).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type);
            return (Action<Component>)bind.Invoke(null, new object[] { method })!;
        }
        // An operation that returns a value (ignored): through reflection.
        return c => method.Invoke(c, null);
    }

    private static Action<Component> Bind<T>(MethodInfo method) where T : Component
    {
        var open = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), method);
        return c => open((T)c);
    }

    /// <summary>The one-argument overloads of an operation.</summary>
    public IReadOnlyList<MethodInfo> FindWithArgument(string name)
        => withArgument.TryGetValue(name, out var list) ? list : Array.Empty<MethodInfo>();

    public bool HasOperation(string name) => parameterless.ContainsKey(name) || withArgument.ContainsKey(name);

    public IEnumerable<string> Names => parameterless.Keys.Concat(withArgument.Keys).Distinct();
}
