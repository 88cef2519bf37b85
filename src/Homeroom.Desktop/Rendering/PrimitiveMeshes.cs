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

    public PrimitiveMeshes()
    {
        foreach (var kind in Enum.GetValues<PrimitiveKind>())
            foreach (var detail in Enum.GetValues<MeshDetail>())
            {
                var data = PrimitiveGeometry.Build(kind, detail);
                int slot = Slot(kind, detail);
                meshes[slot] = Upload(data);
                triangles[slot] = data.TriangleCount;
            }
    }

    public Mesh Get(PrimitiveKind kind, MeshDetail detail) => meshes[Slot(kind, detail)];

    public int Triangles(PrimitiveKind kind, MeshDetail detail) => triangles[Slot(kind, detail)];

    private static int Slot(PrimitiveKind kind, MeshDetail detail)
        => Math.Clamp((int)kind, 0, Kinds - 1) * Details + Math.Clamp((int)detail, 0, Details - 1);

    private static Mesh Upload(MeshData data)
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
        }
        for (int i = 0; i < data.Indices.Count; i++) mesh.Indices[i] = data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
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
