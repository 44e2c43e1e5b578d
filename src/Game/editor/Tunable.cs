using System.Globalization;
using System.Text.Json.Nodes;
namespace Bayline.Game.Editor;

/// <summary>
/// One value of a placed item a player may change: a field of one of the piece's components (on the piece itself,
/// or on a child by its path, written as the file's override or "set"), or a key of a route point. Typed and
/// bounded: a text that is not a value of its type, or out of its range, is refused with one line.
/// </summary>
public sealed class Tunable
{
    public enum Kinds { Float, Int, Bool, Choice }

    public string Label;
    /// <summary>The child's path inside the piece ("platform"), "" for the piece itself; null for a route point's key.</summary>
    public string Path;
    public string Component;
    public string Field;
    public Kinds Kind;
    public string[] Choices;
    public double Min, Max;
    /// <summary>The value the piece has when the course says nothing (the prefab file's, or the code's).</summary>
    public JsonNode Default;
    /// <summary>A field of the record in <see cref="Field"/> ("effects" . "warningDist"), or null.</summary>
    public string Sub;
    /// <summary>A part of the vector in <see cref="Field"/> (0 x, 1 y, 2 z, 3 w), or -1.</summary>
    public int Index = -1;
    /// <summary>For a record's field or a vector's part: the whole record or vector as the prefab file gives it.</summary>
    public JsonNode Given;

    bool Inside => Sub != null || Index >= 0;

    /// <summary>The key of a child's field in an instance's "set": "platform:LiftRampController.Height".</summary>
    public string SetKey => Path + ":" + Component + "." + Field;

    public string Parse(string text, out JsonNode value)
    {
        value = null;
        text = text?.Trim() ?? "";
        switch (Kind)
        {
            case Kinds.Bool:
                if (text is "true" or "false") { value = text == "true"; return null; }
                return Label + ": true or false, not '" + Short(text) + "'";
            case Kinds.Choice:
                if (Array.IndexOf(Choices, text) >= 0) { value = text; return null; }
                return Label + ": one of " + string.Join(", ", Choices) + ", not '" + Short(text) + "'";
            case Kinds.Int:
                if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l)) return Label + ": a whole number, not '" + Short(text) + "'";
                if (l < Min || l > Max) return Label + ": " + l + " is outside " + Min + ".." + Max;
                value = (int)l;
                return null;
            default:
                if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || !double.IsFinite(d)) return Label + ": a number, not '" + Short(text) + "'";
                if (d < Min || d > Max) return Label + ": " + d.ToString(CultureInfo.InvariantCulture) + " is outside " + Min.ToString(CultureInfo.InvariantCulture) + ".." + Max.ToString(CultureInfo.InvariantCulture);
                // Kept as a float would read it, so the file says what the game will use.
                value = double.Parse(((float)d).ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
                return null;
        }
    }

    static string Short(string s) => s.Length > 20 ? s.Substring(0, 20) + "…" : s;

    /// <summary>The item's value as text (its default when the course does not set it).</summary>
    public string Read(CourseItem item)
    {
        var v = Path == null ? item.Rest[Field] : Path == "" ? Tunables.ComponentValue(item, Component, Field) : (item.Rest["set"] as JsonObject)?[SetKey];
        if (Inside) v = Part(v ?? Given);
        v ??= Default;
        if (v is JsonValue jv && jv.TryGetValue<string>(out var s)) return s;
        return v == null ? "" : v.ToJsonString();
    }

    /// <summary>Writes a value; the default is written as nothing, as the shipped files leave defaults out.</summary>
    public void Write(CourseItem item, JsonNode value)
    {
        bool isDefault = Default != null && JsonNode.DeepEquals(Default, value);
        if (Inside) { WriteInside(item, value, isDefault); return; }
        if (Path == null)
        {
            if (isDefault) item.Rest.Remove(Field); else item.Rest[Field] = value?.DeepClone();
            // A point's keys stand in one order (speed, stop, hold, reverse, waits), as in the shipped routes.
            var keys = item.Rest.Select(kv => kv.Key).OrderBy(k => Tunables.RoutePoint.Select(t => t.Field).ToList().IndexOf(k) is int i && i >= 0 ? i : 99).ToList();
            var sorted = new JsonObject();
            foreach (var k in keys) sorted[k] = item.Rest[k]?.DeepClone();
            item.Rest = sorted;
        }
        else if (Path == "")
        {
            if (isDefault) Tunables.RemoveComponentValue(item, Component, Field);
            else Tunables.SetComponentValue(item, Component, Field, value);
        }
        else
        {
            var set = item.Rest["set"] as JsonObject;
            if (isDefault) { set?.Remove(SetKey); if (set != null && set.Count == 0) item.Rest.Remove("set"); return; }
            if (set == null) { set = new JsonObject(); item.Rest["set"] = set; }
            set[SetKey] = value?.DeepClone();
        }
    }

    JsonNode Part(JsonNode whole) => Sub != null ? (whole as JsonObject)?[Sub] : whole is JsonArray a && Index < a.Count ? a[Index] : null;

    /// <summary>
    /// The loader makes a record or a vector anew from what the file gives, so an override is the whole of it: the
    /// prefab's record with this one field changed. Its "./" refs, relative to the piece in its own file, are relative
    /// to the course in the course's, so they are written through the piece's name.
    /// </summary>
    void WriteInside(CourseItem item, JsonNode value, bool isDefault)
    {
        var given = Relative(Given, item.Name);
        var current = Path == "" ? Tunables.ComponentValue(item, Component, Field) : (item.Rest["set"] as JsonObject)?[SetKey];
        var whole = (current ?? given)?.DeepClone() ?? (Sub != null ? new JsonObject() : null);
        if (Sub != null && whole is JsonObject rec)
        {
            // A field the file leaves to the code goes back to being left out when it is given the code's value.
            if (isDefault && !(Given is JsonObject g && g.ContainsKey(Sub))) rec.Remove(Sub);
            else rec[Sub] = value?.DeepClone();
        }
        else if (whole is JsonArray vec && Index < vec.Count) vec[Index] = value?.DeepClone();
        else return;
        bool asGiven = JsonNode.DeepEquals(whole, given);
        if (Path == "")
        {
            if (asGiven) Tunables.RemoveComponentValue(item, Component, Field);
            else Tunables.SetComponentValue(item, Component, Field, whole);
            return;
        }
        var set = item.Rest["set"] as JsonObject;
        if (asGiven) { set?.Remove(SetKey); if (set != null && set.Count == 0) item.Rest.Remove("set"); return; }
        if (set == null) { set = new JsonObject(); item.Rest["set"] = set; }
        set[SetKey] = whole;
    }

    /// <summary>A value of the prefab's file as the course's file says it: "./warning" becomes "./cone_1/warning".</summary>
    static JsonNode Relative(JsonNode n, string name)
    {
        if (n == null || name == null) return n?.DeepClone();
        switch (n)
        {
            case JsonObject o:
                var copy = new JsonObject();
                foreach (var kv in o)
                    copy[kv.Key] = kv.Key == "ref" && kv.Value is JsonValue rv && rv.TryGetValue<string>(out var r) && r.StartsWith("./", StringComparison.Ordinal)
                        ? "./" + name + "/" + r.Substring(2) : Relative(kv.Value, name);
                return copy;
            case JsonArray a:
                var arr = new JsonArray();
                foreach (var x in a) arr.Add(Relative(x, name));
                return arr;
            default: return n.DeepClone();
        }
    }
}
