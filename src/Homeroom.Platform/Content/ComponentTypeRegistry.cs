using System.Reflection;

namespace Homeroom.Platform.Content;

/// <summary>
/// The component types a content file may name: the non-abstract <see cref="Component"/> subclasses of
/// the assemblies it was built from (the platform's and the game's), by their simple class name,
/// exactly as written. No other .NET type can be reached from a file.
/// </summary>
public sealed class ComponentTypeRegistry
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> ambiguous = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> unconstructible = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> assemblies = new();

    public ComponentTypeRegistry(IEnumerable<Assembly> componentAssemblies)
    {
        ArgumentNullException.ThrowIfNull(componentAssemblies);
        foreach (var asm in componentAssemblies)
        {
            if (!assemblies.Add(asm)) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !t.IsSubclassOf(typeof(Component))) continue;
                if (t.GetConstructor(Type.EmptyTypes) is null)
                {
                    unconstructible[t.Name] = t;
                    continue;
                }
                if (ambiguous.TryGetValue(t.Name, out var clash)) clash.Add(t);
                else if (byName.Remove(t.Name, out var first)) ambiguous[t.Name] = new List<Type> { first, t };
                else byName[t.Name] = t;
            }
        }
    }

    /// <summary>The platform's own assembly, always one of a game's component assemblies.</summary>
    public static Assembly PlatformAssembly => typeof(Component).Assembly;

    /// <summary>The assemblies whose component types files may name.</summary>
    public IReadOnlyCollection<Assembly> Assemblies => assemblies;

    public IReadOnlyCollection<string> Names => byName.Keys;

    /// <summary>Whether a type belongs to one of the registry's assemblies (nested data types must).</summary>
    public bool Owns(Type type) => assemblies.Contains(type.Assembly);

    /// <summary>Finds a component type by its simple name; returns a problem description when it cannot.</summary>
    public bool TryGet(string name, out Type type, out string? problem)
    {
        problem = null;
        if (byName.TryGetValue(name, out type!)) return true;
        if (ambiguous.TryGetValue(name, out var clash))
            problem = $"component type name \"{name}\" is ambiguous: {string.Join(", ", clash.Select(t => t.FullName))}";
        else if (unconstructible.TryGetValue(name, out var bare))
            problem = $"component type {bare.FullName} has no public parameterless constructor; a file cannot create it";
        else
        {
            var near = byName.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
            problem = near is null ? $"unknown component type \"{name}\"" : $"unknown component type \"{name}\" (names are exact: did you mean \"{near}\"?)";
        }
        return false;
    }
}
