using Homeroom.Platform;
using Homeroom.Platform.Device;
using Homeroom.Platform.Scenes;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Flow;

/// <summary>The first scene: keeps the screen on and loads the main menu after 3 seconds behind its bar.</summary>
public class Splash : Component
{
    /// <summary>Seconds the splash stays before the main menu starts loading.</summary>
    public const float WaitSeconds = 3f;

    public Slider? LoadingBar;

    protected override void OnStart()
    {
        StartSequence(loadScene("MainMenu"), nameof(loadScene));
        Engine.Device.SleepTimeout = DeviceServices.NeverSleep;
    }

    private IEnumerator<Wait> loadScene(string sceneName)
    {
        var steps = SceneLoading.Run(Engine, sceneName, WaitSeconds, LoadingBar, 0.99f);
        while (steps.MoveNext()) yield return steps.Current;
        // Nothing else leads on from the splash: a menu that cannot load says why, with Retry and Quit,
        // instead of a bar that never fills.
        if (ReferenceEquals(Engine.ActiveScene, SceneObject.Scene) && Engine.Scenes.LastProblems is { Count: > 0 } problems)
            Engine.Scenes.ShowProblems(sceneName, problems, ProblemChoice.Retry);
    }
}
