using System.Numerics;
using Homeroom.Platform.Rendering;
using Raylib_cs;
using PMaterial = Homeroom.Platform.Rendering.Material;

namespace Homeroom.Desktop.Rendering;

/// <summary>
/// Merges renderers that have stood still for a while into one mesh per material and world cell, so a
/// room full of furniture costs a few draw calls instead of hundreds (software GL pays per call).
/// A merged renderer that moves, changes or goes away takes its cell back to separate draws until
/// the cell is rebuilt; rebuilding uploads meshes only in the frame something changed.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    /// <summary>Frames a renderer must keep still before it is merged.</summary>
    public const int StillFrames = 30;

    /// <summary>Width of a merge cell in world units; cells are culled as a whole.</summary>
    public const float CellSize = 12f;

    private const int MaxVertices = 60_000;

    private sealed class Entry
    {
        public int Version;
        public PMaterial? Material;
        public PrimitiveKind Kind;
        public MeshDetail Detail;
        public bool Shadows;
        public int StillFor;
        public long SeenFrame;
        public Batch? In;
    }

    internal sealed class Batch
    {
        public readonly List<MeshRenderer> Members = new();
        public readonly List<Mesh> Meshes = new();

        /// <summary>The same members one detail level coarser, for far away and for the shadow map (the same meshes when none can be coarser).</summary>
        public readonly List<Mesh> Coarse = new();
        public int CoarseTriangles;

        /// <summary>The largest member's round radius: how large the cell's pieces look from afar.</summary>
        public float MemberRadius;
        public PMaterial Material = null!;
        public bool Shadows;
        public Vector3 Centre;
        public float Radius;
        public int Triangles;
        public bool Dirty;
    }

    private readonly PrimitiveMeshes primitives;
    private readonly Dictionary<MeshRenderer, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(PMaterial, bool, int, int), Batch> byKey = new();
    private readonly List<Batch> batches = new();
    private readonly List<MeshRenderer> gone = new();
    private long frame;

    public StaticBatches(PrimitiveMeshes primitives) => this.primitives = primitives;

    public bool Enabled { get; set; } = true;

    /// <summary>Renderers drawn some other way (a character's parts); they are never merged.</summary>
    public Predicate<MeshRenderer>? Exclude { get; set; }

    /// <summary>Batches ready to draw (never dirty after <see cref="Update"/>).</summary>
    public IReadOnlyList<Batch> Batches => batches;

    /// <summary>True when the renderer is drawn as part of a batch this frame.</summary>
    public bool IsMerged(MeshRenderer r) => entries.TryGetValue(r, out var e) && e.In is { Dirty: false };

    /// <summary>Follows the scene's renderers: merges the still ones, splits out what changed.</summary>
    public void Update(RenderWorld world)
    {
        frame++;
        var list = world.Meshes;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!entries.TryGetValue(r, out var e))
            {
                e = new Entry { Version = int.MinValue };
                entries[r] = e;
            }
            e.SeenFrame = frame;
            int version = r.Transform.Version;
            var mat = r.material;
            if (version != e.Version || !ReferenceEquals(mat, e.Material) || r.mesh != e.Kind || r.detail != e.Detail || r.castShadows != e.Shadows)
            {
                e.Version = version;
                e.Material = mat;
                e.Kind = r.mesh;
                e.Detail = r.detail;
                e.Shadows = r.castShadows;
                e.StillFor = 0;
                Leave(r, e);
                continue;
            }
            if (Exclude is not null && Exclude(r))
            {
                e.StillFor = 0;
                Leave(r, e);
                continue;
            }
            if (e.In is null && Enabled && mat is not null && ++e.StillFor >= StillFrames) Join(r, e);
        }

        foreach (var (r, e) in entries)
            if (e.SeenFrame != frame) gone.Add(r);
        foreach (var r in gone)
        {
            Leave(r, entries[r]);
            entries.Remove(r);
        }
        gone.Clear();

        for (int i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            if (!b.Dirty) continue;
            Rebuild(b);
            if (b.Members.Count == 0)
            {
                batches.RemoveAt(i);
                foreach (var kv in byKey)
                    if (ReferenceEquals(kv.Value, b))
                    {
                        byKey.Remove(kv.Key);
                        break;
                    }
            }
        }
    }

    private void Join(MeshRenderer r, Entry e)
    {
        var p = r.Transform.Position;
        var key = (e.Material!, e.Shadows, (int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
        if (!byKey.TryGetValue(key, out var b))
        {
            b = new Batch { Material = e.Material!, Shadows = e.Shadows };
            byKey[key] = b;
            batches.Add(b);
        }
        b.Members.Add(r);
        b.Dirty = true;
        e.In = b;
    }

    private static void Leave(MeshRenderer r, Entry e)
    {
        if (e.In is null) return;
        e.In.Members.Remove(r);
        e.In.Dirty = true;
        e.In = null;
    }

    private void Rebuild(Batch b)
    {
        Release(b);
        b.Dirty = false;
        if (b.Members.Count == 0) return;
        var data = new MeshData();
        var pattern = new List<Vector4>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        b.MemberRadius = 0;
        bool coarser = false;
        foreach (var r in b.Members)
        {
            var t = r.Transform;
            var s = t.LossyScale;
            b.MemberRadius = MathF.Max(b.MemberRadius, SceneRenderer.RoundRadius(s));
            coarser |= primitives.Triangles(r.mesh, Coarser(r.detail)) < primitives.Triangles(r.mesh, r.detail);
            Append(b.Meshes, ref b.Triangles, data, pattern, r, r.detail, ref min, ref max);
        }
        Flush(b.Meshes, ref b.Triangles, data, pattern);
        b.Centre = (min + max) / 2;
        b.Radius = (max - min).Length() / 2;
        if (coarser)
        {
            foreach (var r in b.Members) Append(b.Coarse, ref b.CoarseTriangles, data, pattern, r, Coarser(r.detail), ref min, ref max);
            Flush(b.Coarse, ref b.CoarseTriangles, data, pattern);
        }
        else
        {
            b.Coarse.AddRange(b.Meshes);
            b.CoarseTriangles = b.Triangles;
        }
    }

    /// <summary>One detail level below (Low stays Low).</summary>
    public static MeshDetail Coarser(MeshDetail d) => d == MeshDetail.High ? MeshDetail.Medium : MeshDetail.Low;

    private void Append(List<Mesh> target, ref int triangles, MeshData data, List<Vector4> pattern, MeshRenderer r, MeshDetail detail, ref Vector3 min, ref Vector3 max)
    {
        var src = primitives.Data(r.mesh, detail);
        if (data.Positions.Count + src.Positions.Count > MaxVertices) Flush(target, ref triangles, data, pattern);
        var t = r.Transform;
        var world = t.LocalToWorld;
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var scale = t.LossyScale;
        int first = data.Positions.Count;
        for (int i = 0; i < src.Positions.Count; i++)
        {
            var wp = Vector3.Transform(src.Positions[i], world);
            var n = Vector3.TransformNormal(src.Normals[i], normalMatrix);
            data.Add(wp, n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY, src.TexCoords[i]);
            pattern.Add(new Vector4(src.Positions[i] * scale, PrimitiveMeshes.PatternAxis(src.Normals[i])));
            min = Vector3.Min(min, wp);
            max = Vector3.Max(max, wp);
        }
        foreach (var index in src.Indices) data.Indices.Add((ushort)(first + index));
    }

    private static void Flush(List<Mesh> target, ref int triangles, MeshData data, List<Vector4> pattern)
    {
        if (data.Positions.Count == 0) return;
        target.Add(PrimitiveMeshes.Upload(data, pattern));
        triangles += data.TriangleCount;
        data.Positions.Clear();
        data.Normals.Clear();
        data.TexCoords.Clear();
        data.Indices.Clear();
        pattern.Clear();
    }

    private static void Release(Batch b)
    {
        // The coarse list holds the same meshes when nothing could be coarser.
        bool shared = b.Coarse.Count > 0 && b.Meshes.Count > 0 && b.Coarse[0].VaoId == b.Meshes[0].VaoId;
        if (!shared)
            for (int i = b.Coarse.Count - 1; i >= 0; i--) Raylib.UnloadMesh(b.Coarse[i]);
        for (int i = b.Meshes.Count - 1; i >= 0; i--) Raylib.UnloadMesh(b.Meshes[i]);
        b.Meshes.Clear();
        b.Coarse.Clear();
        b.Triangles = 0;
        b.CoarseTriangles = 0;
    }

    /// <summary>Forgets every batch (a new scene started).</summary>
    public void Clear()
    {
        foreach (var b in batches) Release(b);
        batches.Clear();
        byKey.Clear();
        entries.Clear();
    }

    public void Dispose() => Clear();
}
