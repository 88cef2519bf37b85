namespace Homeroom.Platform.Animation;

/// <summary>
/// The procedural clips an asset database knows by name, grouped by rig: content writes them as
/// <c>RIG/CLIP</c> (a clip name or a controller state's <c>procedural</c> clip). The game registers
/// its rigs' clips through its <see cref="Content.IAssetRegistrar"/>; the engine itself has none.
/// Registration happens while a loader is set up, before any loading starts.
/// </summary>
public sealed class ProceduralClipLibrary
{
    private readonly Dictionary<string, Dictionary<string, ProceduralClip>> rigs = new(StringComparer.Ordinal);
    private readonly object gate = new();

    /// <summary>The rig names clips are registered under, in registration order.</summary>
    public IReadOnlyList<string> Rigs
    {
        get
        {
            lock (gate) return rigs.Keys.ToArray();
        }
    }

    /// <summary>Adds (or replaces) the clips of a rig, each under its own name.</summary>
    public void Register(string rig, IEnumerable<ProceduralClip> clips)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(rig);
        ArgumentNullException.ThrowIfNull(clips);
        if (rig.Contains('/')) throw new ArgumentException("A rig name cannot hold a slash.", nameof(rig));
        var table = new Dictionary<string, ProceduralClip>(StringComparer.Ordinal);
        foreach (var clip in clips) table.Add(clip.Name, clip);
        lock (gate) rigs[rig] = table;
    }

    /// <summary>The clip names of a rig, or none when the rig is not registered.</summary>
    public IReadOnlyCollection<string>? NamesOf(string rig)
    {
        lock (gate) return rigs.TryGetValue(rig, out var table) ? table.Keys : null;
    }

    /// <summary>Finds a clip by its qualified name (<c>RIG/CLIP</c>); none when there is no such clip.</summary>
    public ProceduralClip? Find(string qualifiedName)
    {
        int slash = qualifiedName.IndexOf('/');
        if (slash < 0) return null;
        lock (gate)
            return rigs.TryGetValue(qualifiedName[..slash], out var table) && table.TryGetValue(qualifiedName[(slash + 1)..], out var clip) ? clip : null;
    }

    /// <summary>Why a qualified name finds no clip, with the nearest names, for a content problem.</summary>
    public string DescribeMissing(string name)
    {
        int slash = name.IndexOf('/');
        var rig = slash < 0 ? "" : name[..slash];
        var registered = Rigs;
        if (NamesOf(rig) is not { } names)
            return registered.Count == 0
                ? $"no procedural clip \"{name}\": no procedural clips are registered"
                : $"no procedural clip \"{name}\": procedural clips are {Listing(registered.Select(r => r + "/NAME").ToArray())}";
        var clip = name[(slash + 1)..];
        var near = names.FirstOrDefault(n => string.Equals(n, clip, StringComparison.OrdinalIgnoreCase));
        return near is not null
            ? $"no procedural clip \"{name}\" (names are exact: did you mean \"{rig}/{near}\"?)"
            : $"no procedural clip \"{name}\" ({rig} clips: {string.Join(", ", names)})";
    }

    private static string Listing(string[] items)
        => items.Length <= 1 ? string.Join("", items) : string.Join(", ", items[..^1]) + " or " + items[^1];
}
