using System.Numerics;

namespace Homeroom.Platform.Scenes;

/// <summary>What the problem screen offers besides quitting.</summary>
public enum ProblemChoice
{
    /// <summary>Read the files again and load the scene that failed (the first load of a run).</summary>
    Retry,

    /// <summary>Go to the main menu (a switch that failed after the old scene was gone).</summary>
    MainMenu,
}
