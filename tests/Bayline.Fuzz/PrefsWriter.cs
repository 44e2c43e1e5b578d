using Bayline.Engine.Core;
using Bayline.Engine.Storage;
namespace Bayline.Fuzzing;

/// <summary>
/// The crash test's writer. Flushes an increasing counter (and a mirror of it) to the preferences
/// file and prints every value after its flush returned, until it is killed.
/// </summary>
static class PrefsWriter
{
    public static void Run(string dir)
    {
        Log.ToStdErr = false;
        var s = PrefsStore.InFolder(dir);
        int v = s.GetInt("counter");
        for (int i = 0; i < 200; i++) s.SetInt("filler" + i, i); // a file of some size, so a write takes a while
        while (true)
        {
            v++;
            s.SetInt("counter", v);
            s.SetInt("mirror", v);
            s.Save();
            Console.Out.WriteLine(v);
            Console.Out.Flush();
        }
    }
}
