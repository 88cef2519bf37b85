namespace Homeroom.Platform.Animation;

/// <summary>
/// Which bones a layer may drive, by exact bone name or by name prefix ("Left" takes every left bone).
/// A layer without a mask drives every bone its clips name. Properties are never masked.
/// </summary>
public sealed class BoneMask
{
    private readonly HashSet<string> names = new(StringComparer.Ordinal);
    private readonly List<string> prefixes = new();

    public IReadOnlyCollection<string> Names => names;

    public IReadOnlyList<string> Prefixes => prefixes;

    /// <summary>A mask of exactly these bone names.</summary>
    public static BoneMask Of(params string[] boneNames) => new BoneMask().Include(boneNames);

    /// <summary>A mask of every bone whose name starts with one of the prefixes.</summary>
    public static BoneMask WithPrefixes(params string[] namePrefixes) => new BoneMask().IncludePrefixes(namePrefixes);

    public BoneMask Include(params string[] boneNames)
    {
        foreach (var n in boneNames) names.Add(n);
        return this;
    }

    public BoneMask IncludePrefixes(params string[] namePrefixes)
    {
        prefixes.AddRange(namePrefixes);
        return this;
    }

    public bool Contains(string boneName)
    {
        if (names.Contains(boneName)) return true;
        foreach (var p in prefixes)
            if (boneName.StartsWith(p, StringComparison.Ordinal)) return true;
        return false;
    }
}
