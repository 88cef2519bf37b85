namespace Homeroom.Platform.Content;

/// <summary>
/// The scenes already read and checked in this run, so that a scene loaded again (the next level,
/// a restart) is only built: content does not change while the game runs, and a file that does
/// change (a designer's edit) is seen by its length or last-write time and read again. Only scenes
/// without problems are kept. The cache is bounded by the nodes its scenes stand for; the scenes
/// used longest ago go first. Safe to use from the loading thread and the main thread at once.
/// </summary>
public sealed class ContentCache
{
    /// <summary>
    /// The default bound: the most one scene may stand for, so any scene that loads can be kept (a
    /// kept scene holds its plan and read tree, about 115 bytes a node: at most some 115 MB).
    /// </summary>
    public const long DefaultMaxNodes = ContentLimits.NodeBudget;

    private sealed record Entry(string Key, ScenePlan Plan, FileStamp[] Files, long Nodes);

    private readonly Dictionary<string, LinkedListNode<Entry>> entries = new(StringComparer.Ordinal);
    private readonly LinkedList<Entry> byUse = new();
    private readonly object gate = new();
    private long nodes;

    public ContentCache(long maxNodes = DefaultMaxNodes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxNodes);
        MaxNodes = maxNodes;
    }

    /// <summary>The most nodes the kept scenes may stand for together; 0 keeps nothing.</summary>
    public long MaxNodes { get; }

    /// <summary>The nodes the kept scenes stand for now.</summary>
    public long Nodes
    {
        get
        {
            lock (gate) return nodes;
        }
    }

    /// <summary>How many scenes are kept.</summary>
    public int Count
    {
        get
        {
            lock (gate) return entries.Count;
        }
    }

    /// <summary>How many loads were served from the cache, and how many had to read their files.</summary>
    public int Hits { get; private set; }

    public int Misses { get; private set; }

    /// <summary>Forgets every kept scene (after content was replaced wholesale, or a component kind was registered).</summary>
    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
            byUse.Clear();
            nodes = 0;
        }
    }

    /// <summary>The kept plan of a scene whose files are all unchanged; none (and the entry dropped) otherwise.</summary>
    internal ScenePlan? TryGet(string key)
    {
        Entry entry;
        lock (gate)
        {
            if (!entries.TryGetValue(key, out var node))
            {
                Misses++;
                return null;
            }
            entry = node.Value;
        }
        // The files are looked at outside the lock: the main thread never waits on the disk for another load.
        foreach (var f in entry.Files)
        {
            if (f.IsCurrent()) continue;
            lock (gate)
            {
                if (entries.TryGetValue(key, out var node) && ReferenceEquals(node.Value, entry)) Remove(node);
                Misses++;
            }
            return null;
        }
        lock (gate)
        {
            if (entries.TryGetValue(key, out var node) && ReferenceEquals(node.Value, entry))
            {
                byUse.Remove(node);
                byUse.AddFirst(node);
            }
            Hits++;
        }
        return entry.Plan;
    }

    /// <summary>Keeps a plan without problems, read from <paramref name="files"/>; one larger than the whole bound is not kept.</summary>
    internal void Store(string key, ScenePlan plan, FileStamp[] files, long planNodes)
    {
        if (plan.ProblemSet.Any || planNodes > MaxNodes) return;
        lock (gate)
        {
            if (entries.TryGetValue(key, out var old)) Remove(old);
            var node = byUse.AddFirst(new Entry(key, plan, files, planNodes));
            entries[key] = node;
            nodes += planNodes;
            while (nodes > MaxNodes && byUse.Last is { } last) Remove(last);
        }
    }

    private void Remove(LinkedListNode<Entry> node)
    {
        byUse.Remove(node);
        entries.Remove(node.Value.Key);
        nodes -= node.Value.Nodes;
    }
}

/// <summary>A file as it was when read: its full path, length and last-write time.</summary>
internal readonly record struct FileStamp(string FullPath, long Length, DateTime LastWriteUtc)
{
    /// <summary>True while the file on disk still has the length and last-write time it was read with.</summary>
    public bool IsCurrent()
    {
        try
        {
            var info = new FileInfo(FullPath);
            return info.Exists && info.Length == Length && info.LastWriteTimeUtc == LastWriteUtc;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
