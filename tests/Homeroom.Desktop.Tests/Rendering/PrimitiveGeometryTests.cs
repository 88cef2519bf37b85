/*
 * Checks the meshes that PrimitiveGeometry builds for each primitive kind and detail level: their
 * winding, size, triangle counts and agreement with the character triangle budget. Two of the
 * tests take every combination from All, so a kind or level added to the enums is covered without
 * further work here.
 */
using System.Numerics;
using Homeroom.Desktop.Rendering;
using Homeroom.Platform.Rendering;

namespace Homeroom.Desktop.Tests.Rendering;

public class PrimitiveGeometryTests
{
    public static TheoryData<PrimitiveKind, MeshDetail> All()
    {
        var data = new TheoryData<PrimitiveKind, MeshDetail>();
        foreach (var k in Enum.GetValues<PrimitiveKind>())
            foreach (var d in Enum.GetValues<MeshDetail>()) data.Add(k, d);
        return data;
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Triangles_face_outward_and_the_shape_fits_its_bounding_sphere(PrimitiveKind kind, MeshDetail detail)
    {
        var m = PrimitiveGeometry.Build(kind, detail);
        // Mesh indices are 16-bit in raylib, so the vertex count has to stay within 65,535.
        Assert.True(m.Positions.Count <= ushort.MaxValue);
        // The small margin allows for rounding on vertices that lie right on the sphere. A vertex
        // farther out could be culled while still in view.
        float bound = MeshRenderer.BoundingRadius(kind) + 1e-4f;
        Assert.All(m.Positions, p => Assert.True(p.Length() <= bound, $"{p} inside {bound}"));
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            var b = m.Positions[m.Indices[i + 1]];
            var c = m.Positions[m.Indices[i + 2]];
            // For a = (0,0,0), b = (1,0,0), c = (0,1,0) the product is (0,0,1), pointing at a
            // viewer who sees the corners counter-clockwise. Its length is twice the triangle's
            // area, so a length near zero means a collapsed triangle.
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(n.LengthSquared() > 1e-12f, $"triangle {i / 3} is degenerate");
            // Counter-clockwise seen from outside: the face normal agrees with the vertex normals.
            var vertexNormal = m.Normals[m.Indices[i]] + m.Normals[m.Indices[i + 1]] + m.Normals[m.Indices[i + 2]];
            Assert.True(Vector3.Dot(n, vertexNormal) > 0, $"{kind} triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void Higher_detail_means_more_triangles_for_curved_shapes_only()
    {
        foreach (var kind in new[] { PrimitiveKind.Sphere, PrimitiveKind.Cylinder, PrimitiveKind.Capsule, PrimitiveKind.Cone, PrimitiveKind.Disc })
        {
            int low = PrimitiveGeometry.Build(kind, MeshDetail.Low).TriangleCount;
            int med = PrimitiveGeometry.Build(kind, MeshDetail.Medium).TriangleCount;
            int high = PrimitiveGeometry.Build(kind, MeshDetail.High).TriangleCount;
            Assert.True(low < med && med < high, kind.ToString());
        }
        // Flat shapes gain nothing from detail: a cube is 6 faces of 2 triangles even at High, and
        // a plane is 2 triangles even at Low.
        Assert.Equal(12, PrimitiveGeometry.Build(PrimitiveKind.Cube, MeshDetail.High).TriangleCount);
        Assert.Equal(2, PrimitiveGeometry.Build(PrimitiveKind.Plane, MeshDetail.Low).TriangleCount);
    }

    /// <summary>
    /// The game's budget and the renderer's meshes must give the same count, so a change to the
    /// triangles built for a shape has to show up in CharacterModel.Triangles too.
    /// </summary>
    [Theory]
    [MemberData(nameof(All))]
    public void The_characters_triangle_budget_counts_the_meshes_as_drawn(PrimitiveKind kind, MeshDetail detail)
        => Assert.Equal(PrimitiveGeometry.Build(kind, detail).TriangleCount, Homeroom.Game.Characters.CharacterModel.Triangles(kind, detail));
}
