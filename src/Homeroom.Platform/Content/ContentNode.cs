namespace Homeroom.Platform.Content;

/// <summary>One key and its value in a mapping node.</summary>
public readonly record struct ContentEntry(ContentNode Key, ContentNode Value)
{
    public string Name => Key.Value ?? "";
}

/// <summary>
/// A node of a content file as read from YAML: a scalar, a sequence or a mapping, with the file, line
/// and column where it was written (1-based). Aliases share the node they name, so a tree read from a
/// file is immutable and may be walked by several loads at once.
/// </summary>
public sealed class ContentNode
{
    private static readonly List<ContentNode> NoItems = new();
    private static readonly List<ContentEntry> NoEntries = new();

    private List<ContentNode>? items;
    private List<ContentEntry>? entries;

    internal ContentNode(ContentNodeKind kind, string file, int line, int column, string? value = null, bool plain = false)
    {
        Kind = kind;
        File = file;
        Line = line;
        Column = column;
        Value = value;
        IsPlain = plain;
        Weight = 1;
    }

    public ContentNodeKind Kind { get; }

    /// <summary>The file as shown in problems (relative to the content root's parent).</summary>
    public string File { get; }

    public int Line { get; }

    public int Column { get; }

    /// <summary>The text of a scalar; none for sequences and mappings.</summary>
    public string? Value { get; }

    /// <summary>True for an unquoted scalar (only those can mean null, true or a number).</summary>
    public bool IsPlain { get; }

    /// <summary>The number of nodes this node stands for with every alias expanded.</summary>
    internal long Weight { get; set; }

    public bool IsScalar => Kind == ContentNodeKind.Scalar;

    public bool IsMapping => Kind == ContentNodeKind.Mapping;

    public bool IsSequence => Kind == ContentNodeKind.Sequence;

    /// <summary>True for an unquoted empty value, <c>~</c> or <c>null</c>.</summary>
    public bool IsNull => Kind == ContentNodeKind.Scalar && IsPlain && Value is "" or "~" or "null" or "Null" or "NULL";

    public IReadOnlyList<ContentNode> Items => items ?? NoItems;

    public IReadOnlyList<ContentEntry> Entries => entries ?? NoEntries;

    /// <summary>Where the node was written, as <c>file:line:column</c>.</summary>
    public string Where => $"{File}:{Line}:{Column}";

    /// <summary>The value of a mapping key, or none.</summary>
    public ContentNode? Get(string key)
    {
        if (entries is null) return null;
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Key.Value == key) return entries[i].Value;
        return null;
    }

    /// <summary>A short description of the node for problems ("a mapping", "\"abc\"").</summary>
    public string Describe() => Kind switch
    {
        ContentNodeKind.Mapping => "a mapping",
        ContentNodeKind.Sequence => "a list",
        _ when IsNull => "nothing",
        _ => "\"" + (Value!.Length > 40 ? Value[..40] + "…" : Value) + "\"",
    };

    internal void AddItem(ContentNode item) => (items ??= new List<ContentNode>()).Add(item);

    internal void AddEntry(ContentNode key, ContentNode value) => (entries ??= new List<ContentEntry>()).Add(new ContentEntry(key, value));

    public override string ToString() => $"{Where} {Describe()}";
}
