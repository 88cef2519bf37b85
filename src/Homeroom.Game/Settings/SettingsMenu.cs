using Homeroom.Platform;

namespace Homeroom.Game.Settings;

/// <summary>What the menus' settings and album buttons call: opens the screen over the current one.</summary>
public class SettingsMenu : Component
{
    public void OpenSettings() => SettingsScreen.Open(Engine);

    public void OpenAlbum() => AlbumScreen.Open(Engine);
}
