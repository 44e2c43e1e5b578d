/// <summary>
/// A forgiving reader of JSON with comments and trailing commas that keeps the place of every key and string, so that
/// a rename rewrites those characters only and leaves the file's layout as it was. Also reads fragments (an object
/// alone, a list of objects with a trailing comma); what it cannot read it leaves alone.
/// </summary>
static class Json
{
    public abstract class Node { }
    public sealed class Obj : Node { public readonly List<(string key, int start, int end, Node value)> Items = new(); public Node this[string k] => Items.FirstOrDefault(i => i.key == k).value; }
    public sealed class Arr : Node { public readonly List<Node> Items = new(); }
    public sealed class Str : Node { public string Value; public int Start, End; }   // Start..End: the characters inside the quotes
    public sealed class Other : Node { }

    /// <summary>The values of a text; null when it is not JSON-like.</summary>
    public static List<Node> Parse(string s)
    {
        int i = 0;
        var list = new List<Node>();
        try
        {
            while (true)
            {
                Skip(s, ref i);
                while (i < s.Length && s[i] == ',') { i++; Skip(s, ref i); }
                if (i >= s.Length) break;
                if (s[i] != '{' && s[i] != '[') return list.Count > 0 ? list : null;
                list.Add(Value(s, ref i));
            }
        }
        catch (FormatException) { return null; }
        return list;
    }

    static void Skip(string s, ref int i)
    {
        while (i < s.Length)
        {
            if (char.IsWhiteSpace(s[i])) { i++; continue; }
            if (s[i] == '/' && i + 1 < s.Length && s[i + 1] == '/') { while (i < s.Length && s[i] != '\n') i++; continue; }
            if (s[i] == '/' && i + 1 < s.Length && s[i + 1] == '*') { int e = s.IndexOf("*/", i + 2, StringComparison.Ordinal); i = e < 0 ? s.Length : e + 2; continue; }
            break;
        }
    }

    static Node Value(string s, ref int i)
    {
        Skip(s, ref i);
        if (i >= s.Length) throw new FormatException();
        char c = s[i];
        if (c == '{')
        {
            var o = new Obj(); i++;
            while (true)
            {
                Skip(s, ref i);
                if (i >= s.Length) throw new FormatException();
                if (s[i] == '}') { i++; return o; }
                if (s[i] == ',') { i++; continue; }
                if (s[i] != '"') throw new FormatException();
                var k = (Str)Value(s, ref i);
                Skip(s, ref i);
                if (i >= s.Length || s[i] != ':') throw new FormatException();
                i++;
                var v = Value(s, ref i);
                o.Items.Add((k.Value, k.Start, k.End, v));
            }
        }
        if (c == '[')
        {
            var a = new Arr(); i++;
            while (true)
            {
                Skip(s, ref i);
                if (i >= s.Length) throw new FormatException();
                if (s[i] == ']') { i++; return a; }
                if (s[i] == ',') { i++; continue; }
                a.Items.Add(Value(s, ref i));
            }
        }
        if (c == '"')
        {
            int start = ++i;
            var sb = new System.Text.StringBuilder();
            while (i < s.Length && s[i] != '"') { if (s[i] == '\\') { sb.Append(s[i]); i++; } if (i < s.Length) sb.Append(s[i]); i++; }
            if (i >= s.Length) throw new FormatException();
            var str = new Str { Value = sb.ToString(), Start = start, End = i };
            i++;
            return str;
        }
        if (c == '}' || c == ']' || c == ':' || c == ',') throw new FormatException();
        while (i < s.Length && !char.IsWhiteSpace(s[i]) && s[i] != ',' && s[i] != '}' && s[i] != ']' && s[i] != ':') i++;
        return new Other();
    }
}
