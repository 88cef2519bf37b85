
namespace Homeroom.Platform.UI;

/// <summary>
/// Alpha and touch blocking for a whole subtree of widgets. Alpha multiplies down the hierarchy; a
/// group that does not block touches (or is not interactable) makes its widgets ignore the pointer.
/// </summary>
public class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool blocksRaycasts = true;
    public bool interactable = true;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Whether the widgets below take touches ("blocking touches").</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => blocksRaycasts = value;
    }

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>The combined alpha of every enabled group on the object and above it.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        float a = 1f;
        // Indexed loops: these run for every widget every frame, and foreach over the list interface allocates.
        for (var o = obj; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed) a *= g.alpha;
        }
        return a;
    }

    /// <summary>False when an enabled group on the object or above it blocks no touches or is not interactable.</summary>
    public static bool AllowsPointer(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed && (!g.blocksRaycasts || !g.interactable)) return false;
        }
        return true;
    }
}
