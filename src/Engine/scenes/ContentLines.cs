using System.Text;
using System.Text.Json;
namespace Bayline.Engine.Scenes;

/// <summary>
/// Where keys stand in a content file. The parsed document keeps no positions, so a mistake found while building
/// would name the file and the key but not the line; a designer looking for "key 'positon'" in a course of two
/// hundred lines wants the line. One pass of the reader over the same text (comments and trailing commas allowed, as
/// the loaders read it) gives each key its line, 1-based.
/// </summary>
public static class ContentLines
{
    static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The line of every key of every object, objects in the order they open in the text (the order a depth-first
    /// walk of the document meets them), keys in file order. Null when the text does not read.
    /// </summary>
    public static List<int[]> KeyLinesInOrder(string text)
    {
        var objects = new List<List<int>>();
        var open = new Stack<List<int>>();
        if (!Walk(text, (kind, _, line) =>
        {
            if (kind == JsonTokenType.StartObject) { var keys = new List<int>(); objects.Add(keys); open.Push(keys); }
            else if (kind == JsonTokenType.EndObject) open.Pop();
            else if (kind == JsonTokenType.PropertyName) open.Peek().Add(line);
        })) return null;
        return objects.Select(k => k.ToArray()).ToList();
    }

    /// <summary>
    /// The line of every value by its key path, as the catalogue names keys: "car", "normal.lives",
    /// "normal.missions[3]", "normal.missions[3].gold". Empty when the text does not read.
    /// </summary>
    public static Dictionary<string, int> ByPath(string text)
    {
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        // Each open container: its path, whether it is a list, and the index of its next element.
        var open = new Stack<(string path, bool list, int next)>();
        string pending = null; // the path of the value that comes next
        void Value(int line, bool opens, bool list)
        {
            string path = pending;
            if (path == null && open.Count > 0 && open.Peek().list)
            {
                var top = open.Pop();
                path = top.path + "[" + top.next + "]";
                open.Push((top.path, true, top.next + 1));
            }
            pending = null;
            if (path != null) lines[path] = line;
            if (opens) open.Push((path ?? "", list, 0));
        }
        Walk(text, (kind, name, line) =>
        {
            switch (kind)
            {
                case JsonTokenType.PropertyName:
                    var at = open.Count > 0 ? open.Peek().path : "";
                    pending = at.Length == 0 ? name : at + "." + name;
                    break;
                case JsonTokenType.StartObject: Value(line, true, false); break;
                case JsonTokenType.StartArray: Value(line, true, true); break;
                case JsonTokenType.EndObject: case JsonTokenType.EndArray: open.Pop(); break;
                default: Value(line, false, false); break;
            }
        });
        return lines;
    }

    /// <summary>Reads the text token by token, telling each token's kind, a key's name and its line.</summary>
    static bool Walk(string text, Action<JsonTokenType, string, int> token)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        var reader = new Utf8JsonReader(bytes.AsSpan(start), Options);
        int line = 1; long counted = 0;
        try
        {
            while (reader.Read())
            {
                // Lines are counted forward from the last token: one pass over the text in all.
                long at = reader.TokenStartIndex;
                for (long i = counted; i < at; i++) if (bytes[start + i] == (byte)'\n') line++;
                counted = at;
                token(reader.TokenType, reader.TokenType == JsonTokenType.PropertyName ? reader.GetString() : null, line);
            }
            return true;
        }
        catch (JsonException) { return false; }
    }
}
