using System.Numerics;
using System.Runtime.CompilerServices;
using Homeroom.Platform;
using Homeroom.Platform.Rendering;
using Raylib_cs;
using PColor = Homeroom.Platform.Color;
using PMaterial = Homeroom.Platform.Rendering.Material;
using RColor = Raylib_cs.Color;

namespace Homeroom.Desktop.Rendering;

/// <summary>
/// Draws a scene's render world: sky gradient, optional shadow pass, lit primitives culled by the
/// frustum and by distance, then particles as camera-facing quads. Every GPU resource is made in the
/// constructor and released in reverse order in <see cref="Dispose"/>; a frame allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int ShadowSlot = 10;
    private static readonly PMaterial Fallback = new("Default") { color = new PColor(0.8f, 0.8f, 0.8f) };

    private readonly PrimitiveMeshes meshes;
    private readonly StaticBatches batches;
    private Scene? lastScene;
    private readonly LitShader shader;
    private readonly Raylib_cs.Material litMaterial;
    private readonly Raylib_cs.Material depthMaterial;
    private readonly Texture2D particleTexture;
    private RenderTexture2D shadowMap;
    private int shadowMapSize;
    private readonly ViewFrustum frustum = new();
    private MeshRenderer?[] drawList = new MeshRenderer?[256];

    public SceneRenderer(RenderSettings settings)
    {
        Settings = settings;
        meshes = new PrimitiveMeshes();
        batches = new StaticBatches(meshes);
        shader = new LitShader();
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = shader.Shader;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = shader.Depth;
        var dot = Raylib.GenImageGradientRadial(32, 32, 0.35f, RColor.White, new RColor(255, 255, 255, 0));
        particleTexture = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(particleTexture, TextureFilter.Bilinear);
        if (settings.Shadows) CreateShadowMap(settings.ShadowMapSize);
    }

    public RenderSettings Settings { get; }

    public RenderStats Stats;

    public PrimitiveMeshes Meshes => meshes;

    public bool ShaderCompiled => shader.IsValid;

    /// <summary>Draws the scene for a screen of the given size (call between BeginDrawing and the UI).</summary>
    public void Draw(Scene? scene, Vector2 screen)
    {
        Stats = default;
        var world = scene is null ? null : RenderWorld.Of(scene);
        var env = world?.Environment;
        var camera = world?.MainCamera;
        var top = env?.skyTop ?? new PColor(0.35f, 0.58f, 0.9f);
        var horizon = env?.skyHorizon ?? new PColor(0.78f, 0.87f, 0.96f);
        var ground = env?.ground ?? new PColor(0.45f, 0.5f, 0.45f);
        // Clears the depth buffer too; the sky is painted over the colour next.
        Raylib.ClearBackground(ToRaylib(horizon));
        if (world is null || camera is null) return;

        DrawSky(camera, screen, top, horizon, ground);
        if (!ReferenceEquals(scene, lastScene))
        {
            batches.Clear();
            lastScene = scene;
        }
        batches.Enabled = Settings.StaticBatching;
        batches.Update(world);

        var sun = world.Sun;
        var sunDir = sun is not null ? Vector3.Normalize(sun.Transform.Forward) : Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        bool shadows = Settings.Shadows && sun is { castShadows: true };
        if (shadows && shadowMapSize != Settings.ShadowMapSize) CreateShadowMap(Settings.ShadowMapSize);
        Matrix4x4 lightVP = Matrix4x4.Identity;
        var camPos = camera.Transform.Position;
        var camForward = camera.Transform.Forward;
        if (shadows) lightVP = DrawShadowPass(world, camPos + camForward * (Settings.ShadowDistance * 0.45f), sunDir);

        float far = DrawDistance(camera, env);
        bool fog = env?.fog ?? false;
        float fogStart = fog ? env!.fogStart : 1e6f, fogEnd = fog ? env!.fogEnd : 2e6f;

        // Per-frame uniforms.
        var sunColor = sun is not null ? Vec3(sun.color) * MathF.Max(0, sun.intensity) : new Vector3(0.9f);
        var ambient = AmbientOf(world, sun);
        shader.Set(shader.SunDir, sunDir);
        shader.Set(shader.SunColor, sunColor);
        shader.Set(shader.Ambient, ambient);
        shader.Set(shader.GroundAmbient, ambient * 0.55f + Vec3(ground) * 0.12f);
        shader.Set(shader.ViewPos, camPos);
        shader.Set(shader.FogColor, Vec3(env?.EffectiveFogColor ?? horizon));
        shader.Set(shader.FogRange, new Vector2(fogStart, fogEnd));
        shader.Set(shader.ShadowOn, shadows ? 1 : 0);
        shader.Set(shader.ShadowTexel, 1f / Math.Max(1, shadowMapSize));
        if (shadows) Raylib.SetShaderValueMatrix(shader.Shader, shader.LightVP, lightVP);

        float aspect = screen.X / MathF.Max(1, screen.Y);
        var view = camera.ViewMatrix;
        var proj = camera.ProjectionMatrix(aspect);
        frustum.Set(view * proj);

        Rlgl.SetClipPlanes(MathF.Max(1e-3f, camera.nearClipPlane), MathF.Max(camera.nearClipPlane * 1.01f, camera.farClipPlane));
        var cam3 = new Camera3D
        {
            Position = camPos,
            Target = camPos + camForward,
            Up = camera.Transform.Up,
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(cam3);
        if (shadows)
        {
            shader.Set(shader.ShadowMap, ShadowSlot);
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadowMap.Depth.Id);
            Rlgl.ActiveTextureSlot(0);
        }

        // Visible renderers, sorted by material so its uniforms are set once per material.
        var list = world.Meshes;
        int visible = 0;
        if (drawList.Length < list.Count) Array.Resize(ref drawList, Math.Max(list.Count, drawList.Length * 2));
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var t = r.Transform;
            var pos = t.Position;
            float radius = MeshRenderer.BoundingRadius(r.mesh) * MaxComponent(t.LossyScale);
            if (batches.IsMerged(r)) continue;
            if (Vector3.Distance(pos, camPos) - radius > far || !frustum.Contains(pos, radius))
            {
                Stats.Culled++;
                continue;
            }
            drawList[visible++] = r;
        }
        drawList.AsSpan(0, visible).Sort(ByMaterial.Comparison);
        PMaterial? current = null;
        Vector3 currentScale = new(float.NaN);
        for (int i = 0; i < visible; i++)
        {
            var r = drawList[i]!;
            var t = r.Transform;
            var m = r.material ?? Fallback;
            if (!ReferenceEquals(m, current))
            {
                SetMaterial(m);
                current = m;
                currentScale = new Vector3(float.NaN);
            }
            if (m.pattern != MaterialPattern.None)
            {
                var scale = t.LossyScale;
                if (scale != currentScale)
                {
                    shader.Set(shader.ObjectScale, scale);
                    currentScale = scale;
                }
            }
            Raylib.DrawMesh(meshes.Get(r.mesh, r.detail), litMaterial, Matrix4x4.Transpose(t.LocalToWorld));
            Stats.Triangles += meshes.Triangles(r.mesh, r.detail);
            Stats.DrawCalls++;
        }
        Array.Clear(drawList, 0, visible);

        var merged = batches.Batches;
        for (int i = 0; i < merged.Count; i++)
        {
            var b = merged[i];
            if (Vector3.Distance(b.Centre, camPos) - b.Radius > far || !frustum.Contains(b.Centre, b.Radius))
            {
                Stats.Culled += b.Members.Count;
                continue;
            }
            SetMaterial(b.Material);
            current = null;
            shader.Set(shader.ObjectScale, Vector3.One);
            for (int k = 0; k < b.Meshes.Count; k++)
            {
                Raylib.DrawMesh(b.Meshes[k], litMaterial, Matrix4x4.Identity);
                Stats.DrawCalls++;
            }
            Stats.Triangles += b.Triangles;
            Stats.Merged += b.Members.Count;
        }

        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        DrawParticles(world, camera);
        Raylib.EndMode3D();
    }

    /// <summary>How far objects are drawn: the camera's far plane, the draw distance, the fog's end.</summary>
    internal static float DrawDistance(Camera camera, RenderEnvironment? env)
    {
        float far = camera.farClipPlane;
        if (env is { drawDistance: > 0 }) far = MathF.Min(far, env.drawDistance);
        if (env is { fog: true }) far = MathF.Min(far, env.fogEnd);
        return far;
    }

    private void SetMaterial(PMaterial m)
    {
        shader.Set(shader.BaseColor, Vec4(m.color));
        shader.Set(shader.Emission, Vec3(m.emission));
        shader.Set(shader.Pattern, (int)m.pattern);
        if (m.pattern != MaterialPattern.None)
        {
            shader.Set(shader.PatternColor, Vec4(m.patternColor));
            shader.Set(shader.PatternScale, m.patternScale);
        }
        shader.Set(shader.Shininess, m.shininess);
    }

    /// <summary>Orders renderers by material, then by mesh, so state changes are few.</summary>
    private sealed class ByMaterial : IComparer<MeshRenderer?>
    {
        public static readonly ByMaterial Instance = new();

        /// <summary>Cached so sorting allocates no delegate per frame.</summary>
        public static readonly Comparison<MeshRenderer?> Comparison = Instance.Compare;

        public int Compare(MeshRenderer? a, MeshRenderer? b)
        {
            int ma = a?.material is { } x ? RuntimeHelpers.GetHashCode(x) : 0;
            int mb = b?.material is { } y ? RuntimeHelpers.GetHashCode(y) : 0;
            if (ma != mb) return ma.CompareTo(mb);
            int ka = a is null ? 0 : (int)a.mesh * 4 + (int)a.detail, kb = b is null ? 0 : (int)b.mesh * 4 + (int)b.detail;
            return ka.CompareTo(kb);
        }
    }

    private static Vector3 AmbientOf(RenderWorld world, Light? sun)
    {
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].type == LightType.Ambient) return Vec3(lights[i].color) * MathF.Max(0, lights[i].intensity);
        return sun is not null ? Vec3(sun.ambientColor) : new Vector3(0.4f, 0.42f, 0.48f);
    }

    private static void DrawSky(Camera camera, Vector2 screen, PColor top, PColor horizon, PColor ground)
    {
        var fwd = camera.Transform.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        if (flat.LengthSquared() < 1e-6f) flat = camera.Transform.Up with { Y = 0 };
        if (flat.LengthSquared() < 1e-6f) flat = -Vector3.UnitZ;
        var far = camera.Transform.Position + Vector3.Normalize(flat) * 10_000f;
        var p = camera.WorldToScreenPoint(far, screen);
        int w = (int)screen.X, h = (int)screen.Y;
        int hy = (int)Math.Clamp(p.Z > 0 ? p.Y : (fwd.Y > 0 ? screen.Y : 0), 0, screen.Y);
        if (hy > 0) Raylib.DrawRectangleGradientV(0, 0, w, hy, ToRaylib(top), ToRaylib(horizon));
        if (hy < h) Raylib.DrawRectangleGradientV(0, hy, w, h - hy, ToRaylib(horizon), ToRaylib(ground));
    }

    private Matrix4x4 DrawShadowPass(RenderWorld world, Vector3 focus, Vector3 sunDir)
    {
        float extent = Settings.ShadowDistance;
        var up = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightCam = new Camera3D
        {
            Position = focus - sunDir * extent * 1.5f,
            Target = focus,
            Up = up,
            FovY = extent,
            Projection = CameraProjection.Orthographic,
        };
        Raylib.BeginTextureMode(shadowMap);
        Raylib.ClearBackground(RColor.White);
        Rlgl.SetClipPlanes(0.1, extent * 3.5f);
        Raylib.BeginMode3D(lightCam);
        var lightView = Rlgl.GetMatrixModelview();
        var lightProj = Rlgl.GetMatrixProjection();
        var list = world.Meshes;
        float reach = extent * 0.75f;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.castShadows || batches.IsMerged(r)) continue;
            var t = r.Transform;
            var pos = t.Position;
            float radius = MeshRenderer.BoundingRadius(r.mesh) * MaxComponent(t.LossyScale);
            var d = pos - focus;
            d -= sunDir * Vector3.Dot(d, sunDir);
            if (d.Length() - radius > reach) continue;
            Raylib.DrawMesh(meshes.Get(r.mesh, r.detail), depthMaterial, Matrix4x4.Transpose(t.LocalToWorld));
            Stats.ShadowTriangles += meshes.Triangles(r.mesh, r.detail);
        }
        var merged = batches.Batches;
        for (int i = 0; i < merged.Count; i++)
        {
            var b = merged[i];
            if (!b.Shadows) continue;
            var d = b.Centre - focus;
            d -= sunDir * Vector3.Dot(d, sunDir);
            if (d.Length() - b.Radius > reach) continue;
            for (int k = 0; k < b.Meshes.Count; k++) Raylib.DrawMesh(b.Meshes[k], depthMaterial, Matrix4x4.Identity);
            Stats.ShadowTriangles += b.Triangles;
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return Raymath.MatrixMultiply(lightView, lightProj);
    }

    private void DrawParticles(RenderWorld world, Camera camera)
    {
        var systems = world.ParticleSystems;
        if (systems.Count == 0) return;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(particleTexture.Id);
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            var parts = ps.Particles;
            for (int i = 0; i < parts.Length; i++)
            {
                float life = parts[i].Life01;
                float half = ps.SizeAt(life) * 0.5f;
                var c = ToRaylib(ps.ColorAt(life));
                if (c.A == 0 || half <= 0) continue;
                var p = parts[i].Position;
                var r = right * half;
                var u = up * half;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(0x0007);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 0);
                Vertex(p - r + u);
                Rlgl.TexCoord2f(0, 1);
                Vertex(p - r - u);
                Rlgl.TexCoord2f(1, 1);
                Vertex(p + r - u);
                Rlgl.TexCoord2f(1, 0);
                Vertex(p + r + u);
                Rlgl.End();
                Stats.Particles++;
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private void CreateShadowMap(int size)
    {
        ReleaseShadowMap();
        size = Math.Clamp(size, 256, 4096);
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        // BeginTextureMode takes its viewport from the colour texture's size, even for a depth-only target.
        target.Texture.Width = size;
        target.Texture.Height = size;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Format = (PixelFormat)19;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        shadowMap = target;
        shadowMapSize = size;
    }

    private void ReleaseShadowMap()
    {
        if (shadowMap.Id != 0) Rlgl.UnloadFramebuffer(shadowMap.Id);
        shadowMap = default;
        shadowMapSize = 0;
    }

    private static float MaxComponent(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal static Vector3 Vec3(PColor c) => new(c.R, c.G, c.B);

    internal static Vector4 Vec4(PColor c) => new(c.R, c.G, c.B, c.A);

    internal static RColor ToRaylib(PColor c)
    {
        static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return new RColor(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    public void Dispose()
    {
        ReleaseShadowMap();
        Raylib.UnloadTexture(particleTexture);
        // The materials' shaders belong to LitShader; only their map arrays are freed here.
        Raylib.MemFree(depthMaterial.Maps);
        Raylib.MemFree(litMaterial.Maps);
        shader.Dispose();
        batches.Dispose();
        meshes.Dispose();
    }
}
