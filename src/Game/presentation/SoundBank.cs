using System.Runtime.CompilerServices;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Presentation;

/// <summary>
/// Every sound of the game, made in code. A clip is handed out the first time it is asked for and kept for the run;
/// its samples are made when someone will hear them (see <see cref="WarmUpInBackground"/>).
/// Names are resource paths ("Sounds/skid", "Sounds/engine_idle_3", ...); <see cref="Names"/> lists them all.
/// </summary>
public static partial class SoundBank
{
    /// <summary>Sample rate of the made clips: the mixer resamples them, and 32 kHz leaves room to pitch up 2.5×.</summary>
    public const int Rate = 32000;
    public const string Prefix = "Sounds/";

    /// <summary>Each sound is made once; a second asker waits only for the sound it wants, not for others being made.</summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<AudioClip>> cache = new(StringComparer.Ordinal);
    static int warmUpStarted;
    static readonly Dictionary<string, Func<AudioClip>> makers = new(StringComparer.Ordinal);
    /// <summary>Other names the level's code asks for, and the sound each means.</summary>
    static readonly Dictionary<string, string> aliases = new(StringComparer.Ordinal)
    {
        ["level_victory"] = "victory", ["level_failed"] = "failed", ["level_star"] = "star", ["level_perfect"] = "perfect",
    };

    /// <summary>The five cars in catalogue order: 1 small four-cylinder, 2 smooth six, 3 diesel off-roader, 4 farm engine, 5 loud sports engine.</summary>
    public const int CarCount = 5;
    /// <summary>World names for the ambience: city, hotel, mountain, farm, harbour (the worlds of cars 1 to 5).</summary>
    public static readonly string[] Worlds = { "city", "hotel", "mountain", "farm", "harbour" };

    static SoundBank()
    {
        for (int car = 1; car <= CarCount; car++)
        {
            int c = car;
            makers["engine_idle_" + c] = () => EngineLoop(c, false);
            makers["engine_throttle_" + c] = () => EngineLoop(c, true);
            makers["engine_start_" + c] = () => EngineStart(c);
        }
        makers["transmission"] = TransmissionWhine;
        makers["brake"] = BrakeNoise;
        makers["brake_squeal"] = BrakeSqueal;
        makers["skid"] = TyreSkid;
        makers["crash_fast"] = CrashFast;
        makers["crash_slow"] = CrashSlow;
        makers["scrape"] = Scrape;
        makers["blinker_on"] = () => BlinkerSwitch(true);
        makers["blinker_off"] = () => BlinkerSwitch(false);
        makers["blinker_tick"] = BlinkerTick;

        makers["amb_city"] = CityBase;
        makers["amb_city_traffic"] = CityTraffic;
        makers["amb_city_horn"] = CityHorn;
        makers["amb_hotel"] = HotelBase;
        makers["amb_hotel_fountain"] = HotelFountain;
        makers["amb_hotel_music"] = HotelMusic;
        makers["amb_mountain"] = MountainBase;
        makers["amb_mountain_wind"] = MountainGust;
        makers["amb_mountain_cowbells"] = Cowbells;
        makers["amb_farm"] = FarmBase;
        makers["amb_farm_birds"] = FarmBirds;
        makers["amb_farm_animals"] = FarmAnimals;
        makers["amb_harbour"] = HarbourBase;
        makers["amb_harbour_gulls"] = Gulls;
        makers["amb_harbour_horn"] = ShipHorn;

        makers["zoneComplete"] = ZoneComplete;
        makers["zoneTime"] = ZoneTime;
        makers["logo_jingle"] = LogoJingle;
        makers["menu_music"] = MenuMusic;
        makers["star"] = StarPling;
        makers["perfect"] = PerfectSparkle;
        makers["victory"] = VictoryJingle;
        makers["failed"] = FailedJingle;
        makers["mistake"] = MistakeBuzz;
        makers["countdown"] = () => Beep(880f, 0.18f);
        makers["countdown_go"] = () => Beep(1760f, 0.35f);
        makers["click"] = UiClick;
        makers["sensor_beep"] = () => Beep(1850f, 0.07f);
        makers["sensor_tone"] = SensorTone;
    }


    /// <summary>Makes every sound loadable by path ("Sounds/skid") from scenes and code; each is built on its first load.</summary>
    public static void RegisterResources()
    {
        foreach (var n in makers.Keys.Concat(aliases.Keys))
        {
            var name = n;
            if (!Assets.Exists(Prefix + name)) Assets.Register(Prefix + name, (Func<object>)(() => Get(name)));
        }
    }

    /// <summary>All sound names without the "Sounds/" prefix.</summary>
    public static IReadOnlyCollection<string> Names => makers.Keys;

    /// <summary>A sound by name, with or without the "Sounds/" prefix; null (and a warning) for an unknown name.</summary>
    public static AudioClip Get(string name)
    {
        if (name == null) return null;
        if (name.StartsWith(Prefix, StringComparison.Ordinal)) name = name.Substring(Prefix.Length);
        if (aliases.TryGetValue(name, out var meant)) name = meant;
        if (!makers.TryGetValue(name, out var make))
        {
            Log.Warning("[SoundBank]: no sound named " + name);
            return null;
        }
        var key = name;
        return cache.GetOrAdd(key, _ => new Lazy<AudioClip>(() => NewClip(key, make), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    static AudioClip NewClip(string key, Func<AudioClip> make)
    {
        if (!Lengths.TryGetValue(key, out var len))
        {
            var made = make();
            made.Name = key;
            return made;
        }
        var clip = AudioClip.CreateOnFirstUse(key, len.samples, len.channels, Rate, () =>
        {
            var c = make();
            var f = new float[c.Samples * c.Channels];
            c.GetData(f, 0);
            if (c.Channels != len.channels) Log.Warning("[SoundBank]: " + key + " was made with " + c.Channels + " channels, not " + len.channels);
            return f;
        });
        // Someone will hear it: make it now, away from the frame that first plays it.
        if (Volatile.Read(ref warmUpStarted) != 0) queue.Add(clip);
        return clip;
    }

    static readonly System.Collections.Concurrent.BlockingCollection<AudioClip> queue = new();

    /// <summary>
    /// For runs somebody hears (a window, or the mix written to a file): from now on each sound is made on a
    /// background thread as soon as it is asked for, so the frame that first plays it finds it ready; the menu's and
    /// the cars' sounds are asked for at once. A world's ambience is made when the world asks for it, so only the
    /// worlds played take memory. Without this call (the headless host) sounds keep their length and are made only
    /// if something mixes them. Safe to call more than once.
    /// </summary>
    public static void WarmUpInBackground()
    {
        if (Interlocked.Exchange(ref warmUpStarted, 1) != 0) return;
        var t = new Thread(() =>
        {
            foreach (var c in queue.GetConsumingEnumerable())
            {
                try { c.Prepare(); }
                catch (Exception ex) { Log.Error("[SoundBank]: making " + c.Name + " failed: " + ex.Message); }
                // Making a sound leaves its working buffers behind: give them back once the queue is done.
                if (queue.Count == 0) HeapSettler.Shared.Request();
            }
        }) { IsBackground = true, Name = "SoundBank warm-up", Priority = ThreadPriority.BelowNormal };
        t.Start();
        var order = new List<string> { "logo_jingle", "menu_music", "click" };
        order.AddRange(makers.Keys.Where(n => !order.Contains(n) && !n.StartsWith("amb_", StringComparison.Ordinal)));
        foreach (var n in order)
        {
            var c = Get(n);
            if (c != null && !c.IsMade) queue.Add(c);
        }
    }

    /// <summary>Bytes of samples made so far (the memory the bank holds).</summary>
    public static long MadeBytes
    {
        get
        {
            long b = 0;
            foreach (var kv in cache) if (kv.Value.IsValueCreated) b += kv.Value.Value.SampleBytes;
            return b;
        }
    }

    /// <summary>A sound made afresh, its samples at once, outside the bank's cache (checks and sound dumps).</summary>
    public static AudioClip MakeUncached(string name)
    {
        if (name == null || !makers.TryGetValue(aliases.TryGetValue(name, out var m) ? m : name, out var make)) return null;
        var c = make();
        c.Name = name;
        return c;
    }

    /// <summary>True for names the bank can make.</summary>
    public static bool Has(string name)
    {
        if (name == null) return false;
        if (name.StartsWith(Prefix, StringComparison.Ordinal)) name = name.Substring(Prefix.Length);
        return makers.ContainsKey(name) || aliases.ContainsKey(name);
    }

    public static AudioClip EngineIdle(int car) => Get("engine_idle_" + Math.Clamp(car, 1, CarCount));
    public static AudioClip EngineThrottle(int car) => Get("engine_throttle_" + Math.Clamp(car, 1, CarCount));
    public static AudioClip EngineStartClip(int car) => Get("engine_start_" + Math.Clamp(car, 1, CarCount));

    /// <summary>The engine speed (rpm) an engine loop was made at, so a pitch of rpm ÷ this plays it true.</summary>
    public static float EngineLoopRpm(int car, bool throttle)
    {
        var e = Engines[Math.Clamp(car, 1, CarCount) - 1];
        return throttle ? e.ThrottleRpm : e.IdleRpm;
    }

    static AudioClip Clip(string name, float[] data, int channels = 1) => AudioClip.Create(name, data, channels, Rate);

    static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);
}
