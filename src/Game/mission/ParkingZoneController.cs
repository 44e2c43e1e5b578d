using System.Collections;
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Game.State;
namespace Bayline.Game.Mission;

/// <summary>
/// A parking target of a course. The current zone (its <c>id</c> is the controller's <c>zoneID</c>) is cleared by
/// holding the car's front and rear reference points within <c>precision</c> of the zone's two target points for
/// <c>clearingTime</c> seconds of game time; clearing advances the zone order. A decal above the zone shows its state.
/// </summary>
public class ParkingZoneController : Behaviour
{
    public int id;
    /// <summary>
    /// Largest distance allowed between a car point and its target. Start lifts values under 0.4,
    /// so the default of 0.15 ends up as 0.4, or 0.6 in easy mode; values from 0.4 upwards are kept
    /// in both modes.
    /// </summary>
    public float precision = 0.15f;
    public Transform test_front, test_rear;
    public float clearingTime = 5f;
    public Color baseColor = new(0.3f, 0.8f, 1f, 0.5f);
    public Color matchColor = new(1f, 0.85f, 0.2f, 0.5f);
    public Color waitColor = new(0.35f, 1f, 0.35f, 0.5f);
    public Color clearedColor = new(0.35f, 1f, 0.35f, 0.3f);
    public Color wrongColor = new(0.5f, 0.5f, 0.5f, 0.15f);
    public Color turnColor = new(1f, 0.3f, 0.2f, 0.5f);
    public Color nextColor = new(0.627f, 0.588f, 0.471f, 0f);
    public ParkZoneDecal parkZoneDecal = new();
    public LevelController levelControl;
    public Transform cars_front, cars_rear;
    public bool frontChecked, rearChecked;
    public float timeToClear;
    /// <summary>
    /// Game time at which the present hold began; it has meaning only while requestOffset is true.
    /// </summary>
    public float timeArrived;
    /// <summary>
    /// Hold progress in eighths, kept from the last frame that chose a wait picture.
    /// </summary>
    public float finalValue;
    public bool requestOffset;
    public bool wrongTurn;
    public bool pointsIdentified;
    public bool passed;
    public Material decalTex;

    public class ParkZoneDecal
    {
        /// <summary>The decal billboard, with a renderer and an animation.</summary>
        public Transform element;
        public Texture2D texWrong, texTurn, texHere, texMatch, texClear, texNext;
        /// <summary>One image per eighth of the hold.</summary>
        public Texture2D[] texWait = Array.Empty<Texture2D>();
    }

    /// <summary>How high above the zone the decal floats.</summary>
    public const float DecalHeight = 1.9f;

    Material tintMaterial;

    public override void OnFirstFrame()
    {
        levelControl = SceneObject.Find("_logic")?.FindComponent<LevelController>();
        if (levelControl == null) { Log.Error("[ParkingZoneController]: no \"_logic\" with a LevelController; zone " + id + " stays inert."); Enabled = false; return; }
        var el = parkZoneDecal.element;
        if (el != null)
        {
            el.Position += Vector3.UnitY * DecalHeight;
            decalTex = el.SceneObject.FindComponent<Renderer>()?.OwnMaterial;
            if (decalTex != null)
            {
                decalTex.MainTexture = null;
                if (id == levelControl.zoneID) decalTex.MainTexture = parkZoneDecal.texHere;
            }
        }
        tintMaterial = FindComponent<Renderer>()?.OwnMaterial;
        if (precision < 0.4f) precision = GlobalInit.GameState.LoadAsEasy == 1 ? 0.6f : 0.4f;
        levelControl.zonesToComplete += 1;
        StartSequence(searchPoints());
    }

    IEnumerator searchPoints()
    {
        while (true)
        {
            var f = SceneObject.Find("point_frontal");
            var r = SceneObject.Find("point_rear");
            if (f != null || r != null)
            {
                cars_front = f?.Transform;
                cars_rear = r?.Transform;
                pointsIdentified = cars_front != null && cars_rear != null;
                if (pointsIdentified) yield break;
            }
            yield return null;
        }
    }

    /// <summary>Starts the hold timer.</summary>
    public void requestTimeOffset()
    {
        requestOffset = true;
        timeArrived = FrameTime.Now;
    }

    public override void OnFrame()
    {
        FaceCamera(parkZoneDecal.element);
        if (!pointsIdentified || levelControl == null) return;

        int zoneID = levelControl.zoneID;
        bool current = id == zoneID && !passed;
        var zonePos = Transform.Position;
        float d = Vector3.Distance(cars_front.Position, zonePos);
        float h = Maths.DeltaAngle(test_front != null ? test_front.EulerAngles.Y : 0f, cars_front.EulerAngles.Y);

        if (current && d < 3f)
        {
            frontChecked = test_front != null && Vector3.Distance(cars_front.Position, test_front.Position) < precision;
            rearChecked = test_rear != null && Vector3.Distance(cars_rear.Position, test_rear.Position) < precision;
            wrongTurn = h > 110f || h < -110f;
            if (wrongTurn) Show(parkZoneDecal.texTurn, turnColor);
            if (!(frontChecked && rearChecked))
            {
                if (!wrongTurn) Show(parkZoneDecal.texMatch, matchColor);
                requestOffset = false;
                timeToClear = 0f;
            }
            else
            {
                var wait = parkZoneDecal.texWait;
                if (timeToClear > 0.01f && wait != null && wait.Length > 0)
                {
                    finalValue = 8f * timeToClear / clearingTime;
                    int k = Maths.Clamp(Maths.FloorToInt(finalValue), 0, wait.Length - 1);
                    Show(wait[k], waitColor);
                }
                if (!requestOffset) requestTimeOffset();
                timeToClear = FrameTime.Now - timeArrived;
                passed = timeToClear > clearingTime;
            }
        }
        else if (current && d < 12f)
        {
            wrongTurn = h > 110f || h < -110f;
            if (wrongTurn) Show(parkZoneDecal.texTurn, turnColor);
            else Show(parkZoneDecal.texHere, baseColor);
        }
        else
        {
            if (id == zoneID + 1) Show(parkZoneDecal.texNext, nextColor);
            else if (id == zoneID) Show(parkZoneDecal.texHere, baseColor);
            else if (id > zoneID + 1) Show(parkZoneDecal.texWrong, wrongColor);
        }

        if (passed && !Shows(parkZoneDecal.texClear))
        {
            Show(parkZoneDecal.texClear, clearedColor);
            levelControl.zoneID += 1;
            levelControl.zonesToComplete -= 1;
            parkZoneDecal.element?.SceneObject.FindComponent<AnimationPlayer>()?.Play();
            levelControl.outHUD.SectorTime?.setText(-1, levelControl.LocalText(1), false);
            levelControl.sectorTimer.enabled = false;
            ZoneCues.Play(ZoneCues.Complete);
            Remove(this);
        }
    }

    /// <summary>The texture the decal shows now (null before the zone is first shown).</summary>
    public Texture2D ShownTexture => decalTex?.MainTexture;

    /// <summary>The tint of the zone's own material now.</summary>
    public Color ShownTint => tintMaterial != null && tintMaterial.TryGetColor("_TintColor", out var c) ? c : Color.Clear;

    bool Shows(Texture2D t) => decalTex != null && decalTex.MainTexture == t;

    /// <summary>A marker state: the texture to the decal, the tint to the zone; nothing when the decal already shows it.</summary>
    void Show(Texture2D tex, Color tint)
    {
        if (decalTex == null || decalTex.MainTexture == tex) return;
        decalTex.MainTexture = tex;
        tintMaterial?.SetColor("_TintColor", tint);
    }

    /// <summary>
    /// Turns a zone's sign square to the screen and grows it with distance. Square to the screen, not pointed at the
    /// eye: seen from straight above (the top view) a sign pointed at the eye with the world's up has no up of its own
    /// and can show its back, a mirrored picture; turned with the camera it always reads the right way round. It grows
    /// past <see cref="SignFullSizeAt"/> metres so a far bay's sign keeps about the size it had there, up to
    /// <see cref="SignMaxScale"/> times; the cleared pop's own scale is left alone while it plays.
    /// </summary>
    public static void FaceCamera(Transform element)
    {
        if (element == null) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var camT = cam.Transform;
        var to = camT.Position - element.Position;
        if (to.LengthSquared() < 1e-6f) return;
        // The square's picture faces +z: turned half round from the camera's own turn, it faces the camera.
        element.Rotation = camT.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var anim = element.SceneObject.FindComponent<AnimationPlayer>();
        if (anim != null && anim.isPlaying) return;
        element.LocalScale = Vector3.One * SignScale(to.Length());
    }

    /// <summary>Distance (m) up to which a zone's sign keeps its own size.</summary>
    public const float SignFullSizeAt = 16f;
    /// <summary>The most a far sign grows.</summary>
    public const float SignMaxScale = 2.6f;

    /// <summary>A sign's scale at a distance from the eye: 1 near, growing in step with the distance past <see cref="SignFullSizeAt"/>.</summary>
    public static float SignScale(float distance) => Math.Clamp(distance / SignFullSizeAt, 1f, SignMaxScale);
}
