using System.Globalization;
using System.Text;
namespace Bayline.Engine.Hosting;

/// <summary>
/// The command line of both hosts. The engine's options fill <see cref="HostOptions"/>; the game adds its own
/// (<see cref="Add"/>) which by default land in <see cref="HostOptions.Extra"/> under their name. Anything else is an
/// error that names the option, so a typo never starts a different game than the one asked for.
/// </summary>
public sealed class CommandLine
{
    public sealed record Option(string Name, string ValueName, string Help, Func<HostOptions, string, string> Apply)
    {
        public bool HasValue => ValueName != null;
        /// <summary>A value in brackets ("[FILE]") may be left out: the option then stands alone (its value "").</summary>
        public bool ValueOptional => ValueName != null && ValueName.StartsWith('[');
    }

    public enum Result { Run, Help, Error }

    readonly List<Option> options = new();
    public IReadOnlyList<Option> Options => options;

    /// <summary>The engine's own options.</summary>
    public static CommandLine Standard()
    {
        var c = new CommandLine();
        c.Add("--data-dir", "DIR", "keep preferences, caches and the log in DIR", (o, v) => { o.DataDir = v; return null; });
        c.Add("--content-dir", "DIR", "read the game's content (scenes, prefabs, catalogue) from DIR instead of the folder beside the program", (o, v) => { o.ContentDir = v; return null; });
        c.Add("--scene", "NAME", "start in the scene NAME (or in the scene file NAME.json, given by its path)", (o, v) => { o.Scene = v; return null; });
        c.Add("--width", "W", "window (or headless screen) width in pixels", (o, v) => { o.SizeGiven = true; return Int(v, 160, 8192, out o.Width); });
        c.Add("--height", "H", "window (or headless screen) height in pixels", (o, v) => { o.SizeGiven = true; return Int(v, 120, 8192, out o.Height); });
        c.Add("--fullscreen", null, "start full screen (F11 toggles)", (o, _) => { o.Fullscreen = true; return null; });
        c.Add("--headless", null, "run without window or sound on a fixed frame time", (o, _) => { o.Headless = true; return null; });
        c.Add("--frames", "N", "quit after N frames", (o, v) => Int(v, 0, int.MaxValue, out o.Frames));
        c.Add("--screenshot", "FILE", "write the last frame as a PNG picture", (o, v) => { o.Screenshot = v; return null; });
        c.Add("--input", "FILE", "play scripted input from FILE", (o, v) => { o.InputFile = v; return null; });
        c.Add("--dump", "FILE", "write the active scene as JSON at exit", (o, v) => { o.DumpFile = v; return null; });
        c.Add("--seed", "S", "seed of the run's randomness", (o, v) => Int(v, int.MinValue, int.MaxValue, out o.Seed));
        c.Add("--help", null, "show this help", (o, _) => { o.Extra["--help"] = ""; return null; });
        return c;
    }

    /// <summary>Adds an option; without an action its value (or "" for a flag) is stored in <see cref="HostOptions.Extra"/>.</summary>
    public CommandLine Add(string name, string valueName, string help, Func<HostOptions, string, string> apply = null)
    {
        if (!name.StartsWith("--")) throw new ArgumentException("options start with --", nameof(name));
        options.RemoveAll(x => x.Name == name);
        options.Add(new Option(name, valueName, help ?? "", apply ?? ((o, v) => { o.Extra[name] = v ?? ""; return null; })));
        return this;
    }

    /// <summary>Parses the arguments into the options; on an error, the message says which argument and why.</summary>
    public Result Parse(string[] args, HostOptions into, out string error)
    {
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i], value = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--") && eq > 2) { value = a.Substring(eq + 1); a = a.Substring(0, eq); }
            var opt = options.Find(x => x.Name == a);
            if (opt == null) { error = "unknown option '" + args[i] + "' (see --help)"; return Result.Error; }
            if (opt.ValueOptional && value == null && (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))) value = "";
            else if (opt.HasValue && value == null)
            {
                if (i + 1 >= args.Length) { error = a + " needs a value: " + a + " " + opt.ValueName; return Result.Error; }
                value = args[++i];
            }
            else if (!opt.HasValue && value != null) { error = a + " takes no value"; return Result.Error; }
            if (opt.HasValue && !opt.ValueOptional && string.IsNullOrWhiteSpace(value)) { error = a + " needs a value: " + a + " " + opt.ValueName; return Result.Error; }
            var why = opt.Apply(into, value);
            if (why != null) { error = a + ": " + why; return Result.Error; }
        }
        return into.Extra.ContainsKey("--help") ? Result.Help : Result.Run;
    }

    public string Help(string program, string summary = null)
    {
        var sb = new StringBuilder();
        if (summary != null) sb.AppendLine(summary);
        sb.AppendLine("usage: " + program + " [options]");
        int w = options.Max(o => o.Name.Length + (o.HasValue ? o.ValueName.Length + 1 : 0));
        foreach (var o in options)
        {
            var left = o.Name + (o.HasValue ? " " + o.ValueName : "");
            sb.Append("  ").Append(left.PadRight(w + 2)).AppendLine(o.Help);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Returns null when v is a whole number within min..max, both included. The result is assigned
    /// even on failure: 0 for unparsable text, or the out-of-range number itself.
    /// </summary>
    static string Int(string v, int min, int max, out int result)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out result)) return "expected a whole number, not '" + v + "'";
        if (result < min || result > max) return "expected " + min + ".." + max + ", not " + result;
        return null;
    }
}
