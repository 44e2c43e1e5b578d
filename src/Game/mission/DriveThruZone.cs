/*
 * Steers one checkpoint from waiting to current to cleared through two counters shared on the
 * LevelController. OnFirstFrame adds the zone to zonesToComplete and starts a search for the car,
 * and until that ends OnFrame only turns the decal to the camera. After that OnFrame compares id
 * with the shared zoneID, picks the look through Show and tests the distance. Clear moves both
 * counters on, which makes the zone with the next id current, and hands over to FadeStep, which
 * removes the object.
 */
using System.Collections;
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Game.State;
namespace Bayline.Game.Mission;

/// <summary>
/// A checkpoint of a course, cleared by driving through it while it is the current zone: the car's "Car" object
/// comes within <c>distance</c> of the zone's position. Shares the zone order and the decal states of the parking zones.
/// </summary>
public class DriveThruZone : Behaviour
{
    public int id;
    public float distance = 1f;
    public bool canDisableSectorTime;
    public Color baseColor = new(0.3f, 0.8f, 1f, 0.5f);
    public Color clearedColor = new(0.35f, 1f, 0.35f, 0.4f);
    public Color wrongColor = new(0.5f, 0.5f, 0.5f, 0.15f);
    public Color nextColor = new(0.627f, 0.588f, 0.471f, 0f);
    public ParkZoneDecal parkZoneDecal = new();
    /// <summary>A zone in the air (over a ramp): its radius is not widened.</summary>
    public bool isAirZone;
    public LevelController levelControl;
    public Transform target;
    public bool pointsIdentified;
    public int currentID;
    /// <summary>
    /// Latched by the distance test, which runs only while the zone is current, so driving through
    /// a later zone early does not count.
    /// </summary>
    public bool passed;
    public Material decalTex;

    public class ParkZoneDecal
    {
        public Transform element;
        public Texture2D texWrong, texHere, texClear, texNext;
    }

    public const float DecalHeight = 2.5f;

    Material tintMaterial;
    bool cleared;

    public override void OnFirstFrame()
    {
        levelControl = SceneObject.Find("_logic")?.FindComponent<LevelController>();
        if (levelControl == null) { Log.Error("[DriveThruZone]: no \"_logic\" with a LevelController; zone " + id + " stays inert."); Enabled = false; return; }
        var el = parkZoneDecal.element;
        if (el != null)
        {
            el.Position += Vector3.UnitY * DecalHeight;
            decalTex = el.SceneObject.FindComponent<Renderer>()?.OwnMaterial;
            if (decalTex != null) decalTex.MainTexture = null;
        }
        tintMaterial = FindComponent<Renderer>()?.OwnMaterial;
        distance = Maths.Clamp(distance, 0.05f, 10f);
        if (id == levelControl.zoneID && decalTex != null) decalTex.MainTexture = parkZoneDecal.texHere;
        // Comes after the clamp: a ground radius under 1.8 becomes 2.0, or 2.6 on easy, so the
        // default 1 ends as 2.0. From 1.8 up the clamped value stays.
        if (distance < 1.8f && !isAirZone) distance = GlobalInit.GameState.LoadAsEasy == 1 ? 2.6f : 2.0f;
        levelControl.zonesToComplete += 1;
        StartSequence(searchCar());
    }

    /// <summary>
    /// Looks once a frame until the car exists; pointsIdentified is set after target, so OnFrame
    /// never measures against a missing one.
    /// </summary>
    IEnumerator searchCar()
    {
        SceneObject car;
        while ((car = SceneObject.Find("Car")) == null) yield return null;
        target = car.Transform;
        pointsIdentified = true;
    }

    public override void OnFrame()
    {
        ParkingZoneController.FaceCamera(parkZoneDecal.element);
        if (fading) { FadeStep(); return; }
        if (!pointsIdentified || levelControl == null) return;
        currentID = levelControl.zoneID;
        if (id == currentID)
        {
            if (!passed && Vector3.Distance(target.Position, Transform.Position) < distance) passed = true;
            if (passed) { Clear(); return; }
        }
        // With zoneID 3, zone 4 shows as next, zones 5 and up as wrong and zone 3 as here.
        if (id == currentID + 1) Show(parkZoneDecal.texNext, nextColor);
        else if (id > currentID + 1) Show(parkZoneDecal.texWrong, wrongColor);
        else if (id == currentID) Show(parkZoneDecal.texHere, baseColor);
    }

    void Clear()
    {
        if (cleared || (decalTex != null && decalTex.MainTexture == parkZoneDecal.texClear && parkZoneDecal.texClear != null)) return;
        cleared = true;
        Show(parkZoneDecal.texClear, clearedColor);
        // The order rests on this step: ids must follow one another without a gap, or no zone
        // matches the new number.
        levelControl.zoneID += 1;
        levelControl.zonesToComplete -= 1;
        if (canDisableSectorTime)
        {
            levelControl.sectorTimer.enabled = false;
            levelControl.outHUD.SectorTime?.setText(-1, levelControl.LocalText(1), false);
        }
        parkZoneDecal.element?.SceneObject.FindComponent<AnimationPlayer>()?.Play();
        // The cleared zone fades, waits three seconds and goes, from Update: as a sequence it made garbage in the
        // middle of the drive.
        ZoneCues.Play(ZoneCues.Complete);
        fading = true;
        fadeT = 0f;
        fadeWait = 3f;
        FadeStep();
        pointsIdentified = false;
    }

    bool fading;
    float fadeT, fadeWait;
    static readonly Color Gone = new(0.5f, 0.5f, 0.5f, 0f);

    /// <summary>
    /// fadeT grows by 4 a second and the blend is clamped at 1, so the tint is gone after 0.25 s;
    /// the three-second wait begins once fadeT reaches 2, at 0.5 s, and removal follows about 3.5 s
    /// after clearing.
    /// </summary>
    void FadeStep()
    {
        if (fadeT < 2f)
        {
            fadeT += FrameTime.Delta * 4f;
            tintMaterial?.SetColor("_TintColor", Color.Lerp(clearedColor, Gone, Maths.Clamp01(fadeT)));
            return;
        }
        fadeWait -= FrameTime.Delta;
        if (fadeWait <= 0f) { fading = false; Remove(SceneObject); }
    }

    public Texture2D ShownTexture => decalTex?.MainTexture;
    public Color ShownTint => tintMaterial != null && tintMaterial.TryGetColor("_TintColor", out var c) ? c : Color.Clear;

    void Show(Texture2D tex, Color tint)
    {
        // The decal's texture serves as the memory of the state shown: while it matches, the tint
        // is left alone too. Without a decal material the tint is set on each call.
        if (decalTex != null && decalTex.MainTexture == tex) return;
        if (decalTex != null) decalTex.MainTexture = tex;
        tintMaterial?.SetColor("_TintColor", tint);
    }
}
