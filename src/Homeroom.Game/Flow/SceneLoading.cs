using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Flow;

/// <summary>The timed scene load that the splash, the menus and the gameplay controller share in variants.</summary>
internal static class SceneLoading
{
    /// <summary>
    /// Waits <paramref name="wait"/> seconds of game time (none when 0), starts loading the scene
    /// asynchronously, and every frame until it is done shows progress ÷ <paramref name="divisor"/>,
    /// clamped to 0..1, on the bar (when there is one).
    /// </summary>
    public static IEnumerator<Wait> Run(Engine engine, string sceneName, float wait, Slider? bar, float divisor, bool needsBar = true)
    {
        if (wait > 0) yield return Wait.Seconds(wait);
        var load = engine.Scenes.LoadAsync(sceneName);
        while (!load.IsDone)
        {
            if (bar is null || bar.IsDestroyed)
            {
                if (needsBar) yield break;
            }
            else bar.Value = Math.Clamp(load.Progress / divisor, 0f, 1f);
            yield return Wait.Frame;
        }
    }
}
