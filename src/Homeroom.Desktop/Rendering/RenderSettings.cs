using Homeroom.Game.Settings;
using Homeroom.Platform.Settings;

namespace Homeroom.Desktop.Rendering;

/// <summary>The renderer's quality settings, kept in the settings store so a player's choice lasts.</summary>
internal sealed class RenderSettings
{
    /// <summary>Settings key: 1 draws sun shadows from a shadow map (costly on software GL), 0 does not.</summary>
    public const string ShadowsKey = PreferencesSync.ShadowsKey;

    public bool Shadows { get; set; }

    public int ShadowMapSize { get; set; } = 2048;

    /// <summary>Smooth the stair-steps along edges with a full-screen filter over the 3D frame (<see cref="EdgeFilter"/>).</summary>
    public bool SmoothEdges { get; set; }

    /// <summary>Merge objects that stand still into one mesh per material and cell (fewer draw calls).</summary>
    public bool StaticBatching { get; set; } = true;

    /// <summary>Draw each character in one draw per material, its parts placed by the vertex shader (fewer draw calls).</summary>
    public bool CharacterBatching { get; set; } = true;

    /// <summary>Primitives that look fewer pixels across than this are drawn one detail level coarser; 0 draws every one as authored.</summary>
    public float CoarseBelowPixels { get; set; } = SceneRenderer.DefaultCoarseBelowPixels;

    /// <summary>How far in front of the camera shadows reach, in world units.</summary>
    public float ShadowDistance { get; set; } = 40f;

    public static RenderSettings From(SettingsStore store) => new() { Shadows = store.GetInt(ShadowsKey, 0) != 0 };
}
