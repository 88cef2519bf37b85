/*
 * Turns one entry of a signal marker's action list into a SignalAction, or into reported problems
 * and null. Action reads the target, type, operation and argument kind first, then looks the
 * operation up on the chosen type, converts the argument and checks that an overload takes it.
 * Objects are not looked up here: the target and object arguments stay as paths. The reader's
 * Signal method calls it for each entry, and both report to the request's problem list, whose
 * growth tells Action that a step failed.
 */
using System.Reflection;
using Homeroom.Platform.Timeline;

namespace Homeroom.Platform.Content;

public static partial class TimelineLoader
{
    /// <summary>
    /// Every argument kind needs its key here as well as in the switch of Action; otherwise
    /// OnlyKeys is given a list that leaves it out.
    /// </summary>
    private static readonly string[] ActionKeys = { "target", "type", "operation", "bool", "int", "float", "string", "enum", "object", "component", "asset" };

    private sealed partial class Reader
    {
        /// <summary>
        /// One action of a signal marker, in the scene files' form (target, type, operation, one argument
        /// keyed by its kind). The component type, the operation and the argument's kind are checked
        /// here; the objects are found when the timeline is bound to a player.
        /// </summary>
        private SignalAction? Action(ContentNode item)
        {
            if (!item.IsMapping)
            {
                P.Add(item, $"expected an action (target, type, operation and an argument), found {item.Describe()}");
                return null;
            }
            // The problem list is shared by the whole load, so this count separates this action's
            // problems from earlier ones. Comparing with zero instead would drop good actions
            // after an unrelated mistake.
            int before = P.Count;
            Scalars.OnlyKeys(item, P, "an action", ActionKeys);
            var targetNode = item.Get("target");
            var opNode = item.Get("operation");
            var typeNode = item.Get("type");
            string target = "", op = "";
            if (targetNode is null) P.Add(item, "an action needs a target (/Scene/Path, or a path under the binding root)");
            else if (targetNode.IsNull || !AssetYaml.ObjectPath(targetNode, P, allowAbsolute: true, out target))
            {
                if (targetNode.IsNull) P.Add(targetNode, "an action needs a target (/Scene/Path, or . for the binding root)");
            }
            if (opNode is null) P.Add(item, "an action needs an operation");
            else Scalars.Name(opNode, P, "an operation name", out op);
            // Without a type, or with SceneObject or GameObject written out, the operation is
            // looked up on SceneObject itself and typeName stays null.
            Type type = typeof(SceneObject);
            string? typeName = null;
            if (typeNode is not null && Scalars.Name(typeNode, P, "a component type name or SceneObject", out var tn) && tn is not ("SceneObject" or "GameObject"))
            {
                if (request.ComponentTypes.TryGet(tn, out var t, out var problem))
                {
                    type = t;
                    typeName = tn;
                }
                else P.Add(typeNode, problem!);
            }
            var (kind, argNode) = ActionListValue.ReadArgument(item, P, dynamicAllowed: false);
            // Stopping only here lets one pass report a missing target, a missing operation and an
            // unknown type together. Past this point opNode is not null, which the later opNode!
            // relies on.
            if (P.Count != before) return null;
            var table = OperationTable.For(type);
            if (!table.HasOperation(op))
            {
                P.Add(opNode!, $"{type.Name} has no operation \"{op}\"");
                return null;
            }
            object? argument = null;
            string? argPath = null;
            MethodInfo? method = null;
            switch (kind)
            {
                case ActionArgumentKind.None:
                    method = table.FindParameterless(op);
                    break;
                case ActionArgumentKind.Bool when Scalars.Bool(argNode!, P, out var b): argument = b; break;
                case ActionArgumentKind.Int when Scalars.Int(argNode!, P, out var i): argument = i; break;
                case ActionArgumentKind.Float when Scalars.Float(argNode!, P, out var f): argument = f; break;
                case ActionArgumentKind.String when Scalars.String(argNode!, P, out var s): argument = s; break;
                // The first overload with an enum parameter decides: a value that does not read as
                // that enum ends the action, and later overloads are not tried. With no enum
                // overload, method stays null and is reported below.
                case ActionArgumentKind.Enum:
                    foreach (var m in table.FindWithArgument(op))
                    {
                        var pt = m.GetParameters()[0].ParameterType;
                        if (!pt.IsEnum) continue;
                        if (!Scalars.Enum(argNode!, P, pt, out var v)) return null;
                        method = m;
                        argument = v;
                        break;
                    }
                    break;
                // The argument is kept as a path and not resolved. An explicit null leaves argPath
                // null, but an overload taking this kind must still exist.
                case ActionArgumentKind.Object or ActionArgumentKind.Component:
                    method = kind == ActionArgumentKind.Object
                        ? DesignerAction.ResolveMethod(type, op, kind, null)
                        : table.FindWithArgument(op).FirstOrDefault(m => m.GetParameters()[0].ParameterType is var pt && (pt == typeof(Transform) || typeof(Component).IsAssignableFrom(pt)));
                    if (!argNode!.IsNull)
                    {
                        if (!AssetYaml.ObjectPath(argNode, P, allowAbsolute: true, out var path)) return null;
                        argPath = path;
                    }
                    break;
                // The first overload whose parameter type the asset loaders handle is used, and
                // that type selects the loader. A null node passes a null argument, whereas a
                // named asset that does not load drops the action.
                case ActionArgumentKind.Asset:
                    foreach (var m in table.FindWithArgument(op))
                    {
                        var pt = m.GetParameters()[0].ParameterType;
                        if (!request.Assets.Handles(pt)) continue;
                        method = m;
                        if (!argNode!.IsNull)
                        {
                            if (!Scalars.Name(argNode, P, "an asset name", out var assetName)) return null;
                            argument = request.Assets.Load(pt, assetName, argNode, P);
                            if (argument is null) return null;
                        }
                        break;
                    }
                    break;
            }
            // A bool, int, float or string that fails to read makes its when clause false, so no
            // case runs. Comparing the count again stops here, before an overload is sought for a
            // missing value.
            if (P.Count != before) return null;
            // The scalar cases set only the argument; the overload is chosen here from both kind
            // and value.
            if (method is null && kind is ActionArgumentKind.Bool or ActionArgumentKind.Int or ActionArgumentKind.Float or ActionArgumentKind.String)
                method = DesignerAction.ResolveMethod(type, op, kind, argument);
            if (method is null)
            {
                P.Add(opNode!, kind == ActionArgumentKind.None
                    ? $"{type.Name}.{op} takes {Signatures(table, op)}; the action needs an argument"
                    : $"{type.Name}.{op} takes {Signatures(table, op)}, not a {kind.ToString().ToLowerInvariant()} argument");
                return null;
            }
            // The method found above only proves that a fitting overload exists. The action
            // carries names, kind and value, not the MethodInfo.
            return new SignalAction(target, typeName, op, kind, argument, argPath) { Source = item.Where };
        }

        /// <summary>
        /// Lists the overloads for an error message, parameterless first: an operation with
        /// no-argument and one-argument forms gives "() or (X)", where X is the described parameter
        /// type.
        /// </summary>
        private static string Signatures(OperationTable table, string operation)
        {
            var list = new List<string>();
            if (table.FindParameterless(operation) is not null) list.Add("()");
            foreach (var m in table.FindWithArgument(operation)) list.Add("(" + ValueConverter.Describe(m.GetParameters()[0].ParameterType) + ")");
            return string.Join(" or ", list);
        }
    }
}
