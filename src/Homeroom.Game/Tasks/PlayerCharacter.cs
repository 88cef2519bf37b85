using Homeroom.Game.Flow;
using Homeroom.Platform;
using Homeroom.Platform.Animation;

namespace Homeroom.Game.Tasks;

/// <summary>The live gameplay controller's player character, as the tasks reach it.</summary>
internal static class PlayerCharacter
{
    public static GameManager? Game => GameManager.Instance is { IsDestroyed: false } g ? g : null;

    public static Animator? Animator(SceneObject? o)
        => o is null || o.IsDestroyed ? null : o.GetComponent<Animator>() ?? o.GetComponentInChildren<Animator>(includeInactive: true);

    /// <summary>Sets a boolean on the player character's animator; false when there is none to set.</summary>
    public static bool SetBool(string? parameter, bool value)
    {
        if (parameter is null || Animator(Game?.player) is not { } animator) return false;
        animator.SetBool(parameter, value);
        return true;
    }

    /// <summary>Shows the controller's 2-second fade; false without a live controller.</summary>
    public static bool Fade()
    {
        if (Game is not { } game) return false;
        game.FadeIn();
        return true;
    }
}
