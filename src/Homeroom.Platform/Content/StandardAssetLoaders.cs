using Homeroom.Platform.Animation;
using Homeroom.Platform.UI;

namespace Homeroom.Platform.Content;

/// <summary>The loaders of the asset kinds the platform itself defines.</summary>
public static class StandardAssetLoaders
{
    /// <summary>
    /// <c>content/animators/NAME.yaml</c>: parameters, layers, states, transitions; see
    /// <see cref="AnimatorControllerLoader"/>.
    /// </summary>
    public static object? AnimatorController(AssetRequest request) => AnimatorControllerLoader.Load(request);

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
