using System.Text.Json.Nodes;
using Bayline.Engine.Core;
namespace Bayline.Engine.Scenes;

// Prefab files that live outside the content folder (a player's own, in the data folder): given as text the caller
// read through the guarded reader, built by the same strict loader as a content prefab. Such a file reaches the
// content only by prefab and asset names, so it can never make the loader open another file by a path.
public sealed partial class SceneFile
{
    /// <summary>
    /// A prefab file's text built under <paramref name="parent"/> (inactive or not, as the file says) into the current
    /// world. Every mistake is one error line naming <paramref name="label"/>; <paramref name="ownKeys"/> are top-level
    /// keys besides "object" that the caller reads itself. Null (after one line) when the text is not a prefab file.
    /// </summary>
    public static SceneObject InstantiatePrefabText(string text, string label, Transform parent, IReadOnlyCollection<string> ownKeys, out int errors)
    {
        errors = 0;
        var def = ParsePrefabText(text, label, ownKeys, out var problems);
        foreach (var p in problems) Log.Error("[SceneLoader]: " + p);
        errors = problems.Count;
        if (def == null) return null;
        var w = World.Current;
        var b = new Build(label);
        SceneObject obj = null;
        var made = w.BuildPending(() => { obj = BuildNode(b, def, parent, null, 1, label); FinishBuild(b); });
        if (w.buildDepth == 0) w.ActivatePending(made);
        errors += b.Errors;
        return obj;
    }

    /// <summary>
    /// What the loader would say about a prefab file's text, without a line in the log: it is built off-world and
    /// thrown away. Each line names <paramref name="label"/> (and, for text that is not JSON, its line). Empty when it
    /// loads cleanly. <paramref name="inspect"/> sees the built root before it goes (the caller's own checks).
    /// </summary>
    public static List<string> CheckPrefabText(string text, string label, IReadOnlyCollection<string> ownKeys, Action<SceneObject> inspect = null)
    {
        var def = ParsePrefabText(text, label, ownKeys, out var problems);
        if (def == null) return problems;
        var w = World.Current;
        if (w == null) return problems;
        var b = new Build(label) { collected = problems };
        SceneObject root = null;
        var made = w.BuildPending(() => { root = BuildNode(b, def, null, null, 1, label); FinishBuild(b); });
        if (root != null && inspect != null) inspect(root);
        // Never registered, never woken: the objects go with this list.
        foreach (var o in made) w.pendingBuilt.Remove(o);
        return problems;
    }

    static JsonObject ParsePrefabText(string text, string label, IReadOnlyCollection<string> ownKeys, out List<string> problems)
    {
        problems = new List<string>();
        JsonNode root;
        try { root = ParseContent(text ?? ""); }
        catch (Exception ex) { problems.Add(Problem(label, ex)); return null; }
        if (root is not JsonObject top) { problems.Add(label + ": not a prefab file (expected { \"object\": { ... } })"); return null; }
        foreach (var kv in top)
            if (kv.Key != "object" && kv.Key != "$schema" && (ownKeys == null || !ownKeys.Contains(kv.Key)))
                problems.Add(label + ": key '" + kv.Key + "': unknown key" + Suggest(kv.Key, new[] { "object" }.Concat(ownKeys ?? Array.Empty<string>())));
        if (top["object"] is not JsonObject def) { problems.Add(label + ": key 'object': " + (top["object"] == null ? "missing" : "not an object")); return null; }
        return def;
    }
}
