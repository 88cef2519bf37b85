using Homeroom.Game.Cutscenes;
using Homeroom.Platform;

namespace Homeroom.Game.Flow;

public partial class GameManager
{
    private static TimelineManager? Cutscenes => TimelineManager.Instance is { IsDestroyed: false } t ? t : null;

    /// <summary>First start-up step: the cutscene player puts the scene in gameplay mode. False without one.</summary>
    private bool InitCutscenes()
    {
        if (Cutscenes is not { } cutscenes) return false;
        cutscenes.Init();
        return true;
    }

    /// <summary>Hides the gameplay controls and stops them taking touches.</summary>
    public void CnavasGroupAlphaOff()
    {
        if (Cutscenes?.FirstFade is not { } controls) return;
        controls.Alpha = 0;
        controls.BlocksRaycasts = false;
    }

    /// <summary>Shows the gameplay controls and lets them take touches again.</summary>
    public void CnavasGroupAlphaON()
    {
        if (Cutscenes?.FirstFade is not { } controls) return;
        controls.Alpha = 1;
        controls.BlocksRaycasts = true;
    }

    /// <summary>Takes control from the player for an activity filmed by <paramref name="Camera"/>.</summary>
    public void PlayerControlOff(SceneObject Camera)
    {
        CnavasGroupAlphaOff();
        if (Cutscenes?.FirstHidden is not { } hidden) return;
        hidden.SetActive(false);
        Camera?.SetActive(true);
    }

    /// <summary>Gives control back to the player; the activity's <paramref name="Camera"/> goes off.</summary>
    public void PlayerControlON(SceneObject Camera)
    {
        CnavasGroupAlphaON();
        if (Cutscenes?.FirstHidden is not { } hidden) return;
        hidden.SetActive(true);
        Camera?.SetActive(false);
    }
}
