namespace Homeroom.Platform.Rendering;

/// <summary>
/// The surface of a character built from parts: six named material slots (<c>skin</c>, <c>hair</c>,
/// <c>top</c>, <c>bottom</c>, <c>shoes</c>, <c>accessory</c>) that its body parts draw with. Sits on
/// the character's root; every <see cref="BodyPart"/> below it (a <see cref="MeshRenderer"/> hung on a
/// bone, naming the slot it wears) takes the material of its slot, so swapping one slot recolours
/// exactly the parts that wear it. The parts still draw as ordinary mesh renderers and follow their
/// bones; this component only hands out materials.
/// </summary>
/// <remarks>
/// Outfit code calls <see cref="SetMaterial(string, Material?)"/> (or the index form) at any time, or
/// takes a copy of <see cref="materials"/>, changes one entry and assigns it back (the
/// <see cref="ISkinnedRenderer"/> way); the change shows on the next frame. A slot set to none leaves its parts' materials as they are.
/// Parts added or removed after the renderer started are picked up by <see cref="Rebind"/>.
/// </remarks>
public class SkinnedMeshRenderer : Component, ISkinnedRenderer
{
    public const int Skin = 0, Hair = 1, Top = 2, Bottom = 3, Shoes = 4, Accessory = 5;

    /// <summary>The slot names, in slot order.</summary>
    public static IReadOnlyList<string> SlotNames { get; } = new[] { "skin", "hair", "top", "bottom", "shoes", "accessory" };

    /// <summary>The material of each slot, in the order of <see cref="SlotNames"/> (designer field; missing entries are none).</summary>
    public List<Material?> slotMaterials = new();

    /// <summary>
    /// A copy of the six slots (none where a slot is empty); assigning puts each entry into its slot
    /// and onto the parts that wear it (an array of up to six; slots past its end become none).
    /// </summary>
    public Material?[] materials
    {
        get
        {
            var copy = new Material?[SlotNames.Count];
            for (int i = 0; i < copy.Length && i < slotMaterials.Count; i++) copy[i] = slotMaterials[i];
            return copy;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > SlotNames.Count) throw new ArgumentException($"A character has {SlotNames.Count} material slots, not {value.Length}.", nameof(value));
            for (int i = 0; i < SlotNames.Count; i++) SetMaterial(i, i < value.Length ? value[i] : null);
        }
    }

    private readonly List<BodyPart> parts = new();
    private bool bound;

    /// <summary>The parts found below the character, in hierarchy order.</summary>
    public IReadOnlyList<BodyPart> Parts
    {
        get
        {
            EnsureBound();
            return parts;
        }
    }

    /// <summary>The index of a slot name (case-insensitive), or −1.</summary>
    public static int SlotIndex(string? slot)
    {
        if (slot is null) return -1;
        for (int i = 0; i < SlotNames.Count; i++)
            if (string.Equals(SlotNames[i], slot, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>The material of a slot, or none.</summary>
    public Material? GetMaterial(int slot)
    {
        CheckSlot(slot);
        return slot < slotMaterials.Count ? slotMaterials[slot] : null;
    }

    /// <summary>The material of a named slot, or none; throws for a name that is not a slot.</summary>
    public Material? GetMaterial(string slot) => GetMaterial(NamedSlot(slot));

    /// <summary>Puts a material in one slot and onto every part that wears it; the other slots are untouched.</summary>
    public void SetMaterial(int slot, Material? material)
    {
        CheckSlot(slot);
        while (slotMaterials.Count <= slot) slotMaterials.Add(null);
        slotMaterials[slot] = material;
        EnsureBound();
        if (material is null) return;
        foreach (var part in parts)
            if (part.SlotIndex == slot && part.Renderer is { } r) r.material = material;
    }

    /// <summary>Puts a material in a named slot (<c>"hair"</c>, <c>"top"</c>…); throws for a name that is not a slot.</summary>
    public void SetMaterial(string slot, Material? material) => SetMaterial(NamedSlot(slot), material);

    /// <summary>The parts wearing a slot.</summary>
    public IEnumerable<BodyPart> PartsOf(int slot)
    {
        CheckSlot(slot);
        EnsureBound();
        foreach (var part in parts)
            if (part.SlotIndex == slot) yield return part;
    }

    /// <summary>Finds the parts again (after the model was rebuilt) and gives each its slot's material.</summary>
    public void Rebind()
    {
        parts.Clear();
        parts.AddRange(SceneObject.GetComponentsInChildren<BodyPart>(includeInactive: true));
        bound = true;
        Apply();
    }

    /// <summary>Gives every part the current material of its slot.</summary>
    public void Apply()
    {
        foreach (var part in parts)
        {
            int s = part.SlotIndex;
            if (s >= 0 && s < slotMaterials.Count && slotMaterials[s] is { } m && part.Renderer is { } r) r.material = m;
        }
    }

    protected internal override void OnCreate() => Rebind();

    private void EnsureBound()
    {
        if (!bound && SceneObjectOrNull is not null) Rebind();
    }

    private static void CheckSlot(int slot)
    {
        if (slot < 0 || slot >= SlotNames.Count)
            throw new ArgumentOutOfRangeException(nameof(slot), slot, $"A material slot is 0 to {SlotNames.Count - 1} ({string.Join(", ", SlotNames)}).");
    }

    private static int NamedSlot(string slot)
    {
        int i = SlotIndex(slot);
        if (i < 0) throw new ArgumentException($"\"{slot}\" is not a material slot; the slots are {string.Join(", ", SlotNames)}.", nameof(slot));
        return i;
    }
}
