using Homeroom.Platform;

namespace Homeroom.Game.Cutscenes;

/// <summary>
/// One fixed line, spoken and typed whenever the object becomes active (cutscene tracks activate such
/// objects); its deactivation closes the dialogue panel.
/// </summary>
public class Dialogue : Component
{
    /// <summary>The line this object speaks.</summary>
    public string _Dialogue = "";

    protected override void OnActivate()
    {
        var manager = DialogueManager.Instance;
        if (manager is null || manager.IsDestroyed) return;
        manager.SetPanelOpen(true);
        manager.LoadDialogueforTimeLine(_Dialogue);
    }

    protected override void OnDeactivate()
    {
        var manager = DialogueManager.Instance;
        if (manager is null || manager.IsDestroyed) return;
        manager.SetPanelOpen(false);
    }
}
