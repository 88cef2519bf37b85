/*
 * Checks how anchored rectangles resolve when the window size differs from the 1280 by 720
 * reference. Build sets the window size, makes a pinned corner, a stretched panel and a child
 * inside it, then runs a frame before the rectangles are read. Rectangles are in canvas units with
 * y growing downwards.
 */
using System.Numerics;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.UI;

namespace Homeroom.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it once it has finished reading the
    /// rectangles.
    /// </summary>
    private static (HeadlessHost host, RectTransform corner, RectTransform stretch, RectTransform child) Build(Vector2 screen)
    {
        var host = new HeadlessHost();
        host.Pointer.ScreenSize = screen;
        RectTransform corner = null!, stretch = null!, child = null!;
        host.Start(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            corner = canvas.CreateChild("Corner").AddComponent<RectTransform>().At(new Vector2(1, 1), new Vector2(-20, -10), new Vector2(100, 50));
            var panel = canvas.CreateChild("Panel");
            stretch = panel.AddComponent<RectTransform>().Stretch(left: 10, top: 20, right: 30, bottom: 40);
            child = panel.CreateChild("Child").AddComponent<RectTransform>().At(new Vector2(0.5f, 0), new Vector2(0, 5), new Vector2(60, 30), new Vector2(0.5f, 0));
        });
        host.Frame();
        return (host, corner, stretch, child);
    }

    /// <summary>
    /// The scale is the smaller of w / 1280 and h / 720, and the canvas is the window divided by
    /// it. For 1280 by 400 that is min(1, 0.556), so the width becomes 1280 / 0.556 = 2304 and the
    /// height stays 720.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(640, 360, 1280, 720)]
    // A square window keeps the whole reference width and adds height.
    [InlineData(1000, 1000, 1280, 1280)]
    // A short wide one keeps the reference height and adds width.
    [InlineData(1280, 400, 2304, 720)]
    public void Anchors_follow_the_canvas_edges_at_every_window_size(int w, int h, float canvasW, float canvasH)
    {
        var (host, corner, stretch, child) = Build(new Vector2(w, h));
        using (host)
        {
            var canvas = host.Get<Canvas>("/Canvas");
            Assert.Equal(canvasW, canvas.Size.X, 0.5f);
            Assert.Equal(canvasH, canvas.Size.Y, 0.5f);
            Assert.Equal(w / canvas.Size.X, canvas.ScaleFactor, 0.01f);

            // Bottom-right corner pinned 20 from the right and 10 from the bottom.
            Assert.Equal(canvas.Size.X - 120, corner.Rect.X, 0.01f);
            Assert.Equal(canvas.Size.Y - 60, corner.Rect.Y, 0.01f);
            Assert.Equal(new Vector2(100, 50), new Vector2(corner.Rect.Width, corner.Rect.Height));

            // Left 10 and right 30 take 40 off the width, top 20 and bottom 40 take 60 off the
            // height: 1240 by 660 on the reference canvas.
            Assert.Equal(new UiRect(10, 20, canvas.Size.X - 40, canvas.Size.Y - 60), stretch.Rect);

            // Top-centre of its parent, 5 below the top edge.
            Assert.Equal(stretch.Rect.X + stretch.Rect.Width / 2 - 30, child.Rect.X, 0.01f);
            Assert.Equal(stretch.Rect.Y + 5, child.Rect.Y, 0.01f);
        }
    }
}
