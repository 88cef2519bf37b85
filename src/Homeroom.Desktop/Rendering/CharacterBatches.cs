using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Rendering;
using Raylib_cs;
using PMaterial = Homeroom.Platform.Rendering.Material;

namespace Homeroom.Desktop.Rendering;

/// <summary>
/// Draws each character (everything below a <see cref="SkinnedMeshRenderer"/>) in one draw per
/// look (materials that differ only in colour share one) instead of one per body part. The parts' vertices are uploaded once, in part space; every
/// frame only the parts' matrices go to the shader, which places each vertex by its part. The meshes
/// are rebuilt only when the set of parts changes: a part added, removed, shown or hidden, or given
/// another material, primitive or detail. Poses cost nothing but the matrices.
/// </summary>
internal sealed unsafe class CharacterBatches : IDisposable
{
    private sealed class Entry
    {
        public SkinnedMeshRenderer? Owner;
        public SceneObject? ResolvedParent;
        public long SeenFrame;
    }

    /// <summary>One character: its parts this frame and as last built, and the chunks drawn.</summary>
    internal sealed class Group
    {
        public readonly List<MeshRenderer> Parts = new();
        public readonly List<MeshRenderer> Built = new();
        public readonly List<CharacterPart> BuiltLooks = new();
        public readonly List<Chunk> Chunks = new();
        public long SeenFrame;
    }

    /// <summary>Up to <see cref="CharacterMeshBuilder.MaxParts"/> parts, their matrices, and one mesh per material.</summary>
    internal sealed class Chunk
    {
        public readonly List<MeshRenderer> Parts = new();
        public readonly List<(PMaterial Material, Mesh Mesh, int Triangles)> Meshes = new();
        public readonly Matrix4x4[] Models = new Matrix4x4[CharacterMeshBuilder.MaxParts];
        public readonly Matrix4x4[] Normals = new Matrix4x4[CharacterMeshBuilder.MaxParts];

        /// <summary>Each part's own colour (parts of one look share a mesh but not a colour).</summary>
        public readonly Vector4[] Colors = new Vector4[CharacterMeshBuilder.MaxParts];
        public Vector3 Centre;
        public float Radius;
        public bool Shadows;
        public int Triangles;

        /// <summary>Frame whose matrices are in <see cref="Models"/>.</summary>
        public long PosedFrame = -1;
    }

    private readonly Func<PrimitiveKind, MeshDetail, MeshData> source;
    private readonly Func<MeshData, IReadOnlyList<Vector4>, Mesh> upload;
    private readonly Action<Mesh> unload;
    private readonly Dictionary<MeshRenderer, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SkinnedMeshRenderer, Group> groups = new(ReferenceEqualityComparer.Instance);
    private readonly List<Chunk> chunks = new();
    private readonly List<MeshRenderer> goneParts = new();
    private readonly List<SkinnedMeshRenderer> goneGroups = new();
    private readonly List<CharacterPart> looks = new();
    private long frame;

    public CharacterBatches(PrimitiveMeshes primitives)
        : this(primitives.Data, PrimitiveMeshes.Upload, Raylib.UnloadMesh)
    {
    }

    /// <summary>With the mesh source and the GPU upload given (tests count meshes without a window).</summary>
    public CharacterBatches(Func<PrimitiveKind, MeshDetail, MeshData> source, Func<MeshData, IReadOnlyList<Vector4>, Mesh> upload, Action<Mesh> unload)
    {
        this.source = source;
        this.upload = upload;
        this.unload = unload;
    }

    /// <summary>Characters whose meshes were built, counted since the start (a pose change builds nothing).</summary>
    public int Rebuilds { get; private set; }

    public bool Enabled { get; set; } = true;

    /// <summary>Every chunk of every character, ready to draw after <see cref="Update"/>.</summary>
    public IReadOnlyList<Chunk> Chunks => chunks;

    /// <summary>True when the renderer is drawn as part of its character's batch.</summary>
    public bool Owns(MeshRenderer r) => Enabled && r.material is not null && entries.TryGetValue(r, out var e) && e.Owner is not null;

    /// <summary>Follows the scene's renderers: groups parts by character, rebuilds what changed, poses every chunk.</summary>
    public void Update(RenderWorld world)
    {
        frame++;
        if (!Enabled)
        {
            if (groups.Count > 0) Clear();
            return;
        }
        var list = world.Meshes;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!entries.TryGetValue(r, out var e))
            {
                e = new Entry();
                entries[r] = e;
                Resolve(r, e);
            }
            else if (!ReferenceEquals(r.SceneObject.Parent, e.ResolvedParent)) Resolve(r, e);
            e.SeenFrame = frame;
            if (e.Owner is null || r.material is null) continue;
            if (!groups.TryGetValue(e.Owner, out var g))
            {
                g = new Group();
                groups[e.Owner] = g;
            }
            if (g.SeenFrame != frame)
            {
                g.SeenFrame = frame;
                g.Parts.Clear();
            }
            g.Parts.Add(r);
        }

        foreach (var (r, e) in entries)
            if (e.SeenFrame != frame) goneParts.Add(r);
        foreach (var r in goneParts) entries.Remove(r);
        goneParts.Clear();

        bool changed = false;
        foreach (var (owner, g) in groups)
        {
            if (g.SeenFrame != frame)
            {
                goneGroups.Add(owner);
                continue;
            }
            if (Differs(g))
            {
                Rebuild(g);
                changed = true;
            }
        }
        foreach (var owner in goneGroups)
        {
            Release(groups[owner]);
            groups.Remove(owner);
            changed = true;
        }
        goneGroups.Clear();
        if (changed)
        {
            chunks.Clear();
            foreach (var g in groups.Values) chunks.AddRange(g.Chunks);
        }
        for (int i = 0; i < chunks.Count; i++) Pose(chunks[i]);
    }

    /// <summary>The nearest object at or above the renderer's that carries a character's material slots.</summary>
    private static void Resolve(MeshRenderer r, Entry e)
    {
        e.ResolvedParent = r.SceneObject.Parent;
        e.Owner = null;
        for (var o = r.SceneObject; o is not null; o = o.Parent)
            if (o.GetComponent<SkinnedMeshRenderer>() is { } owner)
            {
                e.Owner = owner;
                return;
            }
    }

    private static bool Differs(Group g)
    {
        if (g.Parts.Count != g.Built.Count) return true;
        for (int i = 0; i < g.Parts.Count; i++)
        {
            var r = g.Parts[i];
            var look = g.BuiltLooks[i];
            if (!ReferenceEquals(r, g.Built[i]) || r.mesh != look.Kind || r.detail != look.Detail || !ReferenceEquals(r.material, look.Material)) return true;
        }
        return false;
    }

    private void Rebuild(Group g)
    {
        Rebuilds++;
        Release(g);
        g.Built.Clear();
        g.BuiltLooks.Clear();
        g.Built.AddRange(g.Parts);
        foreach (var r in g.Parts) g.BuiltLooks.Add(new CharacterPart(r.mesh, r.detail, r.material!));
        looks.Clear();
        looks.AddRange(g.BuiltLooks);
        for (int first = 0; first < looks.Count; first += CharacterMeshBuilder.MaxParts)
        {
            int count = Math.Min(CharacterMeshBuilder.MaxParts, looks.Count - first);
            var chunk = new Chunk();
            for (int i = 0; i < count; i++)
            {
                chunk.Parts.Add(g.Parts[first + i]);
                chunk.Shadows |= g.Parts[first + i].castShadows;
            }
            foreach (var m in CharacterMeshBuilder.Build(looks, first, count, source))
            {
                var mesh = upload(m.Data, m.Pattern);
                chunk.Meshes.Add((m.Material, mesh, m.Data.TriangleCount));
                chunk.Triangles += m.Data.TriangleCount;
            }
            g.Chunks.Add(chunk);
        }
    }

    /// <summary>This frame's part matrices (as the shader takes them) and the chunk's bounding sphere.</summary>
    private void Pose(Chunk c)
    {
        c.PosedFrame = frame;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < c.Parts.Count; i++)
        {
            var t = c.Parts[i].Transform;
            var world = t.LocalToWorld;
            c.Models[i] = Matrix4x4.Transpose(world);
            Matrix4x4.Invert(world, out var inverse);
            // The normal matrix's spare last column carries the part's scale for the pattern position.
            var scale = t.LossyScale;
            inverse.M14 = scale.X;
            inverse.M24 = scale.Y;
            inverse.M34 = scale.Z;
            c.Normals[i] = inverse;
            var color = c.Parts[i].material?.color ?? Homeroom.Platform.Color.White;
            c.Colors[i] = new Vector4(color.R, color.G, color.B, color.A);
            float radius = MeshRenderer.BoundingRadius(c.Parts[i].mesh) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            var p = t.Position;
            min = Vector3.Min(min, p - new Vector3(radius));
            max = Vector3.Max(max, p + new Vector3(radius));
        }
        c.Centre = (min + max) / 2;
        c.Radius = (max - min).Length() / 2;
    }

    /// <summary>Hands the chunk's part matrices to a program (call before drawing one of its meshes).</summary>
    public static void Apply(Chunk c, LitShader.Program program) => Apply(c, program.Shader.Id, program.PartModels, program.PartNormals, program.PartColors);

    /// <summary>Hands the chunk's part matrices (and colours) to a program by its uniform locations.</summary>
    public static void Apply(Chunk c, uint shaderId, int models, int normals, int colors = -1)
    {
        Rlgl.EnableShader(shaderId);
        fixed (Vector4* k = c.Colors)
            if (colors >= 0) Rlgl.SetUniform(colors, k, (int)ShaderUniformDataType.Vec4, c.Parts.Count);
        fixed (Matrix4x4* m = c.Models)
            if (models >= 0) Rlgl.SetUniformMatrices(models, m, c.Parts.Count);
        fixed (Matrix4x4* n = c.Normals)
            if (normals >= 0) Rlgl.SetUniformMatrices(normals, n, c.Parts.Count);
    }

    private void Release(Group g)
    {
        foreach (var c in g.Chunks)
            foreach (var (_, mesh, _) in c.Meshes)
                unload(mesh);
        g.Chunks.Clear();
        g.Built.Clear();
        g.BuiltLooks.Clear();
    }

    /// <summary>Forgets every character (a new scene started).</summary>
    public void Clear()
    {
        foreach (var g in groups.Values) Release(g);
        groups.Clear();
        entries.Clear();
        chunks.Clear();
    }

    public void Dispose() => Clear();
}
