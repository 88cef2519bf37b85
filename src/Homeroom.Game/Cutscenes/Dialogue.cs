using Homeroom.Platform;

namespace Homeroom.Game.Cutscenes;

/// <summary>
/// One fixed line, spoken and typed whenever the object becomes active (cutscene tracks activate such
/// objects); its deactivation closes the dialogue panel. Her voice speaks it unless another is named,
/// so that the husband's and the son's lines do not sound like her.
/// </summary>
public class Dialogue : Component
{
    /// <summary>The line this object speaks.</summary>
    public string _Dialogue = "";

    /// <summary>The voice that speaks the line (<see cref="DialogueManager.ManVoice"/> for a man).</summary>
    public string Voice = DialogueManager.WomanVoice;

    /// <summary>The voice's pitch, 1 as it is; above 1 higher (a child).</summary>
    public float Pitch = 1f;

    protected override void OnActivate()
    {
        var manager = DialogueManager.Instance;
        if (manager is null || manager.IsDestroyed) return;
        manager.SetPanelOpen(true);
        manager.LoadDialogueforTimeLine(_Dialogue, Voice, Pitch);
    }

    protected override void OnDeactivate()
    {
        var manager = DialogueManager.Instance;
        if (manager is null || manager.IsDestroyed) return;
        manager.SetPanelOpen(false);
    }
}
