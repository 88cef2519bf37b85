using Homeroom.Platform;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Selection;

/// <summary>
/// Puts one of its materials into one material slot of the character body (the skinned renderer) on
/// its own object. Once <see cref="Status"/> is set, every showing of the object puts choice 1 back,
/// so a character hidden and shown again keeps that outfit.
/// </summary>
public class ChangeClothes : Component
{
    /// <summary>The choices, by index.</summary>
    public Material?[] material = Array.Empty<Material?>();

    /// <summary>The slot of the renderer's list that is replaced.</summary>
    public int MaterialOIndex;

    /// <summary>When true, showing the object applies choice 1.</summary>
    public bool Status;

    private ISkinnedRenderer? render;

    protected override void OnStart() => render = GetComponent<ISkinnedRenderer>();

    protected override void OnActivate()
    {
        if (Status) MaterialOutfit(1);
    }

    /// <summary>Puts <c>material[index]</c> into slot <see cref="MaterialOIndex"/>; the other slots stay.</summary>
    public void MaterialOutfit(int index)
    {
        // Looked up on every call: the re-apply on first showing runs before the start-up lookup.
        render = GetComponent<ISkinnedRenderer>();
        if (render is null) return;
        MaterialSlots.Replace(render, material, index, MaterialOIndex);
    }

    public void boolset(bool mat) => Status = mat;
}
