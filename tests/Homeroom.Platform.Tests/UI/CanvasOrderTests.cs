/*
 * Stacks two canvases with buttons over the same rectangle, taps that shared spot once, and checks
 * which click listener ran.
 */
using System.Numerics;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.UI;

namespace Homeroom.Platform.Tests.UI;

public class CanvasOrderTests
{
    /// <summary>
    /// The higher sortingOrder wins whatever the creation order, so (5, 0) gives Back; on a tie the
    /// canvas created later, Front, takes the tap.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "Front")]
    [InlineData(5, 0, "Back")]
    [InlineData(0, 0, "Front")]
    public void The_canvas_drawn_last_takes_the_tap(int backOrder, int frontOrder, string winner)
    {
        using var host = new HeadlessHost();
        string? tapped = null;
        host.Start(scene =>
        {
            foreach (var (name, order) in new[] { ("Back", backOrder), ("Front", frontOrder) })
            {
                var canvas = scene.CreateObject(name);
                canvas.AddComponent<Canvas>().sortingOrder = order;
                var b = canvas.CreateChild("Button");
                b.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
                b.AddComponent<Button>().OnClick.AddListener(() => tapped = name);
            }
        });
        host.Tap("/Back/Button");
        Assert.Equal(winner, tapped);
    }
}
