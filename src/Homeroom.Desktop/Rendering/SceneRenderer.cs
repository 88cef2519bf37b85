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
    private readonly CharacterBatches characters;
    private Scene? lastScene;
    private readonly LitShader shader;
    private Raylib_cs.Material litMaterial;
    private Raylib_cs.Material depthMaterial;
    private Raylib_cs.Material skinnedDepthMaterial;
    private readonly Texture2D particleTexture;
    private RenderTexture2D shadowMap;
    private int shadowMapSize;
    private readonly ViewFrustum frustum = new();
    private MeshRenderer?[] drawList = new MeshRenderer?[256];
    private DrawItem[] order = new DrawItem[256];
    private bool shadowsOn;
    private float lodScale;
    private PMaterial? currentMaterial;
    private LitShader.Program? currentProgram;
    private readonly Action<string>? warn;
    private EdgeFilter? edgeFilter;
    private CharacterBatches.Chunk? posedChunk;
    private LitShader.Program? posedProgram;

    public SceneRenderer(RenderSettings settings, Action<string>? warn = null)
    {
        Settings = settings;
        this.warn = warn;
        meshes = new PrimitiveMeshes();
        batches = new StaticBatches(meshes);
        characters = new CharacterBatches(meshes);
        batches.Exclude = characters.Owns;
        shader = new LitShader(warn);
        litMaterial = Raylib.LoadMaterialDefault();
        // Their shaders are compiled the first time shadows are drawn.
        depthMaterial = Raylib.LoadMaterialDefault();
        skinnedDepthMaterial = Raylib.LoadMaterialDefault();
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

    /// <summary>The edge filter once a frame has asked for it (the benchmark times its pass).</summary>
    internal EdgeFilter? Filter => edgeFilter;

    /// <summary>Draws the scene for a screen of the given size (call between BeginDrawing and the UI).</summary>
    /// <remarks>
    /// Opaque surfaces go nearest first, so the depth test turns away the pixels they hide before
    /// they are shaded; the sky is painted last into what is left, then see-through surfaces
    /// farthest first, then particles.
    /// </remarks>
    public void Draw(Scene? scene, Vector2 screen)
    {
        Stats = default;
        var world = scene is null ? null : RenderWorld.Of(scene);
        var env = world?.Environment;
        var camera = world?.MainCamera;
        var top = env?.skyTop ?? new PColor(0.35f, 0.58f, 0.9f);
        var horizon = env?.skyHorizon ?? new PColor(0.78f, 0.87f, 0.96f);
        var ground = env?.ground ?? new PColor(0.45f, 0.5f, 0.45f);
        // The edge filter draws every pixel of the screen from its own picture, so only that is cleared.
        bool filtered = world is not null && camera is not null && Settings.SmoothEdges && EdgeFilterReady() && edgeFilter!.Prepare(screen);
        // Clears the depth buffer too; the sky is painted over the colour at the end.
        if (!filtered) Raylib.ClearBackground(ToRaylib(horizon));
        if (world is null || camera is null) return;

        if (!ReferenceEquals(scene, lastScene))
        {
            batches.Clear();
            characters.Clear();
            lastScene = scene;
        }
        characters.Enabled = Settings.CharacterBatching;
        characters.Update(world);
        batches.Enabled = Settings.StaticBatching;
        batches.Update(world);

        var sun = world.Sun;
        var sunDir = sun is not null ? Vector3.Normalize(sun.Transform.Forward) : Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        shadowsOn = Settings.Shadows && sun is { castShadows: true };
        if (shadowsOn && shadowMapSize != Settings.ShadowMapSize) CreateShadowMap(Settings.ShadowMapSize);
        Matrix4x4 lightVP = Matrix4x4.Identity;
        var camPos = camera.Transform.Position;
        var camForward = camera.Transform.Forward;
        if (shadowsOn) lightVP = DrawShadowPass(world, camPos + camForward * (Settings.ShadowDistance * 0.45f), sunDir);
        // The shadow pass has its own target, so the off-screen picture starts after it.
        if (filtered)
        {
            edgeFilter!.Begin();
            Raylib.ClearBackground(ToRaylib(horizon));
        }

        float far = DrawDistance(camera, env);
        bool fog = env?.fog ?? false;
        float fogStart = fog ? env!.fogStart : 1e6f, fogEnd = fog ? env!.fogEnd : 2e6f;

        var sunColor = sun is not null ? Vec3(sun.color) * MathF.Max(0, sun.intensity) : new Vector3(0.9f);
        var ambient = AmbientOf(world, sun);
        shader.Time = camera.Time.Time;
        shader.BeginFrame(sunDir, sunColor, ambient, ambient * 0.55f + Vec3(ground) * 0.12f, camPos, Vec3(env?.EffectiveFogColor ?? horizon),
            new Vector2(fogStart, 1f / MathF.Max(fogEnd - fogStart, 0.001f)), 1f / Math.Max(1, shadowMapSize), lightVP, ShadowSlot);

        lodScale = PixelsPerUnit(camera, screen);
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
        if (shadowsOn)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadowMap.Depth.Id);
            Rlgl.ActiveTextureSlot(0);
        }

        // What is visible: single renderers and merged cells, split into opaque and see-through.
        var list = world.Meshes;
        var merged = batches.Batches;
        int count = 0;
        if (drawList.Length < list.Count) Array.Resize(ref drawList, Math.Max(list.Count, drawList.Length * 2));
        var posed = characters.Chunks;
        int most = list.Count + merged.Count + posed.Count * SkinnedMeshRenderer.SlotNames.Count * 2;
        if (order.Length < most) Array.Resize(ref order, Math.Max(most, order.Length * 2));
        int singles = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (batches.IsMerged(r) || characters.Owns(r)) continue;
            var t = r.Transform;
            var pos = t.Position;
            float radius = MeshRenderer.BoundingRadius(r.mesh) * MaxComponent(t.LossyScale);
            float distance = Vector3.Distance(pos, camPos);
            if (distance - radius > far || !frustum.Contains(pos, radius))
            {
                Stats.Culled++;
                continue;
            }
            drawList[singles] = r;
            var detail = DetailAt(r.detail, RoundRadius(t.LossyScale), distance, lodScale, Settings.CoarseBelowPixels);
            order[count++] = new DrawItem(distance, DrawKind.Single, singles++, (int)detail, (r.material ?? Fallback).color.A < 1f);
        }
        for (int i = 0; i < merged.Count; i++)
        {
            var b = merged[i];
            float distance = Vector3.Distance(b.Centre, camPos);
            if (distance - b.Radius > far || !frustum.Contains(b.Centre, b.Radius))
            {
                Stats.Culled += b.Members.Count;
                continue;
            }
            // Members nearer than the cell's middle look a little larger; half its radius covers most of them.
            bool coarse = LooksSmall(b.MemberRadius, distance - b.Radius * 0.5f, lodScale, Settings.CoarseBelowPixels);
            order[count++] = new DrawItem(distance, DrawKind.Cell, i, coarse ? 1 : 0, b.Material.color.A < 1f);
        }
        for (int i = 0; i < posed.Count; i++)
        {
            var c = posed[i];
            float distance = Vector3.Distance(c.Centre, camPos);
            if (distance - c.Radius > far || !frustum.Contains(c.Centre, c.Radius))
            {
                Stats.Culled += c.Parts.Count;
                continue;
            }
            if (count + c.Meshes.Count > order.Length) Array.Resize(ref order, order.Length * 2);
            for (int k = 0; k < c.Meshes.Count; k++)
                order[count++] = new DrawItem(distance, DrawKind.Character, i, k, c.Meshes[k].Material.color.A < 1f);
            Stats.CharacterParts += c.Parts.Count;
        }
        var items = order.AsSpan(0, count);
        items.Sort(NearFirst);

        currentMaterial = null;
        currentProgram = null;
        posedChunk = null;
        posedProgram = null;
        for (int i = 0; i < items.Length; i++)
            if (!items[i].SeeThrough) DrawItemNow(items[i], merged);
        DrawSky(camera, screen, top, horizon, ground);
        for (int i = items.Length - 1; i >= 0; i--)
            if (items[i].SeeThrough) DrawItemNow(items[i], merged);
        Array.Clear(drawList, 0, singles);

        if (shadowsOn)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        DrawParticles(world, camera);
        Raylib.EndMode3D();
        if (filtered) edgeFilter!.End();
    }

    /// <summary>The edge filter, made the first time it is asked for; false (and drawn without it) when its shader failed.</summary>
    private bool EdgeFilterReady()
    {
        if (edgeFilter is null)
        {
            edgeFilter = new EdgeFilter { Refused = () => warn?.Invoke("No off-screen picture for the edge smoothing at this window size; edges are drawn without it.") };
            if (!edgeFilter.IsValid) warn?.Invoke("The edge smoothing shader did not compile; edges are drawn without it.");
        }
        return edgeFilter.IsValid;
    }

    private enum DrawKind : byte
    {
        Single,
        Cell,
        Character,
    }

    /// <summary>
    /// A visible renderer (index into the draw list), merged cell (index into the batches) or one
    /// material's mesh of a character chunk (chunk index, mesh index), with its distance.
    /// </summary>
    private readonly record struct DrawItem(float Distance, DrawKind Kind, int Index, int Sub, bool SeeThrough);

    /// <summary>Cached so sorting allocates no delegate (nor a boxed comparer) per frame.</summary>
    private static readonly Comparison<DrawItem> NearFirst = static (a, b) => a.Distance.CompareTo(b.Distance);

    private void DrawItemNow(in DrawItem item, IReadOnlyList<StaticBatches.Batch> merged)
    {
        switch (item.Kind)
        {
            case DrawKind.Single:
            {
                var r = drawList[item.Index]!;
                var t = r.Transform;
                var m = r.material ?? Fallback;
                var program = Use(m, skinned: false);
                if (m.pattern != MaterialPattern.None) LitShader.Set(program, program.ObjectScale, t.LossyScale);
                var detail = (MeshDetail)item.Sub;
                DrawLit(meshes.Get(r.mesh, detail), program, Matrix4x4.Transpose(t.LocalToWorld));
                Stats.Triangles += meshes.Triangles(r.mesh, detail);
                break;
            }
            case DrawKind.Cell:
            {
                var b = merged[item.Index];
                var bp = Use(b.Material, skinned: false);
                if (b.Material.pattern != MaterialPattern.None) LitShader.Set(bp, bp.ObjectScale, Vector3.One);
                var cellMeshes = item.Sub == 1 ? b.Coarse : b.Meshes;
                for (int k = 0; k < cellMeshes.Count; k++) DrawLit(cellMeshes[k], bp, Matrix4x4.Identity);
                Stats.Triangles += item.Sub == 1 ? b.CoarseTriangles : b.Triangles;
                Stats.Merged += b.Members.Count;
                break;
            }
            default:
            {
                var c = characters.Chunks[item.Index];
                var (material, mesh, triangles) = c.Meshes[item.Sub];
                var cp = Use(material, skinned: true);
                if (!ReferenceEquals(c, posedChunk) || !ReferenceEquals(cp, posedProgram))
                {
                    CharacterBatches.Apply(c, cp);
                    posedChunk = c;
                    posedProgram = cp;
                }
                DrawLit(mesh, cp, Matrix4x4.Identity);
                Stats.Triangles += triangles;
                break;
            }
        }
    }

    private void DrawLit(Mesh mesh, LitShader.Program program, Matrix4x4 transform)
    {
        litMaterial.Shader = program.Shader;
        Raylib.DrawMesh(mesh, litMaterial, transform);
        Stats.DrawCalls++;
    }

    /// <summary>The program for a material, with the material's values set when it changed since the last draw.</summary>
    private LitShader.Program Use(PMaterial m, bool skinned)
    {
        var program = shader.Get(m.pattern, m.shininess > 0, shadowsOn, skinned);
        if (ReferenceEquals(m, currentMaterial) && ReferenceEquals(program, currentProgram)) return program;
        currentMaterial = m;
        currentProgram = program;
        LitShader.Set(program, program.BaseColor, Vec4(m.color));
        LitShader.Set(program, program.Emission, Vec3(m.emission));
        if (m.pattern != MaterialPattern.None)
        {
            LitShader.Set(program, program.PatternColor, Vec4(m.patternColor));
            LitShader.Set(program, program.PatternScale, m.patternScale);
        }
        if (m.shininess > 0) LitShader.Set(program, program.Shininess, m.shininess);
        return program;
    }

    /// <summary>Below this many pixels across, a primitive is drawn one detail level coarser (the outline change is lost in so few pixels).</summary>
    internal const float DefaultCoarseBelowPixels = 20f;

    /// <summary>Screen pixels one world unit spans at distance 1 (a sphere of radius r at distance d is r · this / d pixels across).</summary>
    internal static float PixelsPerUnit(Camera camera, Vector2 screen) => screen.Y / MathF.Max(1e-3f, MathF.Tan(camera.fieldOfView * MathF.PI / 360f));

    /// <summary>The radius of a primitive's round profile (what the detail levels differ in): half its largest scale.</summary>
    internal static float RoundRadius(Vector3 scale) => 0.5f * MaxComponent(scale);

    internal static bool LooksSmall(float radius, float distance, float pixelsPerUnit, float belowPixels = DefaultCoarseBelowPixels)
        => distance > 0 && radius * pixelsPerUnit < belowPixels * distance;

    /// <summary>The detail a renderer is drawn with at a distance: its own, or one coarser when it looks small.</summary>
    internal static MeshDetail DetailAt(MeshDetail detail, float radius, float distance, float pixelsPerUnit, float belowPixels = DefaultCoarseBelowPixels)
        => detail != MeshDetail.Low && LooksSmall(radius, distance, pixelsPerUnit, belowPixels) ? StaticBatches.Coarser(detail) : detail;

    /// <summary>How far objects are drawn: the camera's far plane, the draw distance, the fog's end.</summary>
    internal static float DrawDistance(Camera camera, RenderEnvironment? env)
    {
        float far = camera.farClipPlane;
        if (env is { drawDistance: > 0 }) far = MathF.Min(far, env.drawDistance);
        if (env is { fog: true }) far = MathF.Min(far, env.fogEnd);
        return far;
    }

    private static Vector3 AmbientOf(RenderWorld world, Light? sun)
    {
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].type == LightType.Ambient) return Vec3(lights[i].color) * MathF.Max(0, lights[i].intensity);
        return sun is not null ? Vec3(sun.ambientColor) : new Vector3(0.4f, 0.42f, 0.48f);
    }

    /// <summary>
    /// Paints the sky gradient (top to horizon above the horizon line, horizon to ground below it) as
    /// two screen quads at the far end of the depth range, after the opaque surfaces: the depth test
    /// leaves it only the pixels nothing covers.
    /// </summary>
    private static void DrawSky(Camera camera, Vector2 screen, PColor top, PColor horizon, PColor ground)
    {
        var fwd = camera.Transform.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        if (flat.LengthSquared() < 1e-6f) flat = camera.Transform.Up with { Y = 0 };
        if (flat.LengthSquared() < 1e-6f) flat = -Vector3.UnitZ;
        var far = camera.Transform.Position + Vector3.Normalize(flat) * 10_000f;
        var p = camera.WorldToScreenPoint(far, screen);
        int h = (int)screen.Y;
        int hy = (int)Math.Clamp(p.Z > 0 ? p.Y : (fwd.Y > 0 ? screen.Y : 0), 0, screen.Y);
        float horizonY = h > 0 ? 1f - 2f * hy / h : 0f;

        Rlgl.DrawRenderBatchActive();
        var modelView = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetTexture(0);
        Rlgl.Begin(DrawMode.Quads);
        if (hy > 0) SkyBand(1f, horizonY, ToRaylib(top), ToRaylib(horizon));
        if (hy < h) SkyBand(horizonY, -1f, ToRaylib(horizon), ToRaylib(ground));
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>Just in front of the far plane (depth 1 is the cleared value), so everything drawn hides it.</summary>
    private const float SkyDepth = 0.9999f;

    private static void SkyBand(float upper, float lower, RColor above, RColor below)
    {
        Rlgl.Color4ub(above.R, above.G, above.B, above.A);
        Rlgl.Vertex3f(-1, upper, SkyDepth);
        Rlgl.Color4ub(below.R, below.G, below.B, below.A);
        Rlgl.Vertex3f(-1, lower, SkyDepth);
        Rlgl.Vertex3f(1, lower, SkyDepth);
        Rlgl.Color4ub(above.R, above.G, above.B, above.A);
        Rlgl.Vertex3f(1, upper, SkyDepth);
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
        depthMaterial.Shader = shader.Depth;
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
            if (!r.castShadows || batches.IsMerged(r) || characters.Owns(r)) continue;
            var t = r.Transform;
            var pos = t.Position;
            float radius = MeshRenderer.BoundingRadius(r.mesh) * MaxComponent(t.LossyScale);
            var d = pos - focus;
            d -= sunDir * Vector3.Dot(d, sunDir);
            if (d.Length() - radius > reach) continue;
            // The shadow map's soft edges do not show a finer outline: casters go one level coarser.
            var detail = StaticBatches.Coarser(r.detail);
            Raylib.DrawMesh(meshes.Get(r.mesh, detail), depthMaterial, Matrix4x4.Transpose(t.LocalToWorld));
            Stats.ShadowTriangles += meshes.Triangles(r.mesh, detail);
        }
        var merged = batches.Batches;
        for (int i = 0; i < merged.Count; i++)
        {
            var b = merged[i];
            if (!b.Shadows) continue;
            var d = b.Centre - focus;
            d -= sunDir * Vector3.Dot(d, sunDir);
            if (d.Length() - b.Radius > reach) continue;
            for (int k = 0; k < b.Coarse.Count; k++) Raylib.DrawMesh(b.Coarse[k], depthMaterial, Matrix4x4.Identity);
            Stats.ShadowTriangles += b.CoarseTriangles;
        }
        var posed = characters.Chunks;
        for (int i = 0; i < posed.Count; i++)
        {
            var c = posed[i];
            if (!c.Shadows) continue;
            var d = c.Centre - focus;
            d -= sunDir * Vector3.Dot(d, sunDir);
            if (d.Length() - c.Radius > reach) continue;
            skinnedDepthMaterial.Shader = shader.SkinnedDepth;
            CharacterBatches.Apply(c, skinnedDepthMaterial.Shader.Id, shader.SkinnedDepthParts, -1);
            for (int k = 0; k < c.Meshes.Count; k++) Raylib.DrawMesh(c.Meshes[k].Mesh, skinnedDepthMaterial, Matrix4x4.Identity);
            Stats.ShadowTriangles += c.Triangles;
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
        edgeFilter?.Dispose();
        ReleaseShadowMap();
        Raylib.UnloadTexture(particleTexture);
        // The materials' shaders belong to LitShader; only their map arrays are freed here.
        Raylib.MemFree(skinnedDepthMaterial.Maps);
        Raylib.MemFree(depthMaterial.Maps);
        Raylib.MemFree(litMaterial.Maps);
        shader.Dispose();
        characters.Dispose();
        batches.Dispose();
        meshes.Dispose();
    }
}
