using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Dropbrawl.Engine.Content;

/// <summary>A node of a content file, with the place it was written (1-based line and column).</summary>
internal abstract class YNode
{
    public int Line { get; init; }
    public int Column { get; init; }

    /// <summary>How many nodes this one stands for, itself and everything under it, aliases counted as copies.</summary>
    public long Expanded { get; set; } = 1;

    /// <summary>Levels of mappings and lists from this node down, aliases followed (1 for a scalar).</summary>
    public int Height { get; set; } = 1;
}

internal sealed class YScalar : YNode
{
    public string Value { get; init; } = "";
    public bool Quoted { get; init; }

    /// <summary>An empty value, "~" or "null" written without quotes.</summary>
    public bool IsNull => !Quoted && Value is "" or "~" or "null" or "Null" or "NULL";
}

internal sealed class YSeq : YNode
{
    public List<YNode> Items { get; } = new();
}

internal sealed class YMap : YNode
{
    public List<KeyValuePair<YScalar, YNode>> Entries { get; } = new();

    public YNode? this[string key]
    {
        get
        {
            foreach (var e in Entries)
                if (e.Key.Value == key) return e.Value;
            return null;
        }
    }

    public bool Has(string key) => Entries.Exists(e => e.Key.Value == key);
}

/// <summary>
/// Reads a YAML file into <see cref="YNode"/> trees from the parser's events, so that one pass reports
/// every fault of the file: a repeated key becomes a problem and reading goes on, where the library's own
/// document model stops at the first repeated key. Each problem names the object being read.
/// </summary>
internal static class YamlTree
{
    sealed class Frame
    {
        public required YNode Node;
        public YScalar? PendingKey;

        /// <summary>The key this node sits under in its parent mapping, if any.</summary>
        public string? Key;
    }

    /// <summary>Every complete document of the file. <paramref name="documentsAreObjects"/> says that
    /// each document is itself an object (template files), for naming the object in a fault.</summary>
    public static List<YNode> Read(string file, string text, bool documentsAreObjects, ProblemList problems)
    {
        var documents = new List<YNode>();
        var stack = new List<Frame>();
        var anchors = new Dictionary<string, YNode>(StringComparer.Ordinal);
        YNode? root = null;
        long expanded = 0;
        var parser = new Parser(new StringReader(text));
        try
        {
            while (parser.MoveNext())
            {
                switch (parser.Current)
                {
                    case DocumentStart:
                        anchors.Clear();
                        root = null;
                        break;
                    case DocumentEnd:
                        if (root != null) documents.Add(root);
                        root = null;
                        break;
                    case Scalar s:
                        Count(1, 1, s.Start);
                        Place(new YScalar { Value = s.Value, Quoted = s.Style is not ScalarStyle.Plain, Line = L(s.Start), Column = C(s.Start) }, s);
                        break;
                    case SequenceStart ss:
                        Open(new YSeq { Line = L(ss.Start), Column = C(ss.Start) }, ss);
                        break;
                    case MappingStart ms:
                        Open(new YMap { Line = L(ms.Start), Column = C(ms.Start) }, ms);
                        break;
                    case SequenceEnd or MappingEnd:
                        stack.RemoveAt(stack.Count - 1);
                        break;
                    case AnchorAlias alias:
                        if (!anchors.TryGetValue(alias.Value.Value, out var target))
                            throw new YamlException(alias.Start, alias.End, $"there is no anchor '&{alias.Value.Value}' before this alias");
                        if (stack.Exists(f => ReferenceEquals(f.Node, target)))
                            throw new LimitException(alias.Start, $"the alias '*{alias.Value.Value}' is inside its own anchor '&{alias.Value.Value}', so it would contain itself");
                        Count(target.Expanded, target.Height, alias.Start);
                        Place(target, null);
                        break;
                }
            }
        }
        catch (LimitException e)
        {
            problems.Add(file, L(e.At), C(e.At), PathOf(stack, documentsAreObjects), e.Message);
            problems.MarkUnreadable(file);
            return new List<YNode>();
        }
        catch (YamlException e)
        {
            problems.Add(file, L(e.Start), C(e.Start), PathOf(stack, documentsAreObjects), "malformed YAML: " + Reason(e));
            problems.MarkUnreadable(file);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or FormatException or OverflowException)
        {
            // The parser has its own faults on some broken input; the file is still what is wrong, after the last good place.
            var at = parser.Current?.End ?? Mark.Empty;
            problems.Add(file, L(at), C(at), PathOf(stack, documentsAreObjects), "malformed YAML: the file cannot be read past this point (a bracket or quote left open?)");
            problems.MarkUnreadable(file);
        }
        return documents;

        // Every node adds what it stands for to its open parents, so an alias bomb is caught at the line
        // that passes the bound, before anything is expanded; nothing here recurses.
        void Count(long nodes, int height, Mark at)
        {
            expanded += nodes;
            if (expanded > ContentLimits.MaxExpandedNodes)
                throw new LimitException(at, $"the file expands to more than {ContentLimits.MaxExpandedNodes:N0} values through its aliases; content never needs that many");
            if (stack.Count + height > ContentLimits.MaxNesting)
                throw new LimitException(at, $"lists and mappings are nested deeper than {ContentLimits.MaxNesting} levels; content never needs that many");
            for (int i = stack.Count - 1; i >= 0; i--)
            {
                var n = stack[i].Node;
                n.Expanded += nodes;
                int h = height + stack.Count - i;
                if (n.Height < h) n.Height = h;
            }
        }

        void Open(YNode node, NodeEvent ev)
        {
            Count(1, 1, ev.Start);
            var key = stack.Count > 0 && stack[^1].Node is YMap ? stack[^1].PendingKey?.Value : null;
            Place(node, ev);
            stack.Add(new Frame { Node = node, Key = key });
        }

        void Place(YNode node, NodeEvent? ev)
        {
            if (ev != null && !ev.Anchor.IsEmpty) anchors[ev.Anchor.Value] = node;
            if (stack.Count == 0)
            {
                root = node;
                return;
            }
            var top = stack[^1];
            if (top.Node is YSeq seq)
            {
                seq.Items.Add(node);
                return;
            }
            var map = (YMap)top.Node;
            if (top.PendingKey == null)
            {
                if (node is YScalar key)
                {
                    top.PendingKey = key;
                    return;
                }
                problems.Add(file, node, PathOf(stack, documentsAreObjects), "a key must be plain text");
                top.PendingKey = new YScalar { Value = "\0", Line = node.Line, Column = node.Column };
                return;
            }
            var k = top.PendingKey;
            top.PendingKey = null;
            if (k.Value == "\0") return;
            foreach (var e in map.Entries)
            {
                if (e.Key.Value != k.Value) continue;
                problems.Add(file, k, PathOf(stack, documentsAreObjects), $"the key '{k.Value}' is given twice (first on line {e.Key.Line})");
                return;
            }
            map.Entries.Add(new(k, node));
        }
    }

    /// <summary>A bound of <see cref="ContentLimits"/> passed at a place in the file.</summary>
    sealed class LimitException(Mark at, string message) : Exception(message)
    {
        public Mark At { get; } = at;
    }

    static int L(Mark m) => (int)Math.Max(1, m.Line);
    static int C(Mark m) => (int)Math.Max(1, m.Column);

    /// <summary>YamlDotNet puts the marks in front of its message; the problem carries them already.</summary>
    static string Reason(YamlException e)
    {
        var m = e.Message;
        int cut = m.IndexOf("): ", StringComparison.Ordinal);
        return Text.Clause.Of(m.StartsWith('(') && cut >= 0 ? m[(cut + 3)..] : m);
    }

    /// <summary>The path of the object being read: the names of the open object mappings.</summary>
    static string PathOf(List<Frame> stack, bool documentsAreObjects)
    {
        var names = new List<string>();
        for (int i = 0; i < stack.Count; i++)
        {
            if (stack[i].Node is not YMap map) continue;
            bool isObject = i == 0
                ? documentsAreObjects
                : stack[i - 1].Node is YSeq && stack[i - 1].Key is "objects" or "children";
            if (!isObject) continue;
            names.Add(ObjectLabel(map) ?? "(unnamed object)");
        }
        return string.Join('/', names);
    }

    /// <summary>How an object entry is named in messages: its name, else the template it is made from.</summary>
    public static string? ObjectLabel(YMap map) =>
        (map["name"] as YScalar)?.Value is { Length: > 0 } n ? n : (map["template"] as YScalar)?.Value;
}
