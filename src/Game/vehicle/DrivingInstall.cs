using System.Runtime.CompilerServices;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Storage;
namespace Bayline.Game.Vehicle;

/// <summary>
/// Installs the driving side into every new world: the stored choice of controls from the command line, and the
/// input buttons the keyboard controller names beyond the engine's defaults.
/// </summary>
static class DrivingInstall
{

    internal static void Install(World w)
    {
        ControlsSetting.ApplyCommandLine(w.Get<HostOptions>(), w.Get<PrefsStore>());
        var input = w.Get<InputState>();
        if (input != null) AddBindings(input.Axes);
        KeyBindings.Apply(w); // the player's own keys over the defaults
        PlayerCarPrefabs.Register();
        ParkingSensors.RegisterArt();
    }

    /// <summary>Clutch, engine start and the manual shifter's gate (0 reverse, N neutral, 1..6 the gears).</summary>
    public static void AddBindings(Dictionary<string, AxisBinding> axes)
    {
        void Add(string name, params Key[] keys) { if (!axes.ContainsKey(name)) axes[name] = new AxisBinding { Positive = keys }; }
        Add("Clutch", Key.LeftShift);
        Add("StartEngine", Key.I);
        Add("reverse", Key.Alpha0);
        Add("neutral", Key.N);
        Add("first", Key.Alpha1);
        Add("second", Key.Alpha2);
        Add("third", Key.Alpha3);
        Add("fourth", Key.Alpha4);
        Add("fifth", Key.Alpha5);
        Add("sixth", Key.Alpha6);
    }
}
