using Homeroom.Game.Animation;
using Homeroom.Platform.Content;

[assembly: AssetRegistrar(typeof(GameArt))]

namespace Homeroom.Game;

/// <summary>
/// Marks the game's assembly, where scene files find the game's component types; a loader built with
/// it also gets the game's art (<see cref="GameArt"/>).
/// </summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
