using Homeroom.Platform.Rendering;
using Raylib_cs;

namespace Homeroom.Desktop.Rendering;

/// <summary>One GPU mesh per primitive kind and detail level, uploaded once and shared by every renderer.</summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    private static readonly int Kinds = Enum.GetValues<PrimitiveKind>().Length;
    private static readonly int Details = Enum.GetValues<MeshDetail>().Length;
    private readonly Mesh[] meshes = new Mesh[Kinds * Details];
    private readonly int[] triangles = new int[Kinds * Details];
    private readonly MeshData[] data = new MeshData[Kinds * Details];

    public PrimitiveMeshes()
    {
        foreach (var kind in Enum.GetValues<PrimitiveKind>())
            foreach (var detail in Enum.GetValues<MeshDetail>())
            {
                var built = PrimitiveGeometry.Build(kind, detail);
                int slot = Slot(kind, detail);
                data[slot] = built;
                meshes[slot] = Upload(built, null);
                triangles[slot] = built.TriangleCount;
            }
    }

    public Mesh Get(PrimitiveKind kind, MeshDetail detail) => meshes[Slot(kind, detail)];

    public int Triangles(PrimitiveKind kind, MeshDetail detail) => triangles[Slot(kind, detail)];

    /// <summary>The vertex data a mesh was made from (for merging static objects).</summary>
    public MeshData Data(PrimitiveKind kind, MeshDetail detail) => data[Slot(kind, detail)];

    private static int Slot(PrimitiveKind kind, MeshDetail detail)
        => Math.Clamp((int)kind, 0, Kinds - 1) * Details + Math.Clamp((int)detail, 0, Details - 1);

    /// <summary>
    /// Uploads vertex data. The tangent attribute carries the pattern position (local position times
    /// the object's scale, or as given) and, in w, the axis the pattern is projected along.
    /// </summary>
    public static Mesh Upload(MeshData data, IReadOnlyList<System.Numerics.Vector4>? pattern)
    {
        int n = data.Positions.Count;
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = data.TriangleCount,
            // raylib frees these with its own allocator when the mesh is unloaded.
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Count * sizeof(ushort))),
            Tangents = (float*)Raylib.MemAlloc((uint)(n * 4 * sizeof(float))),
        };
        for (int i = 0; i < n; i++)
        {
            var p = data.Positions[i];
            var q = data.Normals[i];
            var t = data.TexCoords[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = q.X;
            mesh.Normals[i * 3 + 1] = q.Y;
            mesh.Normals[i * 3 + 2] = q.Z;
            mesh.TexCoords[i * 2] = t.X;
            mesh.TexCoords[i * 2 + 1] = t.Y;
            var g = pattern is not null ? pattern[i] : new System.Numerics.Vector4(p, PatternAxis(q));
            mesh.Tangents[i * 4] = g.X;
            mesh.Tangents[i * 4 + 1] = g.Y;
            mesh.Tangents[i * 4 + 2] = g.Z;
            mesh.Tangents[i * 4 + 3] = g.W;
        }
        for (int i = 0; i < data.Indices.Count; i++) mesh.Indices[i] = data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>0: the pattern lies in the ZY plane, 1: XZ, 2: XY, by the normal's largest component.</summary>
    public static float PatternAxis(System.Numerics.Vector3 n)
    {
        float x = MathF.Abs(n.X), y = MathF.Abs(n.Y), z = MathF.Abs(n.Z);
        return y > x && y > z ? 1 : x > z ? 0 : 2;
    }

    public void Dispose()
    {
        for (int i = meshes.Length - 1; i >= 0; i--)
        {
            if (meshes[i].VaoId != 0) Raylib.UnloadMesh(meshes[i]);
            meshes[i] = default;
        }
    }
}
