using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Desktop;

/// <summary>Plugs the game's scenes and services into an engine.</summary>
internal static class GameSetup
{
    public static void Configure(Engine engine)
    {
        engine.Scenes.Register("Splash", scene => scene.CreateObject("Splash"));
        Showcase.Register(engine);
        UiPointerSystem.Install(engine);
    }
}
