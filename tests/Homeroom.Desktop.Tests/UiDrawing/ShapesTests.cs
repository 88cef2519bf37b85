using Homeroom.Desktop.UiDrawing;

namespace Homeroom.Desktop.Tests.UiDrawing;

public class ShapesTests
{
    [Theory]
    // A dot of a pixel or two still gets a round-looking octagon, never a diamond.
    [InlineData(0f, 360f, 36, 8)]
    [InlineData(1.5f, 360f, 36, 8)]
    // A mid-sized circle needs fewer segments than asked for ...
    [InlineData(12f, 360f, 36, 18)]
    // ... a large one is held to what the caller asked for.
    [InlineData(400f, 360f, 36, 36)]
    // Short arcs need fewer; the floor of one segment per eighth of a turn applies to them too.
    [InlineData(12f, 90f, 36, 5)]
    [InlineData(0.5f, 90f, 36, 2)]
    [InlineData(20f, 280f, 28, 18)]
    // Asking for fewer than the floor still gets the floor; a reversed arc counts the same.
    [InlineData(50f, 360f, 4, 8)]
    [InlineData(12f, -90f, 36, 5)]
    public void Arcs_get_the_segments_their_size_needs(float radius, float degrees, int most, int expected)
        => Assert.Equal(expected, Shapes.ArcSegments(radius, degrees, most));

    [Fact]
    public void A_finer_arc_never_strays_further_than_the_tolerance()
    {
        foreach (float radius in new[] { 2f, 5f, 9f, 14f, 22f, 40f })
        {
            int n = Shapes.ArcSegments(radius, 360, 1000);
            float sagitta = radius * (1 - MathF.Cos(MathF.PI / n));
            Assert.True(sagitta <= Shapes.ArcTolerance + 1e-4f, $"radius {radius}: {n} segments stray {sagitta} px");
        }
    }
}
