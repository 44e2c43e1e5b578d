/*
 * Turns the text of a course file into an editable document and back again. Load calls Read, which
 * checks the keys strictly, throws on what it can't accept, and puts route points and children
 * into one mixed Items list, each with an id from NewId. The editor then changes Items by index,
 * and CourseEdit undoes those changes by the same indexes. Save filters the list back into Route
 * and Children and builds the JSON by hand. Keys the editor has no field for travel through the
 * Rest objects, so reading and writing must agree on which keys are typed.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
namespace Bayline.Game.Editor;

/// <summary>
/// A course as the editor holds it: the header of a player's course (none for a shipped one), the course object's
/// own keys, and its items in file order: the children (the start, pieces) and the points of its CourseRoute.
/// <see cref="Load"/> reads the format shipped courses use and <see cref="Save"/> writes it; what is saved loads back
/// to the same document, and saving that again gives the same bytes.
/// </summary>
public sealed class CourseDocument
{
    /// <summary>
    /// ReadChild takes a child for the start only when it has this name and no prefab.
    /// </summary>
    public const string StartName = "_startPos";
    public const string RouteType = "CourseRoute";

    /// <summary>The comment lines above the file's JSON, kept as they were.</summary>
    public string Preamble = "";
    /// <summary>The "$schema" the file names, or null.</summary>
    public string Schema;
    /// <summary>Null for a shipped course, which takes its lives and times from the catalogue.</summary>
    public CourseHeader Header;
    /// <summary>
    /// Stands when the file's object has no name; Save writes a name either way.
    /// </summary>
    public string RootName = "C1";
    /// <summary>The course object's other keys (tag, layer, ...), in file order.</summary>
    public JsonObject RootRest = new();
    /// <summary>Component entries of the course object other than its route, in file order.</summary>
    public JsonArray RootComponents = new();
    /// <summary>The route's own other keys besides "Points" (rare).</summary>
    public JsonObject RouteRest = new();
    /// <summary>
    /// Route points and children share this list, and undo steps store places in it. Inserting or
    /// removing outside a CourseEdit while there is history shifts those places, and CourseEdit
    /// then throws when it finds another id at an index.
    /// </summary>
    public readonly List<CourseItem> Items = new();
    /// <summary>
    /// Ids are not written to the file. They are handed out again in reading order on each load, so
    /// an id means nothing outside the document that gave it.
    /// </summary>
    int nextId = 1;

    public int NewId() => nextId++;

    /// <summary>
    /// Null for an id no longer in the course; the editor's Reselect relies on that to drop ids
    /// that an undo or redo took out.
    /// </summary>
    public CourseItem Find(int id)
    {
        foreach (var i in Items) if (i.Id == id) return i;
        return null;
    }

    /// <summary>
    /// The place counts across both kinds of item, which is what CourseEdit needs; it is not the
    /// place within Route or Children. -1 when the id is absent.
    /// </summary>
    public int IndexOf(int id)
    {
        for (int i = 0; i < Items.Count; i++) if (Items[i].Id == id) return i;
        return -1;
    }

    /// <summary>
    /// A live filter over Items, run anew on each use. With Items holding start, point A, piece,
    /// point B, this gives A, B and Children gives start, piece. Only the order within each kind
    /// reaches the file.
    /// </summary>
    public IEnumerable<CourseItem> Route => Items.Where(i => i.Kind == ItemKind.RoutePoint);
    public IEnumerable<CourseItem> Children => Items.Where(i => i.Kind != ItemKind.RoutePoint);

    /// <summary>A new, empty player's course in a world: only its start, in the middle of the lot.</summary>
    public static CourseDocument New(string world, string car = null)
    {
        var d = new CourseDocument { Header = new CourseHeader { World = world, Car = car ?? world, Draft = true } };
        // Has to be whole "//" lines ending in a line break: Save puts the opening brace straight
        // after it, and LeadingComments must find it again on load.
        d.Preamble = "// A course made in the course editor. This file is the course (see content/README.md, \"Course files\").\n";
        d.Items.Add(new CourseItem { Id = d.NewId(), Kind = ItemKind.Start, Name = StartName });
        return d;
    }

    // Reading --------------------------------------------------------------------------------------

    static readonly string[] TopKeys = { "$schema", "course", "object" };
    /// <summary>
    /// A key missing here makes ReadHeader refuse the file, so a new header field has to be added
    /// here, in ReadHeader and in HeaderJson together.
    /// </summary>
    static readonly string[] HeaderKeys = { "title", "world", "car", "lives", "perfect", "gold", "draft" };
    static readonly string[] ItemTyped = { "name", "prefab", "position", "rotation" };

    /// <summary>Reads a course file; null with <paramref name="problem"/> set (one line) when it is not one.</summary>
    public static CourseDocument Load(string text, out string problem, bool headerRequired = false)
    {
        problem = null;
        try
        {
            var d = Read(text, headerRequired);
            return d;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            // The caught kinds are those that bad content raises, such as GetValue on a component
            // "type" that is not a text (InvalidOperationException). Other kinds go on to the
            // caller.
            problem = OneLine(ex);
            return null;
        }
    }

    static string OneLine(Exception ex)
    {
        var m = ex.Message.Split('\n')[0].Trim();
        if (ex is JsonException { LineNumber: long line })
        {
            int tail = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (tail > 0) m = m.Substring(0, tail).TrimEnd();
            return "line " + (line + 1) + ": " + m;
        }
        return m;
    }

    static CourseDocument Read(string text, bool headerRequired)
    {
        var d = new CourseDocument();
        // JSON nodes carry no comments, so these are taken from the raw text.
        d.Preamble = LeadingComments(text);
        var top = CourseJson.Parse(text) as JsonObject ?? throw new FormatException("not a course file: the file is not one JSON object");
        // Save writes only these three keys at the top, so an unknown one is refused here rather
        // than lost on the next save.
        foreach (var kv in top)
            if (Array.IndexOf(TopKeys, kv.Key) < 0) throw new FormatException("unknown key '" + kv.Key + "' (a course file has \"course\" and \"object\")");
        if (top["$schema"] is JsonNode s) d.Schema = Text(s, "$schema");
        // An explicit null fails this test just as a missing key does, so "course": null counts as
        // having no header.
        if (top["course"] is JsonNode h) d.Header = ReadHeader(h);
        else if (headerRequired) throw new FormatException("no \"course\" header (title, world, car, lives, perfect, gold)");
        var obj = top["object"] as JsonObject ?? throw new FormatException("no \"object\": not a course file");
        // Keys are taken in file order, which settles both the ids and the order of Items: with
        // "components" ahead of "children", as Save writes them, route points come first.
        foreach (var kv in obj)
        {
            switch (kv.Key)
            {
                case "name": d.RootName = Text(kv.Value, "object.name"); break;
                // Checked but not stored, because Save writes "active": false itself. A file
                // without the key is accepted.
                case "active":
                    if (kv.Value is not JsonValue av || !av.TryGetValue<bool>(out bool a) || a) throw new FormatException("object.active: a course stays \"active\": false (the level wakes it)");
                    break;
                case "components":
                    foreach (var c in kv.Value as JsonArray ?? throw new FormatException("object.components is not a list"))
                    {
                        var co = c as JsonObject ?? throw new FormatException("object.components: an entry that is not an object");
                        // A node can have only one parent, so an entry must be cloned before it
                        // joins another array; adding it directly would throw.
                        if (co["type"]?.GetValue<string>() == RouteType) ReadRoute(d, co);
                        else d.RootComponents.Add(co.DeepClone());
                    }
                    break;
                case "children":
                    foreach (var c in kv.Value as JsonArray ?? throw new FormatException("object.children is not a list"))
                        d.Items.Add(ReadChild(d, c as JsonObject ?? throw new FormatException("object.children: an entry that is not an object")));
                    break;
                // Unlike at the top level, unknown keys are kept here, and Save writes them after
                // "active".
                default: d.RootRest[kv.Key] = kv.Value?.DeepClone(); break;
            }
        }
        return d;
    }

    /// <summary>
    /// Stops at the first line that is not a comment, a blank one included. Line ends become \n:
    /// "// a\r\n// b\r\n{" gives "// a\n// b\n".
    /// </summary>
    static string LeadingComments(string text)
    {
        var sb = new StringBuilder();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (!line.TrimStart().StartsWith("//", StringComparison.Ordinal)) break;
            sb.Append(line).Append('\n');
        }
        return sb.ToString();
    }

    static CourseHeader ReadHeader(JsonNode n)
    {
        var o = n as JsonObject ?? throw new FormatException("\"course\" is not an object");
        foreach (var kv in o)
            if (Array.IndexOf(HeaderKeys, kv.Key) < 0) throw new FormatException("course: unknown key '" + kv.Key + "'");
        // Title, world, car and both times must be there, and the first one missing in this order
        // is the one reported. Lives falls back to 3 and draft to false.
        var h = new CourseHeader
        {
            Title = Text(o["title"] ?? throw new FormatException("course: no title"), "course.title"),
            World = Text(o["world"] ?? throw new FormatException("course: no world"), "course.world"),
            Car = Text(o["car"] ?? throw new FormatException("course: no car"), "course.car"),
            Lives = o["lives"] is JsonNode l ? Whole(l, "course.lives") : 3,
            Perfect = Number(o["perfect"] ?? throw new FormatException("course: no perfect time"), "course.perfect"),
            Gold = Number(o["gold"] ?? throw new FormatException("course: no gold time"), "course.gold"),
            Draft = o["draft"] is JsonNode dr && (dr is JsonValue dv && dv.TryGetValue<bool>(out bool b) ? b : throw new FormatException("course.draft: expected true or false")),
        };
        return h;
    }

    static void ReadRoute(CourseDocument d, JsonObject co)
    {
        foreach (var kv in co)
        {
            // Save writes the type itself; kept in RouteRest it would appear twice.
            if (kv.Key == "type") continue;
            if (kv.Key != "Points") { d.RouteRest[kv.Key] = kv.Value?.DeepClone(); continue; }
            foreach (var p in kv.Value as JsonArray ?? throw new FormatException("CourseRoute.Points is not a list"))
            {
                var po = p as JsonObject ?? throw new FormatException("CourseRoute.Points: an entry that is not an object");
                var item = new CourseItem { Id = d.NewId(), Kind = ItemKind.RoutePoint };
                foreach (var pkv in po)
                {
                    if (pkv.Key == "position") item.Position = Vec(pkv.Value, "route point position");
                    else item.Rest[pkv.Key] = pkv.Value?.DeepClone();
                }
                d.Items.Add(item);
            }
        }
    }

    static CourseItem ReadChild(CourseDocument d, JsonObject o)
    {
        var item = new CourseItem { Id = d.NewId(), Kind = ItemKind.Piece };
        foreach (var kv in o)
        {
            switch (kv.Key)
            {
                case "name": item.Name = Text(kv.Value, "child name"); break;
                case "prefab": item.Prefab = Text(kv.Value, "child prefab"); break;
                // The label uses whichever of name and prefab has been read so far, so it is blank
                // when the position comes first in the object.
                case "position": item.Position = Vec(kv.Value, "position of " + (item.Name ?? item.Prefab)); break;
                // Four numbers go to Rest and leave Rotation untouched, so ChildJson does not
                // write the key twice. The editor's Rotate looks for this Rest entry before it
                // changes a heading.
                case "rotation":
                    // A quaternion is kept as written; such a piece keeps its turn.
                    if (kv.Value is JsonArray { Count: 4 }) item.Rest["rotation"] = kv.Value.DeepClone();
                    else item.Rotation = Vec(kv.Value, "rotation of " + (item.Name ?? item.Prefab));
                    break;
                default: item.Rest[kv.Key] = kv.Value?.DeepClone(); break;
            }
        }
        // Decided after the loop, since name and prefab may come in either order.
        if (item.Prefab == null && item.Name == StartName) item.Kind = ItemKind.Start;
        return item;
    }

    static string Text(JsonNode n, string what) =>
        n is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw new FormatException(what + ": expected a text");

    static float Number(JsonNode n, string what)
    {
        // The range is checked before narrowing: 1e39 is a finite double but would become infinity
        // as a float.
        if (n is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue) return (float)d;
        throw new FormatException(what + ": expected a number");
    }

    static int Whole(JsonNode n, string what)
    {
        float f = Number(n, what);
        // 3.0 passes and 3.5 does not. The limit of a million stays well under 16,777,216, beyond
        // which a float can't hold every whole number.
        if (f != MathF.Floor(f) || Math.Abs(f) > 1e6f) throw new FormatException(what + ": expected a whole number");
        return (int)f;
    }

    static Vector3 Vec(JsonNode n, string what)
    {
        if (n is not JsonArray { Count: 3 } a) throw new FormatException(what + ": expected [x, y, z]");
        return new Vector3(Number(a[0], what), Number(a[1], what), Number(a[2], what));
    }

    // Writing --------------------------------------------------------------------------------------

    /// <summary>The file, in the layout of the shipped courses: one line per route point and per child.</summary>
    public string Save()
    {
        var sb = new StringBuilder();
        sb.Append(Preamble);
        sb.Append("{ ");
        // Each optional part brings its own trailing comma, so leaving out the schema or the
        // header never leaves a stray one before "object".
        if (Schema != null) sb.Append("\"$schema\": ").Append(CourseJson.Str(Schema)).Append(",\n  ");
        if (Header != null) sb.Append("\"course\": ").Append(HeaderJson(Header)).Append(",\n  ");
        sb.Append("\"object\": { \"name\": ").Append(CourseJson.Str(RootName)).Append(", \"active\": false");
        foreach (var kv in RootRest) sb.Append(", ").Append(CourseJson.Str(kv.Key)).Append(": ").Append(CourseJson.Value(kv.Value));
        // The route is written even with no points, and ahead of the other components wherever it
        // stood in the file.
        sb.Append(",\n  \"components\": [ { \"type\": \"").Append(RouteType).Append('"');
        foreach (var kv in RouteRest) sb.Append(", ").Append(CourseJson.Str(kv.Key)).Append(": ").Append(CourseJson.Value(kv.Value));
        sb.Append(", \"Points\": [");
        Lines(sb, Route.ToList(), PointJson, "    ");
        sb.Append("] }");
        foreach (var c in RootComponents) sb.Append(", ").Append(CourseJson.Value(c));
        sb.Append(" ],\n  \"children\": [");
        Lines(sb, Children.ToList(), ChildJson, "    ");
        sb.Append("] } }\n");
        return sb.ToString();
    }

    static void Lines(StringBuilder sb, List<CourseItem> items, Func<CourseItem, string> line, string indent)
    {
        // An empty list adds nothing, so the brackets close as "[]". Otherwise each item gets its
        // own line, with a comma after all but the last.
        if (items.Count == 0) return;
        sb.Append('\n');
        for (int i = 0; i < items.Count; i++)
            sb.Append(indent).Append(line(items[i])).Append(i + 1 < items.Count ? ",\n" : "\n");
        sb.Append("  ");
    }

    public static string HeaderJson(CourseHeader h)
    {
        var sb = new StringBuilder("{ ");
        sb.Append("\"title\": ").Append(CourseJson.Str(h.Title));
        sb.Append(", \"world\": ").Append(CourseJson.Str(h.World));
        sb.Append(", \"car\": ").Append(CourseJson.Str(h.Car));
        sb.Append(", \"lives\": ").Append(h.Lives.ToString(CultureInfo.InvariantCulture));
        sb.Append(", \"perfect\": ").Append(CourseJson.Num(h.Perfect));
        sb.Append(", \"gold\": ").Append(CourseJson.Num(h.Gold));
        // Left out when false, which ReadHeader reads back as false.
        if (h.Draft) sb.Append(", \"draft\": true");
        return sb.Append(" }").ToString();
    }

    static string PointJson(CourseItem p)
    {
        // The position is written even at the origin, where ChildJson would leave it out.
        var sb = new StringBuilder("{ \"position\": ").Append(CourseJson.Vec(p.Position));
        foreach (var kv in p.Rest) sb.Append(", ").Append(CourseJson.Str(kv.Key)).Append(": ").Append(CourseJson.Value(kv.Value));
        return sb.Append(" }").ToString();
    }

    static string ChildJson(CourseItem c)
    {
        var sb = new StringBuilder("{ ");
        bool first = true;
        // Puts the comma before every key but the first, as any of the keys may be absent. The
        // value must already be JSON text; only the key is quoted here.
        void Key(string k, string v) { if (!first) sb.Append(", "); first = false; sb.Append(CourseJson.Str(k)).Append(": ").Append(v); }
        if (c.Prefab != null) Key("prefab", CourseJson.Str(c.Prefab));
        if (c.Name != null) Key("name", CourseJson.Str(c.Name));
        // Defaults are left out, as in the shipped files.
        if (c.Position != Vector3.Zero) Key("position", CourseJson.Vec(c.Position));
        if (c.Rotation != Vector3.Zero) Key("rotation", CourseJson.Vec(c.Rotation));
        // Carries what ReadChild had no field for, including the "components" entry that holds a
        // zone's number.
        foreach (var kv in c.Rest) Key(kv.Key, CourseJson.Value(kv.Value));
        return sb.Append(" }").ToString();
    }
}
