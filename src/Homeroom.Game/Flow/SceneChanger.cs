using Homeroom.Platform;

namespace Homeroom.Game.Flow;

/// <summary>Scene changes and quitting for buttons and action lists (the story's end, the menu's quit).</summary>
public class SceneChanger : Component
{
    /// <summary>Shown while the scene loads, when set.</summary>
    public SceneObject? loading;

    /// <summary>Switches to the named scene at the end of the frame.</summary>
    public void LoadScene(string sceneName)
    {
        loading?.SetActive(true);
        Engine.Scenes.Load(sceneName);
    }

    /// <summary>Ends the game.</summary>
    public void Quit() => Engine.Quit();
}
