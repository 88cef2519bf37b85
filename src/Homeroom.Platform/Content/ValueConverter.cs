/*
 * Chooses a converter from a field's type and uses it to turn a parsed YAML node into a plan that
 * can later make the value. FieldBinder asks For for its converter; Convert then runs for each
 * node written for that field. Array and list converters call the converter of their element,
 * while ClassOrAsset walks a TypeBinding whose binders hold further converters, so nested data is
 * handled by the two calling each other. Converters are cached by type and shared, so whatever
 * varies per node travels in the arguments. A null result means no usable value, but a collection
 * or data plan can come back non-null with problems reported for its parts, so success is judged
 * by the problems.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Homeroom.Platform.Content;

/// <summary>What a conversion needs besides the node: where problems go, the component types and the assets.</summary>
internal sealed class CompileContext(ContentProblems problems, ComponentTypeRegistry types, AssetDatabase assets)
{
    public readonly ContentProblems Problems = problems;
    public readonly ComponentTypeRegistry Types = types;
    public readonly AssetDatabase Assets = assets;
}

/// <summary>
/// Turns the YAML written for a field of one type into a <see cref="ValuePlan"/>. One converter per
/// field type, made once and cached; the field's type alone decides what a value means.
/// </summary>
internal abstract class ValueConverter
{
    /// <summary>
    /// GetOrAdd runs its factory outside the dictionary's locks, so building a converter may call
    /// For again for an element type. Two threads may both build one for the same type; a single
    /// instance is kept.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ValueConverter> cache = new();

    /// <summary>Converts, or reports the problems and returns none.</summary>
    public abstract ValuePlan? Convert(ContentNode node, CompileContext ctx);

    public static ValueConverter For(Type type) => cache.GetOrAdd(type, Create);

    /// <summary>
    /// The tests run from specific to general, and the first match wins. A type that matches
    /// nothing, such as the two-dimensional int[,], ends in ClassOrAsset, which decides during
    /// Convert whether it can be read at all.
    /// </summary>
    private static ValueConverter Create(Type t)
    {
        if (t == typeof(bool)) return new Plain(t, (n, p) => Scalars.Bool(n, p, out var v) ? v : null);
        if (t == typeof(int)) return new Plain(t, (n, p) => Scalars.Int(n, p, out var v) ? v : null);
        if (t == typeof(long)) return new Plain(t, (n, p) => Scalars.Long(n, p, "a whole number", out var v) ? v : null);
        if (t == typeof(float)) return new Plain(t, (n, p) => Scalars.Float(n, p, out var v) ? v : null);
        if (t == typeof(double)) return new Plain(t, (n, p) => Scalars.Double(n, p, out var v) ? v : null);
        if (t == typeof(string)) return new Text();
        if (t.IsEnum) return new Plain(t, (n, p) => Scalars.Enum(n, p, t, out var v) ? v : null);
        if (t == typeof(Vector3)) return new Plain(t, (n, p) => Scalars.Vector3(n, p, out var v) ? v : null);
        if (t == typeof(Vector2)) return new Plain(t, (n, p) =>
        {
            // Both the buffer and the count passed to Floats are 2; [3, 4] becomes Vector2(3, 4).
            Span<float> f = stackalloc float[2];
            return Scalars.Floats(n, p, 2, "[x, y]", f) ? new Vector2(f[0], f[1]) : null;
        });
        // A rotation is written as three Euler angles, not as four quaternion components.
        if (t == typeof(Quaternion)) return new Plain(t, (n, p) => Scalars.Vector3(n, p, out var v) ? Mathematics.MathUtil.FromEuler(v) : null);
        if (t == typeof(Color)) return new Plain(t, (n, p) => Scalars.Color(n, p, out var v) ? v : null);
        // For int? the inner converter is the one for int. Its boxed int also fits the nullable
        // field, because unboxing to int? accepts a boxed int or null.
        if (Nullable.GetUnderlyingType(t) is { } inner) return new NullableOf(For(inner));
        if (t == typeof(SceneObject)) return new Reference(Fetch.Object, t);
        // Tested ahead of the Component line so that a Transform is read from the object's
        // Transform property, without the FindComponent check that Fetch.Component brings at
        // resolve time.
        if (t == typeof(Transform)) return new Reference(Fetch.Transform, t);
        if (typeof(Component).IsAssignableFrom(t)) return new Reference(Fetch.Component, t);
        if (t == typeof(ActionList) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ActionList<>))) return new Actions(t);
        if (t.IsArray && t.GetArrayRank() == 1) return new ArrayOf(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return new ListOf(t);
        return new ClassOrAsset(t);
    }

    /// <summary>A value type or enum read from a scalar or a short list.</summary>
    private sealed class Plain(Type type, Func<ContentNode, ContentProblems, object?> read) : ValueConverter
    {
        public override ValuePlan? Convert(ContentNode node, CompileContext ctx)
        {
            // A null Color is passed on to Scalars.Color, which decides what it means; for the
            // other value types null is reported here.
            if (node.IsNull && type.IsValueType && type != typeof(Color))
            {
                ctx.Problems.Add(node, $"{Article(type)} {Describe(type)} field needs a value");
                return null;
            }
            // Null from a reader stands for failure, so a reader added to Create must not return
            // null as a valid value.
            var v = read(node, ctx.Problems);
            return v is null ? null : new ConstValue(node, v);
        }
    }

    private sealed class Text : ValueConverter
    {
        public override ValuePlan? Convert(ContentNode node, CompileContext ctx)
            => Scalars.String(node, ctx.Problems, out var s) ? new ConstValue(node, s) : null;
    }

    private sealed class NullableOf(ValueConverter inner) : ValueConverter
    {
        /// <summary>
        /// Null has to be caught before the inner converter sees it, since Plain would report most
        /// nulls as a missing value.
        /// </summary>
        public override ValuePlan? Convert(ContentNode node, CompileContext ctx)
            => node.IsNull ? new ConstValue(node, null) : inner.Convert(node, ctx);
    }

    private sealed class Reference(Fetch fetch, Type type) : ValueConverter
    {
        public override ValuePlan? Convert(ContentNode node, CompileContext ctx)
        {
            if (node.IsNull) return new ConstValue(node, null);
            if (!node.IsScalar || node.Value!.Length == 0)
            {
                ctx.Problems.Add(node, $"expected a path to an object (/Root/Child, ./Child or ../Sibling), found {node.Describe()}");
                return null;
            }
            // Only the form of the path can be checked now. Whether it names an object, and
            // whether that object has the component, is settled by PathValue.Resolve once the tree
            // is final.
            if (ScenePaths.CheckShape(node.Value) is { } problem)
            {
                ctx.Problems.Add(node, problem);
                return null;
            }
            return new PathValue(node, node.Value, fetch, type);
        }
    }

    private sealed class Actions(Type listType) : ValueConverter
    {
        private readonly ActionListValue.Kind kind = ActionListValue.Kind.For(listType);

        public override ValuePlan? Convert(ContentNode node, CompileContext ctx) => ActionListValue.Read(node, ctx, kind);
    }

    private sealed class ArrayOf(Type element) : ValueConverter
    {
        private readonly ValueConverter items = For(element);

        public override ValuePlan? Convert(ContentNode node, CompileContext ctx)
        {
            // A null node leaves the array null, whereas an empty list gives an array of length
            // zero.
            if (node.IsNull) return new ConstValue(node, null);
            var values = ReadItems(node, ctx, items);
            return values is null ? null : new ArrayValue(node, element, values);
        }
    }

    private sealed class ListOf(Type listType) : ValueConverter
    {
        private readonly ValueConverter items = For(listType.GetGenericArguments()[0]);
        /// <summary>
        /// Compiled once per list type and handed to each ListValue, which calls it in every Make
        /// so that instances do not share a list. The IList view lets items be added without
        /// knowing the element type.
        /// </summary>
        private readonly Func<IList> create = Expression.Lambda<Func<IList>>(Expression.Convert(Expression.New(listType), typeof(IList))).Compile();

        public override ValuePlan? Convert(ContentNode node, CompileContext ctx)
        {
            if (node.IsNull) return new ConstValue(node, null);
            var values = ReadItems(node, ctx, items);
            return values is null ? null : new ListValue(node, create, values, listType);
        }
    }

    private static ValuePlan[]? ReadItems(ContentNode node, CompileContext ctx, ValueConverter items)
    {
        if (!node.IsSequence)
        {
            ctx.Problems.Add(node, $"expected a list, found {node.Describe()}");
            return null;
        }
        // Broken items are left out (their problems are reported) so that the others are still checked.
        var values = new ValuePlan[node.Items.Count];
        int n = 0;
        foreach (var item in node.Items)
            if (items.Convert(item, ctx) is { } v) values[n++] = v;
        // For int[] written as [1, x, 3], the second item fails, n ends at 2 and the array shrinks
        // to hold 1 and 3. Without the cut a null slot would remain, and the plans' AnyNeedsTree
        // would fail on it.
        if (n < values.Length) Array.Resize(ref values, n);
        return values;
    }

    /// <summary>A class or struct: a named asset if the database knows the kind, else plain data of the game's own types.</summary>
    private sealed class ClassOrAsset(Type type) : ValueConverter
    {
        public override ValuePlan? Convert(ContentNode node, CompileContext ctx)
        {
            // Asked before IsData, so a type the database handles is written as a name even if it
            // would also qualify as plain data.
            if (ctx.Assets.Handles(type))
            {
                if (node.IsNull) return new ConstValue(node, null);
                if (!Scalars.Name(node, ctx.Problems, $"the name of a {type.Name}", out var name)) return null;
                var asset = ctx.Assets.Load(type, name, node, ctx.Problems);
                // The loaded asset sits in a ConstValue, so everything built from this plan shares
                // that one instance.
                return asset is null ? null : new ConstValue(node, asset) { AssetName = name };
            }
            if (!IsData(type, ctx))
            {
                ctx.Problems.Add(node, $"fields of type {Describe(type)} cannot be set from a file");
                return null;
            }
            if (node.IsNull)
            {
                if (!type.IsValueType) return new ConstValue(node, null);
                ctx.Problems.Add(node, $"a {type.Name} field needs a value");
                return null;
            }
            if (!node.IsMapping)
            {
                ctx.Problems.Add(node, $"expected the fields of a {type.Name} as a mapping, found {node.Describe()}");
                return null;
            }
            // Looked up here and not in the constructor, because a TypeBinding builds converters
            // for its fields. A class with a field of its own type would otherwise recurse without
            // end.
            var binding = TypeBinding.For(type);
            var fields = new List<(FieldBinder, ValuePlan)>();
            foreach (var e in node.Entries)
            {
                if (!binding.Fields.TryGetValue(e.Name, out var f))
                {
                    ctx.Problems.Add(e.Key, $"{type.Name} has no field \"{e.Name}\"");
                    continue;
                }
                // A field that fails is left out while the rest are still checked. Fields left out
                // or not written keep what the new instance starts with.
                if (f.Converter.Convert(e.Value, ctx) is { } v) fields.Add((f, v));
            }
            return new DataValue(node, binding, fields.ToArray());
        }

        /// <summary>
        /// A class needs a public parameterless constructor here, which is stricter than
        /// TypeBinding's factory, as that also accepts a non-public one. A struct needs none, since
        /// its default value can be created.
        /// </summary>
        private static bool IsData(Type t, CompileContext ctx)
            => ctx.Types.Owns(t) && !t.IsAbstract && !t.IsInterface && !typeof(Delegate).IsAssignableFrom(t)
               && !t.IsGenericType && (t.IsValueType || t.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is not null);
    }

    private static string Article(Type t) => t == typeof(int) || t == typeof(Enum) ? "an" : "a";

    /// <summary>A type as a designer reads it: <c>int</c>, <c>float</c>, <c>List&lt;string&gt;</c>.</summary>
    public static string Describe(Type t) => t == typeof(bool) ? "bool"
        : t == typeof(int) ? "int"
        : t == typeof(long) ? "long"
        : t == typeof(float) ? "float"
        : t == typeof(double) ? "double"
        : t == typeof(string) ? "string"
        : t.IsGenericType ? t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(Describe)) + ">"
        : t.Name;
}
