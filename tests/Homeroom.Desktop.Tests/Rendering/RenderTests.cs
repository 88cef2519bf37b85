using System.Numerics;
using Homeroom.Desktop.Window;
using Homeroom.Platform;
using Homeroom.Platform.Mathematics;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.UI;
using Raylib_cs;
using PColor = Homeroom.Platform.Color;

namespace Homeroom.Desktop.Tests.Rendering;

/// <summary>Draws known objects in a real window (Xvfb in CI) and reads the pixels back.</summary>
public class RenderTests
{
    private static readonly PColor SkyTop = new(0.2f, 0.4f, 0.8f);

    private static void Build(Scene scene)
    {
        var env = scene.CreateObject("Env").AddComponent<RenderEnvironment>();
        env.skyTop = SkyTop;
        env.skyHorizon = new PColor(0.6f, 0.8f, 1f);
        env.ground = PColor.Black;
        env.fog = false;

        // The sun shines straight along -Z, so the cube's front face (+Z) gets all of it.
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = MathUtil.LookRotation(-Vector3.UnitZ);
        var light = sun.AddComponent<Light>();
        light.color = new PColor(0.5f, 0.5f, 0.5f);
        var ambient = scene.CreateObject("Ambient").AddComponent<Light>();
        ambient.type = LightType.Ambient;
        ambient.color = new PColor(0.2f, 0.2f, 0.2f);

        var cam = scene.CreateObject("Camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, 6);
        cam.AddComponent<Camera>().fieldOfView = 60;

        var cube = scene.CreateObject("Cube");
        cube.Transform.LocalScale = new Vector3(2);
        var r = cube.AddComponent<MeshRenderer>();
        r.material = new Homeroom.Platform.Rendering.Material("Red") { color = new PColor(1, 0, 0) };

        var behind = scene.CreateObject("Behind");
        behind.Transform.LocalPosition = new Vector3(0, 0, 12);
        behind.AddComponent<MeshRenderer>();

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var label = canvas.CreateChild("Label");
        label.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(40, 560), new Vector2(400, 120));
        var text = label.AddComponent<TextLabel>();
        text.text = "HHHH";
        text.fontSize = 64;
        text.color = PColor.White;
        text.outline = false;
    }

    [SkippableFact]
    public void Sky_lit_cube_and_text_land_on_the_expected_pixels()
    {
        Skip.IfNot(DisplayProbe.HasDisplay(out var reason), $"no display: {reason}");
        using var engine = new Engine();
        engine.Scenes.Register("Render", Build);
        engine.Scenes.LoadNow("Render");
        using var window = new GameWindow(engine, new LaunchOptions { Width = 1280, Height = 720, Screenshot = "unused.png" }, null, TextWriter.Null, openAudio: false);
        window.Step();
        window.Step();
        window.Capture();
        window.Step();
        var image = Assert.IsType<Raylib_cs.Image>(window.Captured);
        try
        {
            Assert.Equal(1280, image.Width);
            var top = Raylib.GetImageColor(image, 640, 1);
            AssertNear(SkyTop, top, 4, "sky at the top");

            // Front face: red × (sun 0.5 + hemisphere ambient between 0.2 and 0.11) ≈ 0.655.
            var face = Raylib.GetImageColor(image, 640, 360);
            Assert.InRange(face.R, 150, 185);
            Assert.InRange(face.G, 0, 10);
            Assert.InRange(face.B, 0, 10);
            // The cube behind the camera is culled, not drawn.
            Assert.Equal(1, window.SceneRenderer.Stats.DrawCalls);
            Assert.Equal(1, window.SceneRenderer.Stats.Culled);

            // The label: white glyph pixels inside its box, none of them outside it.
            int white = 0;
            for (int y = 560; y < 680; y += 2)
                for (int x = 40; x < 440; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 240 && c.G > 240 && c.B > 240) white++;
                }
            Assert.True(white > 300, $"text pixels: {white}");
            var right = Raylib.GetImageColor(image, 600, 620);
            Assert.False(right.R > 240 && right.G > 240 && right.B > 240, "no text right of the label");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void AssertNear(PColor expected, Raylib_cs.Color actual, int tolerance, string what)
    {
        int Byte(float f) => (int)MathF.Round(f * 255);
        Assert.True(Math.Abs(Byte(expected.R) - actual.R) <= tolerance && Math.Abs(Byte(expected.G) - actual.G) <= tolerance && Math.Abs(Byte(expected.B) - actual.B) <= tolerance,
            $"{what}: expected {expected.ToHex()}, got ({actual.R}, {actual.G}, {actual.B})");
    }
}
