namespace Homeroom.Platform.Speech;

/// <summary>
/// Voice names a game asks for that no backend knows by that name, each with the nearest voice of
/// every backend. Names match ignoring case and surrounding spaces. The game supplies the table; the
/// engine has none of its own.
/// </summary>
public sealed class VoiceAliases
{
    private readonly Dictionary<string, VoiceAlias> table = new(StringComparer.OrdinalIgnoreCase);

    public VoiceAliases(IEnumerable<KeyValuePair<string, VoiceAlias>>? aliases = null)
    {
        if (aliases is null) return;
        foreach (var (name, alias) in aliases)
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(name);
            table[name.Trim()] = alias;
        }
    }

    /// <summary>A table with no names.</summary>
    public static VoiceAliases None { get; } = new();

    public IReadOnlyCollection<string> Names => table.Keys;

    public bool TryGet(string name, out VoiceAlias alias)
    {
        alias = default;
        return name is not null && table.TryGetValue(name.Trim(), out alias);
    }
}
