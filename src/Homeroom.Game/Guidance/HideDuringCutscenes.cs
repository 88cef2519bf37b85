using Homeroom.Game.Cutscenes;
using Homeroom.Platform;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Guidance;

/// <summary>
/// Keeps the player's guidance out of the film: while a cutscene plays, the mesh renderers of its
/// object and its children (a marker's ring and light, a trail's strips) stop drawing, and they
/// draw again when play comes back. The object stays switched on throughout, so a step that lights
/// the next marker during a cutscene finds it lit afterwards. Only the renderers it hid are shown
/// again.
/// </summary>
public class HideDuringCutscenes : Component
{
    private readonly List<MeshRenderer> hiddenRenderers = new();
    private bool hidden;

    /// <summary>Whether the guidance is hidden now.</summary>
    public bool Hidden => hidden;

    protected override void OnActivate()
    {
        hidden = false;
        Apply(TimelineManager.CutscenePlaying);
    }

    protected override void OnDeactivate() => Apply(false);

    protected override void OnLateUpdate()
    {
        bool playing = TimelineManager.CutscenePlaying;
        if (playing != hidden) Apply(playing);
    }

    private void Apply(bool hide)
    {
        if (hide == hidden) return;
        hidden = hide;
        if (hide)
        {
            // Looked up at the change, not every frame: a trail makes its strips when first shown.
            foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>())
            {
                if (!r.Enabled) continue;
                r.Enabled = false;
                hiddenRenderers.Add(r);
            }
        }
        else
        {
            foreach (var r in hiddenRenderers)
                if (!r.IsDestroyed) r.Enabled = true;
            hiddenRenderers.Clear();
        }
    }
}
