using System.Numerics;
using Homeroom.Platform.Rendering;

namespace Homeroom.Desktop.Rendering;

/// <summary>Vertex positions, normals, texture coordinates and triangle indices of one mesh.</summary>
internal sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> TexCoords = new();
    public readonly List<ushort> Indices = new();

    public int TriangleCount => Indices.Count / 3;

    public int Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions.Add(p);
        Normals.Add(n);
        TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }
}

/// <summary>
/// Builds the unit primitives, counter-clockwise seen from outside: cube 1x1x1, sphere of diameter 1,
/// cylinder and cone of diameter 1 and height 1, capsule of diameter 1 and height 2, plane 1x1 facing +Y,
/// disc of diameter 1 facing +Y.
/// </summary>
internal static class PrimitiveGeometry
{
    public static MeshData Build(PrimitiveKind kind, MeshDetail detail) => kind switch
    {
        PrimitiveKind.Cube => Cube(),
        PrimitiveKind.Sphere => Sphere(detail switch { MeshDetail.Low => 6, MeshDetail.Medium => 8, _ => 16 }, detail switch { MeshDetail.Low => 10, MeshDetail.Medium => 14, _ => 28 }, 0),
        PrimitiveKind.Capsule => Sphere(detail switch { MeshDetail.Low => 4, MeshDetail.Medium => 6, _ => 14 }, detail switch { MeshDetail.Low => 10, MeshDetail.Medium => 12, _ => 24 }, 0.5f),
        PrimitiveKind.Cylinder => Cylinder(detail switch { MeshDetail.Low => 8, MeshDetail.Medium => 12, _ => 24 }, 0.5f),
        PrimitiveKind.Cone => Cylinder(detail switch { MeshDetail.Low => 8, MeshDetail.Medium => 12, _ => 24 }, 0f),
        // A flat disc shows nothing but its rim, and a rim of eight or twelve sides reads as a polygon up
        // close, so even its lowest detail is finely divided: one triangle a segment is still cheap.
        PrimitiveKind.Disc => Disc(detail switch { MeshDetail.Low => 24, MeshDetail.Medium => 32, _ => 48 }),
        _ => Plane(),
    };

    private static MeshData Cube()
    {
        var m = new MeshData();
        ReadOnlySpan<(Vector3 n, Vector3 u, Vector3 v)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (n, u, v) in faces)
        {
            var c = n * 0.5f;
            int a = m.Add(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 1));
            m.Add(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 1));
            m.Add(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 0));
            m.Add(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 0));
            m.Triangle(a, a + 1, a + 2);
            m.Triangle(a, a + 2, a + 3);
        }
        return m;
    }

    /// <summary>A UV sphere of radius 0.5; with a half-height the hemispheres part into a capsule.</summary>
    private static MeshData Sphere(int rings, int slices, float halfHeight)
    {
        var m = new MeshData();
        int rows = 0;
        void Row(float theta, float offset)
        {
            for (int j = 0; j <= slices; j++)
            {
                float phi = MathF.Tau * j / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                m.Add(n * 0.5f + new Vector3(0, offset, 0), n, new Vector2(j / (float)slices, theta / MathF.PI));
            }
            rows++;
        }
        if (halfHeight <= 0)
        {
            for (int i = 0; i <= rings; i++) Row(MathF.PI * i / rings, 0);
        }
        else
        {
            int half = rings / 2;
            for (int i = 0; i <= half; i++) Row(MathF.PI / 2 * i / half, halfHeight);
            for (int i = 0; i <= half; i++) Row(MathF.PI / 2 + MathF.PI / 2 * i / half, -halfHeight);
        }
        int stride = slices + 1;
        for (int i = 0; i < rows - 1; i++)
            for (int j = 0; j < slices; j++)
            {
                int a = i * stride + j, b = a + stride, c = b + 1, d = a + 1;
                if (i > 0) m.Triangle(a, d, b);
                if (i < rows - 2) m.Triangle(d, c, b);
            }
        return m;
    }

    /// <summary>A cylinder of radius 0.5 and height 1; a top radius of 0 makes a cone.</summary>
    private static MeshData Cylinder(int slices, float topRadius)
    {
        var m = new MeshData();
        const float bottom = 0.5f;
        float slope = (bottom - topRadius) / 1f;
        int side = m.Positions.Count;
        for (int j = 0; j <= slices; j++)
        {
            float phi = MathF.Tau * j / slices;
            // A cone's apex vertex takes the slice's middle direction so its shading stays smooth.
            float phiTop = topRadius > 0 ? phi : MathF.Tau * (j + 0.5f) / slices;
            var n = Vector3.Normalize(new Vector3(MathF.Cos(phi), slope, MathF.Sin(phi)));
            var nTop = Vector3.Normalize(new Vector3(MathF.Cos(phiTop), slope, MathF.Sin(phiTop)));
            m.Add(new Vector3(MathF.Cos(phiTop) * topRadius, 0.5f, MathF.Sin(phiTop) * topRadius), nTop, new Vector2(j / (float)slices, 0));
            m.Add(new Vector3(MathF.Cos(phi) * bottom, -0.5f, MathF.Sin(phi) * bottom), n, new Vector2(j / (float)slices, 1));
        }
        for (int j = 0; j < slices; j++)
        {
            int a = side + j * 2, b = a + 1, d = a + 2, c = a + 3;
            if (topRadius > 0) m.Triangle(a, d, b);
            m.Triangle(d, c, b);
        }
        Cap(m, slices, -0.5f, bottom, -Vector3.UnitY);
        if (topRadius > 0) Cap(m, slices, 0.5f, topRadius, Vector3.UnitY);
        return m;
    }

    private static void Cap(MeshData m, int slices, float y, float radius, Vector3 normal)
    {
        int centre = m.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        for (int j = 0; j <= slices; j++)
        {
            float phi = MathF.Tau * j / slices;
            m.Add(new Vector3(MathF.Cos(phi) * radius, y, MathF.Sin(phi) * radius), normal, new Vector2(0.5f + MathF.Cos(phi) / 2, 0.5f + MathF.Sin(phi) / 2));
        }
        for (int j = 0; j < slices; j++)
        {
            int p = centre + 1 + j, q = p + 1;
            if (normal.Y > 0) m.Triangle(centre, q, p);
            else m.Triangle(centre, p, q);
        }
    }

    /// <summary>A flat disc of radius 0.5 in the XZ plane, seen from above.</summary>
    private static MeshData Disc(int slices)
    {
        var m = new MeshData();
        Cap(m, slices, 0f, 0.5f, Vector3.UnitY);
        return m;
    }

    private static MeshData Plane()
    {
        var m = new MeshData();
        var n = Vector3.UnitY;
        int a = m.Add(new Vector3(-0.5f, 0, 0.5f), n, new Vector2(0, 1));
        m.Add(new Vector3(0.5f, 0, 0.5f), n, new Vector2(1, 1));
        m.Add(new Vector3(0.5f, 0, -0.5f), n, new Vector2(1, 0));
        m.Add(new Vector3(-0.5f, 0, -0.5f), n, new Vector2(0, 0));
        m.Triangle(a, a + 1, a + 2);
        m.Triangle(a, a + 2, a + 3);
        return m;
    }
}
