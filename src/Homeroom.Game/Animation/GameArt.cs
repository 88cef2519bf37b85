using Homeroom.Platform.Content;

namespace Homeroom.Game.Animation;

/// <summary>
/// The game's art made in code, added to every asset database a loader of the game's components sets
/// up: the humanoid, horse and shark clips that animators and clip lists name.
/// </summary>
public sealed class GameArt : IAssetRegistrar
{
    public void Register(AssetDatabase assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ProceduralClips.RegisterIn(assets.ProceduralClips);
    }
}
