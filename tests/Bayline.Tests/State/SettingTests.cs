/*
 * These tests pin down how the game's settings, shared positions and consent flag behave on top of
 * the preferences store and the screen size. Each test first calls GameTestWorld.Create, which
 * makes a new world current and clears the log history; the static properties under test are used
 * only after that. Many tests then write to Prefs or resize the screen behind a property's back,
 * which tells a cached value from one read afresh. The consent tests also count log lines, so they
 * rely on that cleared history.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Storage;
using Xunit;
using S = Bayline.Game.State.GlobalInit.Setting;
using Bayline.Game.State;
namespace Bayline.Tests.State;

public class SettingTests
{
    [Fact]
    public void Fresh_store_reads_zero_for_every_setting()
    {
        using var h = GameTestWorld.Create();
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0 },
            new[] { S.Sound, S.Music, S.MirrorHud, S.InputHud, S.Quality, S.AutoReverse, S.SysMem, S.ControlButtonSize, S.ControlWheelSize });
        // Checked after the nine reads above, so it also proves that reading a missing setting
        // does not store a default.
        Assert.Empty(GameTestWorld.Store.Keys);
        Assert.False(S.sToning);
    }

    /// <summary>
    /// Each row follows one value: the first get loads 2 and caches it, so the 7 put straight into
    /// the store goes unseen. Setting 1 changes both the key and the cache, and the later 3 is
    /// again ignored.
    /// </summary>
    [Theory]
    [InlineData("SettingsSound")]
    [InlineData("SettingsMusic")]
    [InlineData("SettingsMH")]
    [InlineData("SettingsInput")]
    [InlineData("SettingsQuality")]
    [InlineData("SettingsAutoRev")]
    [InlineData("sysValidMem")]
    public void Stored_settings_write_through_to_their_key_and_read_from_the_cache(string key)
    {
        using var h = GameTestWorld.Create();
        var p = Property(key);
        Prefs.SetInt(key, 2);
        Assert.Equal(2, p.get());
        Prefs.SetInt(key, 7);
        Assert.Equal(2, p.get());
        p.set(1);
        Assert.Equal(1, Prefs.GetInt(key));
        Prefs.SetInt(key, 3);
        Assert.Equal(1, p.get());
    }

    /// <summary>
    /// Attribute arguments must be constants, so the rows carry a key and this turns it into the
    /// property's getter and setter. A new key in the rows needs an arm here, or the test throws.
    /// </summary>
    static (Func<int> get, Action<int> set) Property(string key) => key switch
    {
        "SettingsSound" => (() => S.Sound, v => S.Sound = v),
        "SettingsMusic" => (() => S.Music, v => S.Music = v),
        "SettingsMH" => (() => S.MirrorHud, v => S.MirrorHud = v),
        "SettingsInput" => (() => S.InputHud, v => S.InputHud = v),
        "SettingsQuality" => (() => S.Quality, v => S.Quality = v),
        "SettingsAutoRev" => (() => S.AutoReverse, v => S.AutoReverse = v),
        "sysValidMem" => (() => S.SysMem, v => S.SysMem = v),
        _ => throw new ArgumentException(key),
    };

    /// <summary>
    /// Buttons are held to -6..6 and wheels to -8..8: 9 is stored as 6 and -12 as -8, while -3 and
    /// 5 pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(9, 6, -12, -8)]
    [InlineData(-7, -6, 9, 8)]
    [InlineData(6, 6, -8, -8)]
    [InlineData(-3, -3, 5, 5)]
    public void Control_sizes_are_stored_clamped_and_read_uncached(int button, int storedButton, int wheel, int storedWheel)
    {
        using var h = GameTestWorld.Create();
        S.ControlButtonSize = button;
        S.ControlWheelSize = wheel;
        Assert.Equal(storedButton, Prefs.GetInt("sys_conBSize"));
        Assert.Equal(storedWheel, Prefs.GetInt("sys_conWSize"));
        Assert.Equal(storedButton, S.ControlButtonSize);
        Assert.Equal(storedWheel, S.ControlWheelSize);
        // Unlike the cached settings, a write straight to the store shows at the next read.
        Prefs.SetInt("sys_conBSize", 1);
        Assert.Equal(1, S.ControlButtonSize);
    }

    /// <summary>
    /// The rows sit on both sides of each bound of width plus height: "md" starts at 1880 and "hd"
    /// at 2650. At 3300 only the multiplier changes, from 2.15 to 2.7, and the mode stays "hd".
    /// </summary>
    [Theory]
    [InlineData(800, 480, "ld", 1.0f)]
    [InlineData(1130, 749, "ld", 1.0f)]    // 1879
    [InlineData(1131, 749, "md", 1.6f)]    // 1880
    [InlineData(1280, 800, "md", 1.6f)]
    [InlineData(1650, 1000, "hd", 2.15f)]  // 2650
    [InlineData(1649, 1000, "md", 1.6f)]   // 2649
    [InlineData(1920, 1080, "hd", 2.15f)]
    [InlineData(2299, 1000, "hd", 2.15f)]  // 3299
    [InlineData(2300, 1000, "hd", 2.7f)]   // 3300
    [InlineData(2560, 1440, "hd", 2.7f)]
    public void Screen_classes_follow_width_plus_height(int w, int hgt, string mode, float mul)
    {
        using var h = GameTestWorld.Create(w, hgt);
        Assert.Equal(mode, S.SizeMode());
        Assert.Equal(mul, S.SizeMul);
    }

    [Fact]
    public void Screen_classes_follow_a_resize_on_every_call()
    {
        using var h = GameTestWorld.Create(800, 480);
        Assert.Equal("ld", S.SizeMode());
        GameTestWorld.Resize(1920, 1080);
        Assert.Equal("hd", S.SizeMode());
        Assert.Equal(2.15f, S.SizeMul);
    }

    /// <summary>
    /// The bound is 1350 on either side, so 800 by 1350 counts as HD although its width is small.
    /// </summary>
    [Theory]
    [InlineData(1349, 800, false)]
    [InlineData(1350, 800, true)]
    [InlineData(800, 1350, true)]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, true)]
    public void IsHD_tests_the_longer_side(int w, int hgt, bool hd)
    {
        using var h = GameTestWorld.Create(w, hgt);
        Assert.Equal(hd, S.IsHD);
    }

    [Fact]
    public void IsHD_is_fixed_at_its_first_read()
    {
        using var h = GameTestWorld.Create(1349, 800);
        // This read must come before the resizes, since it fixes the answer: 1920 by 1080 gives
        // true in a world where it is read first.
        Assert.False(S.IsHD);
        GameTestWorld.Resize(800, 1349);
        Assert.False(S.IsHD);
        GameTestWorld.Resize(1920, 1080);
        Assert.False(S.IsHD);
        // Its size classes still move with the screen.
        Assert.Equal("hd", S.SizeMode());
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void Toning_runs_only_on_the_highest_quality(int quality, bool toning)
    {
        using var h = GameTestWorld.Create();
        S.Quality = quality;
        Assert.Equal(toning, S.sToning);
    }

    [Fact]
    public void Language_is_English()
    {
        using var h = GameTestWorld.Create();
        Assert.Equal("English", S.SysLang);
    }

    /// <summary>
    /// The ground projection keeps X and Z and drops the height Y, so (1, 2, 3) becomes (1, 3).
    /// </summary>
    [Fact]
    public void Shared_positions_start_at_zero_and_project_onto_the_ground()
    {
        using var h = GameTestWorld.Create();
        Assert.Equal(System.Numerics.Vector3.Zero, GlobalInit.ActorPosition3D);
        GlobalInit.ActorPosition3D = new(1, 2, 3);
        GlobalInit.EyePosition3D = new(-4, 5, 6);
        Assert.Equal(new System.Numerics.Vector2(1, 3), GlobalInit.ActorPosition2D);
        Assert.Equal(new System.Numerics.Vector2(-4, 6), GlobalInit.EyePosition2D);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), GlobalInit.actorPostion);
    }
}

public class ConsentTests
{
    [Fact]
    public void Consent_is_the_presence_of_its_key_read_on_every_get()
    {
        using var h = GameTestWorld.Create();
        Assert.False(GlobalInit.PolicyConsented);
        Assert.Single(Log.Find("[PolicyConsent]: Request: State<Required>"));
        GlobalInit.PolicyConsented = true;
        GlobalInit.PolicyConsented = true;
        // Giving consent again is not skipped: both sets log a line.
        Assert.Equal(2, Log.Find("[PolicyConsent]: Consent given and stored on device.").Count);
        Assert.True(Prefs.HasKey("sysConsent"));
        // The default of -1 tells a stored 0 from a missing key. The value 0 still means consent,
        // because only the key's presence counts.
        Assert.Equal(0, Prefs.GetInt("sysConsent", -1));
        Assert.True(GlobalInit.PolicyConsented);
        Assert.Single(Log.Find("[PolicyConsent]: Request: State<Accepted>"));
        // Removing the key directly, not through the property, shows that no earlier answer is
        // cached.
        Prefs.DeleteKey("sysConsent");
        Assert.False(GlobalInit.PolicyConsented);
    }

    [Fact]
    public void Revoking_deletes_the_key_and_revoking_nothing_only_logs()
    {
        using var h = GameTestWorld.Create();
        GlobalInit.PolicyConsented = false;
        Assert.Single(Log.Find("[PolicyConsent]: Try to revoke consent but there is no consent stored on this device!"));
        // Revoking without consent must not create the key.
        Assert.Empty(GameTestWorld.Store.Keys);
        GlobalInit.PolicyConsented = true;
        GlobalInit.PolicyConsented = false;
        Assert.Single(Log.Find("[PolicyConsent]: Consent revoked and removed from device!"));
        Assert.False(Prefs.HasKey("sysConsent"));
    }
}
