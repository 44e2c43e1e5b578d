using System.Text.Json;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Storage;
using Json.Schema;
namespace Bayline.Game.Editor;

/// <summary>
/// The shipped course schema (content/schema/course.schema.json, with the objects it shares) as a check of a course
/// someone sent: read once, when the first course is taken in; a content folder without it checks nothing here
/// (the strict loader still does), with one line in the log.
/// </summary>
public static class CourseSchema
{
    public const string File = "course.schema.json";
    static readonly object gate = new();
    static JsonSchema schema;
    static string loadedFrom;

    /// <summary>The first thing the schema finds wrong with a course text, as one line; null when it holds (or there is no schema).</summary>
    public static string Problem(string text, string contentDir = null)
    {
        var s = Load(contentDir ?? World.Current?.Get<HostOptions>()?.ContentDir ?? HostSetup.FindContentDir());
        if (s == null) return null;
        JsonElement value;
        try
        {
            using var d = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 });
            value = d.RootElement.Clone();
        }
        catch (JsonException ex) { return "not JSON: " + ex.Message.Split('\n')[0]; }
        var r = s.Evaluate(value, new EvaluationOptions { OutputFormat = OutputFormat.List });
        if (r.IsValid) return null;
        // A failed "if" only chooses a branch, and a failed branch of an "anyOf" is no fault where a parent holds;
        // of the rest, the deepest says most (a route point is a record or an asset's name: for a text where the
        // record's number belongs, the record's "should be a number" is deeper than the asset's missing key), and at
        // one depth a wrong value says more than a key that the other branch would not take.
        var faults = new List<EvaluationResults>();
        foreach (var d in r.Details ?? new List<EvaluationResults>())
        {
            if (d.Errors == null || d.Errors.Count == 0 || d.EvaluationPath.ToString().Contains("/if")) continue;
            bool held = false;
            for (var p = d.Parent; p != null && !held; p = p.Parent) held = p.IsValid;
            if (!held) faults.Add(d);
        }
        var best = faults.OrderByDescending(d => d.InstanceLocation.ToString().Count(c => c == '/')).ThenBy(d => d.Errors.First().Value.Contains("false schema") ? 1 : 0).FirstOrDefault();
        if (best != null)
        {
            var at = best.InstanceLocation.ToString();
            var message = best.Errors.First().Value;
            // "additionalProperties": false says it as "the false schema"; the player wants to hear which key.
            if (message.Contains("false schema")) message = "'" + at[(at.LastIndexOf('/') + 1)..] + "' is not a key this place takes";
            return "the course schema: " + (at.Length == 0 ? "the file" : at) + ": " + message;
        }
        return "the course schema does not hold for it";
    }

    static JsonSchema Load(string contentDir)
    {
        lock (gate)
        {
            if (loadedFrom == contentDir) return schema;
            loadedFrom = contentDir;
            schema = null;
            var dir = Path.Combine(contentDir ?? "", "schema");
            if (!System.IO.File.Exists(Path.Combine(dir, File))) { Log.Info("[CourseSchema]: no " + File + " in the content folder; courses are checked by the loader alone"); return null; }
            try
            {
                var options = new BuildOptions { SchemaRegistry = new SchemaRegistry() };
                // The shared parts first: the course schema refers into them, by names relative to one base.
                foreach (var f in Directory.GetFiles(dir, "*.schema.json").OrderBy(f => Path.GetFileName(f) == "objects.schema.json" ? 0 : 1))
                {
                    var text = GuardedReader.ReadText(f, FileKind.Content, out var problem) ?? throw new IOException(problem);
                    var built = JsonSchema.FromText(text, options, new Uri("file:///content/schema/" + Path.GetFileName(f)));
                    if (Path.GetFileName(f) == File) schema = built;
                }
            }
            catch (Exception ex) when (ex is IOException or JsonException or ArgumentException or InvalidOperationException or UnauthorizedAccessException)
            {
                Log.Error("[CourseSchema]: the course schema does not read (" + ex.Message.Split('\n')[0] + "); courses are checked by the loader alone");
                schema = null;
            }
            return schema;
        }
    }
}
