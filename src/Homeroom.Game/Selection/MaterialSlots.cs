using Homeroom.Platform;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Selection;

/// <summary>The slot swap shared by the outfit and material components.</summary>
internal static class MaterialSlots
{
    /// <summary>The first static (not skinned) renderer with material slots on the object, or none.</summary>
    public static IMaterialSlots? StaticOn(SceneObject? o)
    {
        if (o is null) return null;
        foreach (var c in o.Components)
            if (c is IMaterialSlots slots and not ISkinnedRenderer && !c.IsDestroyed) return slots;
        return null;
    }

    /// <summary>
    /// Puts <c>choices[index]</c> into slot <paramref name="slot"/> of a copy of the renderer's list and
    /// hands the copy back, so the other slots keep their materials. A choice or slot out of range
    /// leaves the renderer as it was.
    /// </summary>
    public static bool Replace(IMaterialSlots render, Material?[]? choices, int index, int slot)
    {
        if (choices is null || index < 0 || index >= choices.Length) return false;
        var list = render.materials;
        if (slot < 0 || slot >= list.Length) return false;
        list[slot] = choices[index];
        render.materials = list;
        return true;
    }
}
