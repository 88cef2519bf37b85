using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Settings;

/// <summary>
/// Keeps the screens under an overlay (the settings, the album) from answering while it is open: its
/// Back must not also press the main menu's Quit, nor Escape resume the game under the pause menu.
/// One of these sits on every other canvas of the scene, enabled while an overlay is open.
/// </summary>
internal sealed class OverlayBlock : CanvasGroup
{
    public OverlayBlock()
    {
        interactable = false;
    }

    /// <summary>Blocks every canvas of the scene but <paramref name="overlay"/>'s.</summary>
    public static void Cover(SceneObject overlay)
    {
        if (overlay.Scene is not { } scene) return;
        var canvases = UiWorld.Of(scene).Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var obj = canvases[i].SceneObject;
            if (obj == overlay || obj.GetComponent<SettingsScreen>() is not null || obj.GetComponent<AlbumScreen>() is not null) continue;
            var block = obj.GetComponent<OverlayBlock>() ?? obj.AddComponent<OverlayBlock>();
            block.Enabled = true;
        }
    }

    /// <summary>Lets the screens answer again, unless another overlay is still open.</summary>
    public static void Uncover(SceneObject overlay)
    {
        if (overlay.Scene is not { } scene) return;
        var canvases = UiWorld.Of(scene).Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var obj = canvases[i].SceneObject;
            if (obj != overlay && !obj.IsDestroyed && (obj.GetComponent<SettingsScreen>() is { IsDestroyed: false } || obj.GetComponent<AlbumScreen>() is { IsDestroyed: false }))
                return;
        }
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].SceneObject.GetComponent<OverlayBlock>() is { } block) block.Enabled = false;
    }
}
