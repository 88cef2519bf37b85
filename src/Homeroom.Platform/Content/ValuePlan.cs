using System.Collections;

namespace Homeroom.Platform.Content;

/// <summary>What the scene build needs to make values: the objects created so far, by build index.</summary>
internal sealed class BuildContext(SceneObject[] objects, ContentProblems problems)
{
    public readonly SceneObject[] Objects = objects;
    public readonly ContentProblems Problems = problems;
}

/// <summary>Resolves paths in the finished tree of a scene being compiled.</summary>
internal interface ISceneResolver
{
    CompileContext Context { get; }

    /// <summary>The object a path names, seen from <paramref name="holder"/>; none (with a problem reported) when it names none.</summary>
    PlannedObject? Resolve(string path, ContentNode at, PlannedObject holder);
}

/// <summary>
/// A compiled value of a designer field. Values are immutable and shared by every instance of a
/// prefab; <see cref="Make"/> creates a fresh value (a new array, list or action list) each time.
/// </summary>
internal abstract class ValuePlan(ContentNode node)
{
    public ContentNode Node { get; } = node;

    /// <summary>True when the value refers to objects of the scene (known only once the tree is final).</summary>
    public virtual bool NeedsTree => false;

    public abstract object? Make(BuildContext ctx);

    /// <summary>The value with its paths resolved from <paramref name="holder"/>; none when a path is wrong.</summary>
    public virtual ValuePlan? Resolve(PlannedObject holder, ISceneResolver resolver) => this;

    protected static bool AnyNeedsTree(ValuePlan[] items)
    {
        foreach (var i in items)
            if (i.NeedsTree) return true;
        return false;
    }

    protected static bool AnyNeedsTree((FieldBinder Field, ValuePlan Value)[] fields)
    {
        foreach (var f in fields)
            if (f.Value.NeedsTree) return true;
        return false;
    }
}

internal sealed class ConstValue(ContentNode node, object? value) : ValuePlan(node)
{
    public object? Value { get; } = value;

    /// <summary>The name an asset value was loaded by (so a compiled plan can load it again); none for other values.</summary>
    public string? AssetName { get; init; }

    public override object? Make(BuildContext ctx) => Value;
}

internal sealed class ArrayValue(ContentNode node, Type elementType, ValuePlan[] items) : ValuePlan(node)
{
    public Type ElementType => elementType;

    public ValuePlan[] Items => items;

    private readonly bool needsTree = AnyNeedsTree(items);
    // An array of plain values (numbers, names) is filled once; each build gets a copy of it.
    private readonly Array? filled = Fill(elementType, items);

    public override bool NeedsTree => needsTree;

    private static Array? Fill(Type elementType, ValuePlan[] items)
    {
        if (!elementType.IsValueType && elementType != typeof(string)) return null;
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] is not ConstValue c) return null;
            array.SetValue(c.Value, i);
        }
        return array;
    }

    public override object? Make(BuildContext ctx)
    {
        if (filled is not null) return filled.Clone();
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Make(ctx), i);
        return array;
    }

    public override ValuePlan? Resolve(PlannedObject holder, ISceneResolver resolver)
        => ResolveItems(items, holder, resolver) is { } r ? new ArrayValue(Node, elementType, r) : null;

    internal static ValuePlan[]? ResolveItems(ValuePlan[] items, PlannedObject holder, ISceneResolver resolver)
    {
        var result = new ValuePlan[items.Length];
        bool ok = true;
        for (int i = 0; i < items.Length; i++)
        {
            var r = items[i].Resolve(holder, resolver);
            if (r is null) ok = false;
            else result[i] = r;
        }
        return ok ? result : null;
    }
}

internal sealed class ListValue(ContentNode node, Func<IList> create, ValuePlan[] items, Type listType) : ValuePlan(node)
{
    public Type ListType => listType;

    public ValuePlan[] Items => items;

    private readonly bool needsTree = AnyNeedsTree(items);

    public override bool NeedsTree => needsTree;

    public override object? Make(BuildContext ctx)
    {
        var list = create();
        for (int i = 0; i < items.Length; i++) list.Add(items[i].Make(ctx));
        return list;
    }

    public override ValuePlan? Resolve(PlannedObject holder, ISceneResolver resolver)
        => ArrayValue.ResolveItems(items, holder, resolver) is { } r ? new ListValue(Node, create, r, ListType) : null;
}

/// <summary>An instance of a plain data type (a class or struct of the game) with some fields set.</summary>
internal sealed class DataValue(ContentNode node, TypeBinding binding, (FieldBinder Field, ValuePlan Value)[] fields) : ValuePlan(node)
{
    public TypeBinding Binding => binding;

    public (FieldBinder Field, ValuePlan Value)[] Fields => fields;

    private readonly bool needsTree = AnyNeedsTree(fields);

    public override bool NeedsTree => needsTree;

    public override object? Make(BuildContext ctx)
    {
        var obj = binding.Create();
        foreach (var (field, value) in fields) field.Set(obj, value.Make(ctx));
        return obj;
    }

    public override ValuePlan? Resolve(PlannedObject holder, ISceneResolver resolver)
    {
        var result = new (FieldBinder, ValuePlan)[fields.Length];
        bool ok = true;
        for (int i = 0; i < fields.Length; i++)
        {
            var r = fields[i].Value.Resolve(holder, resolver);
            if (r is null) ok = false;
            else result[i] = (fields[i].Field, r);
        }
        return ok ? new DataValue(Node, binding, result) : null;
    }
}

/// <summary>What a reference fetches from the object its path names.</summary>
internal enum Fetch
{
    Object,
    Transform,
    Component,
}

/// <summary>A path to an object, not yet resolved.</summary>
internal sealed class PathValue(ContentNode node, string path, Fetch fetch, Type type) : ValuePlan(node)
{
    public override bool NeedsTree => true;

    public override object? Make(BuildContext ctx) => throw new InvalidOperationException("A reference is made only once resolved.");

    public override ValuePlan? Resolve(PlannedObject holder, ISceneResolver resolver)
    {
        var target = resolver.Resolve(path, Node, holder);
        if (target is null) return null;
        if (fetch == Fetch.Component && target.FindComponent(type) is null)
        {
            resolver.Context.Problems.Add(Node, $"{target.Path} has no {type.Name} component (path \"{path}\")");
            return null;
        }
        return new ResolvedPathValue(Node, target, fetch, type);
    }
}

internal sealed class ResolvedPathValue(ContentNode node, PlannedObject target, Fetch fetch, Type type) : ValuePlan(node)
{
    public PlannedObject Target => target;

    public Fetch Fetch => fetch;

    public Type Type => type;

    public override bool NeedsTree => true;

    public override object? Make(BuildContext ctx)
    {
        var obj = ctx.Objects[target.Index];
        return fetch switch
        {
            Fetch.Object => obj,
            Fetch.Transform => obj.Transform,
            _ => obj.GetComponent(type),
        };
    }

    public override ValuePlan? Resolve(PlannedObject holder, ISceneResolver resolver) => this;
}
