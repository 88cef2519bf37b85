namespace Homeroom.Platform.Rendering;

/// <summary>
/// A renderer that follows a rig (a character's body and clothes) and draws it with several material
/// slots (skin, hair, top, bottom, shoes, accessory). Outfit components look it up by this interface,
/// so they never mistake a static prop's <see cref="MeshRenderer"/> for a character's body.
/// </summary>
public interface ISkinnedRenderer : IMaterialSlots
{
}
