using Homeroom.Desktop.Rendering;
using Homeroom.Platform.Rendering;

namespace Homeroom.Desktop.Tests.Rendering;

public class DetailTests
{
    // A 720-pixel-high view with a 55° field: about 1,383 pixels per unit at distance 1.
    private static readonly float PixelsPerUnit = 720 / MathF.Tan(55 * MathF.PI / 360);

    [Theory]
    [InlineData(MeshDetail.Medium, 0.35f, 10f, MeshDetail.Medium)] // 48 px across: as authored
    [InlineData(MeshDetail.Medium, 0.35f, 30f, MeshDetail.Low)] // 16 px: one coarser
    [InlineData(MeshDetail.High, 0.35f, 30f, MeshDetail.Medium)] // never more than one level
    [InlineData(MeshDetail.Low, 0.35f, 200f, MeshDetail.Low)] // nothing below Low
    [InlineData(MeshDetail.High, 30f, 60f, MeshDetail.High)] // a large far object stays fine
    [InlineData(MeshDetail.Medium, 0.35f, 0f, MeshDetail.Medium)] // the camera inside it
    public void Primitives_that_look_small_are_drawn_one_level_coarser(MeshDetail authored, float radius, float distance, MeshDetail drawn)
        => Assert.Equal(drawn, SceneRenderer.DetailAt(authored, radius, distance, PixelsPerUnit));
}
