using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Homeroom.Platform.Content;

/// <summary>
/// The binding plan of one type, made once and cached: how to create an instance and, for each
/// designer field (public instance field), its converter and a compiled setter. Binding a scene walks
/// these plans; it never reflects on a type again.
/// </summary>
internal sealed class TypeBinding
{
    private static readonly ConcurrentDictionary<Type, TypeBinding> cache = new();

    private TypeBinding(Type type)
    {
        Type = type;
        Create = CompileFactory(type);
        var fields = new Dictionary<string, FieldBinder>(StringComparer.Ordinal);
        foreach (var f in Cloner.CopiedFields(type))
            fields[f.Name] = new FieldBinder(f);
        Fields = fields;
    }

    public static TypeBinding For(Type type) => cache.GetOrAdd(type, static t => new TypeBinding(t));

    public Type Type { get; }

    public Func<object> Create { get; }

    public IReadOnlyDictionary<string, FieldBinder> Fields { get; }

    private static Func<object> CompileFactory(Type type)
    {
        if (!type.IsValueType && type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) is null)
            return () => throw new InvalidOperationException($"{type.Name} has no parameterless constructor.");
        return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(type), typeof(object))).Compile();
    }
}

/// <summary>One designer field: its name, type, converter and setter.</summary>
internal sealed class FieldBinder
{
    public FieldBinder(FieldInfo field)
    {
        Name = field.Name;
        FieldType = field.FieldType;
        Converter = ValueConverter.For(field.FieldType);
        Set = CompileSetter(field);
    }

    public string Name { get; }

    public Type FieldType { get; }

    public ValueConverter Converter { get; }

    public Action<object, object?> Set { get; }

    private static Action<object, object?> CompileSetter(FieldInfo field)
    {
        // A field of a struct lives in the box; a compiled setter would write to a copy.
        if (field.DeclaringType!.IsValueType) return field.SetValue;
        var target = Expression.Parameter(typeof(object));
        var value = Expression.Parameter(typeof(object));
        var body = Expression.Assign(
            Expression.Field(Expression.Convert(target, field.DeclaringType), field),
            Expression.Convert(value, field.FieldType));
        return Expression.Lambda<Action<object, object?>>(body, target, value).Compile();
    }
}
