/*
 * Builds five JSON Schema documents as in-memory JSON trees and returns them as text or writes
 * them to disk. Generate creates one Generator, whose constructor collects component names and
 * prefab names; each of its schema methods then returns a whole document. ObjectsFile does most of
 * the work: it fills the shared defs table, where ComponentDef, RecordDef and Value call one
 * another through the field types, and ObjectDef unfolds prefab files into Node trees to list what
 * an instance may set. The other documents hold little of their own and point into that table by
 * reference. Names and files are sorted ordinally along the way, so the same input gives the same
 * text, which Write relies on to spot changes.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Scenes;
using Bayline.Game.App;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.DevTools;

/// <summary>
/// Writes the JSON Schema of the content files (content/schema) from what the loaders know: the component types of
/// the engine and the game with the fields a file may set on them, as the scene loader finds them (SceneFile.FileFields),
/// their types (numbers, enums by name, vectors, colours, references, assets, records, lists); the object keys the
/// loader takes; the prefab names (the files under content/prefabs and the prefabs built in code) and, for each
/// prefab, the "set" keys it offers an instance; the layers; the catalogue's keys. A component that gains a field or
/// an enum that gains a value changes the schema, and the schema test fails until this is run again:
/// <c>dotnet run --project tools/DevTools -- --write-schema content</c>.
/// Nothing here is written by hand: the files under content/schema are this class's output.
/// </summary>
public static class ContentSchema
{
    /// <summary>
    /// Used both as the output folder under the content folder and as a part of the relative path
    /// SchemaFor returns, so the two stay in step.
    /// </summary>
    public const string Folder = "schema";
    const string Draft = "https://json-schema.org/draft/2020-12/schema";
    /// <summary>
    /// ObjRef puts this bare file name in front of its references, so the scene, prefab and course
    /// schemas find it only while they lie in the same folder.
    /// </summary>
    const string Objects = "objects.schema.json";

    /// <summary>Each schema file's name and text, for the content folder <paramref name="contentDir"/>.</summary>
    public static SortedDictionary<string, string> Generate(string contentDir)
    {
        // One generator serves all the files of a run. Only ObjectsFile fills its defs table; the
        // other methods read the content folder and the loaders' key lists, and refer to
        // definitions by name alone.
        var g = new Generator(contentDir);
        var files = new SortedDictionary<string, JsonObject>(StringComparer.Ordinal)
        {
            [Objects] = g.ObjectsFile(),
            ["scene.schema.json"] = g.SceneSchema(),
            ["prefab.schema.json"] = g.PrefabFile(course: false),
            ["course.schema.json"] = g.PrefabFile(course: true),
            ["catalogue.schema.json"] = g.CatalogueFile(),
        };
        var result = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, schema) in files) result[name] = Text(schema);
        return result;
    }

    /// <summary>Writes the schema files into contentDir/schema; returns how many changed.</summary>
    public static int Write(string contentDir)
    {
        // Both the folder and the files are created when missing. A file in the folder that
        // Generate does not name is left as it is.
        var dir = Path.Combine(contentDir, Folder);
        Directory.CreateDirectory(dir);
        int changed = 0;
        foreach (var (name, text) in Generate(contentDir))
        {
            var path = Path.Combine(dir, name);
            // An equal file is neither rewritten nor counted, so a result of 0 means that each
            // generated file already had exactly this text. The comparison covers whitespace and
            // line breaks too.
            if (File.Exists(path) && File.ReadAllText(path) == text) continue;
            File.WriteAllText(path, text);
            changed++;
            Console.WriteLine("wrote " + Path.Combine(Folder, name));
        }
        return changed;
    }

    /// <summary>The "$schema" a content file names, relative to the file: null for a file no schema covers.</summary>
    public static string SchemaFor(string contentDir, string file)
    {
        // Separators become forward slashes before the prefixes are tested, so a Windows path
        // matches as well. A file outside the content folder gives a path starting with "../",
        // which fits none of the prefixes and ends in null. The courses prefix has to be tested
        // before the plain prefabs one, which would otherwise claim the courses.
        var rel = Path.GetRelativePath(contentDir, file).Replace('\\', '/');
        // courses/: the sample courses of players' own kind, with their header.
        string schema = rel.StartsWith("scenes/") ? "scene" : rel.StartsWith("prefabs/courses/") || rel.StartsWith("courses/") ? "course"
            : rel.StartsWith("prefabs/") ? "prefab" : rel.StartsWith("catalogue/") ? "catalogue" : null;
        if (schema == null) return null;
        // Each slash is one folder to climb out of. For prefabs/courses/X.json the depth is 2 and
        // the result is ../../schema/course.schema.json; for scenes/X.json it is 1 and the result
        // is ../schema/scene.schema.json.
        int depth = rel.Count(c => c == '/');
        return string.Concat(Enumerable.Repeat("../", depth)) + Folder + "/" + schema + ".schema.json";
    }

    /// <summary>
    /// The indented writer may use the platform's line break, so it is normalised to a line feed;
    /// otherwise Write would see every file as changed on another system. Breaks inside strings are
    /// escaped by then and are not touched. The relaxed encoder keeps characters such as &lt; and
    /// &gt; readable, which the names of generic types contain.
    /// </summary>
    static string Text(JsonObject o) => o.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }).Replace("\r\n", "\n") + "\n";

    sealed class Generator
    {
        /// <summary>
        /// Set once in the constructor; the catalogue, the scenes and the prefab paths are all
        /// looked up relative to it.
        /// </summary>
        readonly string contentDir;
        /// <summary>
        /// The definitions under "$defs" of the objects file, by name. ComponentDef and RecordDef
        /// use it as their memory of what has been described, and ObjectsFile finally moves its
        /// entries into the sorted result.
        /// </summary>
        readonly JsonObject defs = new();
        /// <summary>Component types by every name a file may give them, in the registry's order (a later name wins).</summary>
        readonly SortedDictionary<string, Type> components = new(StringComparer.Ordinal);
        /// <summary>
        /// Prefab name (the file's stem) to its path. Names carry no folder, so of two files with
        /// the same stem in different folders the one whose path sorts later is kept.
        /// </summary>
        readonly SortedDictionary<string, string> prefabFiles = new(StringComparer.Ordinal);
        /// <summary>
        /// Only names that no prefab file has, so the two collections never overlap and can be
        /// joined without repeats.
        /// </summary>
        readonly SortedSet<string> codePrefabs = new(StringComparer.Ordinal);

        public Generator(string dir)
        {
            contentDir = dir;
            // The registry's order: the engine's types first, then the game's (what the shipped game registers).
            var byName = new Dictionary<string, Type>(StringComparer.Ordinal);
            foreach (var asm in new[] { typeof(Component).Assembly, typeof(GameApp).Assembly })
                foreach (var (name, t) in ComponentTypes.NamesIn(asm)) byName[name] = t;
            foreach (var kv in byName) components[kv.Key] = kv.Value;
            var prefabs = Path.Combine(dir, "prefabs");
            // A content folder without prefabs is accepted and leaves only the prefabs built in
            // code. The sort fixes which file wins a shared stem, since the file system promises
            // no order.
            if (Directory.Exists(prefabs))
                foreach (var f in Directory.GetFiles(prefabs, "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
                    prefabFiles[Path.GetFileNameWithoutExtension(f)] = f;
            // Has to run before the next line reads the keys of CodePrefabs, so that what it
            // registers there is included.
            PlayerCarPrefabs.Register();
            foreach (var name in Engine.Scenes.SceneFile.CodePrefabs.Keys) if (!prefabFiles.ContainsKey(name)) codePrefabs.Add(name);
        }

        static JsonObject Ref(string def) => new() { ["$ref"] = "#/$defs/" + def };
        /// <summary>
        /// The reference for use from another schema file: ObjRef("object") gives
        /// objects.schema.json#/$defs/object, while Ref gives the same target from within the
        /// objects file.
        /// </summary>
        static JsonObject ObjRef(string def) => new() { ["$ref"] = Objects + "#/$defs/" + def };
        static JsonArray Strings(IEnumerable<string> s) => new(s.Select(x => (JsonNode)x).ToArray());

        static JsonObject Top(string title, string description) => new()
        {
            ["$schema"] = Draft,
            ["title"] = title,
            ["description"] = description,
        };

        static JsonObject SchemaKey() => new() { ["type"] = "string", ["description"] = "The path of this file's JSON Schema, for editors; the game reads past it." };

        public JsonObject SceneSchema()
        {
            var o = Top("Bayline scene file", "A scene: { \"objects\": [ OBJECT, ... ] } (content/scenes/NAME.json is the scene NAME). See content/README.md, \"The scene and prefab format\".");
            o["type"] = "object";
            // The allowed keys come from the loader's own list, and only their descriptions are
            // given here. With additional properties refused below, a misspelt top-level key shows
            // up in the editor.
            o["properties"] = TopKeys(Engine.Scenes.SceneFile.SceneFileKeys, new() { ["objects"] = new JsonObject { ["type"] = "array", ["items"] = ObjRef("object") } });
            o["required"] = Strings(new[] { "objects" });
            o["additionalProperties"] = false;
            return o;
        }

        public JsonObject PrefabFile(bool course)
        {
            var o = course
                ? Top("Bayline course file", "A course: a prefab file { \"object\": OBJECT } (content/prefabs/courses/<Car>_<E|N><n>.json), or a player's own course with its \"course\" header. See content/README.md, \"Course files\".")
                : Top("Bayline prefab file", "A prefab: { \"object\": OBJECT }, named by its file name (kit_cone.json is \"kit_cone\"). See content/README.md, \"Prefab instances and overrides\".");
            o["type"] = "object";
            // TopKeys would throw if the loader's prefab keys held "course", because it is not
            // among the descriptions passed in. The header is therefore added afterwards, and it
            // is not required, so a course without one is valid too.
            var props = TopKeys(Engine.Scenes.SceneFile.PrefabFileKeys, new() { ["object"] = ObjRef("object") });
            // A player's own course has its header here, read by the game's reader of custom courses (a shipped
            // course has its numbers in the catalogue and no header).
            if (course) props["course"] = CourseHeader();
            o["properties"] = props;
            o["required"] = Strings(new[] { "object" });
            o["additionalProperties"] = false;
            return o;
        }

        static JsonObject TopKeys(IReadOnlyList<string> keys, JsonObject known)
        {
            // Walks the loader's keys in their order and moves each description from known into
            // the result. A description whose key the loader does not take stays behind and never
            // reaches the schema.
            var props = new JsonObject();
            foreach (var k in keys)
            {
                // Tested first, so callers need not describe the "$schema" key themselves. In the
                // next branch the node is removed before it is assigned, because a JsonNode can
                // have only one parent and assigning an attached one throws. A key without a
                // description stops the generator rather than leaving a gap in the schema.
                if (k == Engine.Scenes.SceneFile.SchemaKey) props[k] = SchemaKey();
                else if (known[k] is JsonNode n) { known.Remove(k); props[k] = n; }
                else throw new InvalidOperationException("the loader takes the top-level key '" + k + "', which the schema generator does not know: describe it here");
            }
            return props;
        }

        IEnumerable<string> CatalogueCars()
        {
            var dir = Path.Combine(contentDir, "catalogue");
            // A missing folder yields no cars, which leaves the course header's "car" with an
            // empty list.
            if (!Directory.Exists(dir)) yield break;
            foreach (var f in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
            {
                // The name is carried out of the try block in this variable because C# does not
                // allow a yield return inside a try that has a catch. It stays null, and the file
                // is passed over, when the text is not valid JSON or "car" is missing or not a
                // string.
                string car = null;
                try
                {
                    using var d = JsonDocument.Parse(File.ReadAllText(f), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                    if (d.RootElement.TryGetProperty("car", out var c) && c.ValueKind == JsonValueKind.String) car = c.GetString();
                }
                catch (JsonException) { }
                if (car != null) yield return car;
            }
        }

        IEnumerable<string> Worlds()
        {
            var dir = Path.Combine(contentDir, "scenes");
            if (!Directory.Exists(dir)) return Array.Empty<string>();
            // The scene file world_Compact.json gives "Compact": the extension goes first, then
            // the prefix. Sorting keeps the order of the list independent of the file system.
            return Directory.GetFiles(dir, "world_*.json").Select(f => Path.GetFileNameWithoutExtension(f).Substring("world_".Length)).OrderBy(n => n, StringComparer.Ordinal);
        }

        /// <summary>The header of a player's own course (its shape agreed with the reader of custom courses).</summary>
        JsonObject CourseHeader() => new()
        {
            ["type"] = "object",
            ["description"] = "A player's own course (in the data folder's courses/): its title, the world it is set in, the car driven, the lives and the perfect and gold times in seconds (perfect below gold).",
            ["properties"] = new JsonObject
            {
                ["title"] = new JsonObject { ["type"] = "string", ["minLength"] = 1, ["maxLength"] = 60, ["pattern"] = "^[^\\u0000-\\u001f\\u007f]+$", ["description"] = "1 to 60 printable characters" },
                ["world"] = new JsonObject { ["enum"] = Strings(Worlds()), ["description"] = "the world scene the course is set in (content/scenes/world_<world>.json)" },
                ["car"] = new JsonObject { ["enum"] = Strings(CatalogueCars()), ["description"] = "the car the player drives, by its name in content/catalogue" },
                ["lives"] = new JsonObject { ["type"] = "integer", ["minimum"] = 1 },
                ["perfect"] = new JsonObject { ["type"] = "number", ["exclusiveMinimum"] = 0, ["description"] = "seconds; below gold" },
                ["gold"] = new JsonObject { ["type"] = "number", ["exclusiveMinimum"] = 0, ["description"] = "seconds; above perfect" },
                ["draft"] = new JsonObject { ["type"] = "boolean", ["description"] = "true for a course the editor saved that no drive has won yet" },
            },
            ["required"] = Strings(new[] { "title", "world", "car", "lives", "perfect", "gold" }),
            ["additionalProperties"] = false,
        };

        public JsonObject CatalogueFile()
        {
            var o = Top("Bayline catalogue file", "One car and its world: content/catalogue/<Car>.json. See content/README.md, \"The catalogue\".");
            // Built from the inside out: these mission properties become the items of "missions"
            // in the list below, and that list becomes the body of both "easy" and "normal".
            var mission = Keys(Catalogue.MissionKeys, new()
            {
                ["perfect"] = new JsonObject { ["type"] = "number", ["minimum"] = 0, ["description"] = "seconds from the end of the countdown for three stars" },
                ["gold"] = new JsonObject { ["type"] = "number", ["minimum"] = 0, ["description"] = "seconds for two stars; not below perfect" },
                ["lives"] = new JsonObject { ["type"] = "integer", ["minimum"] = 1, ["description"] = "this mission's own lives" },
            });
            var list = Keys(Catalogue.ListKeys, new()
            {
                ["lives"] = new JsonObject { ["type"] = "integer", ["minimum"] = 1, ["description"] = "lives at the start of each mission (3 when left out)" },
                ["missions"] = new JsonObject { ["type"] = "array", ["description"] = "in mission order: mission n is played on the course E<n> / N<n>", ["items"] = new JsonObject { ["type"] = "object", ["properties"] = mission, ["required"] = Strings(new[] { "perfect", "gold" }), ["additionalProperties"] = false } },
            });
            // Called twice, for Easy and for Normal. The clone is needed because a node can hang
            // in only one place in a tree: the second call would throw if both tried to attach the
            // same list.
            JsonObject List(string what) => new() { ["type"] = "object", ["description"] = what, ["properties"] = list.DeepClone(), ["required"] = Strings(new[] { "missions" }), ["additionalProperties"] = false };
            o["type"] = "object";
            o["properties"] = Keys(Catalogue.TopKeys, new()
            {
                ["car"] = new JsonObject { ["type"] = "string", ["minLength"] = 1, ["description"] = "the car's name: the stem of its world scene (world_Compact), its course files and its rank keys" },
                ["screenName"] = new JsonObject { ["type"] = "string", ["description"] = "the line under the name in the car selection" },
                ["showroom"] = new JsonObject { ["type"] = "integer", ["minimum"] = 0, ["description"] = "the car's place in the showroom, 1 first" },
                ["starsRequired"] = new JsonObject { ["type"] = "integer", ["minimum"] = 0, ["description"] = "stars of the car before it (Easy and Normal together) that unlock it; a value that is not a whole number from 0 keeps it locked" },
                ["easy"] = List("the Easy missions"),
                ["normal"] = List("the Normal missions"),
            });
            o["required"] = Strings(new[] { "car", "easy", "normal" });
            o["additionalProperties"] = false;
            return o;
        }

        static JsonObject Keys(IReadOnlyList<string> keys, JsonObject known)
        {
            var props = new JsonObject();
            foreach (var k in keys)
            {
                // The same exchange as in TopKeys, used for all three levels of the catalogue: the
                // file, a list of missions and a single mission. Here too a key the catalogue
                // takes but nobody has described ends the run with an exception.
                if (k == Engine.Scenes.SceneFile.SchemaKey) props[k] = SchemaKey();
                else if (known[k] is JsonNode n) { known.Remove(k); props[k] = n; }
                else throw new InvalidOperationException("the catalogue takes the key '" + k + "', which the schema generator does not know: describe it here");
            }
            return props;
        }

        // Objects, components and values ---------------------------------------------------------------------------

        public JsonObject ObjectsFile()
        {
            var o = Top("Bayline content: objects, components and values", "The parts the scene, prefab and course schemas share: written from the component types and the prefab files by tools/DevTools (ContentSchema).");
            // The bounds refuse a number that a float cannot hold, such as 1e39. The definitions
            // of int and byte are bounded by their types in the same way, while those of long and
            // double carry no bounds.
            defs["float"] = new JsonObject { ["type"] = "number", ["minimum"] = -float.MaxValue, ["maximum"] = float.MaxValue };
            defs["int"] = new JsonObject { ["type"] = "integer", ["minimum"] = int.MinValue, ["maximum"] = int.MaxValue };
            defs["long"] = new JsonObject { ["type"] = "integer" };
            defs["byte"] = new JsonObject { ["type"] = "integer", ["minimum"] = 0, ["maximum"] = 255 };
            defs["double"] = new JsonObject { ["type"] = "number" };
            defs["string"] = new JsonObject { ["type"] = "string", ["maxLength"] = Engine.Scenes.SceneFile.MaxStringLength };
            defs["vector2"] = Vector(2, "[x, y]");
            defs["vector3"] = Vector(3, "[x, y, z]");
            defs["vector4"] = Vector(4, "[x, y, z, w]");
            // Three numbers are read as angles and four as a quaternion, so the length alone tells
            // the two forms apart.
            defs["rotation"] = new JsonObject { ["type"] = "array", ["items"] = Ref("float"), ["minItems"] = 3, ["maxItems"] = 4, ["description"] = "[x, y, z] degrees, or a quaternion [x, y, z, w]" };
            // The text form takes six or eight hex digits after any number of # signs, none
            // included, so both ff8800 and #ff8800 pass. The array form asks for at least three
            // numbers and sets no upper length.
            defs["colour"] = new JsonObject
            {
                ["description"] = "\"#rrggbb\", \"#rrggbbaa\" or [r, g, b(, a)] from 0 to 1",
                ["anyOf"] = new JsonArray(
                    new JsonObject { ["type"] = "string", ["pattern"] = "^#*([0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})$" },
                    new JsonObject { ["type"] = "array", ["items"] = Ref("float"), ["minItems"] = 3 }),
            };
            // The names without a dot, offered first for a component's "type". The dotted ones are
            // gathered separately further down; together the two lists hold every key of
            // components.
            var componentNames = components.Where(c => !c.Key.Contains('.')).Select(c => c.Key).ToList();
            defs["ref"] = new JsonObject
            {
                ["description"] = "another object of the scene: { \"ref\": \"path\" } (\"./a/b\" from the prefab's own root, \"a/b\" from a root of the scene), with \"component\" to pick a component of another type",
                ["anyOf"] = new JsonArray(
                    new JsonObject
                    {
                        ["type"] = "object",
                        ["properties"] = new JsonObject { ["ref"] = new JsonObject { ["type"] = "string" }, ["component"] = new JsonObject { ["enum"] = Strings(components.Keys) } },
                        ["required"] = Strings(new[] { "ref" }),
                        ["additionalProperties"] = false,
                    },
                    new JsonObject { ["type"] = "string", ["description"] = "the path alone" }),
            };
            defs["asset"] = new JsonObject
            {
                ["description"] = "an asset by its path (\"Meshes/kit/cone\") or { \"asset\": \"path\" }",
                ["anyOf"] = new JsonArray(
                    Ref("string"),
                    new JsonObject { ["type"] = "object", ["properties"] = new JsonObject { ["asset"] = Ref("string") }, ["required"] = Strings(new[] { "asset" }), ["additionalProperties"] = false }),
            };
            // Layers without a name are dropped, and "Default" is appended in case no layer bears
            // it; Distinct then removes it again if one does. Numbers run from 0 to one below the
            // layer count.
            defs["layer"] = new JsonObject
            {
                ["description"] = "a layer by name (exact: \"wheel\" and \"Wheel\" differ) or number",
                ["anyOf"] = new JsonArray(
                    new JsonObject { ["enum"] = Strings(Enumerable.Range(0, Layers.Count).Select(Layers.LayerToName).Where(n => n != "").Append("Default").Distinct()) },
                    new JsonObject { ["type"] = "integer", ["minimum"] = 0, ["maximum"] = Layers.Count - 1 }),
            };
            // This one list supplies both the names and the descriptions below. Editors match the
            // two by position, so they have to keep the same order and length.
            var allPrefabs = prefabFiles.Keys.Concat(codePrefabs).OrderBy(n => n, StringComparer.Ordinal).ToList();
            defs["prefabName"] = new JsonObject
            {
                ["description"] = "a prefab: a file under content/prefabs by its name, or one built in code",
                ["enum"] = Strings(allPrefabs),
                // VS Code shows these beside the names it completes.
                ["enumDescriptions"] = Strings(allPrefabs.Select(n => prefabFiles.TryGetValue(n, out var f) ? Path.GetRelativePath(contentDir, f).Replace('\\', '/') : "built in code")),
            };

            // A component entry: its type, then that type's fields (if/then per type, so an editor offers the fields
            // of the type written, and a field of another type is refused).
            var byType = components.GroupBy(c => c.Value).OrderBy(gr => gr.Key.FullName, StringComparer.Ordinal);
            // One condition for each type rather than for each name: grouping puts all the names a
            // file may give a type into a single pattern that leads to a single definition.
            // Sorting by full name keeps the order of the cases steady.
            var cases = new JsonArray();
            foreach (var gr in byType)
            {
                var def = ComponentDef(gr.Key);
                // The "required" in the condition matters: "properties" says nothing about a key
                // that is absent, so an entry without "type" would otherwise meet every condition
                // and have the fields of all types applied to it at once. The names are escaped so
                // that the dot in a full name matches only a dot.
                cases.Add(new JsonObject
                {
                    // A pattern, not an enum: an editor completes from what an "if" lists too, and would list the names twice.
                    ["if"] = new JsonObject { ["properties"] = new JsonObject { ["type"] = new JsonObject { ["pattern"] = "^(" + string.Join("|", gr.Select(x => System.Text.RegularExpressions.Regex.Escape(x.Key))) + ")$" } }, ["required"] = Strings(new[] { "type" }) },
                    ["then"] = Ref(def),
                });
            }
            // Their sort texts begin with "~", which comes after the letters in ASCII and so puts
            // these names below the short ones.
            var longNames = components.Keys.Where(k => k.Contains('.')).ToList();
            defs["component"] = new JsonObject
            {
                ["type"] = "object",
                ["description"] = "a component: { \"type\": \"TypeName\", field: value, ... }; on a prefab instance an entry whose type the prefab has sets fields on that component (\"add\": true adds another)",
                // The full names (and Outer.Inner) are taken as the loader takes them; an editor lists them after the
                // short ones (VS Code's "enumSortTexts").
                ["properties"] = new JsonObject
                {
                    ["type"] = new JsonObject
                    {
                        ["anyOf"] = new JsonArray(
                            new JsonObject { ["enum"] = Strings(componentNames) },
                            new JsonObject { ["enum"] = Strings(longNames), ["enumSortTexts"] = Strings(longNames.Select(n => "~" + n)) }),
                    },
                },
                ["required"] = Strings(new[] { "type" }),
                ["allOf"] = cases,
            };
            // Has to come before the sorting below, because ObjectDef adds "set" and one "set."
            // definition for each prefab it unfolds to the same table. Sorting then empties defs
            // into the new object.
            defs["object"] = ObjectDef(allPrefabs);
            o["$defs"] = Sorted(defs);
            return o;
        }

        static JsonObject Sorted(JsonObject o)
        {
            var s = new JsonObject();
            // ToList takes a snapshot first, since entries are removed from the object while the
            // loop runs. Each node is detached before it goes into the new object because it may
            // have only one parent.
            foreach (var kv in o.OrderBy(k => k.Key, StringComparer.Ordinal).ToList()) { o.Remove(kv.Key); s[kv.Key] = kv.Value; }
            return s;
        }

        static JsonObject Vector(int n, string what) => new() { ["type"] = "array", ["items"] = Ref("float"), ["minItems"] = n, ["maxItems"] = n, ["description"] = what };

        JsonObject ObjectDef(List<string> prefabs)
        {
            // Descriptions by key, consumed by the loop below. What is left there, for a key the
            // loader does not list, does not reach the schema.
            var known = new Dictionary<string, JsonNode>
            {
                ["name"] = new JsonObject { ["type"] = "string", ["description"] = "the object's name; references and the game find objects by it" },
                ["tag"] = new JsonObject { ["type"] = "string" },
                ["layer"] = Ref("layer"),
                ["active"] = new JsonObject { ["type"] = "boolean", ["description"] = "false leaves the object and its children asleep until something wakes it" },
                ["position"] = new JsonObject { ["$ref"] = "#/$defs/vector3", ["description"] = "[x, y, z] metres, relative to the parent" },
                ["rotation"] = Ref("rotation"),
                ["scale"] = new JsonObject { ["anyOf"] = new JsonArray(Ref("float"), Ref("vector3")), ["description"] = "[x, y, z] or one number" },
                ["keep"] = new JsonObject { ["type"] = "boolean", ["description"] = "true keeps the object across scene loads" },
                ["components"] = new JsonObject { ["type"] = "array", ["items"] = Ref("component") },
                ["children"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") },
                ["prefab"] = Ref("prefabName"),
                ["set"] = Ref("set"),
            };
            var props = new JsonObject();
            foreach (var k in Engine.Scenes.SceneFile.ObjectKeyNames)
            {
                // Remove hands over the node and takes it off the list in one step. It fails for a
                // key that is not described, and the generator stops so that the schema cannot
                // fall behind the loader unnoticed.
                if (!known.Remove(k, out var v)) throw new InvalidOperationException("the scene loader takes the object key '" + k + "', which the schema generator does not know: describe it here");
                props[k] = v;
            }
            // The general form, which applies to every instance: an optional path up to a colon,
            // then a type and a field with exactly one dot between them. For prefabs with a
            // definition of their own the cases below narrow it to a list of keys. Prefabs built
            // in code, courses and files that cannot be unfolded are held to this pattern only.
            defs["set"] = new JsonObject
            {
                ["type"] = "object",
                ["description"] = "on an instance: { \"Child/Path:Type.field\": value } sets a component field of one of the prefab's children (\"Type.field\" for the instance root)",
                ["propertyNames"] = new JsonObject { ["pattern"] = "^([^:]*:)?[^.:]+\\.[^.]+$" },
            };
            // What each prefab offers an instance to set: every field of every component of it and of its children.
            // A course is placed whole by its world and edited in its own file: it offers nothing of its own here.
            var cases = new JsonArray();
            foreach (var p in prefabs)
            {
                // A prefab built in code has no file to unfold, so it gets no case of its own.
                if (!prefabFiles.TryGetValue(p, out var file) || IsCourse(file)) continue;
                var tree = PrefabTree(p, 0);
                // Null when the file is not valid JSON or has no "object"; such a prefab stays in
                // the list of names but offers no keys.
                if (tree == null) continue;
                var keys = new SortedDictionary<string, JsonNode>(StringComparer.Ordinal);
                // Collects the keys depth first. The root is walked with a null path, so its keys
                // have no prefix and its own name appears in none. A child "deck" with a
                // TurntableController that has a field EndAngle gives
                // "deck:TurntableController.EndAngle", and a child "arm" of that deck would be
                // reached as "deck/arm".
                void Walk(Node n, string path)
                {
                    foreach (var t in n.Components)
                    {
                        // Each key refers to the field's schema inside the component's definition
                        // instead of repeating it, so ComponentDef has to have put that definition
                        // in the table. Keys use the short type name; when two types on one object
                        // share it, TryAdd keeps the first.
                        string def = ComponentDef(t);
                        foreach (var (field, _) in Engine.Scenes.SceneFile.FileFields(t))
                            keys.TryAdd((path == null ? "" : path + ":") + t.Name + "." + field, new JsonObject { ["$ref"] = "#/$defs/" + def + "/properties/" + Pointer(field) });
                    }
                    foreach (var c in n.Children) Walk(c, path == null ? c.Name : path + "/" + c.Name);
                }
                Walk(tree, null);
                var setProps = new JsonObject();
                foreach (var kv in keys) setProps[kv.Key] = kv.Value;
                defs["set." + p] = new JsonObject
                {
                    ["type"] = "object",
                    ["description"] = "what an instance of " + p + " may set: the fields of its components and of its children's",
                    ["properties"] = setProps,
                    ["additionalProperties"] = false,
                };
                // The case adds to the general rules and does not replace them: "set" has to
                // satisfy both the pattern and this prefab's list. As with components, "required"
                // keeps the condition from holding for an object that names no prefab.
                cases.Add(new JsonObject
                {
                    ["if"] = new JsonObject { ["properties"] = new JsonObject { ["prefab"] = new JsonObject { ["const"] = p } }, ["required"] = Strings(new[] { "prefab" }) },
                    ["then"] = new JsonObject { ["properties"] = new JsonObject { ["set"] = Ref("set." + p) } },
                });
            }
            return new JsonObject
            {
                ["type"] = "object",
                ["description"] = "a scene object, or with \"prefab\" an instance of a prefab whose other keys override it",
                ["properties"] = props,
                ["additionalProperties"] = false,
                ["allOf"] = cases,
            };
        }

        /// <summary>
        /// Escaping for a JSON Pointer, where a slash separates steps. The tilde has to be replaced
        /// first: the other way round, a/b would become a~1b and then a~01b, which reads back as a
        /// different name.
        /// </summary>
        static string Pointer(string s) => s.Replace("~", "~0").Replace("/", "~1");

        /// <summary>
        /// Decided by the folder the file lies in, not by its contents or name.
        /// </summary>
        bool IsCourse(string file) => Path.GetRelativePath(Path.Combine(contentDir, "prefabs"), file).Replace('\\', '/').StartsWith("courses/");

        /// <summary>An object as an instance sees it: its name, its components' types and its children, prefabs unfolded.</summary>
        sealed class Node
        {
            /// <summary>
            /// Overwritten by Tree when an instance has a name of its own. Walk builds the paths
            /// from it.
            /// </summary>
            public string Name;
            /// <summary>
            /// Holds each type at most once, because a second component of the same type would
            /// offer the same keys.
            /// </summary>
            public readonly List<Type> Components = new();
            public readonly List<Node> Children = new();
        }

        /// <summary>
        /// Keeps the parsed JSON and not the finished Node. Tree renames the node of an instance
        /// and adds to it, so a shared one would carry the changes of one instance into the next;
        /// each call of PrefabTree therefore builds a fresh tree. A null entry remembers a file
        /// that gave no object, so it is not read again.
        /// </summary>
        readonly Dictionary<string, JsonObject> prefabDefs = new(StringComparer.Ordinal);

        Node PrefabTree(string prefab, int depth)
        {
            // The limit ends the recursion for a prefab that contains itself, directly or through
            // others. Only stepping into a prefab raises the depth, plain children do not: the
            // outermost prefab is at 0, one at 16 is still unfolded, and one at 17 gives null. The
            // same null answers a name without a file.
            if (depth > 16 || !prefabFiles.TryGetValue(prefab, out var file)) return null;
            if (!prefabDefs.TryGetValue(prefab, out var def))
            {
                try
                {
                    // The document is disposed at the end of the block. The node kept in the cache
                    // is parsed from a copy of its text and so remains usable.
                    using var d = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                    def = JsonNode.Parse(d.RootElement.GetRawText())?["object"] as JsonObject;
                }
                catch (JsonException) { def = null; }
                prefabDefs[prefab] = def;
            }
            return def == null ? null : Tree(def, depth + 1);
        }

        // Mirrors how the loader builds an object: an instance starts from its prefab (name, components, children),
        // its own component entries add the types it lacks, its own children come after the prefab's.
        Node Tree(JsonObject o, int depth)
        {
            // Never returns null: when there is no prefab, or it cannot be unfolded, a bare node
            // with a default name takes its place.
            Node n = null;
            // The node that comes back is this call's own, so the steps below may change it. The
            // order matters: the prefab's name, components and children are there first, and the
            // instance's own entries override or extend them.
            if (o["prefab"] is JsonValue pv && pv.TryGetValue<string>(out var prefab)) n = PrefabTree(prefab, depth);
            n ??= new Node { Name = "SceneObject" };
            if (o["name"] is JsonValue nv && nv.TryGetValue<string>(out var name)) n.Name = name;
            // A type name the registry does not know is passed over, and so is a type already
            // present, whether from the prefab or from an earlier entry.
            if (o["components"] is JsonArray comps)
                foreach (var c in comps)
                    if (c?["type"] is JsonValue tv && tv.TryGetValue<string>(out var tn) && components.TryGetValue(tn, out var t) && !n.Components.Contains(t))
                        n.Components.Add(t);
            // When the prefab already has a child of the same name, that one stays and the
            // instance's is dropped. Children without a name all get the default one, so only the
            // first of them is kept.
            if (o["children"] is JsonArray kids)
                foreach (var k in kids)
                    if (k is JsonObject ko && Tree(ko, depth) is Node child && !n.Children.Any(x => x.Name == child.Name))
                        n.Children.Add(child); // a path finds the first child of a name
            return n;
        }

        // Types ----------------------------------------------------------------------------------------------------

        static string DefName(Type t)
        {
            // A nested type's + becomes a dot, so Outer+Inner is written Outer.Inner.
            if (!t.IsGenericType) return (t.FullName ?? t.Name).Replace('+', '.');
            // The full name of a constructed generic type spells out its arguments with their
            // assemblies and versions, which would make the schema change with the runtime. The
            // name is put together from the bare definition instead: a list of ints becomes
            // System.Collections.Generic.List<System.Int32>.
            var bare = (t.GetGenericTypeDefinition().FullName ?? t.Name).Split('`')[0].Replace('+', '.');
            return bare + "<" + string.Join(",", t.GetGenericArguments().Select(DefName)) + ">";
        }

        string ComponentDef(Type t)
        {
            string name = "component." + DefName(t);
            // Each type is described once and later calls return only the name. Callers wrap it in
            // a reference, so they do not need the definition to be finished.
            if (defs.ContainsKey(name)) return name;
            var props = new JsonObject();
            defs[name] = new JsonObject(); // placed first: a field of the component's own type refers back to it
            // "type" and "add" are not fields of the component, but they have to be listed because
            // additional properties are refused below. The allowed values of "type" are checked by
            // the component definition, not here.
            props["type"] = new JsonObject { ["description"] = t.Name };
            props["add"] = new JsonObject { ["type"] = "boolean", ["description"] = "on a prefab instance: add another " + t.Name + " instead of setting the prefab's" };
            // Reflection promises no order of members, so the fields are sorted by name. Value may
            // come back to this method for other types and add their definitions on the way.
            foreach (var (field, ft) in Engine.Scenes.SceneFile.FileFields(t).OrderBy(f => f.name, StringComparer.Ordinal))
                props[field] = Described(Value(ft), ft);
            // Replaces the empty placeholder. References made in the meantime stay valid because
            // they go by name.
            defs[name] = new JsonObject
            {
                ["type"] = "object",
                ["description"] = t.Name + " (" + t.Namespace + ")",
                ["properties"] = props,
                ["additionalProperties"] = false,
            };
            return name;
        }

        static JsonNode Described(JsonNode schema, Type ft)
        {
            // Labels a field with its type unless its schema already has a description. Changing
            // the node in place is harmless to others, since Value returns a new node on each call
            // and a shared definition is only referred to; this draft allows a description beside
            // "$ref".
            if (schema is JsonObject o && !o.ContainsKey("description")) o["description"] = TypeLabel(ft);
            return schema;
        }

        static string TypeLabel(Type t)
        {
            // The labels are .NET names without namespaces: a nullable int reads Int32, a float
            // array Single[], and a list of vectors List<Vector3>.
            if (Nullable.GetUnderlyingType(t) is Type nt) return TypeLabel(nt);
            if (t.IsArray) return TypeLabel(t.GetElementType()) + "[]";
            if (t.IsGenericType) return t.Name.Split('`')[0] + "<" + string.Join(", ", t.GetGenericArguments().Select(TypeLabel)) + ">";
            return t.Name;
        }

        static bool IsRefType(Type t) => t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

        /// <summary>
        /// Only arrays and List&lt;&gt; count as lists. Another generic collection gives null and
        /// goes on to the asset and record rules in Value.
        /// </summary>
        static Type ElementType(Type t) => t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

        /// <summary>The schema of a value of a field type, in the order the loader converts (SceneFile.ConvertValue).</summary>
        JsonNode Value(Type t)
        {
            // The order of the tests carries meaning. Components are classes and would otherwise
            // end up under the asset and record rule at the bottom; enums, nullables, vectors and
            // colours are not to be taken for structs written field by field.
            if (IsRefType(t)) return Ref("ref");
            if (t == typeof(string)) return Ref("string");
            if (t == typeof(bool)) return new JsonObject { ["type"] = "boolean" };
            if (t == typeof(int)) return Ref("int");
            if (t == typeof(float)) return Ref("float");
            if (t == typeof(double)) return Ref("double");
            if (t == typeof(long)) return Ref("long");
            if (t == typeof(byte)) return Ref("byte");
            // The definition is written again for each field of this enum, with the same contents,
            // so no check for an earlier one is needed.
            if (t.IsEnum)
            {
                string name = "enum." + DefName(t);
                defs[name] = new JsonObject
                {
                    ["description"] = t.Name + ": one of its names (or its number)",
                    ["anyOf"] = new JsonArray(new JsonObject { ["enum"] = Strings(Enum.GetNames(t)) }, Ref("int")),
                };
                return Ref(name);
            }
            // A nullable value is described as its underlying type; the schema does not offer null
            // itself.
            if (Nullable.GetUnderlyingType(t) is Type nt) return Value(nt);
            if (t == typeof(Vector2)) return Ref("vector2");
            if (t == typeof(Vector3)) return Ref("vector3");
            if (t == typeof(Vector4)) return Ref("vector4");
            if (t == typeof(Quaternion)) return Ref("rotation");
            if (t == typeof(Color)) return Ref("colour");
            // The element goes through Value again, so a list of lists or of records nests by
            // itself.
            if (ElementType(t) is Type et)
                return new JsonObject { ["type"] = "array", ["maxItems"] = Engine.Scenes.SceneFile.MaxListElements, ["items"] = Value(et) };
            // A class is an asset by its path, or a record written in place when it can be made; a struct a record.
            bool record = !t.IsAbstract && !t.IsInterface && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null) && !typeof(Delegate).IsAssignableFrom(t);
            // Reached by abstract classes, interfaces, delegates and classes without a public
            // parameterless constructor: none can be written in place, so only a path is accepted.
            if (!record) return Ref("asset");
            string rec = RecordDef(t);
            // A struct can only be written in place, whereas a class that can be made may be given
            // either way.
            return t.IsValueType ? Ref(rec) : new JsonObject { ["anyOf"] = new JsonArray(Ref("asset"), Ref(rec)) };
        }

        string RecordDef(Type t)
        {
            string name = "record." + DefName(t);
            if (defs.ContainsKey(name)) return name;
            // The placeholder ends the recursion: for a record with a list of its own type, the
            // inner call finds this entry and returns the name instead of describing the type
            // again without end. The full definition takes its place after the fields are done.
            defs[name] = new JsonObject();
            var props = new JsonObject();
            foreach (var (field, ft) in Engine.Scenes.SceneFile.FileFields(t).OrderBy(f => f.name, StringComparer.Ordinal))
                props[field] = Described(Value(ft), ft);
            defs[name] = new JsonObject
            {
                ["type"] = "object",
                ["description"] = TypeLabel(t) + ", written in place: its fields",
                ["properties"] = props,
                ["additionalProperties"] = false,
            };
            return name;
        }
    }
}
