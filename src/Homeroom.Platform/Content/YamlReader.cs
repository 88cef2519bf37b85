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
    private sealed class Frame(ContentNode node, string? anchor)
    {
        public readonly ContentNode Node = node;
        public readonly string? Anchor = anchor;
        public ContentNode? PendingKey;
        public bool SkipValue;
        public Dictionary<string, ContentNode>? Keys;
        public long Weight = 1;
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
        var stack = new Stack<Frame>();
        var anchors = new Dictionary<string, ContentNode>(StringComparer.Ordinal);
        ContentNode? root = null;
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
                    case StreamStart:
                    case StreamEnd:
                    case DocumentEnd:
                        break;
                    case DocumentStart ds:
                        if (documents++ > 0)
                        {
                            problems.Add(file, Line(ds.Start), Col(ds.Start), "a content file holds one YAML document; this second one is not read");
                            return root;
                        }
                        break;
                    case Scalar s:
                    {
                        CheckTag(s, file, problems);
                        var node = new ContentNode(ContentNodeKind.Scalar, file, Line(s.Start), Col(s.Start), s.Value, s.Style == ScalarStyle.Plain);
                        budget.Spend(1, s.Start);
                        Attach(node, 1, stack, ref root, problems);
                        if (!s.Anchor.IsEmpty) anchors[s.Anchor.Value] = node;
                        break;
                    }
                    case SequenceStart ss:
                    {
                        CheckTag(ss, file, problems);
                        var node = new ContentNode(ContentNodeKind.Sequence, file, Line(ss.Start), Col(ss.Start));
                        budget.Spend(1, ss.Start);
                        Open(node, ss.Anchor.IsEmpty ? null : ss.Anchor.Value, ss.Start, stack, ref root, file, problems);
                        break;
                    }
                    case MappingStart ms:
                    {
                        CheckTag(ms, file, problems);
                        var node = new ContentNode(ContentNodeKind.Mapping, file, Line(ms.Start), Col(ms.Start));
                        budget.Spend(1, ms.Start);
                        Open(node, ms.Anchor.IsEmpty ? null : ms.Anchor.Value, ms.Start, stack, ref root, file, problems);
                        break;
                    }
                    case SequenceEnd:
                    case MappingEnd:
                    {
                        var frame = stack.Pop();
                        frame.Node.Weight = frame.Weight;
                        if (stack.Count > 0) stack.Peek().Weight = SaturatingAdd(stack.Peek().Weight, frame.Weight);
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
                        Attach(target, target.Weight, stack, ref root, problems);
                        break;
                    }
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
        if (root is null) problems.AddForFile(file, "the file is empty");
        return root;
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

    private static void Open(ContentNode node, string? anchor, Mark at, Stack<Frame> stack, ref ContentNode? root, string file, ContentProblems problems)
    {
        if (stack.Count >= ContentLimits.MaxDepth)
            throw new Refused(at, $"nesting deeper than {ContentLimits.MaxDepth} levels; the file is refused");
        Attach(node, 0, stack, ref root, problems);
        stack.Push(new Frame(node, anchor));
    }

    private static void Attach(ContentNode node, long weight, Stack<Frame> stack, ref ContentNode? root, ContentProblems problems)
    {
        if (stack.Count == 0)
        {
            root = node;
            return;
        }
        var top = stack.Peek();
        // An opened collection's weight is added when it closes; a scalar or an alias counts here.
        top.Weight = SaturatingAdd(top.Weight, weight);
        if (top.Node.Kind == ContentNodeKind.Sequence)
        {
            top.Node.AddItem(node);
            return;
        }
        if (top.PendingKey is null)
        {
            if (node.Kind != ContentNodeKind.Scalar)
            {
                problems.Add(node, "a key must be a plain name, not " + node.Describe());
                top.PendingKey = node;
                top.SkipValue = true;
                return;
            }
            top.PendingKey = node;
            if (FindKey(top, node) is { } first)
            {
                problems.Add(node, $"duplicate key \"{node.Value}\" (first written at line {first.Line})");
                top.SkipValue = true;
            }
            return;
        }
        if (!top.SkipValue) top.Node.AddEntry(top.PendingKey, node);
        top.PendingKey = null;
        top.SkipValue = false;
    }

    /// <summary>An earlier key of the same name in the open mapping (a scan for small mappings, a set past them).</summary>
    private static ContentNode? FindKey(Frame frame, ContentNode key)
    {
        var entries = frame.Node.Entries;
        if (frame.Keys is null)
        {
            if (entries.Count < 16)
            {
                for (int i = 0; i < entries.Count; i++)
                    if (entries[i].Key.Value == key.Value) return entries[i].Key;
                return null;
            }
            frame.Keys = new Dictionary<string, ContentNode>(StringComparer.Ordinal);
            foreach (var e in entries) frame.Keys.TryAdd(e.Key.Value!, e.Key);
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
