/*
 * Checks that a renderer's materials array is a copy, so a changed element counts only once the
 * array is assigned back, and that it must hold exactly one entry.
 */
using Homeroom.Platform.Rendering;

namespace Homeroom.Platform.Tests.Rendering;

public class MaterialSlotTests
{
    [Fact]
    public void A_primitive_hands_out_a_copy_of_its_one_slot_and_takes_back_exactly_one()
    {
        var brick = new Material("Brick");
        var paint = new Material("Paint");
        var renderer = new MeshRenderer { material = brick };

        var slots = renderer.materials;
        slots[0] = paint;
        Assert.Same(brick, renderer.material);

        renderer.materials = slots;
        Assert.Same(paint, renderer.material);

        Assert.Throws<ArgumentException>(() => renderer.materials = new Material?[] { brick, paint });
        Assert.Throws<ArgumentException>(() => renderer.materials = Array.Empty<Material?>());
        // A rejected array must leave the current material in place.
        Assert.Same(paint, renderer.material);
    }
}
