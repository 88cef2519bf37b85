namespace Homeroom.Platform.Rendering;

/// <summary>
/// Marks a <see cref="MeshRenderer"/> of a character as wearing one material slot of the
/// <see cref="SkinnedMeshRenderer"/> above it (<c>skin</c>, <c>hair</c>, <c>top</c>, <c>bottom</c>,
/// <c>shoes</c> or <c>accessory</c>). A part without this marker keeps its own material (eyes, lights).
/// </summary>
public class BodyPart : Component
{
    /// <summary>The slot name (designer field).</summary>
    public string slot = "skin";

    /// <summary>The slot's index in <see cref="SkinnedMeshRenderer.SlotNames"/>, or −1 for an unknown name.</summary>
    public int SlotIndex => SkinnedMeshRenderer.SlotIndex(slot);

    /// <summary>The renderer on the same object.</summary>
    public MeshRenderer? Renderer => SceneObjectOrNull?.GetComponent<MeshRenderer>();
}
