using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Skyfarer.Content.Data;

/// <summary>A problem in a content file, at a line of it.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, string problem) : this(file, line, Printable(problem), true)
    {
    }

    private ContentException(string file, int line, string problem, bool _) : base($"{file}:{line}: {problem}")
    {
        this.file = file;
        this.line = line;
        this.problem = problem;
    }

    /// <summary>The longest problem told: it may quote a file's text, which can be anything.</summary>
    public const int MaxProblemLength = 200;

    /// <summary>A problem on one printable line: text quoted from a file may hold any bytes, line breaks included.</summary>
    public static string Printable(string problem)
    {
        var sb = new StringBuilder(Math.Min(problem.Length, MaxProblemLength + 1));
        for (int i = 0; i < problem.Length; i++)
        {
            if (sb.Length == MaxProblemLength)
            {
                sb.Append('…');
                break;
            }
            char c = problem[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < problem.Length && char.IsLowSurrogate(problem[i + 1]);
            if (pair)
            {
                sb.Append(c).Append(problem[++i]);
                continue;
            }
            sb.Append(char.IsControl(c) || c == '\uFFFD' || char.IsSurrogate(c) ? '?' : c);
        }
        return sb.ToString();
    }

    /// <summary>The file as the designer knows it, e.g. "content/levels/season-2.json".</summary>
    public string file { get; }

    /// <summary>1-based line.</summary>
    public int line { get; }

    public string problem { get; }
}

/// <summary>What kind of JSON value a node holds.</summary>
public enum NodeKind
{
    Object,
    Array,
    String,
    Number,
    Bool,
    Null,
}

/// <summary>
/// One JSON value of a content file with the line it starts on, so a reader can say where a missing
/// field or a bad value is. Objects refuse unknown fields: a misspelt key is an error, not a default.
/// </summary>
public sealed class ContentNode
{
    /// <summary>
    /// Set for objects only, as _items is for lists; the Expect calls and kind checks are what
    /// justify the "!" where these are used.
    /// </summary>
    private readonly Dictionary<string, ContentNode>? _fields;
    private readonly List<ContentNode>? _items;
    /// <summary>
    /// A string's value, or a number's digits exactly as written, which Float and Int parse.
    /// </summary>
    private readonly string? _text;
    private readonly double _number;
    private readonly bool _bool;
    /// <summary>
    /// Names asked for so far, whether or not the object has them; null until the first request.
    /// </summary>
    private HashSet<string>? _read;

    private ContentNode(string file, int line, NodeKind kind, Dictionary<string, ContentNode>? fields = null, List<ContentNode>? items = null, string? text = null, double number = 0, bool flag = false)
    {
        this.file = file;
        this.line = line;
        this.kind = kind;
        _fields = fields;
        _items = items;
        _text = text;
        _number = number;
        _bool = flag;
    }

    public string file { get; }

    public int line { get; }

    public NodeKind kind { get; }

    /// <summary>Parses a whole file; a syntax error names the file and its line.</summary>
    public static ContentNode Parse(string file, byte[] bytes)
    {
        // Some editors start a UTF-8 file with a byte-order mark, which the reader does not take.
        ReadOnlySpan<byte> text = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;
        // Measured on the text after the byte-order mark is cut, so the offsets match the reader's
        // TokenStartIndex.
        var lines = LineStarts(text);
        var reader = new Utf8JsonReader(text, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read())
            {
                throw new ContentException(file, 1, "the file is empty");
            }
            var root = ReadValue(file, ref reader, lines);
            // ReadValue stops on the root's last token, so without one more read any trailing text
            // would go unnoticed.
            if (reader.Read())
            {
                throw new ContentException(file, LineAt(lines, reader.TokenStartIndex), "more after the end of the file's value");
            }
            return root;
        }
        catch (JsonException e)
        {
            // The reader counts lines from 0.
            throw new ContentException(file, (int)(e.LineNumber ?? 0) + 1, "not valid JSON: " + Trim(e.Message));
        }
    }

    private static string Trim(string message)
    {
        // Drop the reader's own " LineNumber: .. | BytePositionInLine: .." tail; the line is given already.
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (at > 0 ? message[..at] : message).TrimEnd('.', ' ');
    }

    private static ContentNode ReadValue(string file, ref Utf8JsonReader r, List<long> lines)
    {
        int line = LineAt(lines, r.TokenStartIndex);
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var fields = new Dictionary<string, ContentNode>(StringComparer.Ordinal);
                while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                {
                    int nameLine = LineAt(lines, r.TokenStartIndex);
                    string name = Text(file, nameLine, ref r);
                    r.Read();
                    var value = ReadValue(file, ref r, lines);
                    if (!fields.TryAdd(name, value))
                    {
                        throw new ContentException(file, nameLine, $"\"{name}\" is given twice");
                    }
                }
                return new ContentNode(file, line, NodeKind.Object, fields: fields);
            }
            case JsonTokenType.StartArray:
            {
                var items = new List<ContentNode>();
                while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                {
                    items.Add(ReadValue(file, ref r, lines));
                }
                return new ContentNode(file, line, NodeKind.Array, items: items);
            }
            case JsonTokenType.String:
                return new ContentNode(file, line, NodeKind.String, text: Text(file, line, ref r));
            case JsonTokenType.Number:
                // Beyond a double's range the reader gives no value; the readers of numbers use the text.
                return new ContentNode(file, line, NodeKind.Number, number: r.TryGetDouble(out double d) ? d : double.NaN, text: Encoding.UTF8.GetString(r.ValueSpan));
            case JsonTokenType.True:
            case JsonTokenType.False:
                return new ContentNode(file, line, NodeKind.Bool, flag: r.TokenType == JsonTokenType.True);
            default:
                return new ContentNode(file, line, NodeKind.Null);
        }
    }

    /// <summary>A string token's text. An escape of half a surrogate pair ("\ud800") or bytes that are not UTF-8 have no text.</summary>
    private static string Text(string file, int line, ref Utf8JsonReader r)
    {
        try
        {
            return r.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new ContentException(file, line, "text that is not valid Unicode (half of a surrogate pair such as \\ud800, or bytes that are not UTF-8)");
        }
    }

    /// <summary>
    /// Entry i is the offset of the first byte of line i + 1: "a\nb" gives 0 and 2. The scan leaves
    /// the list ascending, which the binary search in LineAt needs.
    /// </summary>
    private static List<long> LineStarts(ReadOnlySpan<byte> bytes)
    {
        var starts = new List<long> { 0 };
        for (int i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\n')
            {
                starts.Add(i + 1);
            }
        }
        return starts;
    }

    private static int LineAt(List<long> starts, long offset)
    {
        int i = starts.BinarySearch(offset);
        return (i >= 0 ? i : ~i - 1) + 1;
    }

    /// <summary>An error at this node's line.</summary>
    public ContentException Error(string problem) => new(file, line, problem);

    private string What => kind switch
    {
        NodeKind.Object => "an object",
        NodeKind.Array => "a list",
        NodeKind.String => "text",
        NodeKind.Number => "a number",
        NodeKind.Bool => "true or false",
        _ => "null",
    };

    private void Expect(NodeKind k, string what)
    {
        if (kind != k)
        {
            throw Error($"expected {what}, found {What}");
        }
    }

    // ---------------------------------------------------------------- objects

    /// <summary>A field that must be there.</summary>
    public ContentNode Req(string name)
    {
        Expect(NodeKind.Object, "an object");
        (_read ??= new()).Add(name);
        // An explicit null counts as present, so the value method called on it complains at its
        // own line. An absent field has no line, so the object's is given.
        return _fields!.TryGetValue(name, out var v) ? v : throw Error($"missing \"{name}\"");
    }

    /// <summary>A field that may be left out (a null counts as left out).</summary>
    public ContentNode? Opt(string name)
    {
        Expect(NodeKind.Object, "an object");
        (_read ??= new()).Add(name);
        return _fields!.TryGetValue(name, out var v) && v.kind != NodeKind.Null ? v : null;
    }

    /// <summary>Every field of an object, by name, each counted as read.</summary>
    public IReadOnlyDictionary<string, ContentNode> Fields()
    {
        Expect(NodeKind.Object, "an object");
        foreach (var name in _fields!.Keys)
        {
            (_read ??= new()).Add(name);
        }
        return _fields;
    }

    /// <summary>Call after reading an object: a field nobody asked for is a typo or a leftover.</summary>
    public void NoOtherFields()
    {
        Expect(NodeKind.Object, "an object");
        // Looks at this object only; nested objects need their own call.
        foreach (var (name, value) in _fields!)
        {
            if (_read == null || !_read.Contains(name))
            {
                throw value.Error($"unknown field \"{name}\"");
            }
        }
    }

    /// <summary>The node at a path of field names and list indexes ("checkpoints[2].position"), or null.</summary>
    public ContentNode? At(string path)
    {
        // Does not mark fields as read, so looking up a path never hides an unknown field. An
        // empty path gives this node.
        var node = this;
        foreach (var part in path.Split('.', StringSplitOptions.RemoveEmptyEntries))
        {
            string name = part;
            int bracket = part.IndexOf('[');
            var indexes = new List<int>();
            if (bracket >= 0)
            {
                // "checkpoints[2]" splits into the name "checkpoints" and the index 2; "[1][0]"
                // gives two indexes, applied in turn.
                name = part[..bracket];
                foreach (var ix in part[bracket..].Split(new[] { '[', ']' }, StringSplitOptions.RemoveEmptyEntries))
                {
                    // An index that is not a whole number throws a FormatException here instead of
                    // giving null.
                    indexes.Add(int.Parse(ix, CultureInfo.InvariantCulture));
                }
            }
            // A part such as "[0]" has no name and indexes the current node directly.
            if (name.Length > 0)
            {
                if (node.kind != NodeKind.Object || !node._fields!.TryGetValue(name, out var next))
                {
                    return null;
                }
                node = next;
            }
            foreach (int i in indexes)
            {
                if (node.kind != NodeKind.Array || i < 0 || i >= node._items!.Count)
                {
                    return null;
                }
                node = node._items[i];
            }
        }
        return node;
    }

    // ---------------------------------------------------------------- values

    public IReadOnlyList<ContentNode> Items()
    {
        Expect(NodeKind.Array, "a list");
        return _items!;
    }

    public string String()
    {
        Expect(NodeKind.String, "text");
        return _text!;
    }

    public bool Bool()
    {
        Expect(NodeKind.Bool, "true or false");
        return _bool;
    }

    /// <summary>
    /// The largest number a content file may hold: 100 km, far beyond any map, speed or angle, and
    /// well inside what the physics and the meshes can hold (a ring of 3e38 has no bounding box).
    /// </summary>
    public const float Largest = 100_000f;

    public float Float()
    {
        Expect(NodeKind.Number, "a number");
        float f = float.Parse(_text!, NumberStyles.Float, CultureInfo.InvariantCulture);
        return MathF.Abs(f) <= Largest ? f : throw Error($"{_text} is out of range: numbers in content files are from -{Largest:0} to {Largest:0}");
    }

    public int Int()
    {
        Expect(NodeKind.Number, "a whole number");
        // Refuses 3.0 and 1e2 as well as values that overflow an int, such as 3000000000.
        return int.TryParse(_text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw Error($"expected a whole number, found {_text}");
    }

    /// <summary>A point or size written as [x, y, z].</summary>
    public Vector3 Vector3()
    {
        Expect(NodeKind.Array, "[x, y, z]");
        if (_items!.Count != 3)
        {
            throw Error($"expected [x, y, z], found a list of {_items.Count}");
        }
        // Each component is read by its own node, so a bad one is reported at its own line.
        return new Vector3(_items[0].Float(), _items[1].Float(), _items[2].Float());
    }

    /// <summary>A colour written as "#RRGGBB".</summary>
    public Skyfarer.Engine.Color Colour()
    {
        string s = String();
        // Length 7 forces exactly six digits after the "#", so short forms such as "#FFF" fail.
        return s.Length == 7 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb)
            ? Skyfarer.Engine.Color.FromHex(rgb)
            : throw Error($"expected a colour as \"#RRGGBB\", found \"{s}\"");
    }

    public T Enum<T>() where T : struct, Enum
    {
        string s = String();
        // TryParse also takes numeric text, so "0" could pass as a defined member without the
        // digit check. That check comes last because s[0] needs a non-empty text, and an empty one
        // has already failed to parse.
        return System.Enum.TryParse<T>(s, ignoreCase: false, out var v) && System.Enum.IsDefined(v) && !char.IsDigit(s[0])
            ? v
            : throw Error($"\"{s}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }

    /// <summary>
    /// ToArray runs every read now, in file order, so a bad item throws here and not when the
    /// result is later enumerated.
    /// </summary>
    public IReadOnlyList<T> List<T>(Func<ContentNode, T> read) => Items().Select(read).ToArray();
}
