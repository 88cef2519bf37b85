using Homeroom.Platform;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Selection;

/// <summary>Puts one of its materials into one material slot of the static mesh renderer on its own object.</summary>
public class ChangeMaterial : Component
{
    /// <summary>The choices, by index.</summary>
    public Material?[] material = Array.Empty<Material?>();

    /// <summary>The slot of the renderer's list that is replaced.</summary>
    public int MaterialOIndex;

    private IMaterialSlots? render;

    protected override void OnCreate() => render = MaterialSlots.StaticOn(SceneObject);

    /// <summary>Puts <c>material[index]</c> into slot <see cref="MaterialOIndex"/>; the other slots stay.</summary>
    public void MaterialOutfit(int index)
    {
        render = MaterialSlots.StaticOn(SceneObject);
        if (render is null) return;
        MaterialSlots.Replace(render, material, index, MaterialOIndex);
    }
}
