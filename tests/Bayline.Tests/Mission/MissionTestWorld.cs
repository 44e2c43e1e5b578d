using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
using Bayline.Tests.State;
using Bayline.Game.Mission;
using Bayline.Game.Platform;
using Bayline.Game.State;
using Bayline.Game.Ui;
namespace Bayline.Tests.Mission;

/// <summary>
/// A mission on the headless host: the selection written as the menu writes it, the world scene loaded, and (unless
/// the real car is asked for) a stand-in car the test moves by hand. The first-run panel is marked as seen unless
/// asked for. Use from tests in the "GameState" collection.
/// </summary>
sealed class MissionTestWorld : IDisposable
{
    public readonly HeadlessHost host;
    public LevelController lc;
    public FakeAdsSdk ads;
    public FakeVideoAds video;

    public MissionTestWorld(int mission, bool easy = false, bool realCar = false, bool firstRun = false, string scene = "world_Compact",
        int width = 1280, int height = 720, Action<LevelController> beforeStart = null, bool fakeAds = false)
    {
        host = GameTestWorld.Create(width, height);
        if (fakeAds)
        {
            ads = new FakeAdsSdk();
            video = new FakeVideoAds();
            host.World.Set<IAdvertisingSdk>(ads);
            host.World.Set<IVideoAdService>(video);
        }
        GlobalInit.GameState.LoadCar = 1;
        GlobalInit.GameState.LoadMission = mission;
        GlobalInit.GameState.LoadAsEasy = easy ? 1 : 0;
        if (!firstRun) Prefs.SetInt("Ilkgiris", 1);
        host.LoadScene(scene);
        lc = SceneObject.Find("_logic").FindComponent<LevelController>();
        if (!realCar)
        {
            var standIn = LevelPrefabs.BuildStandInCar("Compact");
            standIn.SetOwnActive(false);
            lc.Car = standIn;
        }
        beforeStart?.Invoke(lc);
    }

    public World world => host.World;
    public SceneObject Player => lc.Player;

    public void Step(int n = 1) => host.Step(n);
    public void Seconds(float s) => host.Run(s);

    /// <summary>Runs the countdown to its end (the level has started).</summary>
    public void StartPlaying()
    {
        if (!host.RunUntil(() => lc.levelHasStarted, 600)) throw new InvalidOperationException("the countdown did not end");
    }

    /// <summary>Puts the car's root at a ground position with a heading (degrees, 0 = +z).</summary>
    public void PlaceCar(Vector3 position, float heading = 0f)
    {
        Player.Transform.Position = position;
        Player.Transform.Rotation = Quat.Euler(0, heading, 0);
    }

    /// <summary>Places the car so that it stands exactly in a parking zone's bay, facing the required way.</summary>
    public void ParkIn(ParkingZoneController zone, Vector3 offset = default, float extraHeading = 0f)
    {
        var p = zone.Transform.Position;
        PlaceCar(new Vector3(p.X, 0, p.Z) + offset, zone.Transform.EulerAngles.Y + extraHeading);
    }

    public T Zone<T>(int id) where T : Behaviour
    {
        foreach (var z in SceneObject.FindAllOfType<T>())
        {
            int zid = z switch { ParkingZoneController p => p.id, DriveThruZone d => d.id, _ => -1 };
            if (zid == id) return z;
        }
        return null;
    }

    /// <summary>A press and release of the primary pointer on a button's text.</summary>
    public void Tap(MenuTextButton b) => TapAt(b.button.GetScreenRect().Center);

    /// <summary>The pointer goes down on a point in this frame (and up again before the next one).</summary>
    public void TapAt(Vector2 touchSpace)
    {
        var f = host.Feed;
        f.MousePosition = touchSpace;
        f.MouseButton = true;
        Step();
        f.MouseButton = false;
    }

    /// <summary>Swaps the course of one mission (1-based) for an empty one, so the mission is won as soon as it starts.</summary>
    public static void EmptyCourse(LevelController lc, int mission, bool easy)
    {
        var course = World.Current.FindIncludingInactive(easy ? "Easy" : "Normal").Transform.Find((easy ? "E" : "N") + mission);
        foreach (var piece in course.Children.ToArray())
            if (piece.SceneObject.Name != "_startPos") SceneObject.RemoveNow(piece.SceneObject);
    }

    public string Scene => host.World.Get<SceneManager>().ActiveSceneName;
    public int Loads => host.World.Get<SceneManager>().LoadCount;

    /// <summary>The back key pressed and released.</summary>
    public void Back()
    {
        host.Feed.KeysDown.Add(Key.Escape);
        Step();
        host.Feed.KeysDown.Remove(Key.Escape);
        Step();
    }

    public void Win()
    {
        lc.zonesToComplete = 0;
        if (!host.RunUntil(() => lc.FinishVictory.active, 600)) throw new InvalidOperationException("the victory dialog did not open");
    }

    public void Dispose() => host.Dispose();
}

/// <summary>An advertising SDK whose interstitials load when the test says so.</summary>
sealed class FakeAdsSdk : IAdvertisingSdk
{
    public readonly List<FakeInterstitial> made = new();
    public int shows => made.Sum(m => m.shows);
    public string appId;
    public bool pauseOnBackground;
    public bool loadAtOnce;

    public void SetAppPauseOnBackground(bool pause) => pauseOnBackground = pause;
    public void Initialize(string id) => appId = id;
    public IInterstitialAd CreateInterstitial(string unitId) { var i = new FakeInterstitial { loadAtOnce = loadAtOnce }; made.Add(i); return i; }
    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => new FakeBanner();
    public IRewardedAd CreateRewardedAd(string unitId) => new FakeRewarded();

    public sealed class FakeInterstitial : IInterstitialAd
    {
        public bool loaded, destroyed, loadAtOnce;
        public int shows, loads;
        public event Action OnAdLoaded;
        public event Action<string> OnAdFailedToLoad;
        public event Action OnAdOpening;
        public event Action OnAdClosed;
        public event Action OnAdLeavingApplication;
        public void LoadAd(AdRequest request) { loads++; if (loadAtOnce) FinishLoading(); }
        public bool IsLoaded() => loaded && !destroyed;
        public void Show() { shows++; OnAdOpening?.Invoke(); }
        public void Destroy() => destroyed = true;
        public void FinishLoading() { loaded = true; OnAdLoaded?.Invoke(); }
        public void Fail(string m) => OnAdFailedToLoad?.Invoke(m);
        public void Close() => OnAdClosed?.Invoke();
        public void Leave() => OnAdLeavingApplication?.Invoke();
    }

    public sealed class FakeBanner : IBannerView
    {
        public event Action OnAdLoaded;
        public event Action<string> OnAdFailedToLoad;
        public event Action OnAdOpening;
        public event Action OnAdClosed;
        public event Action OnAdLeavingApplication;
        public void LoadAd(AdRequest request) { OnAdLoaded?.Invoke(); OnAdFailedToLoad?.Invoke("x"); OnAdOpening?.Invoke(); OnAdClosed?.Invoke(); OnAdLeavingApplication?.Invoke(); }
        public void Destroy() { }
    }

    public sealed class FakeRewarded : IRewardedAd
    {
        public event Action OnAdLoaded;
        public event Action<string> OnAdFailedToLoad;
        public event Action OnAdOpening;
        public event Action<string> OnAdFailedToShow;
        public event Action<AdReward> OnUserEarnedReward;
        public event Action OnAdClosed;
        public void LoadAd(AdRequest request)
        {
            OnAdLoaded?.Invoke(); OnAdFailedToLoad?.Invoke("no fill"); OnAdOpening?.Invoke(); OnAdFailedToShow?.Invoke("busy");
            OnUserEarnedReward?.Invoke(new AdReward("coins", 2.5)); OnAdClosed?.Invoke();
        }
        public bool IsLoaded() => false;
        public void Show() { }
    }
}

sealed class FakeVideoAds : IVideoAdService
{
    public bool IsInitialized { get; set; }
    public bool ready;
    public string gameId;
    public bool testMode = true;
    public int shows;
    public string lastPlacement;
    public void Initialize(string id, bool test) { IsInitialized = true; gameId = id; testMode = test; }
    public bool IsReady() => ready;
    public void Show(string placementId, Action<VideoAdResult> cb) { shows++; lastPlacement = placementId; cb?.Invoke(VideoAdResult.Finished); }
}
