using System.Numerics;
using Bayline.Engine;
using Bayline.Game.Presentation;
using Bayline.Game.State;
using Bayline.Game.Ui;
namespace Bayline.Game.Vehicle;

/// <summary>
/// Parking sensors on the player's car: three rays from each bumper (the middle and both corners, the corners turned a
/// little outward) against everything the car can hit, a beep that quickens as the nearest obstacle comes closer and
/// turns into a steady tone at the last few centimetres, and a small gauge at the right edge of the screen. The front
/// sensors listen while driving forward, the rear ones while reversing, both at a standstill.
/// </summary>
public class ParkingSensors : Behaviour
{
    /// <summary>Half the car's length and width, and the body's offset along the car (metres; set by the car's builder).</summary>
    public float halfLength = 1.9f, halfWidth = 0.85f, bodyZ;
    /// <summary>Height of the rays above the car's origin (bumper height, metres).</summary>
    public float rayHeight = 0.45f;
    /// <summary>Farthest obstacle heard (metres) and the distance under which the beep becomes a steady tone.</summary>
    public float range = 1.5f, steadyBelow = 0.3f;
    /// <summary>Seconds between beeps at the far end of the range and just above the steady tone.</summary>
    public float slowInterval = 0.7f, fastInterval = 0.1f;
    /// <summary>Speed (m/s) under which the car counts as standing: both ends listen.</summary>
    public float standstill = 0.3f;
    /// <summary>Outward turn of the corner rays (degrees).</summary>
    public float cornerAngle = 20f;

    /// <summary>Nearest obstacle ahead and behind (metres; infinity when nothing is in range).</summary>
    public float frontDistance = float.PositiveInfinity, rearDistance = float.PositiveInfinity;
    /// <summary>The distance the sensors report now (the side that listens), and that side: 1 front, -1 rear, 0 none.</summary>
    public float nearest = float.PositiveInfinity;
    public int side;
    /// <summary>Seconds between beeps now; 0 for the steady tone, infinity for silence.</summary>
    public float interval = float.PositiveInfinity;
    /// <summary>Whether the sensors are on in this run (the setting and the difficulty).</summary>
    public bool active;

    Rigidbody body;
    Drivetrain drivetrain;
    AudioSource beep, tone;
    float sinceBeep;
    ScreenTexture gauge, frontArc, rearArc;
    ScreenText label;
    int shownTenths = -1;
    static readonly string[] Labels = MakeLabels();

    public override void Start()
    {
        body = GetComponent<Rigidbody>();
        drivetrain = GetComponent<Drivetrain>();
        active = AssistSettings.SensorsActive(GlobalInit.GameState.LoadAsEasy == 1);
        if (!active) return;
        var sounds = new SceneObject("sensor_sound") { tag = "SoundFx" };
        sounds.transform.SetParent(transform, false);
        beep = sounds.AddComponent<AudioSource>();
        beep.clip = Resources.Load<AudioClip>(SoundBank.Prefix + "sensor_beep");
        beep.playOnCreate = false;
        beep.volume = 0.55f;
        tone = sounds.AddComponent<AudioSource>();
        tone.clip = Resources.Load<AudioClip>(SoundBank.Prefix + "sensor_tone");
        tone.playOnCreate = false;
        tone.loop = true;
        tone.volume = 0.45f;
        BuildGauge();
    }

    public override void PhysicsStep()
    {
        if (!active) return;
        frontDistance = Sense(1f);
        rearDistance = Sense(-1f);
        float v = drivetrain?.speed ?? 0f;
        if (v > standstill) { nearest = frontDistance; side = 1; }
        else if (v < -standstill) { nearest = rearDistance; side = -1; }
        else { nearest = MathF.Min(frontDistance, rearDistance); side = frontDistance <= rearDistance ? 1 : -1; }
        if (float.IsPositiveInfinity(nearest)) side = 0;
        interval = IntervalFor(nearest);
    }

    /// <summary>The beep interval for a distance: silence beyond the range, a steady tone under the last few centimetres.</summary>
    public float IntervalFor(float distance)
    {
        if (!(distance <= range)) return float.PositiveInfinity;
        if (distance <= steadyBelow) return 0f;
        float k = (distance - steadyBelow) / MathF.Max(1e-3f, range - steadyBelow);
        return fastInterval + (slowInterval - fastInterval) * k;
    }

    float Sense(float dir)
    {
        var t = transform;
        var physics = PhysicsSystem.EnsureInstalled(World.Current);
        float z = bodyZ + dir * halfLength;
        float best = float.PositiveInfinity;
        float turn = cornerAngle * MathF.PI / 180f;
        for (int i = -1; i <= 1; i++)
        {
            var localOrigin = new Vector3(i * (halfWidth - 0.1f), rayHeight, z);
            var localDir = new Vector3(MathF.Sin(turn) * i, 0, dir * MathF.Cos(turn * i));
            var origin = t.TransformPoint(localOrigin);
            var d = Vector3.Normalize(t.TransformDirection(localDir));
            if (physics.Raycast(origin, d, out var hit, range, Mask, false, body) && hit.distance < best) best = hit.distance;
        }
        return best;
    }

    /// <summary>What the sensors hear: everything but the ground, wheels, the dead and what was struck already.</summary>
    static int Mask => Layers.AllLayers & ~(1 << 2) & ~(1 << Layers.Ground) & ~(1 << Layers.GroundCarOnly) & ~(1 << Layers.Wheel)
        & ~(1 << Layers.WheelLower) & ~(1 << Layers.Dead) & ~(1 << Layers.StruckObstacle);

    public override void Update()
    {
        if (!active) return;
        bool running = Time.timeScale > 0f && GlobalInit.Setting.Sound > 0;
        if (running && interval == 0f)
        {
            if (!tone.isPlaying) tone.Play();
        }
        else if (tone.isPlaying) tone.Stop();
        if (running && interval > 0f && !float.IsPositiveInfinity(interval))
        {
            sinceBeep += Time.deltaTime;
            if (sinceBeep >= interval) { sinceBeep = 0f; beep.Play(); }
        }
        else sinceBeep = float.PositiveInfinity; // the first beep sounds at once when something comes into range
        UpdateGauge();
    }

    // The gauge ------------------------------------------------------------------------------------

    void BuildGauge()
    {
        var root = UiBuild.Obj("sensor_gauge", null, new Vector3(0.955f, 0.42f, 30f));
        float k = GlobalInit.Setting.SizeMul;
        gauge = root.AddComponent<ScreenTexture>();
        gauge.texture = Resources.Load<Texture2D>("UI/Sensors/car");
        gauge.pixelInset = UiBuild.Centered(30 * k, 50 * k);
        frontArc = Arc(root, "front", "UI/Sensors/arc_front", 33 * k, k);
        rearArc = Arc(root, "rear", "UI/Sensors/arc_rear", -33 * k, k);
        label = UiBuild.Text("sensor_distance", root.transform, "", 0f, 0f, 31f, 12, TextAnchor.MiddleRight, TextAlignment.Right, bold: true);
        label.sceneObject.transform.LocalPosition = new Vector3(0, 0, 1);
        label.pixelOffset = new Vector2(-22 * k, 0); // beside the outline, towards the road
        Show(false);
    }

    static ScreenTexture Arc(SceneObject root, string name, string tex, float dy, float k)
    {
        var o = UiBuild.Obj("sensor_arc_" + name, root.transform, Vector3.Zero);
        o.transform.LocalPosition = new Vector3(0, 0, 1);
        var t = o.AddComponent<ScreenTexture>();
        t.texture = Resources.Load<Texture2D>(tex);
        t.pixelInset = new Rect(-23 * k, dy - 9 * k, 46 * k, 18 * k);
        return t;
    }

    void Show(bool on)
    {
        if (gauge != null) gauge.enabled = on;
        if (label != null) label.enabled = on;
        if (frontArc != null) frontArc.enabled = on && side == 1;
        if (rearArc != null) rearArc.enabled = on && side == -1;
    }

    void UpdateGauge()
    {
        bool on = side != 0 && Time.timeScale > 0f;
        Show(on);
        if (!on) { shownTenths = -1; return; }
        var arc = side == 1 ? frontArc : rearArc;
        // Green while there is room, amber at a metre, red at half a metre (tinted at half strength: 0.5 is as drawn).
        arc.color = nearest > 1f ? new Color(0.15f, 0.45f, 0.2f, 0.5f) : nearest > 0.5f ? new Color(0.5f, 0.38f, 0.05f, 0.5f) : new Color(0.5f, 0.08f, 0.06f, 0.5f);
        int tenths = Math.Clamp((int)MathF.Round(nearest * 10f), 0, Labels.Length - 1);
        if (tenths != shownTenths) { shownTenths = tenths; label.text = Labels[tenths]; }
    }

    static string[] MakeLabels()
    {
        var s = new string[21];
        for (int i = 0; i < s.Length; i++) s[i] = (i / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " m";
        return s;
    }

    public override void OnDestroyed()
    {
        if (gauge != null) SceneObject.Destroy(gauge.sceneObject);
    }

    /// <summary>The gauge's pictures, drawn once: a top-down car outline and a white arc for each end (tinted per distance).</summary>
    public static void RegisterArt()
    {
        Resources.Register("UI/Sensors/car", () =>
        {
            var t = new Texture2D(60, 100, "sensor car");
            t.FillRoundedRect(6, 4, 48, 92, 14, new Color(0.05f, 0.06f, 0.08f, 0.6f));
            t.StrokeRoundedRect(6, 4, 48, 92, 14, 4, new Color(1, 1, 1, 0.95f));
            t.FillRoundedRect(13, 26, 34, 18, 5, new Color(1, 1, 1, 0.55f)); // windscreen, at the front (top)
            t.FillRoundedRect(15, 70, 30, 10, 4, new Color(1, 1, 1, 0.35f)); // rear window
            return t;
        });
        Resources.Register("UI/Sensors/arc_front", () => ArcTexture(true));
        Resources.Register("UI/Sensors/arc_rear", () => ArcTexture(false));
    }

    static Texture2D ArcTexture(bool front)
    {
        const int w = 92, h = 36;
        var t = new Texture2D(w, h, front ? "sensor arc front" : "sensor arc rear");
        // Three bands of a wide ring; the picture's first row is its top.
        float cx = w / 2f, cy = front ? h + 30f : -30f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathF.Abs(MathF.Atan2(dx, MathF.Abs(dy)));
                if (a > 0.95f) continue;
                foreach (float band in new[] { 38f, 48f, 58f })
                    if (MathF.Abs(r - band) < 3.2f) t.SetPixel(x, y, new Color(1, 1, 1, 1));
            }
        return t;
    }
}
