namespace Homeroom.Game;

/// <summary>Marks the game's assembly, where scene files find the game's component types.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
