/*
 * Flattens a compiled scene plan into records MemoryPack can write, and binds such records back
 * into a plan that can be built. On the way out, objects, components and fields are walked and
 * each value becomes a tagged struct; types and position files go into two tables, so values hold
 * only indexes. On the way back, the object tree is made first and the values second, with a
 * Rebind carrying the tables, the loader and the objects through the recursion. Going out, a value
 * that has no image makes the whole result null; coming back, a name or index that does not fit
 * throws PlanImageException.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using MemoryPack;

namespace Homeroom.Platform.Content;

/// <summary>
/// A checked scene plan as it is kept on disk: every object, component and field value by name
/// (types by assembly-qualified name, assets by the name they load by, references by build index,
/// actions by their operation's name),
/// and the files it was read from with their hashes. <see cref="From"/> makes one from a plan;
/// <see cref="ToPlan"/> makes the plan again, binding every name anew, and throws
/// <see cref="PlanImageException"/> when one no longer binds or names a type no scene file could.
/// </summary>
[MemoryPackable]
internal sealed partial class PlanImage
{
    /// <summary>Bump when the layout below changes: older files are then not read.</summary>
    public const int CurrentFormat = 2;

    /// <summary>
    /// MemoryPack writes members in the order they are declared, SourceFiles and Types below
    /// included, so moving or retyping one changes the layout. ToPlan does not look at Format,
    /// Build, Files, Hashes or Nodes, so whether an image is current has to be judged before it is
    /// called.
    /// </summary>
    public int Format;
    public string Build = "";
    public string[] Files = Array.Empty<string>();
    public string[] Hashes = Array.Empty<string>();
    public ObjectImage[] Objects = Array.Empty<ObjectImage>();
    public int TreeFields;
    public long Nodes;

    /// <summary>The image of a plan, or none when it holds a value the image cannot describe (then the scene is not kept).</summary>
    public static PlanImage? From(ScenePlan plan, string build, string[] files, string[] hashes, long nodes)
    {
        // Gathers the files that action positions name, while the files parameter lists those the
        // plan was read from. Both tables fill as the values below are converted.
        var files2 = new FileTable();
        var types = new NameTable();
        var objects = new ObjectImage[plan.Objects.Length];
        for (int i = 0; i < objects.Length; i++)
        {
            var o = plan.Objects[i];
            // A missing rotation is kept as a flag beside a default vector, so that no rotation
            // and a rotation of zero stay apart. The parent is kept by its index, -1 for a root.
            var image = new ObjectImage
            {
                Name = o.Name,
                Tag = o.Tag,
                Active = o.Active,
                Position = o.Position,
                HasEuler = o.Euler.HasValue,
                Euler = o.Euler ?? default,
                Scale = o.Scale,
                Parent = o.Parent?.Index ?? -1,
                Components = new ComponentImage[o.Components.Count],
            };
            for (int c = 0; c < o.Components.Count; c++)
            {
                var pc = o.Components[c];
                var ci = new ComponentImage { Type = types.Of(pc.Binding.Type), Enabled = pc.Enabled };
                var fields = new List<FieldImage>();
                foreach (var f in pc.Fields)
                {
                    // Values that need the object tree are left out here: ContentSceneBuild sets
                    // them from Resolved, which is kept separately below.
                    if (f.Value.NeedsTree) continue;
                    // One value without an image ends the conversion with null, rather than
                    // leaving an image that lacks a field.
                    if (ValueImage.From(f.Value, files2, types) is not { } v) return null;
                    fields.Add(new FieldImage { Name = f.Field.Name, Value = v });
                }
                ci.Fields = fields.ToArray();
                if (pc.Resolved is { } resolved)
                {
                    ci.Resolved = new FieldImage[resolved.Count];
                    for (int k = 0; k < resolved.Count; k++)
                    {
                        if (ValueImage.From(resolved[k].Value, files2, types) is not { } v) return null;
                        ci.Resolved[k] = new FieldImage { Name = resolved[k].Field.Name, Value = v };
                    }
                }
                image.Components[c] = ci;
            }
            objects[i] = image;
        }
        // The two tables become arrays only now, after the last value has had its chance to add to
        // them.
        return new PlanImage
        {
            Format = CurrentFormat,
            Build = build,
            Files = files,
            Hashes = hashes,
            Objects = objects,
            TreeFields = plan.TreeFields,
            Nodes = nodes,
            SourceFiles = files2.ToArray(),
            Types = types.ToArray(),
        };
    }

    /// <summary>The files shown in problem positions (action lists report where they were written).</summary>
    public string[] SourceFiles = Array.Empty<string>();

    /// <summary>Every type the plan names, each once (values refer to them by index).</summary>
    public string[] Types = Array.Empty<string>();

    /// <summary>The plan again, every type, field and asset bound by name; throws <see cref="PlanImageException"/> when one is gone.</summary>
    public ScenePlan ToPlan(ContentLoader loader)
    {
        var ctx = new Rebind(loader, SourceFiles, Types);
        var objects = new PlannedObject[Objects.Length];
        // Images keep no position for objects, components and fields, so file -1 asks for the
        // shared position and all of them use it.
        var node = ctx.Node(-1, 1, 1);
        for (int i = 0; i < Objects.Length; i++)
        {
            var image = Objects[i];
            var o = new PlannedObject(image.Name, node)
            {
                Tag = image.Tag,
                Active = image.Active,
                Position = image.Position,
                Euler = image.HasEuler ? image.Euler : null,
                Scale = image.Scale,
                Index = i,
            };
            if (image.Parent >= 0)
            {
                // A parent comes before its children, so it is already in the array when a child
                // needs it. Object 3 may name 0, 1 or 2; 3 itself or 5 is refused, which also
                // rules out cycles. ContentSceneBuild relies on the same order when it adds a
                // child to its parent.
                if (image.Parent >= i) throw new PlanImageException($"object {i} names a later parent");
                o.Parent = objects[image.Parent];
                o.Parent.Children.Add(o);
            }
            objects[i] = o;
        }
        // Values are bound in a second pass because a reference may point at any object, a later
        // one included. Rebind.Object checks indexes against this array, so it has to be complete
        // first.
        ctx.Objects = objects;
        for (int i = 0; i < Objects.Length; i++)
            foreach (var ci in Objects[i].Components)
            {
                // The type is checked before TypeBinding sees it, so a kept name that is not a
                // component of the game ends here with an exception.
                var binding = TypeBinding.For(ctx.ComponentType(ci.Type));
                var pc = new PlannedComponent(binding, node) { Enabled = ci.Enabled };
                foreach (var f in ci.Fields) pc.Fields.Add(new FieldSet(ctx.Field(binding, f.Name), f.Value.ToPlan(ctx), node));
                if (ci.Resolved is { } resolved)
                {
                    pc.Resolved = new List<(FieldBinder, ValuePlan)>(resolved.Length);
                    foreach (var f in resolved) pc.Resolved.Add((ctx.Field(binding, f.Name), f.Value.ToPlan(ctx)));
                }
                objects[i].Components.Add(pc);
            }
        // The problem set is empty, so ContentSceneBuild accepts the plan; whatever failed to bind
        // has thrown already.
        return new ScenePlan(objects, new ContentProblems(), TreeFields);
    }

    /// <summary>Every asset the plan names directly, by its type's kept name and the asset's name.</summary>
    public List<(string TypeName, string Name)> AssetNames()
    {
        // Works on the kept names alone, without a loader and without resolving a type. An asset
        // used twice is listed twice, and one whose type index lies outside the table is passed
        // over.
        var found = new List<(string, string)>();
        // Assets can sit inside arrays, lists, data values and action arguments, so the walk
        // descends into all four.
        void Walk(in ValueImage v)
        {
            if (v.Kind == ValueKind.Asset && v.Text is { } name && v.Type >= 0 && v.Type < Types.Length) found.Add((Types[v.Type], name));
            if (v.Items is { } items) foreach (var item in items) Walk(item);
            if (v.Fields is { } fields) foreach (var f in fields) Walk(f.Value);
            if (v.Actions is { } actions)
                foreach (var a in actions)
                    if (a.Argument is { } argument) Walk(argument);
        }
        foreach (var o in Objects)
            foreach (var c in o.Components)
            {
                foreach (var f in c.Fields) Walk(f.Value);
                if (c.Resolved is { } resolved) foreach (var f in resolved) Walk(f.Value);
            }
        return found;
    }

    /// <summary>
    /// AssemblyQualifiedName is null for some types, such as an open generic parameter. Those could
    /// not be found again by name, so keeping one throws.
    /// </summary>
    internal static string Name(Type t) => t.AssemblyQualifiedName ?? throw new PlanImageException($"the type {t} has no name to keep");

    /// <summary>The types a plan names, each once.</summary>
    internal sealed class NameTable
    {
        private readonly Dictionary<Type, int> index = new();
        private readonly List<string> names = new();

        /// <summary>
        /// Gives a type's index, adding it at its first use: the first type gets 0, the next new
        /// one 1, and a repeat gets its earlier number. No type gives -1. The name is taken before
        /// the index is recorded, so a type without one leaves the table as it was.
        /// </summary>
        public int Of(Type? type)
        {
            if (type is null) return -1;
            if (!index.TryGetValue(type, out var i))
            {
                i = names.Count;
                names.Add(Name(type));
                index[type] = i;
            }
            return i;
        }

        public string[] ToArray() => names.ToArray();
    }

    /// <summary>The files problem positions name, each once.</summary>
    internal sealed class FileTable
    {
        /// <summary>
        /// Ordinal comparison keeps apart paths that differ only in case.
        /// </summary>
        private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
        private readonly List<string> files = new();

        public int Of(string file)
        {
            if (!index.TryGetValue(file, out var i))
            {
                i = files.Count;
                files.Add(file);
                index[file] = i;
            }
            return i;
        }

        public string[] ToArray() => files.ToArray();
    }

    /// <summary>What binding an image again needs: the loader's assets, the built objects, names to types.</summary>
    internal sealed class Rebind(ContentLoader loader, string[] sourceFiles, string[] typeNames)
    {
        /// <summary>
        /// Runs parallel to typeNames and fills as types are asked for, so a type many values share
        /// is looked up once.
        /// </summary>
        private readonly Type?[] types = new Type?[typeNames.Length];
        public readonly ContentLoader Loader = loader;
        /// <summary>
        /// Empty until ToPlan has made all the objects; until then Object refuses every index.
        /// </summary>
        public PlannedObject[] Objects = Array.Empty<PlannedObject>();

        public Type Type(int index)
        {
            // The index comes from the image, so it is checked before use, and the -1 of a value
            // without a type is refused too. The lookup is told not to throw for a missing type,
            // so that it is reported as a PlanImageException. System is spelled out because Type
            // alone means this method here.
            if (index < 0 || index >= types.Length) throw new PlanImageException($"type {index} of {types.Length}");
            return types[index] ??= System.Type.GetType(typeNames[index], throwOnError: false) ?? throw new PlanImageException($"the type {typeNames[index]} is gone");
        }

        /// <summary>A component type scene files may name (the loader's registry), nothing else.</summary>
        public Type ComponentType(int index)
        {
            var t = Type(index);
            // Abstract types are refused as well, since the build creates an instance through the
            // binding.
            return typeof(Component).IsAssignableFrom(t) && Loader.Types.Owns(t) && !t.IsAbstract ? t : throw new PlanImageException($"{t.Name} is not a component type of the game");
        }

        /// <summary>A plain data type of the game's own (as a field of one may hold).</summary>
        public Type DataType(int index)
        {
            var t = Type(index);
            // Ownership alone is not enough: a component or delegate of the game's own is turned
            // away here too.
            return Loader.Types.Owns(t) && !t.IsAbstract && !t.IsInterface && !typeof(Delegate).IsAssignableFrom(t) && !typeof(Component).IsAssignableFrom(t)
                ? t : throw new PlanImageException($"{t.Name} is not a data type of the game");
        }

        public Type EnumType(int index) => Type(index) is { IsEnum: true } t ? t : throw new PlanImageException($"type {index} is not an enum");

        /// <summary>A list a designer field may be: <c>List&lt;T&gt;</c> of a value type allowed here.</summary>
        public Type ListType(int index)
        {
            var t = Type(index);
            // Only List itself passes, not a class derived from it or an interface, as ToPlan
            // creates an instance of exactly this type. Allowed is called for its exception; its
            // result is not needed.
            if (!t.IsGenericType || t.GetGenericTypeDefinition() != typeof(List<>)) throw new PlanImageException($"{t.Name} is not a list");
            Allowed(t.GetGenericArguments()[0]);
            return t;
        }

        public Type ActionListType(int index)
        {
            var t = Type(index);
            if (t == typeof(ActionList)) return t;
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ActionList<>))
            {
                // The plain ActionList has no argument type to check, but a generic one passes
                // only if its argument type is allowed.
                Allowed(t.GetGenericArguments()[0]);
                return t;
            }
            throw new PlanImageException($"{t.Name} is not an action list");
        }

        /// <summary>The type of a value a designer field may hold: array items, reference targets.</summary>
        public Type ValueType(int index) => Allowed(Type(index));

        private Type Allowed(Type t)
        {
            // Lists and arrays not admitted by an earlier test are judged by what they hold: a
            // list of int arrays is tested as a list, then an array, then an int. The nested call
            // returns a type or throws, so a refusal names the inner type, not the outer one.
            bool ok = t.IsPrimitive || t == typeof(string) || t.IsEnum || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Quaternion) || t == typeof(Color)
                || t == typeof(SceneObject) || t == typeof(Transform) || Loader.Types.Owns(t) || Loader.Assets.Handles(t)
                || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && Allowed(t.GetGenericArguments()[0]) is not null)
                || (t.IsArray && Allowed(t.GetElementType()!) is not null);
            return ok ? t : throw new PlanImageException($"{t.Name} is not a type a scene may hold");
        }

        /// <summary>A position as <c>file:line:column</c>, each made once.</summary>
        public string Where(int file, int line, int column)
        {
            var shown = file >= 0 && file < sourceFiles.Length ? sourceFiles[file] : "content";
            return $"{shown}:{line}:{column}";
        }

        public FieldBinder Field(TypeBinding binding, string name)
            => binding.Fields.TryGetValue(name, out var f) ? f : throw new PlanImageException($"{binding.Type.Name} has no field {name}");

        public PlannedObject Object(int index)
            => index >= 0 && index < Objects.Length ? Objects[index] : throw new PlanImageException($"a reference names object {index} of {Objects.Length}");

        /// <summary>
        /// Made at first need and then shared, so values without a known file do not each allocate
        /// a node.
        /// </summary>
        private ContentNode? nowhere;

        /// <summary>A position for problems; values that report none share one.</summary>
        public ContentNode Node(int file, int line, int column)
            => file >= 0 && file < sourceFiles.Length ? new(ContentNodeKind.Scalar, sourceFiles[file], line, column)
                : nowhere ??= new(ContentNodeKind.Scalar, "content", 1, 1);

        public object Asset(Type type, string name)
        {
            if (!Loader.Assets.Handles(type)) throw new PlanImageException($"{type.Name} is not a kind of asset");
            // The load's messages go into a set used only for this call. A null result alone
            // decides, and becomes the exception.
            var problems = new ContentProblems();
            return Loader.Assets.Load(type, name, null, problems) ?? throw new PlanImageException($"the {type.Name} {name} no longer loads");
        }
    }
}

/// <summary>A kept plan that no longer matches the game's code or content.</summary>
internal sealed class PlanImageException(string message) : Exception(message);

[MemoryPackable]
internal sealed partial class ObjectImage
{
    public string Name = "";
    public string Tag = "";
    public bool Active;
    public Vector3 Position;
    public bool HasEuler;
    public Vector3 Euler;
    public Vector3 Scale;
    /// <summary>
    /// Index of the parent in PlanImage.Objects, lower than this object's own, or -1 for a root.
    /// </summary>
    public int Parent;
    public ComponentImage[] Components = Array.Empty<ComponentImage>();
}

[MemoryPackable]
internal sealed partial class ComponentImage
{
    public int Type;
    public bool Enabled;
    public FieldImage[] Fields = Array.Empty<FieldImage>();
    /// <summary>
    /// Values set once all objects exist. Null when the plan's component had no such list, and the
    /// build then skips the component.
    /// </summary>
    public FieldImage[]? Resolved;
}

[MemoryPackable]
internal sealed partial class FieldImage
{
    public string Name = "";
    public ValueImage Value = new();
}

/// <summary>
/// The numbers are written to disk, so inserting a kind between others shifts the meaning of kept
/// files and counts as a change of layout. Null comes first and is therefore zero, which makes a
/// default ValueImage a null value.
/// </summary>
internal enum ValueKind : byte
{
    Null,
    Bool,
    Int,
    Long,
    Float,
    Double,
    String,
    Enum,
    Vector2,
    Vector3,
    Quaternion,
    Color,
    Asset,
    Array,
    List,
    Data,
    Path,
    Actions,
}

[MemoryPackable]
internal partial struct ValueImage
{
    /// <summary>
    /// Decides which of the fields below carry the value, the rest staying at their defaults: an
    /// int uses Integer, a float Number, a color Vector, a list Type and Items.
    /// </summary>
    public ValueKind Kind;

    /// <summary>The type's index in the plan's table, plus one (0: none), so a default value names none.</summary>
    public int TypeSlot;

    /// <summary>
    /// Only TypeSlot is written; the code reads and sets it through this view. Type 0 is stored as
    /// slot 1, and -1 as slot 0.
    /// </summary>
    [MemoryPackIgnore]
    public int Type
    {
        readonly get => TypeSlot - 1;
        set => TypeSlot = value + 1;
    }
    public string? Text;
    public long Integer;
    public double Number;
    public Vector4 Vector;
    public ValueImage[]? Items;
    public FieldImage[]? Fields;
    public ActionImage[]? Actions;
    /// <summary>Where an action list was written: the file's index in the plan's table plus one (0: nowhere), line and column.</summary>
    public int FileSlot, Line, Column;

    [MemoryPackIgnore]
    public int File
    {
        readonly get => FileSlot - 1;
        set => FileSlot = value + 1;
    }

    /// <summary>
    /// Picks the image by the plan's class and recurses into arrays, lists and data values. A null
    /// result differs from an image of kind Null: it means the value cannot be described, and it
    /// passes up through the callers until PlanImage.From returns null too.
    /// </summary>
    public static ValueImage? From(ValuePlan plan, PlanImage.FileTable files, PlanImage.NameTable types)
    {
        switch (plan)
        {
            case ConstValue c:
                return Constant(c.Value, c.AssetName, types);
            case ArrayValue a:
                return Many(ValueKind.Array, a.ElementType, a.Items, files, types);
            case ListValue l:
                return Many(ValueKind.List, l.ListType, l.Items, files, types);
            case DataValue d:
            {
                var fields = new FieldImage[d.Fields.Length];
                for (int i = 0; i < fields.Length; i++)
                {
                    if (From(d.Fields[i].Value, files, types) is not { } v) return null;
                    fields[i] = new FieldImage { Name = d.Fields[i].Field.Name, Value = v };
                }
                return new ValueImage { Kind = ValueKind.Data, Type = types.Of(d.Binding.Type), Fields = fields };
            }
            case ResolvedPathValue p:
                // Integer holds the target's build index and Number the numeric value of Fetch, so
                // renumbering Fetch changes what kept files mean.
                return new ValueImage { Kind = ValueKind.Path, Type = types.Of(p.Type), Integer = p.Target.Index, Number = (int)p.Fetch };
            case ResolvedActionListValue r:
            {
                var actions = new ActionImage[r.Actions.Length];
                for (int i = 0; i < actions.Length; i++)
                {
                    var a = r.Actions[i];
                    // An argument is either an asset with both name and value, or something
                    // Constant can hold. Anything else, an array for instance, gives up the whole
                    // plan. An action whose argument is null gets an image of kind Null.
                    ValueImage? argument = null;
                    if (a.Kind == ActionArgumentKind.Asset)
                    {
                        if (a.AssetName is null || a.Argument is null) return null;
                        argument = new ValueImage { Kind = ValueKind.Asset, Type = types.Of(a.Argument.GetType()), Text = a.AssetName };
                    }
                    else if (Constant(a.Argument, null, types) is { } v) argument = v;
                    else return null;
                    if (!TryPlace(a.Source, files, out var file, out var line, out var column)) return null;
                    actions[i] = new ActionImage
                    {
                        Target = a.Target.Index,
                        ComponentType = a.ComponentType,
                        Operation = a.Operation,
                        Kind = (int)a.Kind,
                        Argument = argument,
                        ArgumentObject = a.ArgumentObject?.Index ?? -1,
                        File = file,
                        Line = line,
                        Column = column,
                    };
                }
                return new ValueImage
                {
                    Kind = ValueKind.Actions,
                    Type = types.Of(r.ListKind.ListType),
                    Actions = actions,
                    File = files.Of(r.Node.File),
                    Line = r.Node.Line,
                    Column = r.Node.Column,
                };
            }
            default:
                return null;
        }
    }

    /// <summary>
    /// The type passed in is the element type for an array but the whole list type for a list, and
    /// ToPlan reads it back with the same difference.
    /// </summary>
    private static ValueImage? Many(ValueKind kind, Type type, ValuePlan[] items, PlanImage.FileTable files, PlanImage.NameTable types)
    {
        var images = new ValueImage[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            if (From(items[i], files, types) is not { } v) return null;
            images[i] = v;
        }
        return new ValueImage { Kind = kind, Type = types.Of(type), Items = images };
    }

    /// <summary>Splits a <c>file:line:column</c> position (the file may hold colons itself).</summary>
    private static bool TryPlace(string where, PlanImage.FileTable files, out int file, out int line, out int column)
    {
        file = line = column = 0;
        int b = where.LastIndexOf(':');
        int a = b > 0 ? where.LastIndexOf(':', b - 1) : -1;
        if (a <= 0 || !int.TryParse(where.AsSpan(a + 1, b - a - 1), out line) || !int.TryParse(where.AsSpan(b + 1), out column)) return false;
        file = files.Of(where[..a]);
        return true;
    }

    /// <summary>A plain value or a named asset; none for a value of another kind.</summary>
    private static ValueImage? Constant(object? value, string? assetName, PlanImage.NameTable types)
    {
        // A named asset is kept by its runtime type and name, not its content. A name with a null
        // value is kept as a plain Null.
        if (assetName is not null && value is not null) return new ValueImage { Kind = ValueKind.Asset, Type = types.Of(value.GetType()), Text = assetName };
        // Types not listed, such as byte or decimal, have no image. A float widens to double and
        // comes back without loss. An enum is kept by number, so renumbering its members changes
        // what kept files mean.
        return value switch
        {
            null => new ValueImage { Kind = ValueKind.Null },
            bool b => new ValueImage { Kind = ValueKind.Bool, Integer = b ? 1 : 0 },
            int i => new ValueImage { Kind = ValueKind.Int, Integer = i },
            long l => new ValueImage { Kind = ValueKind.Long, Integer = l },
            float f => new ValueImage { Kind = ValueKind.Float, Number = f },
            double d => new ValueImage { Kind = ValueKind.Double, Number = d },
            string s => new ValueImage { Kind = ValueKind.String, Text = s },
            System.Enum e => new ValueImage { Kind = ValueKind.Enum, Type = types.Of(e.GetType()), Integer = Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture) },
            Vector2 v => new ValueImage { Kind = ValueKind.Vector2, Vector = new Vector4(v, 0, 0) },
            Vector3 v => new ValueImage { Kind = ValueKind.Vector3, Vector = new Vector4(v, 0) },
            Quaternion q => new ValueImage { Kind = ValueKind.Quaternion, Vector = new Vector4(q.X, q.Y, q.Z, q.W) },
            Color c => new ValueImage { Kind = ValueKind.Color, Vector = new Vector4(c.R, c.G, c.B, c.A) },
            _ => null,
        };
    }

    /// <summary>The plain value (or asset) this image holds.</summary>
    private readonly object? ConstantValue(PlanImage.Rebind ctx) => Kind switch
    {
        ValueKind.Null => null,
        ValueKind.Bool => Integer != 0,
        ValueKind.Int => (int)Integer,
        ValueKind.Long => Integer,
        ValueKind.Float => (float)Number,
        ValueKind.Double => Number,
        ValueKind.String => Text ?? "",
        ValueKind.Enum => System.Enum.ToObject(ctx.EnumType(Type), Integer),
        ValueKind.Vector2 => new Vector2(Vector.X, Vector.Y),
        ValueKind.Vector3 => new Vector3(Vector.X, Vector.Y, Vector.Z),
        ValueKind.Quaternion => new Quaternion(Vector.X, Vector.Y, Vector.Z, Vector.W),
        ValueKind.Color => new Color(Vector.X, Vector.Y, Vector.Z, Vector.W),
        ValueKind.Asset => ctx.Asset(ctx.Type(Type), Text ?? ""),
        _ => throw new PlanImageException($"a {Kind} is not a plain value"),
    };

    public readonly ValuePlan ToPlan(PlanImage.Rebind ctx)
    {
        // Action lists alone carry a file slot; for the other kinds File is -1 and the shared
        // position comes back.
        var node = ctx.Node(File, Line, Column);
        switch (Kind)
        {
            case ValueKind.Array:
                return new ArrayValue(node, ctx.ValueType(Type), ItemsToPlan(ctx));
            case ValueKind.List:
            {
                var listType = ctx.ListType(Type);
                // The type is checked now, but the list is created when the factory is called, a
                // new one each time.
                return new ListValue(node, () => (IList)Activator.CreateInstance(listType)!, ItemsToPlan(ctx), listType);
            }
            case ValueKind.Data:
            {
                var binding = TypeBinding.For(ctx.DataType(Type));
                // ToArray makes the binding happen here. Left lazy, a missing field would throw
                // only when the sequence was read later.
                var fields = (Fields ?? Array.Empty<FieldImage>()).Select(f => (ctx.Field(binding, f.Name), f.Value.ToPlan(ctx))).ToArray();
                return new DataValue(node, binding, fields);
            }
            case ValueKind.Path:
                return new ResolvedPathValue(node, ctx.Object((int)Integer), (Fetch)(int)Number, ctx.ValueType(Type));
            case ValueKind.Actions:
            {
                var kind = ActionListValue.Kind.For(ctx.ActionListType(Type));
                var actions = (Actions ?? Array.Empty<ActionImage>()).Select(a => a.ToAction(ctx)).ToArray();
                return new ResolvedActionListValue(node, actions, kind);
            }
            default:
                // The asset's name is put back so that From can keep the rebuilt plan as a named
                // asset again.
                return new ConstValue(node, ConstantValue(ctx)) { AssetName = Kind == ValueKind.Asset ? Text : null };
        }
    }

    private readonly ValuePlan[] ItemsToPlan(PlanImage.Rebind ctx)
    {
        var items = Items ?? Array.Empty<ValueImage>();
        var plans = new ValuePlan[items.Length];
        for (int i = 0; i < plans.Length; i++) plans[i] = items[i].ToPlan(ctx);
        return plans;
    }

    internal readonly object? ArgumentValue(PlanImage.Rebind ctx) => ConstantValue(ctx);
}

[MemoryPackable]
internal sealed partial class ActionImage
{
    public int Target;
    public string? ComponentType;
    public string Operation = "";
    public int Kind;
    public ValueImage? Argument;
    /// <summary>
    /// Index of the object passed as argument, or -1 for none.
    /// </summary>
    public int ArgumentObject = -1;
    /// <summary>
    /// File is the plain index into SourceFiles, not a slot raised by one as in ValueImage: From
    /// writes an action only after TryPlace has found its file.
    /// </summary>
    public int File, Line, Column;

    /// <summary>
    /// The action again. The operation is looked up by its name when the scene is built, as for an
    /// action made at run time: a method named in a cache file is never called as it stands.
    /// </summary>
    public ResolvedActionListValue.Action ToAction(PlanImage.Rebind ctx)
    {
        // Goes through the plain-value path, so an array, list or data image in this place throws.
        // A missing image and one of kind Null both give null.
        var argument = Argument?.ArgumentValue(ctx);
        var argumentObject = ArgumentObject >= 0 ? ctx.Object(ArgumentObject) : null;
        return new ResolvedActionListValue.Action(ctx.Object(Target), ComponentType, Operation, (ActionArgumentKind)Kind, argument, argumentObject,
            ctx.Where(File, Line, Column), null!, null!, Argument is { Kind: ValueKind.Asset } a ? a.Text : null);
    }
}
