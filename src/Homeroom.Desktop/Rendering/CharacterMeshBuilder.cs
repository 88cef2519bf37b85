using System.Numerics;
using Homeroom.Platform.Rendering;
using PMaterial = Homeroom.Platform.Rendering.Material;

namespace Homeroom.Desktop.Rendering;

/// <summary>One part of a character as the batch sees it: its primitive and the material it wears.</summary>
internal readonly record struct CharacterPart(PrimitiveKind Kind, MeshDetail Detail, PMaterial Material);

/// <summary>
/// The vertices of a character's parts that wear one look (<see cref="CharacterMeshBuilder.SameLook"/>;
/// <see cref="Material"/> is the first of them), each vertex kept in its part's own
/// space and tagged with the part's index in the chunk (texture coordinate x), so the vertex shader
/// places it with that part's matrix. <see cref="Pattern"/> holds the pattern position (the part-local
/// position, scaled by the part's scale in the shader) and projection axis per vertex.
/// </summary>
internal sealed class CharacterMesh
{
    public CharacterMesh(PMaterial material) => Material = material;

    public PMaterial Material { get; }

    public MeshData Data { get; } = new();

    public List<Vector4> Pattern { get; } = new();
}

/// <summary>
/// Groups a character's parts into one mesh per look: parts whose materials differ only in their
/// colour share a mesh (the shader takes each part's colour), so a plainly dressed person is one draw. The parts are taken in chunks of at most
/// <see cref="MaxParts"/> (the shader holds that many part matrices); inside a chunk, meshes come in
/// the order their materials first appear.
/// </summary>
internal static class CharacterMeshBuilder
{
    /// <summary>
    /// Part matrices one draw can hold (two 4x4 matrices each in the vertex shader's constants): a
    /// whole person with a face, hair, clothes and an accessory fits in one chunk.
    /// </summary>
    public const int MaxParts = 40;

    /// <summary>
    /// True when two materials draw alike but for their colour: the same pattern (and its colour and
    /// scale), highlight and emission, and both opaque or both see-through.
    /// </summary>
    public static bool SameLook(PMaterial a, PMaterial b)
        => ReferenceEquals(a, b) || (a.pattern == b.pattern && a.shininess == b.shininess && a.emission == b.emission
            && (a.color.A < 1f) == (b.color.A < 1f)
            && (a.pattern == MaterialPattern.None || (a.patternColor == b.patternColor && a.patternScale == b.patternScale)));

    /// <summary>How many chunks a character of this many parts is drawn in.</summary>
    public static int Chunks(int parts) => (parts + MaxParts - 1) / MaxParts;

    /// <summary>The meshes of one chunk: parts <paramref name="first"/> to first + count − 1, one mesh per material.</summary>
    public static List<CharacterMesh> Build(IReadOnlyList<CharacterPart> parts, int first, int count, Func<PrimitiveKind, MeshDetail, MeshData> source)
    {
        if (count > MaxParts) throw new ArgumentOutOfRangeException(nameof(count), count, $"A chunk holds at most {MaxParts} parts.");
        var meshes = new List<CharacterMesh>();
        for (int i = 0; i < count; i++)
        {
            var part = parts[first + i];
            CharacterMesh? target = null;
            foreach (var m in meshes)
                if (SameLook(m.Material, part.Material))
                {
                    target = m;
                    break;
                }
            if (target is null)
            {
                target = new CharacterMesh(part.Material);
                meshes.Add(target);
            }
            var src = source(part.Kind, part.Detail);
            var data = target.Data;
            int offset = data.Positions.Count;
            if (offset + src.Positions.Count > ushort.MaxValue)
                throw new InvalidOperationException("A character's parts of one material have more vertices than one mesh can index.");
            for (int v = 0; v < src.Positions.Count; v++)
            {
                data.Add(src.Positions[v], src.Normals[v], new Vector2(i, 0));
                target.Pattern.Add(new Vector4(src.Positions[v], PrimitiveMeshes.PatternAxis(src.Normals[v])));
            }
            foreach (var index in src.Indices) data.Indices.Add((ushort)(offset + index));
        }
        return meshes;
    }
}
