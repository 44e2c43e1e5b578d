/*
 * Runs a won mission's result display as timed coroutines over screen images that start hidden.
 * OnFirstFrame chooses the HD or LD pictures and hides everything, so it has to run before
 * callRankAnim, or it would hide stars already shown. callRankAnim starts animateNow, which pops
 * the stars and ends in UnlockCheck. For rank 4 it also starts PerfectCharge alongside, and that
 * in turn starts Rumble on the badge. Only the unlock notice leaves a saved trace, a key in Prefs.
 */
using System.Collections;
using System.Numerics;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Engine.Storage;
using Bayline.Game.State;
using Bayline.Game.Ui;
namespace Bayline.Game.Mission;

/// <summary>
/// The rank of a won mission in the victory dialog: one to three stars popping in with a sound each, for a perfect
/// run a flash and the shaking perfect badge, then, once per car, the notice that the next car is unlocked.
/// </summary>
public class RankControl : Behaviour
{
    /// <summary>
    /// One star uses StarB alone, two use StarA and StarB, and ranks 3 and 4 use all three.
    /// </summary>
    public ScreenTexture StarA, StarB, StarC;
    public ScreenTexture Perfect;
    public ScreenTexture PerfectEffect;
    public ScreenTexture UnlockCar;
    public Texture2D StarLD, StarHD;
    public Texture2D PerfectLD, PerfectHD;
    /// <summary>Not used: the flash shows the texture set on <see cref="PerfectEffect"/>.</summary>
    public Texture2D PerfectFx;
    public Texture2D UnlockCarLD, UnlockCarHD;
    public AudioSource AudioStar;
    public AudioSource AudioPerfect;
    /// <summary>
    /// Set once in OnFirstFrame; it selects the pictures there and the star clips later, so the two
    /// stay matched.
    /// </summary>
    public bool hd;

    public const string ClipStarInHD = "rank_star_in_hd", ClipStarInLD = "rank_star_in_ld";
    public const string ClipStarIdleHD = "rank_star_idle_hd", ClipStarIdleLD = "rank_star_idle_ld";

    /// <summary>The unlock-notice key of the car after the one played (LoadCar 1..4), or null for the last car.</summary>
    public static string UnlockKey(int loadCar) => loadCar switch
    {
        1 => "ElegantE",
        2 => "MountainE",
        3 => "CountryE",
        4 => "VillainE",
        _ => null,
    };

    public override void OnFirstFrame()
    {
        hd = GlobalInit.Setting.IsHD;
        var star = hd ? StarHD : StarLD;
        // The inset centres the picture on its anchor: a 128 by 128 star gets (-64, -64, 128,
        // 128). Without a texture the image keeps the inset it was set up with.
        if (star != null)
            foreach (var s in new[] { StarA, StarB, StarC })
                if (s != null) { s.Texture = star; s.PixelInset = new Rect(-star.Width / 2f, -star.Height / 2f, star.Width, star.Height); }
        var badge = hd ? PerfectHD : PerfectLD;
        if (Perfect != null && badge != null) { Perfect.Texture = badge; Perfect.PixelInset = new Rect(-badge.Width / 2f, -badge.Height / 2f, badge.Width, badge.Height); }
        // Zero size, because PerfectCharge grows the flash from nothing.
        if (PerfectEffect != null) PerfectEffect.PixelInset = new Rect(0, 0, 0, 0);
        var notice = hd ? UnlockCarHD : UnlockCarLD;
        if (UnlockCar != null && notice != null)
        {
            UnlockCar.Texture = notice;
            UnlockCar.PixelInset = new Rect(-notice.Width / 2f, Viewport.Height - notice.Height, notice.Width, notice.Height);
        }
        foreach (var t in new[] { UnlockCar, PerfectEffect, Perfect, StarC, StarB, StarA })
            if (t != null) t.Enabled = false;
    }

    /// <summary>Starts the display of a rank, clamped to 1..4 (a rank of 0 shows one star).</summary>
    public void callRankAnim(int rank) => StartSequence(animateNow(Maths.Clamp(rank, 1, 4)));

    string ClipIn => hd ? ClipStarInHD : ClipStarInLD;
    string ClipIdle => hd ? ClipStarIdleHD : ClipStarIdleLD;

    static void Play(ScreenTexture t, string clip) => t?.SceneObject.FindComponent<AnimationPlayer>()?.Play(clip);

    /// <summary>
    /// A star that isn't assigned is skipped together with its sound.
    /// </summary>
    void PopIn(ScreenTexture s)
    {
        if (s == null) return;
        s.Enabled = true;
        Play(s, ClipIn);
        AudioStar?.Play();
    }

    /// <summary>
    /// The star phase lasts 0.6, 0.9, 1.2 or 0.7 seconds for ranks 1 to 4; only then do the stars
    /// go idle and the unlock check run.
    /// </summary>
    public IEnumerator animateNow(int rank)
    {
        switch (rank)
        {
            case 1:
                if (StarB != null) { StarB.Enabled = true; Play(StarB, ClipIn); }
                yield return Wait.Seconds(0.6f);
                Play(StarB, ClipIdle);
                // A single star sounds as it settles, 0.6 seconds after appearing; in the other
                // ranks PopIn sounds each star as it appears.
                AudioStar?.Play();
                break;
            case 2:
                // Two stars are placed evenly about the middle, at 0.5 - 0.075 and 0.5 + 0.075.
                if (StarA != null) StarA.Transform.Position = new Vector3(0.425f, 0.5f, 4);
                PopIn(StarA);
                yield return Wait.Seconds(0.3f);
                if (StarB != null) StarB.Transform.Position = new Vector3(0.575f, 0.5f, 4);
                PopIn(StarB);
                yield return Wait.Seconds(0.6f);
                Play(StarA, ClipIdle); Play(StarB, ClipIdle);
                break;
            case 3:
                PopIn(StarA);
                yield return Wait.Seconds(0.3f);
                PopIn(StarB);
                yield return Wait.Seconds(0.3f);
                PopIn(StarC);
                yield return Wait.Seconds(0.6f);
                Play(StarA, ClipIdle); Play(StarB, ClipIdle); Play(StarC, ClipIdle);
                break;
            default:
                PopIn(StarA);
                yield return Wait.Seconds(0.2f);
                PopIn(StarB);
                yield return Wait.Seconds(0.2f);
                PopIn(StarC);
                yield return Wait.Seconds(0.3f);
                // Not waited for: the flash and badge play on while this sequence goes idle and
                // checks the unlock, so the notice can appear before the badge.
                StartSequence(PerfectCharge());
                AudioPerfect?.Play();
                Play(StarA, ClipIdle); Play(StarB, ClipIdle); Play(StarC, ClipIdle);
                break;
        }
        UnlockCheck();
    }

    void UnlockCheck()
    {
        // A player's own course earns no stars, so it opens no car.
        if (SceneObject.Find("_logic")?.FindComponent<LevelController>()?.CustomCourse != null) return;
        int loadCar = GlobalInit.GameState.LoadCar;
        string key = UnlockKey(loadCar);
        // LoadCar counts from 1, so index loadCar - 1 is the car played and loadCar the next one.
        // With LoadCar 2, the stars of CarStates[1] are held against requiredStars of
        // CarStates[2]; the upper bound keeps that second index inside the array.
        if (key == null || loadCar < 1 || loadCar >= GlobalInit.CarStates.Length) return;
        if (Prefs.HasKey(key)) return;
        string car = GlobalInit.CarStates[loadCar - 1].Name;
        int total = GlobalInit.GameState.getRankTotalBase(car, true) + GlobalInit.GameState.getRankTotalBase(car, false);
        if (total < GlobalInit.CarStates[loadCar].requiredStars) return;
        if (UnlockCar != null)
        {
            UnlockCar.Enabled = true;
            UnlockCar.SceneObject.FindComponent<AnimationPlayer>()?.Play();
        }
        // Only the key's presence counts, not its value. It is written once the total is reached,
        // so a win below it is checked again next time.
        Prefs.SetInt(key, 0);
    }

    public IEnumerator PerfectCharge()
    {
        // Without the flash image the badge is not shown either, since it is enabled further down.
        if (PerfectEffect == null) yield break;
        PerfectEffect.Color = new Color(0.5f, 0.5f, 0.5f, 0f);
        PerfectEffect.Enabled = true;
        float p = 0f;
        do
        {
            // Growth takes about 0.4 seconds. At p = 0.5 the square is one viewport wide with
            // alpha 0.325; at p = 1 it is two wide with alpha 0.65.
            p += FrameTime.Delta * 2.5f;
            var c = PerfectEffect.Color;
            PerfectEffect.Color = new Color(c.R, c.G, c.B, 0.65f * p);
            float size = p * 2f * Viewport.Width;
            PerfectEffect.PixelInset = new Rect(-size / 2f, -size / 2f, size, size);
            yield return Wait.EndOfFrame;
        } while (p <= 1f);
        yield return Wait.Seconds(0.5f);
        if (Perfect != null)
        {
            Perfect.Enabled = true;
            Perfect.SceneObject.FindComponent<AnimationPlayer>()?.Play();
            StartSequence(Rumble(Perfect.Transform, 1f));
        }
        float a = PerfectEffect.Color.A;
        // Fades from about 0.65 at 0.5 per second, roughly 1.3 seconds, while the badge shakes.
        while (a > 0f)
        {
            a -= FrameTime.Delta * 0.5f;
            PerfectEffect.Color = new Color(0.5f, 0.5f, 0.5f, a);
            yield return Wait.EndOfFrame;
        }
    }

    public IEnumerator Rumble(Transform element, float duration)
    {
        var origin = element.Position;
        var rng = World.Current?.Random ?? new Random(1);
        while (duration > 0f)
        {
            duration -= FrameTime.Delta;
            // Each offset starts from the saved origin, so the shake cannot drift. Using the frame
            // time as the blend factor keeps it small: at 60 frames per second, a sixtieth of the
            // half-scaled random vector.
            element.Position = Vector3.Lerp(origin, origin + HudElement.InsideUnitSphere(rng) * 0.5f, FrameTime.Delta);
            yield return Wait.EndOfFrame;
        }
        element.Position = origin;
    }
}
