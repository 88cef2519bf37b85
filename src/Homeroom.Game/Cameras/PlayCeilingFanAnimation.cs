using Homeroom.Platform;
using Homeroom.Platform.Animation;

namespace Homeroom.Game.Cameras;

/// <summary>Starts a ceiling fan's spinning clip when the scene starts, if the fan is on in this scene.</summary>
public class PlayCeilingFanAnimation : Component
{
    /// <summary>The clip on the object's <see cref="ClipPlayer"/> that spins the fan.</summary>
    public const string ClipName = "CeilingFanRotate";

    /// <summary>Whether the fan spins in this scene.</summary>
    public bool TurnFanOn;

    protected override void OnStart()
    {
        if (!TurnFanOn) return;
        GetComponent<ClipPlayer>()?.Play(ClipName);
    }
}
