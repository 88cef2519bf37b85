using Homeroom.Game.Animation;
using Homeroom.Platform;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Characters;

internal static class SlotLists
{
    /// <summary>Sets one entry of a slot list, growing it with empty slots as needed.</summary>
    public static void SetSlot(this List<Material?> list, int slot, Material? material)
    {
        while (list.Count <= slot) list.Add(null);
        list[slot] = material;
    }
}
