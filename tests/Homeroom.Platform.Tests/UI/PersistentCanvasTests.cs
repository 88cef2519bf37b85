/*
 * Loads one scene that marks a canvas, its button and a camera to outlive it, then a second scene
 * with none of these, and checks that they still work there.
 */
using System.Numerics;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.UI;

namespace Homeroom.Platform.Tests.UI;

public class PersistentCanvasTests
{
    [Fact]
    public void A_canvas_and_camera_kept_across_loads_stay_drawn_and_tappable_in_the_next_scene()
    {
        using var host = new HeadlessHost();
        int clicks = 0;
        host.Engine.Scenes.Register("First", scene =>
        {
            var keep = scene.CreateObject("Sound switch");
            keep.AddComponent<Canvas>();
            var b = keep.CreateChild("Button");
            b.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(10, 10), new Vector2(80, 80));
            b.AddComponent<Button>().OnClick.AddListener(() => clicks++);
            keep.CreateChild("Eye").AddComponent<Camera>();
            keep.KeepAcrossLoads();
        });
        host.Engine.Scenes.Register("Second", scene => scene.CreateObject("Room"));
        host.Load("First");
        host.Frame();
        // The second scene creates only "Room", so the canvas, camera and button found after this
        // load can only be the kept ones; Assert.Single also rules out the canvas being registered
        // twice.
        host.Engine.Scenes.Load("Second");
        host.Frames(2);
        Assert.Equal("Second", host.Scene.Name);

        Assert.Single(UiWorld.Of(host.Scene).Canvases);
        Assert.NotNull(Camera.Main);
        host.Tap("/Sound switch/Button");
        Assert.Equal(1, clicks);
    }
}
