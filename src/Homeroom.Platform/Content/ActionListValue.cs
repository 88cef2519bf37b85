/*
 * Takes an action list from written text to bound actions in three stages. Read checks the shape
 * of each action without looking at the scene; Resolve finds the targets among the planned objects
 * and picks the method each action will call; ResolvedActionListValue.Make then creates the list
 * and binds it to the built objects. Mistakes in the content are collected as problems, not
 * thrown, so that one pass can report several. Kind travels through all stages, because a dynamic
 * argument depends on the type of value the list is invoked with.
 */
using System.Reflection;

namespace Homeroom.Platform.Content;

/// <summary>
/// An action list as written: each action names a target path, a component type (or SceneObject), an
/// operation and at most one argument, keyed by its kind (<c>bool</c>, <c>int</c>, <c>float</c>,
/// <c>string</c>, <c>enum</c>, <c>object</c>, <c>component</c>, <c>asset</c>), or <c>dynamic</c>
/// naming the type of the value a list such as a toggle's <c>onValueChanged</c> is invoked with.
/// </summary>
internal sealed class ActionListValue : ValuePlan
{
    /// <summary>
    /// A new argument key has to be added here, in the switch of ReadArgument, and in the switches
    /// of ReadEntry and ResolveEntry.
    /// </summary>
    private static readonly string[] Keys = { "target", "type", "operation", "bool", "int", "float", "string", "enum", "object", "component", "asset", "dynamic" };

    /// <summary>The list type of a field (<see cref="ActionList"/> or <see cref="ActionList{T}"/>): how to make one, and its value type.</summary>
    internal sealed class Kind
    {
        /// <summary>
        /// ActionList&lt;T&gt; yields T as the value type and a factory for that closed type. Other
        /// types get a plain ActionList and a null ValueType, which CheckDynamic takes to mean that
        /// the list carries no value.
        /// </summary>
        private Kind(Type listType)
        {
            ListType = listType;
            if (listType.IsGenericType && listType.GetGenericTypeDefinition() == typeof(ActionList<>))
            {
                ValueType = listType.GetGenericArguments()[0];
                // Looked up once and captured, so that each call of Create only runs the factory.
                var factory = TypeBinding.For(listType).Create;
                Create = () => (ActionList)factory();
            }
            else Create = static () => new ActionList();
        }

        public static Kind For(Type listType) => new(listType);

        public Type ListType { get; }

        public Type? ValueType { get; }

        public Func<ActionList> Create { get; }
    }

    /// <summary>
    /// One action after its shape check. A null TypeName means the object itself. Argument is still
    /// as written: a path for object and component, a name for enum and asset, and null for
    /// dynamic. The nodes are kept so that problems found while resolving can point at the exact
    /// place in the file.
    /// </summary>
    internal sealed record Entry(ContentNode Node, string Target, ContentNode TargetNode, string? TypeName, ContentNode? TypeNode,
        string Operation, ContentNode OperationNode, ActionArgumentKind Kind, ContentNode? ArgumentNode, object? Argument);

    private readonly Entry[] entries;
    private readonly Kind kind;

    private ActionListValue(ContentNode node, Entry[] entries, Kind kind) : base(node)
    {
        this.entries = entries;
        this.kind = kind;
    }

    public override bool NeedsTree => true;

    /// <summary>
    /// Target objects and methods are known only after Resolve, so callers must build from the plan
    /// Resolve returns, not from this one.
    /// </summary>
    public override object? Make(BuildContext ctx) => throw new InvalidOperationException("An action list is made only once resolved.");

    public static ValuePlan? Read(ContentNode node, CompileContext ctx, Kind listKind)
    {
        var p = ctx.Problems;
        // An explicit null counts as an empty list, not as a mistake.
        if (node.IsNull) return new ActionListValue(node, Array.Empty<Entry>(), listKind);
        if (!node.IsSequence)
        {
            p.Add(node, $"expected a list of actions, found {node.Describe()}");
            return null;
        }
        // A broken action is left out (its problems are reported) so that the others are still checked.
        var list = new List<Entry>();
        foreach (var item in node.Items)
            if (ReadEntry(item, ctx, listKind) is { } e) list.Add(e);
        return new ActionListValue(node, list.ToArray(), listKind);
    }

    private static Entry? ReadEntry(ContentNode item, CompileContext ctx, Kind listKind)
    {
        var p = ctx.Problems;
        if (!item.IsMapping)
        {
            p.Add(item, $"expected an action (target, type, operation and an argument), found {item.Describe()}");
            return null;
        }
        // The checks below report and carry on, so an action with several mistakes shows them
        // together. Comparing the count at the end decides whether the action is usable; a helper
        // that returns false must therefore have added a problem, or the action would pass with a
        // null argument.
        int before = p.Count;
        Scalars.OnlyKeys(item, p, "an action", Keys);
        var targetNode = item.Get("target");
        var opNode = item.Get("operation");
        var typeNode = item.Get("type");
        string target = "", op = "";
        string? typeName = null;
        if (targetNode is null) p.Add(item, "an action needs a target (a path to an object)");
        else if (Scalars.Name(targetNode, p, "a path to the target object", out target) && ScenePaths.CheckShape(target) is { } shape) p.Add(targetNode, shape);
        if (opNode is null) p.Add(item, "an action needs an operation");
        else Scalars.Name(opNode, p, "an operation name", out op);
        if (typeNode is not null && Scalars.Name(typeNode, p, "a component type name or SceneObject", out var tn)) typeName = tn;

        var (kind, argNode) = ReadArgument(item, p, dynamicAllowed: true);
        object? arg = null;
        if (argNode is not null)
        {
            switch (kind)
            {
                case ActionArgumentKind.Bool when Scalars.Bool(argNode, p, out var b): arg = b; break;
                case ActionArgumentKind.Int when Scalars.Int(argNode, p, out var i): arg = i; break;
                case ActionArgumentKind.Float when Scalars.Float(argNode, p, out var f): arg = f; break;
                case ActionArgumentKind.String when Scalars.String(argNode, p, out var s): arg = s; break;
                case ActionArgumentKind.Enum when Scalars.Name(argNode, p, "the name of an enum value", out var en): arg = en; break;
                case ActionArgumentKind.Object or ActionArgumentKind.Component:
                    // A null object or component is accepted: Argument stays null and ResolveEntry
                    // looks up no path. Asset names below follow the same rule.
                    if (argNode.IsNull) break;
                    if (Scalars.Name(argNode, p, "a path to an object", out var path))
                    {
                        if (ScenePaths.CheckShape(path) is { } sp) p.Add(argNode, sp);
                        else arg = path;
                    }
                    break;
                case ActionArgumentKind.Asset:
                    if (!argNode.IsNull && Scalars.Name(argNode, p, "an asset name", out var an)) arg = an;
                    break;
                case ActionArgumentKind.Dynamic:
                    // No argument is stored, since the value arrives when the list is invoked;
                    // only the written type name is checked.
                    CheckDynamic(item, argNode, listKind, p);
                    break;
            }
        }
        if (p.Count != before) return null;
        // The target and operation nodes cannot be null here, because a missing one has added a
        // problem and returned above.
        return new Entry(item, target, targetNode!, typeName, typeNode, op, opNode!, kind, argNode, arg);
    }

    /// <summary>A dynamic argument names the type of the list's value, so the file says what the operation receives.</summary>
    private static void CheckDynamic(ContentNode item, ContentNode argNode, Kind listKind, ContentProblems p)
    {
        if (listKind.ValueType is null)
        {
            // Points the problem at the word dynamic itself, since the key is what does not belong
            // in this list, whatever its value.
            ContentNode key = argNode;
            foreach (var e in item.Entries)
                if (e.Name == "dynamic") key = e.Key;
            p.Add(key,
                "dynamic passes the value the list is invoked with, and this list is invoked with none (only lists such as a toggle's or slider's onValueChanged carry a value)");
            return;
        }
        var expected = ValueConverter.Describe(listKind.ValueType);
        if (!Scalars.Name(argNode, p, $"the type of the list's value ({expected})", out var written)) return;
        // The comparison is exact: for an ActionList<bool>, only the word ValueConverter.Describe
        // gives for bool is accepted.
        if (written != expected) p.Add(argNode, $"this list is invoked with a {expected}, not a {written} (write dynamic: {expected})");
    }

    /// <summary>
    /// Goes through all entries even after a failure, so that each can report its problem, but one
    /// failure makes the whole result null. Slots left unfilled in the array are thus not handed
    /// on.
    /// </summary>
    public override ValuePlan? Resolve(PlannedObject holder, ISceneResolver resolver)
    {
        var ctx = resolver.Context;
        var resolved = new ResolvedActionListValue.Action[entries.Length];
        bool ok = true;
        for (int i = 0; i < entries.Length; i++)
        {
            var r = ResolveEntry(entries[i], holder, resolver, ctx, kind.ValueType);
            if (r is null) ok = false;
            else resolved[i] = r.Value;
        }
        return ok ? new ResolvedActionListValue(Node, resolved, kind) : null;
    }

    /// <summary>
    /// Narrows down step by step: target object, component type, operation name, then the overload
    /// that fits the argument. Each step relies on the one before, so the first failure ends the
    /// entry with null.
    /// </summary>
    private static ResolvedActionListValue.Action? ResolveEntry(Entry e, PlannedObject holder, ISceneResolver resolver, CompileContext ctx, Type? valueType)
    {
        var p = ctx.Problems;
        var target = resolver.Resolve(e.Target, e.TargetNode, holder);
        if (target is null) return null;
        Type type = typeof(SceneObject);
        string? componentType = null;
        // A missing type, SceneObject and GameObject all address the object itself, and
        // componentType stays null. For any other name TypeNode is present, since ReadEntry sets
        // the name only from that node.
        if (e.TypeName is not (null or "SceneObject" or "GameObject"))
        {
            if (!ctx.Types.TryGet(e.TypeName, out type, out var problem))
            {
                p.Add(e.TypeNode!, problem!);
                return null;
            }
            if (target.FindComponent(type) is null)
            {
                p.Add(e.TypeNode!, $"{target.Path} has no {e.TypeName} component");
                return null;
            }
            componentType = e.TypeName;
        }
        var table = OperationTable.For(type);
        // Tested apart from the overload search so that an unknown name and a wrong argument get
        // different messages.
        if (!table.HasOperation(e.Operation))
        {
            p.Add(e.OperationNode, $"{type.Name} has no operation \"{e.Operation}\"");
            return null;
        }
        object? argument = e.Argument;
        PlannedObject? argObject = null;
        MethodInfo? method = null;
        switch (e.Kind)
        {
            case ActionArgumentKind.None:
                method = table.FindParameterless(e.Operation);
                break;
            case ActionArgumentKind.Bool or ActionArgumentKind.Int or ActionArgumentKind.Float or ActionArgumentKind.String:
                method = DesignerAction.ResolveMethod(type, e.Operation, e.Kind, argument);
                // The int overload is still used; this only adds a warning if the operation also
                // accepts an enum.
                if (method is not null && e.Kind == ActionArgumentKind.Int && argument is int number) WarnNamedValue(e, table, type, number, p);
                break;
            case ActionArgumentKind.Enum:
                // The first overload with an enum parameter decides. With overloads taking an int
                // and an enum, the int one is skipped and the written name is parsed against the
                // enum; a name it lacks fails the action without trying further overloads. On
                // success the argument changes from the name to the enum value.
                foreach (var m in table.FindWithArgument(e.Operation))
                {
                    var pt = m.GetParameters()[0].ParameterType;
                    if (!pt.IsEnum) continue;
                    if (Scalars.Enum(e.ArgumentNode!, p, pt, out var v))
                    {
                        method = m;
                        argument = v;
                    }
                    else return null;
                    break;
                }
                break;
            case ActionArgumentKind.Object:
                // The method is chosen without a value, because the object is only planned and
                // does not exist yet; Make supplies it later.
                method = DesignerAction.ResolveMethod(type, e.Operation, e.Kind, null);
                if (method is not null && argument is string objPath && (argObject = resolver.Resolve(objPath, e.ArgumentNode!, holder)) is null) return null;
                break;
            case ActionArgumentKind.Component:
                // Takes the first overload whose parameter is a Transform or a Component type. A
                // null argument needs no lookup. Otherwise the path must lead to an object that
                // has that component; Transform is exempt, as it is not one of the object's
                // components.
                foreach (var m in table.FindWithArgument(e.Operation))
                {
                    var pt = m.GetParameters()[0].ParameterType;
                    if (pt != typeof(Transform) && !typeof(Component).IsAssignableFrom(pt)) continue;
                    method = m;
                    if (argument is not string compPath) break;
                    argObject = resolver.Resolve(compPath, e.ArgumentNode!, holder);
                    if (argObject is null) return null;
                    if (pt != typeof(Transform) && argObject.FindComponent(pt) is null)
                    {
                        p.Add(e.ArgumentNode!, $"{argObject.Path} has no {pt.Name} component for {type.Name}.{e.Operation}");
                        return null;
                    }
                    break;
                }
                break;
            case ActionArgumentKind.Dynamic:
                // The value type is present here, because CheckDynamic reports dynamic on a list
                // without one and ReadEntry then drops the action.
                method = DesignerAction.ResolveDynamic(type, e.Operation, valueType!);
                break;
            case ActionArgumentKind.Asset:
                // The parameter type decides which kind of asset is loaded, so the overload must
                // be found first. Loading replaces the name in argument with the asset itself.
                foreach (var m in table.FindWithArgument(e.Operation))
                {
                    var pt = m.GetParameters()[0].ParameterType;
                    if (!ctx.Assets.Handles(pt)) continue;
                    method = m;
                    if (argument is string assetName)
                    {
                        argument = ctx.Assets.Load(pt, assetName, e.ArgumentNode!, p);
                        if (argument is null) return null;
                    }
                    break;
                }
                break;
        }
        // The operation exists, as checked above, so null here means that none of its overloads
        // takes this kind of argument. The message lists what it does take.
        if (method is null)
        {
            p.Add(e.OperationNode, e.Kind switch
            {
                ActionArgumentKind.None => $"{type.Name}.{e.Operation} takes {Signatures(table, e.Operation)}; the action needs an argument",
                ActionArgumentKind.Dynamic => $"{type.Name}.{e.Operation} takes {Signatures(table, e.Operation)}, not the {ValueConverter.Describe(valueType!)} this list is invoked with",
                _ => $"{type.Name}.{e.Operation} takes {Signatures(table, e.Operation)}, not a {e.Kind.ToString().ToLowerInvariant()} argument",
            });
            return null;
        }
        // The asset name comes from the entry, because argument now holds the loaded asset.
        return new ResolvedActionListValue.Action(target, componentType, e.Operation, e.Kind, argument, argObject, e.Node.Where, type, method,
            e.Kind == ActionArgumentKind.Asset ? e.Argument as string : null);
    }

    // An operation that takes a number and also a named value of an enum (a cutscene): the file
    // should say which by name, which stays right when the list of values is reordered.
    private static void WarnNamedValue(Entry e, OperationTable table, Type type, int number, ContentProblems p)
    {
        // Looks for an enum overload and warns about the first one found. If 1 is the value of
        // Fight in that enum, int: 1 gives the advice to write enum: Fight; a number without a
        // name gets the other message.
        foreach (var m in table.FindWithArgument(e.Operation))
        {
            var pt = m.GetParameters()[0].ParameterType;
            if (!pt.IsEnum) continue;
            var name = Enum.GetName(pt, Enum.ToObject(pt, number));
            p.Warn(e.ArgumentNode!, name is null
                ? $"{type.Name}.{e.Operation} names a {pt.Name}: write enum: with its name, not a number ({number} is none of them)"
                : $"{type.Name}.{e.Operation} names a {pt.Name}: write enum: {name}, not int: {number}");
            return;
        }
    }

    /// <summary>
    /// Builds the overload list for messages: an operation with a parameterless form and a
    /// one-argument form reads as "()" joined by "or" to the described type in brackets.
    /// </summary>
    private static string Signatures(OperationTable table, string operation)
    {
        var list = new List<string>();
        if (table.FindParameterless(operation) is not null) list.Add("()");
        foreach (var m in table.FindWithArgument(operation)) list.Add("(" + ValueConverter.Describe(m.GetParameters()[0].ParameterType) + ")");
        return string.Join(" or ", list);
    }

    /// <summary>
    /// The one argument an action carries: its key (<c>bool</c>, <c>int</c>, <c>float</c>, <c>string</c>,
    /// <c>enum</c>, <c>object</c>, <c>component</c>, <c>asset</c>, and <c>dynamic</c> where a list passes
    /// a value) and its node; a second argument key is a problem.
    /// </summary>
    internal static (ActionArgumentKind Kind, ContentNode? Node) ReadArgument(ContentNode item, ContentProblems p, bool dynamicAllowed)
    {
        var kind = ActionArgumentKind.None;
        ContentNode? argNode = null;
        foreach (var e in item.Entries)
        {
            // Keys such as target and type fall to None and are skipped, and so does dynamic where
            // it is not allowed. Reporting unknown keys is left to the caller, as ReadEntry does
            // with OnlyKeys.
            var k = e.Name switch
            {
                "bool" => ActionArgumentKind.Bool,
                "int" => ActionArgumentKind.Int,
                "float" => ActionArgumentKind.Float,
                "string" => ActionArgumentKind.String,
                "enum" => ActionArgumentKind.Enum,
                "object" => ActionArgumentKind.Object,
                "component" => ActionArgumentKind.Component,
                "asset" => ActionArgumentKind.Asset,
                "dynamic" when dynamicAllowed => ActionArgumentKind.Dynamic,
                _ => ActionArgumentKind.None,
            };
            if (k == ActionArgumentKind.None) continue;
            // The first argument key wins: int followed by float keeps the int and reports the
            // problem at the float key.
            if (argNode is not null)
            {
                p.Add(e.Key, $"an action carries one argument; it already has {kind.ToString().ToLowerInvariant()}");
                continue;
            }
            kind = k;
            argNode = e.Value;
        }
        return (kind, argNode);
    }
}

/// <summary>An action list with its targets found; made into designer actions bound at build time.</summary>
internal sealed class ResolvedActionListValue(ContentNode node, ResolvedActionListValue.Action[] actions, ActionListValue.Kind kind) : ValuePlan(node)
{
    /// <summary>
    /// ArgumentObject is set for object and component arguments that name a path; Argument then
    /// still holds the path text. For other kinds Argument is the final value, such as a parsed
    /// enum value or a loaded asset. CheckedType and CheckedMethod carry the choice made in
    /// ResolveEntry on to binding.
    /// </summary>
    internal readonly record struct Action(PlannedObject Target, string? ComponentType, string Operation, ActionArgumentKind Kind,
        object? Argument, PlannedObject? ArgumentObject, string Source, Type CheckedType, MethodInfo CheckedMethod, string? AssetName = null);

    public Action[] Actions => actions;

    public ActionListValue.Kind ListKind => kind;

    public override bool NeedsTree => true;

    /// <summary>
    /// Needs the objects of the scene to exist already, with each one in ctx.Objects at the Index
    /// of its planned object.
    /// </summary>
    public override object? Make(BuildContext ctx)
    {
        var list = kind.Create();
        foreach (var a in actions)
        {
            // The built object takes precedence, so the path text left in Argument is not passed
            // on.
            var argument = a.ArgumentObject is { } o ? ctx.Objects[o.Index] : a.Argument;
            var action = new DesignerAction(ctx.Objects[a.Target.Index], a.ComponentType, a.Operation, a.Kind, argument) { Source = a.Source };
            list.AddDesignerAction(action);
            // Bind gets the type and method already chosen and returns a message if it fails. The
            // action has been added by then, so a failure is reported at the list's position and
            // the action stays in the list.
            if (action.Bind(null, kind.ValueType, a.CheckedType, a.CheckedMethod) is { } problem) ctx.Problems.Add(Node.File, Node.Line, Node.Column, problem);
        }
        return list;
    }

    /// <summary>
    /// The targets are already found, so resolving again returns the same plan.
    /// </summary>
    public override ValuePlan? Resolve(PlannedObject holder, ISceneResolver resolver) => this;
}
