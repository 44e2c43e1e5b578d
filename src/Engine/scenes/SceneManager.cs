using Bayline.Engine.Core;
namespace Bayline.Engine.Scenes;

/// <summary>A background scene load: progress 0..1, held at 0.9 until activation is allowed.</summary>
public sealed class SceneLoadOperation
{
    public readonly string SceneName;
    public float Progress { get; internal set; }
    public bool AllowSceneActivation = true;
    public bool IsDone { get; internal set; }
    internal SceneFile file;
    internal SceneFile.Build build;
    internal Action<World> codeBuilder;
    internal int next;
    internal readonly List<SceneObject> made = new();
    internal bool built;
    internal bool failed;
    internal SceneLoadOperation(string name) { SceneName = name; }
}

/// <summary>
/// The registry of named scenes and the loading of one scene at a time. Scenes come from files under the content
/// folder (content/scenes/NAME.json) or from builders in code. A load replaces every object that is not kept across loads.
/// </summary>
public class SceneManager
{
    readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);
    readonly List<Action<World, string>> loadedListeners = new();
    SceneLoadOperation pendingSync;
    SceneLoadOperation background;

    /// <summary>Objects built per frame by a background load (keeps the loader screen drawing).</summary>
    public int ObjectsPerFrame = 24;
    public string ActiveSceneName { get; private set; } = "";
    public int LoadCount { get; private set; }
    /// <summary>Scene builds begun so far (a scene file read or a scene built in code).</summary>
    public int BuildCount { get; private set; }

    public void RegisterFile(string name, string path) => files[name] = path;
    /// <summary>Forgets a scene (a test that needs a world not to exist, whatever the content folder ships).</summary>
    public void Unregister(string name) { files.Remove(name); builders.Remove(name); }
    public void RegisterBuilder(string name, Action<World> build) => builders[name] = build;
    /// <summary>The file a scene is read from, or null for a scene built in code or not known.</summary>
    public string FileOf(string name) => files.TryGetValue(name, out var path) ? path : null;
    public bool Exists(string name) => files.ContainsKey(name) || builders.ContainsKey(name);
    public IEnumerable<string> Names => files.Keys.Concat(builders.Keys).Distinct().OrderBy(n => n, StringComparer.Ordinal);

    /// <summary>Registers every scene file of a folder under its file name, and the prefab folder beside it.</summary>
    public void RegisterContentFolder(string contentDir)
    {
        var sceneDir = Path.Combine(contentDir, "scenes");
        if (Directory.Exists(sceneDir))
            foreach (var f in Directory.GetFiles(sceneDir, "*.json", SearchOption.AllDirectories))
                files[Path.GetFileNameWithoutExtension(f)] = f;
        SceneFile.RegisterPrefabFolder(Path.Combine(contentDir, "prefabs"));
    }

    /// <summary>Called with (world, scene name) after a scene became active.</summary>
    public void OnSceneLoaded(Action<World, string> a) => loadedListeners.Add(a);

    /// <summary>Loads a scene at the end of the current frame.</summary>
    public void Load(string name)
    {
        if (!Exists(name)) { Log.Error("[SceneManager]: no scene named '" + name + "'"); return; }
        pendingSync = new SceneLoadOperation(name);
    }

    public void Reload() { if (ActiveSceneName != "") Load(ActiveSceneName); }

    /// <summary>Starts loading a scene in the background; it activates once built and allowed.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!Exists(name)) { Log.Error("[SceneManager]: no scene named '" + name + "'"); op.failed = true; return op; }
        background = op;
        return op;
    }

    /// <summary>Loads a scene right now (hosts at start-up, tests).</summary>
    public void LoadNow(World w, string name)
    {
        if (!Exists(name)) { Log.Error("[SceneManager]: no scene named '" + name + "'"); return; }
        var op = new SceneLoadOperation(name);
        while (!op.built) BuildStep(w, op, int.MaxValue);
        Activate(w, op);
    }

    /// <summary>Makes the world's scene manager (whichever it holds at the time) load and build at the end of each frame.</summary>
    public static void JoinFrames(World w)
    {
        if (w.GetSystem<FrameHook>() == null) w.Systems.Add(new FrameHook());
    }

    sealed class FrameHook : IWorldSystem
    {
        public void AfterFrame(World w) => w.Get<SceneManager>()?.EndOfFrame(w);
    }

    public virtual void EndOfFrame(World w)
    {
        if (background != null && !background.IsDone)
        {
            var op = background;
            if (!op.built) BuildStep(w, op, ObjectsPerFrame);
            if (op.built)
            {
                op.Progress = 0.9f;
                if (op.AllowSceneActivation) { background = null; Activate(w, op); }
            }
        }
        if (pendingSync != null)
        {
            var op = pendingSync; pendingSync = null;
            while (!op.built) BuildStep(w, op, int.MaxValue);
            Activate(w, op);
        }
    }

    void BuildStep(World w, SceneLoadOperation op, int budget)
    {
        if (op.file == null && op.codeBuilder == null && op.build == null)
        {
            BuildCount++;
            if (builders.TryGetValue(op.SceneName, out var b)) op.codeBuilder = b;
            else
            {
                op.file = SceneFile.Load(files[op.SceneName]);
                if (op.file == null) { op.built = true; return; }
                op.build = op.file.BeginBuild();
            }
            op.Progress = 0.05f;
            if (budget != int.MaxValue) return; // reading the file was this frame's work
        }
        var prev = World.Current; World.Current = w;
        try
        {
            if (op.codeBuilder != null)
            {
                op.made.AddRange(w.BuildPending(() =>
                {
                    try { op.codeBuilder(w); }
                    catch (Exception ex) { Log.Error("[SceneManager]: building scene '" + op.SceneName + "' failed: " + ex); }
                }));
                op.built = true;
            }
            else
            {
                int n = op.file.Objects.Count;
                op.made.AddRange(w.BuildPending(() =>
                {
                    int done = 0;
                    while (op.next < n && done < budget)
                    {
                        try { op.file.BuildObject(op.build, op.next); }
                        catch (Exception ex) { Log.Error("[SceneLoader]: " + op.file.FileName + ": object #" + op.next + " failed: " + ex.Message); }
                        op.next++; done++;
                    }
                    if (op.next >= n) { SceneFile.FinishBuild(op.build); op.built = true; }
                }));
                op.Progress = 0.05f + 0.85f * (n == 0 ? 1f : (float)op.next / n);
            }
        }
        finally { World.Current = prev; }
    }

    void Activate(World w, SceneLoadOperation op)
    {
        var prev = World.Current; World.Current = w;
        try
        {
            w.ClearSceneObjects();
            w.Time.SceneLoadedAt = w.Time.ScaledNow;
            ActiveSceneName = op.SceneName;
            LoadCount++;
            w.ActivatePending(op.made);
            op.Progress = 1f;
            op.IsDone = true;
            Log.Info("[SceneManager]: loaded scene '" + op.SceneName + "' (" + op.made.Count + " objects)");
            foreach (var l in loadedListeners) { try { l(w, op.SceneName); } catch (Exception ex) { Log.Error("[SceneManager]: scene-loaded listener failed: " + ex.Message); } }
        }
        finally { World.Current = prev; }
    }
}

/// <summary>Static access to the current world's scenes.</summary>
public static class SceneControl
{
    static SceneManager M
    {
        get
        {
            var w = World.Current;
            var m = w.Get<SceneManager>();
            if (m == null) { m = new SceneManager(); w.Set(m); }
            return m;
        }
    }
    public static SceneManager Manager => M;
    public static void Load(string name) => M.Load(name);
    public static SceneLoadOperation LoadAsync(string name) => M.LoadAsync(name);
    public static void Reload() => M.Reload();
    public static string ActiveName => M.ActiveSceneName;
}
