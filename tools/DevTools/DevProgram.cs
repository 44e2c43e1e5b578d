using Bayline.Desktop;
using Bayline.Engine.Core;
using Bayline.Engine.Scenes;
namespace Bayline.DevTools;

/// <summary>
/// The game's own executable and window with the developer's tools added: the scenes "sandbox" (the platform's
/// show-case), "rendertest" and "kit_showcase", and "--frame-bench VARIANTS". Every option of the game works as in
/// the shipped one.
/// </summary>
public static class DevProgram
{
    public static readonly (string name, string value, string help) FrameBenchOption = ("--frame-bench", "VARIANTS",
        "draw the variants (q0,q1,q2,q3, q2+sun or q3-sun for the sun's shadow map, q2+aa or q3-aa for the edge-smoothing pass, or fast:0.6,full:1) in turn, 30 frames each, and print each one's median frame at the end; replay or replay:N against plain Raylib");

    public static int Main(string[] args)
    {
        // "--write-schema CONTENT": the content schema written from the code, no window (see ContentSchema).
        if (args.Length > 0 && args[0] == "--write-schema")
        {
            if (args.Length < 2 || !Directory.Exists(args[1])) { Console.Error.WriteLine("usage: --write-schema CONTENT_FOLDER (the repository's content/)"); return 2; }
            int changed = ContentSchema.Write(args[1]);
            Console.WriteLine(changed == 0 ? "the schema is up to date" : changed + " schema file(s) written");
            return 0;
        }
        var extras = new DevExtras
        {
            Install = Install,
            Frames = o => o.Extra.TryGetValue(FrameBenchOption.name, out var spec) ? FrameBench.Parse(spec) : null,
        };
        extras.Options.Add(FrameBenchOption);
        return Program.Run(args, extras);
    }

    /// <summary>The developer's scenes in a world: the scene files beside this program, then the ones built in code.</summary>
    public static void Install(World w)
    {
        var scenes = w.Get<SceneManager>();
        var dir = Path.Combine(AppContext.BaseDirectory, "devscenes");
        if (scenes != null && Directory.Exists(dir))
            foreach (var f in Directory.GetFiles(dir, "*.json"))
                scenes.RegisterFile(Path.GetFileNameWithoutExtension(f), f);
        SandboxScene.Register(w);
        KitShowcase.Install(w);
    }
}
