using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Homeroom.Platform.Content;

/// <summary>
/// Reads one YAML document into <see cref="ContentNode"/>s from the parser's events, without
/// recursion, so a file can neither overflow the stack nor expand past the node budget. Tags are
/// refused: nothing in a file names a type.
/// </summary>
internal static class YamlReader
{
    // Scalars up to this length share one string per distinct text: keys and small values repeat
    // thousands of times, and a tree that holds fewer objects costs the collector less to keep.
    private const int InternLength = 32;

    /// <summary>An open sequence or mapping. Frames are reused by depth; their children wait in the reader's shared lists.</summary>
    private sealed class Frame
    {
        public ContentNode Node = null!;
        public string? Anchor;
        public ContentNode? PendingKey;
        public bool SkipValue;
        public Dictionary<string, ContentNode>? Keys;
        public long Weight;
        public int Start;

        public void Reset(ContentNode node, string? anchor, int start)
        {
            Node = node;
            Anchor = anchor;
            PendingKey = null;
            SkipValue = false;
            Keys?.Clear();
            Weight = 1;
            Start = start;
        }
    }

    /// <summary>The reader's working state for one file.</summary>
    private sealed class State(string file, ContentProblems problems)
    {
        public readonly string File = file;
        public readonly ContentProblems Problems = problems;
        public readonly List<Frame> Frames = new();
        public int Depth;
        public readonly List<ContentNode> Items = new();
        public readonly List<ContentEntry> Entries = new();
        public readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);
        public ContentNode? Root;

        public Frame Top => Frames[Depth - 1];

        public string Intern(string value)
        {
            if (value.Length > InternLength) return value;
            ref var known = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(Strings, value, out bool exists);
            if (!exists) known = value;
            return known!;
        }
    }

    /// <summary>Thrown inside the reader to stop at a limit; turned into one problem.</summary>
    private sealed class Refused(Mark at, string message) : Exception(message)
    {
        public readonly Mark At = at;
    }

    /// <summary>Reads the text; problems go to <paramref name="problems"/> and the result is none if the file is unusable.</summary>
    public static ContentNode? Read(string text, string file, ContentProblems problems, NodeBudget budget)
    {
        var parser = new Parser(new StringReader(text));
        var st = new State(file, problems);
        var anchors = new Dictionary<string, ContentNode>(StringComparer.Ordinal);
        int documents = 0;
        Mark last = Mark.Empty;
        try
        {
            while (Next(parser, last))
            {
                var ev = parser.Current!;
                last = ev.End;
                switch (ev)
                {
                    case Scalar s:
                    {
                        CheckTag(s, file, problems);
                        var at = s.Start;
                        var node = new ContentNode(ContentNodeKind.Scalar, file, Line(at), Col(at), st.Intern(s.Value), s.Style == ScalarStyle.Plain);
                        budget.Spend(1, at);
                        Attach(node, 1, st);
                        if (!s.Anchor.IsEmpty) anchors[s.Anchor.Value] = node;
                        break;
                    }
                    case MappingStart ms:
                    {
                        CheckTag(ms, file, problems);
                        var at = ms.Start;
                        var node = new ContentNode(ContentNodeKind.Mapping, file, Line(at), Col(at));
                        budget.Spend(1, at);
                        Open(node, ms.Anchor.IsEmpty ? null : ms.Anchor.Value, at, st);
                        break;
                    }
                    case SequenceStart ss:
                    {
                        CheckTag(ss, file, problems);
                        var at = ss.Start;
                        var node = new ContentNode(ContentNodeKind.Sequence, file, Line(at), Col(at));
                        budget.Spend(1, at);
                        Open(node, ss.Anchor.IsEmpty ? null : ss.Anchor.Value, at, st);
                        break;
                    }
                    case MappingEnd:
                    case SequenceEnd:
                    {
                        var frame = st.Top;
                        Close(frame, st);
                        st.Depth--;
                        frame.Node.Weight = frame.Weight;
                        if (st.Depth > 0) st.Top.Weight = SaturatingAdd(st.Top.Weight, frame.Weight);
                        if (frame.Anchor is not null) anchors[frame.Anchor] = frame.Node;
                        break;
                    }
                    case AnchorAlias alias:
                    {
                        if (!anchors.TryGetValue(alias.Value.Value, out var target))
                        {
                            problems.Add(file, Line(alias.Start), Col(alias.Start), $"alias *{alias.Value.Value} names no anchor written before it");
                            target = new ContentNode(ContentNodeKind.Scalar, file, Line(alias.Start), Col(alias.Start), "", plain: true);
                        }
                        budget.Spend(target.Weight, alias.Start);
                        Attach(target, target.Weight, st);
                        break;
                    }
                    case DocumentStart ds:
                        if (documents++ > 0)
                        {
                            problems.Add(file, Line(ds.Start), Col(ds.Start), "a content file holds one YAML document; this second one is not read");
                            return st.Root;
                        }
                        break;
                }
            }
        }
        catch (Refused r)
        {
            problems.Add(file, Line(r.At), Col(r.At), r.Message);
            return null;
        }
        catch (NodeBudget.ExceededException e)
        {
            problems.Add(file, Line(e.At), Col(e.At), e.Message);
            return null;
        }
        catch (YamlException e)
        {
            problems.Add(file, Line(e.Start), Col(e.Start), "YAML syntax: " + Clean(e.Message));
            return null;
        }
        if (st.Root is null) problems.AddForFile(file, "the file is empty");
        return st.Root;
    }

    /// <summary>
    /// Moves the parser on. The parser can fail on some broken text with an exception that is not a
    /// syntax error; that is still a broken file, reported after the last thing read well.
    /// </summary>
    private static bool Next(Parser parser, Mark last)
    {
        try { return parser.MoveNext(); }
        catch (YamlException) { throw; }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            throw new YamlException(last, last, "the text after this point cannot be read as YAML", e);
        }
    }

    private static void Open(ContentNode node, string? anchor, Mark at, State st)
    {
        if (st.Depth >= ContentLimits.MaxDepth)
            throw new Refused(at, $"nesting deeper than {ContentLimits.MaxDepth} levels; the file is refused");
        Attach(node, 0, st);
        if (st.Depth == st.Frames.Count) st.Frames.Add(new Frame());
        st.Frames[st.Depth++].Reset(node, anchor, node.IsSequence ? st.Items.Count : st.Entries.Count);
    }

    /// <summary>Moves a closing collection's children from the shared lists into an array of their exact size.</summary>
    private static void Close(Frame frame, State st)
    {
        if (frame.Node.IsSequence)
        {
            int count = st.Items.Count - frame.Start;
            if (count == 0) return;
            var items = new ContentNode[count];
            st.Items.CopyTo(frame.Start, items, 0, count);
            st.Items.RemoveRange(frame.Start, count);
            frame.Node.SetItems(items);
        }
        else
        {
            int count = st.Entries.Count - frame.Start;
            if (count == 0) return;
            var entries = new ContentEntry[count];
            st.Entries.CopyTo(frame.Start, entries, 0, count);
            st.Entries.RemoveRange(frame.Start, count);
            frame.Node.SetEntries(entries);
        }
    }

    private static void Attach(ContentNode node, long weight, State st)
    {
        if (st.Depth == 0)
        {
            st.Root = node;
            return;
        }
        var top = st.Top;
        // An opened collection's weight is added when it closes; a scalar or an alias counts here.
        top.Weight = SaturatingAdd(top.Weight, weight);
        if (top.Node.IsSequence)
        {
            st.Items.Add(node);
            return;
        }
        if (top.PendingKey is null)
        {
            if (node.Kind != ContentNodeKind.Scalar)
            {
                st.Problems.Add(node, "a key must be a plain name, not " + node.Describe());
                top.PendingKey = node;
                top.SkipValue = true;
                return;
            }
            top.PendingKey = node;
            if (FindKey(top, node, st) is { } first)
            {
                st.Problems.Add(node, $"duplicate key \"{node.Value}\" (first written at line {first.Line})");
                top.SkipValue = true;
            }
            return;
        }
        if (!top.SkipValue) st.Entries.Add(new ContentEntry(top.PendingKey, node));
        top.PendingKey = null;
        top.SkipValue = false;
    }

    /// <summary>An earlier key of the same name in the open mapping (a scan for small mappings, a set past them).</summary>
    private static ContentNode? FindKey(Frame frame, ContentNode key, State st)
    {
        var entries = st.Entries;
        int count = entries.Count - frame.Start;
        if (frame.Keys is null || (frame.Keys.Count == 0 && count < 16))
        {
            if (count < 16)
            {
                for (int i = frame.Start; i < entries.Count; i++)
                    if (entries[i].Key.Value == key.Value) return entries[i].Key;
                return null;
            }
            frame.Keys ??= new Dictionary<string, ContentNode>(StringComparer.Ordinal);
            for (int i = frame.Start; i < entries.Count; i++) frame.Keys.TryAdd(entries[i].Key.Value!, entries[i].Key);
        }
        return frame.Keys.TryAdd(key.Value!, key) ? null : frame.Keys[key.Value!];
    }

    private static void CheckTag(NodeEvent ev, string file, ContentProblems problems)
    {
        if (!ev.Tag.IsEmpty && ev.Tag.Value != "!")
            problems.Add(file, Line(ev.Start), Col(ev.Start), $"tags such as {ev.Tag.Value} are not allowed in content files");
    }

    private static long SaturatingAdd(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;

    private static int Line(Mark m) => (int)Math.Min(int.MaxValue, m.Line);

    private static int Col(Mark m) => (int)Math.Min(int.MaxValue, m.Column);

    private static string Clean(string message)
    {
        // The parser's messages start with its own "(Line: …)" position, which we already print.
        int i = message.IndexOf("): ", StringComparison.Ordinal);
        return message.StartsWith("(Line:", StringComparison.Ordinal) && i > 0 ? message[(i + 3)..] : message;
    }
}
