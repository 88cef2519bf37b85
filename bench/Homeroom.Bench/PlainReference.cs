using System.Numerics;
using Homeroom.Desktop.Rendering;
using Homeroom.Platform;
using Homeroom.Platform.Rendering;
using Raylib_cs;

namespace Homeroom.Bench;

/// <summary>
/// The yardstick for the renderer: the same visible meshes drawn the plain way, one <c>DrawMesh</c>
/// per object with no batching, no sky, no fog and no UI, shaded either by a per-pixel Lambert
/// shader or by raylib's default (unlit) shader. Culls exactly as the game's renderer does, so the
/// two draw the same objects in the same frame.
/// </summary>
internal sealed unsafe class PlainReference : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main() {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        out vec4 finalColor;
        void main() {
            float d = max(dot(normalize(fragNormal), -sunDir), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.35 + 0.65 * d), colDiffuse.a);
        }
        """;

    private readonly PrimitiveMeshes meshes;
    private readonly Shader lambert;
    private readonly int sunDirLoc;
    private readonly Raylib_cs.Material lambertMaterial;
    private readonly Raylib_cs.Material defaultMaterial;
    private readonly ViewFrustum frustum = new();

    public PlainReference(PrimitiveMeshes meshes)
    {
        this.meshes = meshes;
        lambert = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        sunDirLoc = Raylib.GetShaderLocation(lambert, "sunDir");
        lambertMaterial = Raylib.LoadMaterialDefault();
        lambertMaterial.Shader = lambert;
        defaultMaterial = Raylib.LoadMaterialDefault();
    }

    /// <summary>Triangles the last frame drew.</summary>
    public int Triangles { get; private set; }

    /// <summary>Draws and presents one frame of the scene the plain way.</summary>
    /// <summary>The game renderer's detail threshold, so both pick the same detail.</summary>
    public float CoarseBelowPixels { get; set; } = SceneRenderer.DefaultCoarseBelowPixels;

    public void Frame(Scene? scene, Vector2 screen, bool unlit = false)
    {
        Triangles = 0;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(200, 220, 245, 255));
        var world = scene is null ? null : RenderWorld.Of(scene);
        var camera = world?.MainCamera;
        if (world is not null && camera is not null) Draw(world, camera, screen, unlit ? defaultMaterial : lambertMaterial);
        Raylib.EndDrawing();
    }

    private void Draw(RenderWorld world, Homeroom.Platform.Rendering.Camera camera, Vector2 screen, Raylib_cs.Material material)
    {
        var sun = world.Sun;
        var sunDir = sun is not null ? Vector3.Normalize(sun.Transform.Forward) : Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        Raylib.SetShaderValue(lambert, sunDirLoc, sunDir, ShaderUniformDataType.Vec3);
        float far = SceneRenderer.DrawDistance(camera, world.Environment);
        var camPos = camera.Transform.Position;
        frustum.Set(camera.ViewMatrix * camera.ProjectionMatrix(screen.X / MathF.Max(1, screen.Y)));
        Rlgl.SetClipPlanes(MathF.Max(1e-3f, camera.nearClipPlane), MathF.Max(camera.nearClipPlane * 1.01f, camera.farClipPlane));
        Raylib.BeginMode3D(new Camera3D
        {
            Position = camPos,
            Target = camPos + camera.Transform.Forward,
            Up = camera.Transform.Up,
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        });
        float pixelsPerUnit = SceneRenderer.PixelsPerUnit(camera, screen);
        var list = world.Meshes;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var t = r.Transform;
            var pos = t.Position;
            var s = t.LossyScale;
            float radius = MeshRenderer.BoundingRadius(r.mesh) * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            float distance = Vector3.Distance(pos, camPos);
            if (distance - radius > far || !frustum.Contains(pos, radius)) continue;
            var c = r.material?.color ?? new Homeroom.Platform.Color(0.8f, 0.8f, 0.8f);
            material.Maps[0].Color = SceneRenderer.ToRaylib(c);
            // The same detail the game's renderer picks at this distance, so both draw the same triangles.
            var detail = SceneRenderer.DetailAt(r.detail, SceneRenderer.RoundRadius(s), distance, pixelsPerUnit, CoarseBelowPixels);
            Raylib.DrawMesh(meshes.Get(r.mesh, detail), material, Matrix4x4.Transpose(t.LocalToWorld));
            Triangles += meshes.Triangles(r.mesh, detail);
        }
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Times, right after a game frame, the same scene drawn by the game's renderer alone (no UI, no
    /// engine frame) and then the plain way; both are presented like a game frame.
    /// </summary>
    public (double SceneMs, double PlainMs) Compare(SceneRenderer renderer, Scene? scene)
    {
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Draw(scene, screen);
        Raylib.EndDrawing();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Frame(scene, screen);
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        return (System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, System.Diagnostics.Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
    }

    public void Dispose()
    {
        Raylib.UnloadMaterial(defaultMaterial);
        Raylib.MemFree(lambertMaterial.Maps);
        Raylib.UnloadShader(lambert);
    }
}
