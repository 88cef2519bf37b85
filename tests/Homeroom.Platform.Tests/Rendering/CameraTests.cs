/*
 * Checks how a camera maps world points to pixels and back, and how Camera.Main picks one.
 * MakeCamera places and aims a camera with a 90° field of view, which makes expected pixels easy
 * to work out. The host must be started first, because the camera object is created in its current
 * scene.
 */
using System.Numerics;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Mathematics;
using Homeroom.Platform.Rendering;

namespace Homeroom.Platform.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3 target, float depth = 0, string name = "Cam")
    {
        Camera cam = null!;
        var o = host.Scene.CreateObject(name);
        o.Transform.LocalPosition = position;
        o.Transform.LookAt(target);
        cam = o.AddComponent<Camera>();
        cam.fieldOfView = 90;
        cam.depth = depth;
        return cam;
    }

    [Theory]
    // Straight ahead lands in the middle; with a 90° vertical field of view, 45° up is the top edge.
    [InlineData(0, 0, -5, 640, 360, 5)]
    [InlineData(0, 5, -5, 640, 0, 5)]
    [InlineData(0, -5, -5, 640, 720, 5)]
    [InlineData(5, 0, -5, 640 + 360, 360, 5)]
    [InlineData(0, 0, 5, float.NaN, float.NaN, -5)]
    public void World_points_project_to_screen_pixels(float x, float y, float z, float sx, float sy, float depth)
    {
        // At 90° the half-height of 360 pixels equals a slope of 1, so 5 across at distance 5 is
        // 360 pixels from the centre on either axis. Pixel y grows downwards, which is why the
        // higher point gives 0.
        using var host = new HeadlessHost();
        host.Start(_ => { });
        var cam = MakeCamera(host, Vector3.Zero, -Vector3.UnitZ);
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z), new Vector2(1280, 720));
        Assert.Equal(depth, p.Z, 0.001f);
        // NaN marks a point behind the camera: its depth is negative and its pixel position is not
        // checked.
        if (float.IsNaN(sx)) return;
        Assert.Equal(sx, p.X, 0.05f);
        Assert.Equal(sy, p.Y, 0.05f);
    }

    [Fact]
    public void A_ray_through_a_projected_point_passes_through_the_world_point()
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        var cam = MakeCamera(host, new Vector3(3, 4, 10), new Vector3(0, 1, 0));
        // A field of view other than 90° and an off-centre point make both directions depend on
        // the real angle.
        cam.fieldOfView = 55;
        var world = new Vector3(-1.5f, 0.3f, 2f);
        var screen = new Vector2(1920, 1080);
        var p = cam.WorldToScreenPoint(world, screen);
        var ray = cam.ScreenPointToRay(new Vector2(p.X, p.Y), screen);
        var toPoint = Vector3.Normalize(world - ray.Origin);
        // A dot product above 0.99999 keeps the two directions within about 0.26° of each other.
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f);
    }

    [Fact]
    public void Main_is_the_active_camera_with_the_highest_depth()
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        Assert.Null(Camera.Main);
        var low = MakeCamera(host, Vector3.Zero, -Vector3.UnitZ, depth: -1, name: "Low");
        var high = MakeCamera(host, Vector3.Zero, -Vector3.UnitZ, depth: 2, name: "High");
        Assert.Same(high, Camera.Main);
        // Two ways to drop out are covered: an inactive object here, a disabled component next.
        // With neither left, Main is null.
        high.SceneObject.SetActive(false);
        Assert.Same(low, Camera.Main);
        low.Enabled = false;
        Assert.Null(Camera.Main);
    }
}
