namespace Homeroom.Platform.Rendering;

/// <summary>
/// A renderer whose materials sit in numbered slots. <see cref="materials"/> hands out a copy of this
/// renderer's own slot list (the materials themselves stay shared assets); change the copy and assign
/// it back for the change to take effect.
/// </summary>
public interface IMaterialSlots
{
    /// <summary>A copy of the per-object slot list; assigning replaces the renderer's list.</summary>
    Material?[] materials { get; set; }
}
