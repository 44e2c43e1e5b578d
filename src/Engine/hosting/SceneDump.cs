/*
 * Walks a world's scene objects and turns them into a JSON tree, in memory through Build or as an
 * indented UTF-8 file through Write. Build writes the scene header, then hands each root to Add,
 * which appends one entry per object to a shared array and recurses into the children. Component
 * fields are read by reflection: Simple converts the values, and RecordFields opens settings
 * classes nested in the component's own class. No state is kept between calls.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bayline.Engine.Core;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
namespace Bayline.Engine.Hosting;

/// <summary>
/// A JSON picture of the world: every scene object with its path, active flag, world position and Euler rotation, and
/// for each component its type and public fields of simple types. Scripts and tests outside the process read it.
/// </summary>
public static class SceneDump
{
    public static JsonObject Build(World w)
    {
        var root = new JsonObject
        {
            ["scene"] = w.Get<SceneManager>()?.ActiveSceneName ?? "",
            ["frame"] = w.Time.FrameCount,
            ["time"] = Math.Round(w.Time.ScaledNow, 4),
        };
        var arr = new JsonArray();
        // Roots are copied to a list first, so the walk does not enumerate the live collection.
        foreach (var o in w.RootObjects().ToList()) Add(arr, o);
        root["objects"] = arr;
        return root;
    }

    /// <summary>
    /// Appends the object before its children, so the array is flat and parents come first; only
    /// "path" shows the nesting.
    /// </summary>
    static void Add(JsonArray arr, SceneObject o)
    {
        var t = o.Transform;
        var p = t.Position; var e = t.EulerAngles;
        var comps = new JsonArray();
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed) continue;
            var fields = new JsonObject();
            // Inherited public fields are included; properties and non-public fields are not.
            foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                JsonNode v;
                try { v = Simple(f.GetValue(c)); } catch { continue; }
                // A null string is kept as JSON null, while a null or unsupported value of another
                // type is omitted unless it is a nested record.
                if (v != null || IsSimpleType(f.FieldType)) fields[f.Name] = v;
                else if (IsOwnRecord(f.FieldType, c.GetType()) && f.GetValue(c) is object rec) fields[f.Name] = RecordFields(rec);
            }
            // Set after the loop, so it replaces a public field that is also called "enabled".
            if (c is EnableableComponent ec) fields["enabled"] = ec.Enabled;
            comps.Add(new JsonObject { ["type"] = c.GetType().Name, ["fields"] = fields });
        }
        arr.Add(new JsonObject
        {
            ["path"] = t.Path,
            ["name"] = o.Name,
            ["tag"] = o.Tag,
            ["layer"] = o.Layer,
            ["active"] = o.Active,
            ["activeSelf"] = o.OwnActive,
            ["position"] = new JsonArray(R(p.X), R(p.Y), R(p.Z)),
            ["rotation"] = new JsonArray(R(e.X), R(e.Y), R(e.Z)),
            ["components"] = comps,
        });
        foreach (var ch in t.Children) Add(arr, ch.SceneObject);
    }

    /// <summary>A record type declared inside the component's class (its settings groups, such as a dialog's fields).</summary>
    static bool IsOwnRecord(Type t, Type owner)
    {
        if (!t.IsClass || t.DeclaringType == null || typeof(Component).IsAssignableFrom(t)) return false;
        // Climbing the base types also accepts a record declared in a class the component inherits
        // from.
        for (var o = owner; o != null; o = o.BaseType) if (t.DeclaringType == o) return true;
        return false;
    }

    /// <summary>The simple fields of a record, one level deep.</summary>
    static JsonObject RecordFields(object rec)
    {
        var r = new JsonObject();
        foreach (var f in rec.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!IsSimpleType(f.FieldType)) continue;
            try { r[f.Name] = Simple(f.GetValue(rec)); } catch { }
        }
        return r;
    }

    /// <summary>
    /// JSON has no NaN or infinity, so those become 0; 1.23456 becomes 1.2346.
    /// </summary>
    static double R(float f) => float.IsFinite(f) ? Math.Round(f, 4) : 0;

    static bool IsSimpleType(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Color) || t == typeof(Quaternion);

    /// <summary>
    /// Primitives without an arm of their own, such as byte or uint, go out as doubles, so a ulong
    /// above 2^53 can lose digits.
    /// </summary>
    static JsonNode Simple(object v) => v switch
    {
        null => null,
        bool b => b,
        int i => i,
        long l => l,
        float f => float.IsFinite(f) ? Math.Round(f, 5) : 0,
        double d => double.IsFinite(d) ? Math.Round(d, 5) : 0,
        string s => s,
        Enum en => en.ToString(),
        Vector2 v2 => new JsonArray(R(v2.X), R(v2.Y)),
        Vector3 v3 => new JsonArray(R(v3.X), R(v3.Y), R(v3.Z)),
        Vector4 v4 => new JsonArray(R(v4.X), R(v4.Y), R(v4.Z), R(v4.W)),
        Quaternion q => new JsonArray(R(q.X), R(q.Y), R(q.Z), R(q.W)),
        Color c => new JsonArray(R(c.R), R(c.G), R(c.B), R(c.A)),
        _ when v.GetType().IsPrimitive => JsonValue.Create(Convert.ToDouble(v)),
        _ => null,
    };

    public static void Write(World w, string path)
    {
        var json = Build(w).ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        // A false result becomes an exception, so callers need not check for failure.
        if (!GuardedWriter.WriteAtomic(path, System.Text.Encoding.UTF8.GetBytes(json), "the scene dump"))
            throw new IOException("cannot write " + path);
    }
}
