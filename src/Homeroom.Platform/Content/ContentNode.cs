namespace Homeroom.Platform.Content;

/// <summary>
/// A node of a content file as read from YAML: a scalar, a sequence or a mapping, with the file, line
/// and column where it was written (1-based). Aliases share the node they name, so a tree read from a
/// file is immutable and may be walked by several loads at once.
/// </summary>
public sealed class ContentNode
{
    // A sequence's ContentNode[] or a mapping's ContentEntry[], sized exactly when the node closes.
    private object? children;
    // Packed small: a large scene holds hundreds of thousands of nodes, and the collector walks them all.
    private readonly byte kind;
    private readonly bool plain;
    private int weight;

    internal ContentNode(ContentNodeKind kind, string file, int line, int column, string? value = null, bool plain = false)
    {
        this.kind = (byte)kind;
        File = file;
        Line = line;
        Column = column;
        Value = value;
        this.plain = plain;
        Weight = 1;
    }

    public ContentNodeKind Kind => (ContentNodeKind)kind;

    /// <summary>The file as shown in problems (relative to the content root's parent).</summary>
    public string File { get; }

    public int Line { get; }

    public int Column { get; }

    /// <summary>The text of a scalar; none for sequences and mappings.</summary>
    public string? Value { get; }

    /// <summary>True for an unquoted scalar (only those can mean null, true or a number).</summary>
    public bool IsPlain => plain;

    /// <summary>The number of nodes this node stands for with every alias expanded (held up to int.MaxValue, far past any budget).</summary>
    internal long Weight
    {
        get => weight;
        set => weight = (int)Math.Min(value, int.MaxValue);
    }

    public bool IsScalar => kind == (byte)ContentNodeKind.Scalar;

    public bool IsMapping => kind == (byte)ContentNodeKind.Mapping;

    public bool IsSequence => kind == (byte)ContentNodeKind.Sequence;

    /// <summary>True for an unquoted empty value, <c>~</c> or <c>null</c>.</summary>
    public bool IsNull => kind == (byte)ContentNodeKind.Scalar && plain && Value is "" or "~" or "null" or "Null" or "NULL";

    public ContentList<ContentNode> Items => children is ContentNode[] items ? new(items) : default;

    public ContentList<ContentEntry> Entries => children is ContentEntry[] entries ? new(entries) : default;

    /// <summary>Where the node was written, as <c>file:line:column</c>.</summary>
    public string Where => $"{File}:{Line}:{Column}";

    /// <summary>The value of a mapping key, or none.</summary>
    public ContentNode? Get(string key)
    {
        if (children is not ContentEntry[] entries) return null;
        for (int i = 0; i < entries.Length; i++)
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

    internal void SetItems(ContentNode[] items) => children = items;

    internal void SetEntries(ContentEntry[] entries) => children = entries;

    public override string ToString() => $"{Where} {Describe()}";
}
