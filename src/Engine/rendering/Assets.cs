using Bayline.Engine.Core;
namespace Bayline.Engine.Rendering;

/// <summary>
/// Assets by path ("UI/…", "Materials/…", "Textures/…"). The game draws its assets in code: each subsystem
/// registers a generator per path at start-up, and the first load runs it and keeps the result.
/// A path with nothing behind it (or an asset of another type) logs "[Resources]: not found: &lt;path&gt;" and loads null.
/// The generators are the process's; what they made is kept by the current world, so a world that lets go of its
/// assets (a loader's unload) never takes them from another world running beside it.
/// </summary>
public static class Assets
{
    static readonly object gate = new();
    static readonly Dictionary<string, Func<object>> generators = new(StringComparer.Ordinal);
    static readonly Dictionary<string, object> orphanCache = new(StringComparer.Ordinal);

    /// <summary>The assets a world has made; one per world.</summary>
    sealed class Made { public readonly Dictionary<string, object> Items = new(StringComparer.Ordinal); }

    /// <summary>The current world's made assets (call under the gate).</summary>
    static Dictionary<string, object> cache
    {
        get
        {
            var w = World.Current;
            if (w == null) return orphanCache;
            var m = w.Get<Made>();
            if (m == null) { m = new Made(); w.Set(m); }
            return m.Items;
        }
    }

    /// <summary>Registers (or replaces) the generator of a path; the asset is made on first load.</summary>
    public static void Register(string path, Func<object> generator)
    {
        if (string.IsNullOrEmpty(path) || generator == null) return;
        lock (gate) { generators[Normalize(path)] = generator; cache.Remove(Normalize(path)); }
    }

    /// <summary>Registers an asset that already exists.</summary>
    public static void Register(string path, object asset)
    {
        if (asset == null) return;
        Register(path, () => asset);
    }

    public static bool Exists(string path) { lock (gate) return path != null && generators.ContainsKey(Normalize(path)); }

    public static T Load<T>(string path) where T : class
    {
        var o = LoadQuiet(path);
        if (o is T t) return t;
        Log.Warning("[Resources]: not found: " + path);
        return null;
    }

    public static object Load(string path)
    {
        var o = LoadQuiet(path);
        if (o == null) Log.Warning("[Resources]: not found: " + path);
        return o;
    }

    /// <summary>Loads without logging when nothing is there.</summary>
    public static object LoadQuiet(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var key = Normalize(path);
        Func<object> gen;
        lock (gate)
        {
            if (cache.TryGetValue(key, out var hit)) return hit;
            if (!generators.TryGetValue(key, out gen)) return null;
        }
        object made;
        try { made = gen(); }
        catch (Exception ex) { Log.Error("[Resources]: making " + path + " failed: " + ex.Message); made = null; }
        if (made != null) lock (gate) cache[key] = made;
        return made;
    }

    /// <summary>Every registered path below a folder ("UI/Global").</summary>
    public static string[] PathsUnder(string folder)
    {
        var prefix = Normalize(folder).TrimEnd('/') + "/";
        lock (gate) return generators.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).OrderBy(k => k, StringComparer.Ordinal).ToArray();
    }

    /// <summary>Forgets made assets so the next load makes them again (generators stay).</summary>
    public static void ClearCache() { lock (gate) cache.Clear(); }
    public static void Unregister(string path) { lock (gate) { generators.Remove(Normalize(path)); cache.Remove(Normalize(path)); } }

    static string Normalize(string p) => p.Replace('\\', '/').Trim('/');
}
