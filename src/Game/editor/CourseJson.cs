using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
namespace Bayline.Game.Editor;

/// <summary>
/// Writes JSON the way our content files are written: one object per line, inline, with a space inside braces and
/// after commas ({ "name": "cone_1", "position": [2, 0, 5] }). The same value always gives the same text, so a file
/// that is loaded and saved again is the same file byte for byte.
/// </summary>
public static class CourseJson
{
    // A course file is read by the game and by people, never by a browser: letters of any script stay as they are.
    static readonly JsonSerializerOptions Strings = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Str(string s) => JsonSerializer.Serialize(s, Strings);

    /// <summary>A number as short as it reads back the same (2.75, not 2.7500000), with no "-0".</summary>
    public static string Num(float f) => f == 0 ? "0" : f.ToString("R", CultureInfo.InvariantCulture);

    public static string Vec(Vector3 v) => "[" + Num(v.X) + ", " + Num(v.Y) + ", " + Num(v.Z) + "]";

    public static void Value(StringBuilder sb, JsonNode v)
    {
        switch (v)
        {
            case null: sb.Append("null"); break;
            case JsonObject o:
                if (o.Count == 0) { sb.Append("{}"); break; }
                sb.Append("{ ");
                bool first = true;
                foreach (var kv in o)
                {
                    if (!first) sb.Append(", ");
                    first = false;
                    sb.Append(Str(kv.Key)).Append(": ");
                    Value(sb, kv.Value);
                }
                sb.Append(" }");
                break;
            case JsonArray a:
                // A list of objects has room inside its brackets ([ { ... } ]), a list of numbers none ([2, 0, 5]).
                bool spaced = a.Any(x => x is JsonObject);
                sb.Append(spaced ? "[ " : "[");
                for (int i = 0; i < a.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    Value(sb, a[i]);
                }
                sb.Append(spaced ? " ]" : "]");
                break;
            default:
                var jv = (JsonValue)v;
                if (jv.TryGetValue<string>(out var s)) sb.Append(Str(s));
                else sb.Append(jv.ToJsonString());
                break;
        }
    }

    public static string Value(JsonNode v)
    {
        var sb = new StringBuilder();
        Value(sb, v);
        return sb.ToString();
    }

    /// <summary>Reads content JSON as the game's loader does: comments and trailing commas allowed.</summary>
    public static JsonNode Parse(string text) => JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 });
}
