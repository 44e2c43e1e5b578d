/*
 * Checks how command line arguments become HostOptions and how bad ones are refused. Parse fills
 * the options, puts those the game added into Extra under their dashed names, and returns Run,
 * Help or Error with a message. HostSetup.CheckOptions then tests the paths without leaving
 * anything on disk, and MakeDataDir creates the folder afterwards.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Storage;
using Xunit;
namespace Bayline.Tests.Rendering;

public class CommandLineTests
{
    [Fact]
    public void Engine_and_game_options_fill_the_host_options()
    {
        // A null value name makes an option a plain switch. When given, it is stored in Extra as
        // an empty string, so its presence is what counts, not its value.
        var cl = CommandLine.Standard().Add("--car", "N", "car").Add("--easy", null, "easy");
        var o = new HostOptions();
        // Both "--width=800" and "--height 480" are accepted. The "-7" after --seed must be read
        // as its value although it begins with a dash.
        var r = cl.Parse(new[] { "--scene", "sandbox", "--width=800", "--height", "480", "--frames", "120", "--headless",
            "--screenshot", "shot.png", "--dump", "out.json", "--seed", "-7", "--car", "3", "--easy", "--data-dir", "/tmp/d" }, o, out var err);
        Assert.Equal(CommandLine.Result.Run, r);
        Assert.Null(err);
        Assert.Equal("sandbox", o.Scene);
        Assert.Equal((800, 480), (o.Width, o.Height));
        Assert.Equal(120, o.Frames);
        Assert.True(o.Headless);
        Assert.Equal("shot.png", o.Screenshot);
        Assert.Equal("out.json", o.DumpFile);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("3", o.Extra["--car"]);
        Assert.Equal("", o.Extra["--easy"]);
    }

    /// <summary>
    /// An empty value after "=" and one of only spaces both count as missing. Numbers are checked
    /// first for form and then for range, each with its own message.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--colour" }, "unknown option '--colour'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "many" }, "--frames: expected a whole number, not 'many'")]
    [InlineData(new[] { "--width", "10" }, "--width: expected 160..8192, not 10")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--data-dir=" }, "--data-dir needs a value")]
    [InlineData(new[] { "--dump", " " }, "--dump needs a value")]
    public void Bad_arguments_say_what_is_wrong(string[] args, string message)
    {
        var r = CommandLine.Standard().Parse(args, new HostOptions(), out var err);
        Assert.Equal(CommandLine.Result.Error, r);
        // Only the start is compared, so the message may go on with further help.
        Assert.StartsWith(message, err);
    }

    /// <summary>
    /// In the third row "--world" follows "--editor" directly. It must be read as the next option
    /// and not as the file, which leaves the value of --editor empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--editor" }, "")]
    [InlineData(new[] { "--editor", "my.json" }, "my.json")]
    [InlineData(new[] { "--editor", "--world", "Elegant" }, "")]
    [InlineData(new[] { "--editor=my.json", "--world", "Elegant" }, "my.json")]
    public void An_option_whose_value_is_in_brackets_may_stand_alone(string[] args, string value)
    {
        var cl = CommandLine.Standard().Add("--editor", "[FILE]", "the editor").Add("--world", "NAME", "its world");
        var o = new HostOptions();
        Assert.Equal(CommandLine.Result.Run, cl.Parse(args, o, out var err));
        Assert.Null(err);
        Assert.Equal(value, o.Extra["--editor"]);
        // GetValueOrDefault gives null for an option that was not passed, which sets it apart from
        // one passed without a value.
        Assert.Equal(args.Contains("--world") ? "Elegant" : null, o.Extra.GetValueOrDefault("--world"));
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var cl = CommandLine.Standard().Add("--autodrive", null, "the reference driver drives");
        Assert.Equal(CommandLine.Result.Help, cl.Parse(new[] { "--help" }, new HostOptions(), out _));
        var text = cl.Help("bayline");
        // Walks the parser's own list, so an option added later is covered without changing the
        // test.
        foreach (var o in cl.Options) Assert.Contains(o.Name, text);
        Assert.Contains("--frames N", text);
    }

    [Fact]
    public void Paths_that_cannot_serve_are_refused_before_the_run_with_one_line()
    {
        var dir = Directory.CreateTempSubdirectory("bayline-cl-").FullName;
        try
        {
            // A path below a plain file cannot be made on any system, whatever rights the user
            // has, so these cases need no special permissions.
            var aFile = Path.Combine(dir, "plain.txt");
            File.WriteAllText(aFile, "x");
            var cases = new (HostOptions o, string error)[]
            {
                (new HostOptions { DataDir = aFile }, "--data-dir: " + aFile + " is a file, not a folder"),
                (new HostOptions { DataDir = Path.Combine(aFile, "sub") }, "--data-dir: cannot make the folder"),
                (new HostOptions { DataDir = "" }, "--data-dir needs a folder"),
                (new HostOptions { DumpFile = dir }, "--dump: " + dir + " is a folder"),
                (new HostOptions { DumpFile = Path.Combine(aFile, "out.json") }, "--dump: cannot write"),
                (new HostOptions { Screenshot = Path.Combine(aFile, "shot.png") }, "--screenshot: cannot write"),
            };
            foreach (var (o, error) in cases)
            {
                var why = HostSetup.CheckOptions(o);
                Assert.NotNull(why);
                Assert.StartsWith(error, why);
                // The message is meant to be printed as one line, so text taken from a system
                // error must not bring a line break with it.
                Assert.DoesNotContain("\n", why);
            }
            var good = new HostOptions { DataDir = Path.Combine(dir, "data"), DumpFile = Path.Combine(dir, "out", "dump.json") };
            // Null means that nothing is wrong. Neither "data" nor "out" exists yet, so missing
            // folders alone are no reason to refuse.
            Assert.Null(HostSetup.CheckOptions(good));
            // The check leaves nothing behind; the folder is made once every check has passed.
            Assert.Equal(new[] { aFile }, Directory.GetFileSystemEntries(dir));
            Assert.Null(HostSetup.MakeDataDir(good));
            Assert.True(Directory.Exists(good.DataDir));
            // The engine's world builds even on a data folder it cannot make, and says so.
            new World().MakeCurrent();
            Log.ToStdErr = false;
            // CheckOptions is passed over here on purpose of the case: the same impossible folder
            // goes straight to CreateWorld, which must log the failure and still return a world
            // with a PrefsStore.
            var w = HostSetup.CreateWorld(new HostOptions { DataDir = Path.Combine(aFile, "sub") });
            Assert.Contains(Log.History, e => e.Message.Contains("cannot make the data folder"));
            Assert.NotNull(w.Get<PrefsStore>());
        }
        finally { Directory.Delete(dir, true); }
    }
}
