namespace Homeroom.Platform.Content;

/// <summary>
/// A game assembly's hook into every asset database a loader of its components sets up: it adds the
/// assets made in code (procedural clips, built-in asset kinds). Named by the assembly's
/// <see cref="AssetRegistrarAttribute"/>; needs a public parameterless constructor.
/// </summary>
public interface IAssetRegistrar
{
    void Register(AssetDatabase assets);
}
