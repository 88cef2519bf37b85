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
        foreach (var r in b.Members)
        {
            var src = primitives.Data(r.mesh, r.detail);
            if (data.Positions.Count + src.Positions.Count > MaxVertices) Flush(b, data, pattern);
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
        Flush(b, data, pattern);
        b.Centre = (min + max) / 2;
        b.Radius = (max - min).Length() / 2;
    }

    private static void Flush(Batch b, MeshData data, List<Vector4> pattern)
    {
        if (data.Positions.Count == 0) return;
        b.Meshes.Add(PrimitiveMeshes.Upload(data, pattern));
        b.Triangles += data.TriangleCount;
        data.Positions.Clear();
        data.Normals.Clear();
        data.TexCoords.Clear();
        data.Indices.Clear();
        pattern.Clear();
    }

    private static void Release(Batch b)
    {
        for (int i = b.Meshes.Count - 1; i >= 0; i--) Raylib.UnloadMesh(b.Meshes[i]);
        b.Meshes.Clear();
        b.Triangles = 0;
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
