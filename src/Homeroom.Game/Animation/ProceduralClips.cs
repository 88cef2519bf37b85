using Homeroom.Platform;
using Homeroom.Platform.Animation;

namespace Homeroom.Game.Animation;

/// <summary>
/// The library of procedural clips: motions computed from time for the humanoid, horse and shark rigs
/// (see <see cref="HumanoidRig"/>, <see cref="HorseRig"/>, <see cref="SharkRig"/>). Clips are shared
/// assets made once. Content names them "Humanoid/Walk", "Horse/Gallop", "Shark/Attack": every asset
/// database of the game's loaders has them (<see cref="GameArt"/>).
/// </summary>
public static partial class ProceduralClips
{
    private static readonly Dictionary<string, ProceduralClip> humanoid = Build(HumanoidRig.Rig, HumanoidClips());
    private static readonly Dictionary<string, ProceduralClip> horse = Build(HorseRig.Rig, HorseClips());
    private static readonly Dictionary<string, ProceduralClip> shark = Build(SharkRig.Rig, SharkClips());

    /// <summary>Names of the humanoid clips, in library order.</summary>
    public static IReadOnlyCollection<string> HumanoidNames => humanoid.Keys;

    public static IReadOnlyCollection<string> HorseNames => horse.Keys;

    public static IReadOnlyCollection<string> SharkNames => shark.Keys;

    /// <summary>A humanoid clip by name ("Walk", "Dance2", "TakeHit", …).</summary>
    public static ProceduralClip Humanoid(string name) => Get(humanoid, "Humanoid", name);

    public static ProceduralClip Horse(string name) => Get(horse, "Horse", name);

    public static ProceduralClip Shark(string name) => Get(shark, "Shark", name);

    /// <summary>Adds the three rigs' clips to a database's library, under "Humanoid", "Horse" and "Shark".</summary>
    public static void RegisterIn(ProceduralClipLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        library.Register("Humanoid", humanoid.Values);
        library.Register("Horse", horse.Values);
        library.Register("Shark", shark.Values);
    }

    /// <summary>Finds a clip by its qualified name ("Humanoid/Walk"); none when there is no such clip.</summary>
    public static ProceduralClip? Find(string qualifiedName)
    {
        int slash = qualifiedName.IndexOf('/');
        if (slash < 0) return null;
        var table = qualifiedName[..slash] switch
        {
            "Humanoid" => humanoid,
            "Horse" => horse,
            "Shark" => shark,
            _ => null,
        };
        return table is not null && table.TryGetValue(qualifiedName[(slash + 1)..], out var clip) ? clip : null;
    }

    private static ProceduralClip Get(Dictionary<string, ProceduralClip> table, string rig, string name)
        => table.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"There is no procedural {rig.ToLowerInvariant()} clip \"{name}\".");

    private static Dictionary<string, ProceduralClip> Build(Rig rig, IEnumerable<(string Name, float Length, ClipWrapMode Wrap, ProceduralPoseFunction Pose)> clips)
    {
        var table = new Dictionary<string, ProceduralClip>(StringComparer.Ordinal);
        foreach (var (name, length, wrap, pose) in clips) table.Add(name, new ProceduralClip(name, rig, length, wrap, pose));
        return table;
    }

    // ---------------------------------------------------------------- shaping helpers

    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>0 before <paramref name="a"/>, rising to 1 by <paramref name="b"/>, holding, falling back to 0 from <paramref name="c"/> to <paramref name="d"/>.</summary>
    private static float Window(float x, float a, float b, float c, float d) => Smooth(a, b, x) * (1 - Smooth(c, d, x));

    private static float Max0(float v) => v > 0 ? v : 0;
}
