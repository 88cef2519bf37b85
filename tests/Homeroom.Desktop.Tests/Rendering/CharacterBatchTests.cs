/*
 * Checks that a character's many parts are merged into few meshes, and that the merged meshes are
 * rebuilt and released at the right moments. The first two tests run a small scene through a real
 * Engine, pass its RenderWorld to CharacterBatches.Update, and compare the resulting chunks with
 * the scene's own renderers. Uploads and releases go to counters instead of a graphics card, so no
 * window is needed. The last test calls CharacterMeshBuilder directly to cover a list too long for
 * one chunk.
 */
using System.Numerics;
using Homeroom.Desktop.Rendering;
using Homeroom.Platform;
using Homeroom.Game.Characters;
using Homeroom.Platform.Rendering;
using Raylib_cs;
using PMaterial = Homeroom.Platform.Rendering.Material;

namespace Homeroom.Desktop.Tests.Rendering;

/// <summary>Characters' parts merged into one mesh per material, followed headless with a counting stand-in for the GPU upload.</summary>
public class CharacterBatchTests
{
    private sealed class Gpu
    {
        /// <summary>
        /// Meshes are kept in the order they were uploaded, which lets a test pair entry i with
        /// mesh i of a chunk as long as a single build has taken place.
        /// </summary>
        public readonly List<MeshData> Uploaded = new();
        public int Unloaded;

        public CharacterBatches Batches() => new(PrimitiveGeometry.Build, (data, _) =>
        {
            Uploaded.Add(data);
            // The mesh carries counts but no vertex memory, so it must not reach a raylib drawing
            // call.
            return new Mesh { VertexCount = data.Positions.Count, TriangleCount = data.TriangleCount };
        }, _ => Unloaded++);
    }

    private static (Engine Engine, Scene Scene) Scene()
    {
        var engine = new Engine();
        engine.Scenes.Register("People", scene =>
        {
            var teacher = scene.CreateObject("Teacher");
            teacher.AddComponent<CharacterModel>();
            var prop = scene.CreateObject("Crate");
            prop.Transform.LocalPosition = new Vector3(3, 0.5f, 0);
            prop.AddComponent<MeshRenderer>().material = new PMaterial("Crate");
        });
        engine.Scenes.LoadNow("People");
        // One frame runs before the scene is handed out, so the tests look up the character's
        // parts after the engine has stepped it.
        engine.Frame(1 / 60f);
        return (engine, engine.ActiveScene!);
    }

    private static List<MeshRenderer> Parts(Scene scene) => scene.Find("/Teacher")!.GetComponentsInChildren<MeshRenderer>().ToList();

    [Fact]
    public void A_character_is_one_mesh_per_material_holding_every_part_and_the_pose_moves_without_rebuilding()
    {
        var (engine, scene) = Scene();
        using var _ = engine;
        var gpu = new Gpu();
        using var batches = gpu.Batches();
        var world = RenderWorld.Of(scene);
        batches.Update(world);

        var parts = Parts(scene);
        var chunk = Assert.Single(batches.Chunks);
        Assert.Equal(parts.Count, chunk.Parts.Count);
        Assert.True(parts.Count > 8, $"a person has many parts, found {parts.Count}");
        Assert.All(parts, p => Assert.True(batches.Owns(p)));
        // The crate is a plain MeshRenderer outside the character, so the batches must leave it to
        // the ordinary drawing path.
        Assert.False(batches.Owns(scene.Find("/Crate")!.GetComponent<MeshRenderer>()!));

        // One mesh per look (materials alike but for colour), together holding every part's triangles, each vertex tagged with its part.
        var looks = new List<PMaterial>();
        foreach (var p in parts)
            if (!looks.Any(l => CharacterMeshBuilder.SameLook(l, p.material!))) looks.Add(p.material!);
        int materials = looks.Count;
        // Without this check the mesh count below could pass with one mesh per material object,
        // and the merging of materials that differ in colour would go untested.
        Assert.True(parts.Select(p => p.material).Distinct().Count() > materials, "plain slot colours share a mesh");
        Assert.Equal(materials, chunk.Meshes.Count);
        Assert.Equal(materials, gpu.Uploaded.Count);
        Assert.Equal(parts.Sum(p => PrimitiveGeometry.Build(p.mesh, p.detail).TriangleCount), chunk.Triangles);
        foreach (var (material, mesh) in chunk.Meshes.Select((m, i) => (m.Material, gpu.Uploaded[i])))
        {
            var wearing = Enumerable.Range(0, parts.Count).Where(i => CharacterMeshBuilder.SameLook(chunk.Parts[i].material!, material)).ToHashSet();
            // The X texture coordinate holds the index of the vertex's part in the chunk. An index
            // outside this set would mean that a part was put into the mesh of another look.
            Assert.All(mesh.TexCoords, uv => Assert.Contains((int)uv.X, wearing));
            Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Positions.Count - 1));
        }
        // The part matrices place each part where its transform is.
        for (int i = 0; i < chunk.Parts.Count; i++)
            Assert.Equal(chunk.Parts[i].Transform.Position, Matrix4x4.Transpose(chunk.Models[i]).Translation);

        // Walking: the matrices follow the pose, nothing is rebuilt or uploaded.
        var before = chunk.Models.ToArray();
        scene.Find("/Teacher")!.Transform.LocalPosition = new Vector3(0, 0, 2);
        for (int f = 0; f < 30; f++)
        {
            engine.Frame(1 / 60f);
            batches.Update(world);
        }
        // The one rebuild is that of the first Update; thirty frames of movement add none.
        Assert.Equal(1, batches.Rebuilds);
        Assert.Equal(materials, gpu.Uploaded.Count);
        Assert.NotEqual(before[0], chunk.Models[0]);
        // The matrices are stored transposed, so they are turned back before Translation can be
        // read from them.
        Assert.Equal(chunk.Parts[0].Transform.Position, Matrix4x4.Transpose(chunk.Models[0]).Translation);
    }

    [Fact]
    public void A_new_material_a_hidden_part_or_a_removed_character_rebuilds_or_releases_its_meshes()
    {
        var (engine, scene) = Scene();
        using var _ = engine;
        var gpu = new Gpu();
        using var batches = gpu.Batches();
        var world = RenderWorld.Of(scene);
        batches.Update(world);
        int parts = Parts(scene).Count;

        var skin = scene.Find("/Teacher")!.GetComponent<SkinnedMeshRenderer>()!;
        var red = new PMaterial("Red jumper") { color = new Homeroom.Platform.Color(0.9f, 0.1f, 0.1f) };
        // The change is made through the skin's slot, and the next Update has to notice it without
        // being told.
        skin.SetMaterial("top", red);
        batches.Update(world);
        Assert.Equal(2, batches.Rebuilds);
        int top = batches.Chunks[0].Parts.FindIndex(p => ReferenceEquals(p.material, red));
        Assert.True(top >= 0);
        // The colour is stored per part and not in the mesh. The material gave three components,
        // so the fourth, alpha, is 1.
        Assert.Equal(new Vector4(0.9f, 0.1f, 0.1f, 1f), batches.Chunks[0].Colors[top]);
        // Meshes uploaded so far minus those in use leaves the first build's meshes, and they must
        // all have been released.
        Assert.Equal(gpu.Uploaded.Count - batches.Chunks[0].Meshes.Count, gpu.Unloaded);

        var hidden = Parts(scene)[0];
        hidden.SceneObject.SetActive(false);
        // Hiding a part changes which triangles belong in the mesh, so unlike a change of pose it
        // costs a third rebuild.
        batches.Update(world);
        Assert.Equal(3, batches.Rebuilds);
        Assert.Equal(parts - 1, batches.Chunks[0].Parts.Count);
        Assert.DoesNotContain(hidden, batches.Chunks[0].Parts);

        scene.Find("/Teacher")!.Destroy();
        // A frame runs between Destroy and the next Update, so the engine has dealt with the
        // removal before the batches look again.
        engine.Frame(1 / 60f);
        batches.Update(world);
        Assert.Empty(batches.Chunks);
        Assert.Equal(gpu.Uploaded.Count, gpu.Unloaded);
    }

    [Fact]
    public void Parts_beyond_what_one_draw_holds_go_to_further_chunks_with_their_own_indices()
    {
        var a = new PMaterial("A");
        var b = new PMaterial("B") { pattern = MaterialPattern.Stripes };
        // Kinds repeat every three parts and materials every two, so both materials get cubes as
        // well as spheres. Six parts are left over for the second chunk.
        var looks = Enumerable.Range(0, CharacterMeshBuilder.MaxParts + 6)
            .Select(i => new CharacterPart(i % 3 == 0 ? PrimitiveKind.Cube : PrimitiveKind.Sphere, MeshDetail.Low, i % 2 == 0 ? a : b)).ToList();
        Assert.Equal(2, CharacterMeshBuilder.Chunks(looks.Count));

        var second = CharacterMeshBuilder.Build(looks, CharacterMeshBuilder.MaxParts, 6, PrimitiveGeometry.Build);
        // The six leftover parts alternate between A and B, starting with A, hence two meshes in
        // that order. A holds local parts 0, 2 and 4.
        Assert.Equal(new[] { a, b }, second.Select(m => m.Material));
        // Part indices count from the chunk's first part; each part's vertices index into their own run.
        Assert.Equal(new[] { 0f, 2f, 4f }, second[0].Data.TexCoords.Select(uv => uv.X).Distinct());
        // The pattern data has one entry per vertex, so the two lists must stay equally long.
        Assert.Equal(second[0].Data.Positions.Count, second[0].Pattern.Count);
        Assert.Equal(looks.Skip(CharacterMeshBuilder.MaxParts).Where(l => l.Material == a).Sum(l => PrimitiveGeometry.Build(l.Kind, l.Detail).Positions.Count), second[0].Data.Positions.Count);
        Assert.All(second[0].Data.Indices, i => Assert.InRange(i, 0, second[0].Data.Positions.Count - 1));

        // One part more than a chunk holds is refused with an exception, not cut off.
        Assert.Throws<ArgumentOutOfRangeException>(() => CharacterMeshBuilder.Build(looks, 0, CharacterMeshBuilder.MaxParts + 1, PrimitiveGeometry.Build));
    }
}
