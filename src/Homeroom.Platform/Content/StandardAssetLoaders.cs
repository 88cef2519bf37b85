using Homeroom.Platform.Animation;
using Homeroom.Platform.UI;

namespace Homeroom.Platform.Content;

/// <summary>The loaders of the asset kinds the platform itself defines.</summary>
public static class StandardAssetLoaders
{
    /// <summary>
    /// <c>content/animators/NAME.yaml</c>: <c>parameters</c> (name, kind bool/trigger/float/int,
    /// default) and <c>layers</c> (name, weight, states; the first state is the default).
    /// </summary>
    public static object? AnimatorController(AssetRequest request)
    {
        var root = request.ReadYaml();
        var p = request.Problems;
        if (root is null || !ContentFormat.Check(root, p, "an animator controller")) return null;
        Scalars.OnlyKeys(root, p, "an animator controller", "format", "parameters", "layers");
        var controller = new AnimatorController(request.Name);
        if (root.Get("parameters") is { } parameters)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var item in Items(parameters, p, "parameters"))
            {
                if (!Mapping(item, p, "a parameter")) continue;
                Scalars.OnlyKeys(item, p, "a parameter", "name", "kind", "default");
                var nameNode = item.Get("name");
                var kindNode = item.Get("kind");
                if (nameNode is null || kindNode is null)
                {
                    p.Add(item, "a parameter needs a name and a kind (bool, trigger, float or int)");
                    continue;
                }
                if (!Scalars.Name(nameNode, p, "a parameter name", out var name)) continue;
                if (!seen.Add(name)) p.Add(nameNode, $"parameter \"{name}\" is declared twice");
                AnimatorParameterKind kind;
                switch (kindNode.Value)
                {
                    case "bool": kind = AnimatorParameterKind.Bool; break;
                    case "trigger": kind = AnimatorParameterKind.Trigger; break;
                    case "float": kind = AnimatorParameterKind.Float; break;
                    case "int": kind = AnimatorParameterKind.Int; break;
                    default:
                        p.Add(kindNode, $"parameter kind {kindNode.Describe()} is not bool, trigger, float or int");
                        continue;
                }
                float initial = 0;
                if (item.Get("default") is { } d)
                {
                    if (kind is AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger)
                    {
                        if (Scalars.Bool(d, p, out var b)) initial = b ? 1 : 0;
                    }
                    else if (kind == AnimatorParameterKind.Int)
                    {
                        if (Scalars.Int(d, p, out var i)) initial = i;
                    }
                    else if (Scalars.Float(d, p, out var f)) initial = f;
                }
                controller.Parameters.Add(new AnimatorParameter(name, kind, initial));
            }
        }
        if (root.Get("layers") is { } layers)
        {
            controller.Layers.Clear();
            foreach (var item in Items(layers, p, "layers"))
            {
                if (!Mapping(item, p, "a layer")) continue;
                Scalars.OnlyKeys(item, p, "a layer", "name", "weight", "states");
                if (item.Get("name") is not { } nameNode)
                {
                    p.Add(item, "a layer needs a name");
                    continue;
                }
                if (!Scalars.Name(nameNode, p, "a layer name", out var name)) continue;
                float weight = 1;
                if (item.Get("weight") is { } w && Scalars.Float(w, p, out var wf))
                {
                    if (wf is < 0 or > 1) p.Add(w, "a layer weight is from 0 to 1");
                    weight = wf;
                }
                var layer = new AnimatorLayerDefinition(name, weight);
                if (item.Get("states") is { } states)
                    foreach (var s in Items(states, p, "states"))
                        if (Scalars.Name(s, p, "a state name", out var state))
                        {
                            if (layer.FindState(state) is not null) p.Add(s, $"state \"{state}\" is listed twice");
                            else layer.States.Add(new AnimatorState(state));
                        }
                controller.Layers.Add(layer);
            }
            if (controller.Layers.Count == 0) p.Add(layers, "an animator controller needs at least one layer");
        }
        return controller;
    }

    /// <summary>
    /// <c>content/audio/NAME.yaml</c>: the clip's <c>length</c> in seconds; the recipe the desktop
    /// synthesises the samples from is read by the audio system.
    /// </summary>
    public static object? AudioClip(AssetRequest request)
    {
        var root = request.ReadYaml();
        var p = request.Problems;
        if (root is null || !ContentFormat.Check(root, p, "an audio recipe")) return null;
        Scalars.OnlyKeys(root, p, "an audio recipe", "format", "length", "recipe");
        float length = 0;
        if (root.Get("length") is { } l && Scalars.Float(l, p, out length) && length < 0)
            p.Add(l, "a clip length cannot be negative");
        return new Audio.AudioClip(request.Name, Math.Max(0, length));
    }

    /// <summary><c>content/sprites/NAME.png</c>: the window loads the picture; the asset is its name.</summary>
    public static object? Sprite(AssetRequest request) => new Sprite(request.Name);

    private static IReadOnlyList<ContentNode> Items(ContentNode node, ContentProblems p, string what)
    {
        if (node.IsNull) return Array.Empty<ContentNode>();
        if (node.IsSequence) return node.Items;
        p.Add(node, $"{what} must be a list, found {node.Describe()}");
        return Array.Empty<ContentNode>();
    }

    private static bool Mapping(ContentNode node, ContentProblems p, string what)
    {
        if (node.IsMapping) return true;
        p.Add(node, $"expected {what} as a mapping, found {node.Describe()}");
        return false;
    }
}
