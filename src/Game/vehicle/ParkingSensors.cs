using System.Numerics;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Vehicle;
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
    public float HalfLength = 1.9f, HalfWidth = 0.85f, BodyZ;
    /// <summary>Height of the rays above the car's origin (bumper height, metres).</summary>
    public float RayHeight = 0.45f;
    /// <summary>Farthest obstacle heard (metres) and the distance under which the beep becomes a steady tone.</summary>
    public float Range = 1.5f, SteadyBelow = 0.3f;
    /// <summary>Seconds between beeps at the far end of the range and just above the steady tone.</summary>
    public float SlowInterval = 0.7f, FastInterval = 0.1f;
    /// <summary>Speed (m/s) under which the car counts as standing: both ends listen.</summary>
    public float Standstill = 0.3f;
    /// <summary>Outward turn of the corner rays (degrees).</summary>
    public float CornerAngle = 20f;

    /// <summary>Nearest obstacle ahead and behind (metres; infinity when nothing is in range).</summary>
    public float FrontDistance = float.PositiveInfinity, RearDistance = float.PositiveInfinity;
    /// <summary>The distance the sensors report now (the side that listens), and that side: 1 front, -1 rear, 0 none.</summary>
    public float Nearest = float.PositiveInfinity;
    public int Side;
    /// <summary>Seconds between beeps now; 0 for the steady tone, infinity for silence.</summary>
    public float Interval = float.PositiveInfinity;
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

    public override void OnFirstFrame()
    {
        body = FindComponent<Rigidbody>();
        drivetrain = FindComponent<Drivetrain>();
        active = AssistSettings.SensorsActive(GlobalInit.GameState.LoadAsEasy == 1);
        if (!active) return;
        var sounds = new SceneObject("sensor_sound") { Tag = "SoundFx" };
        sounds.Transform.SetParent(Transform, false);
        beep = sounds.Add<AudioSource>();
        beep.Clip = Assets.Load<AudioClip>(SoundBank.Prefix + "sensor_beep");
        beep.PlayWhenCreated = false;
        beep.Volume = 0.55f;
        tone = sounds.Add<AudioSource>();
        tone.Clip = Assets.Load<AudioClip>(SoundBank.Prefix + "sensor_tone");
        tone.PlayWhenCreated = false;
        tone.Loop = true;
        tone.Volume = 0.45f;
        BuildGauge();
    }

    public override void PhysicsStep()
    {
        if (!active) return;
        FrontDistance = Sense(1f);
        RearDistance = Sense(-1f);
        float v = drivetrain?.Speed ?? 0f;
        if (v > Standstill) { Nearest = FrontDistance; Side = 1; }
        else if (v < -Standstill) { Nearest = RearDistance; Side = -1; }
        else { Nearest = MathF.Min(FrontDistance, RearDistance); Side = FrontDistance <= RearDistance ? 1 : -1; }
        if (float.IsPositiveInfinity(Nearest)) Side = 0;
        Interval = IntervalFor(Nearest);
    }

    /// <summary>The beep interval for a distance: silence beyond the range, a steady tone under the last few centimetres.</summary>
    public float IntervalFor(float distance)
    {
        if (!(distance <= Range)) return float.PositiveInfinity;
        if (distance <= SteadyBelow) return 0f;
        float k = (distance - SteadyBelow) / MathF.Max(1e-3f, Range - SteadyBelow);
        return FastInterval + (SlowInterval - FastInterval) * k;
    }

    float Sense(float dir)
    {
        var t = Transform;
        var physics = PhysicsSystem.EnsureInstalled(World.Current);
        float z = BodyZ + dir * HalfLength;
        float best = float.PositiveInfinity;
        float turn = CornerAngle * MathF.PI / 180f;
        for (int i = -1; i <= 1; i++)
        {
            var localOrigin = new Vector3(i * (HalfWidth - 0.1f), RayHeight, z);
            var localDir = new Vector3(MathF.Sin(turn) * i, 0, dir * MathF.Cos(turn * i));
            var origin = t.TransformPoint(localOrigin);
            var d = Vector3.Normalize(t.TransformDirection(localDir));
            if (physics.Raycast(origin, d, out var hit, Range, Mask, false, body) && hit.Distance < best) best = hit.Distance;
        }
        return best;
    }

    /// <summary>What the sensors hear: everything but the ground, wheels, the dead and what was struck already.</summary>
    static int Mask => Layers.AllLayers & ~(1 << 2) & ~(1 << Layers.Ground) & ~(1 << Layers.GroundCarOnly) & ~(1 << Layers.Wheel)
        & ~(1 << Layers.WheelLower) & ~(1 << Layers.Dead) & ~(1 << Layers.StruckObstacle);

    public override void OnFrame()
    {
        if (!active) return;
        bool running = FrameTime.Scale > 0f && GlobalInit.Setting.Sound > 0;
        if (running && Interval == 0f)
        {
            if (!tone.IsPlaying) tone.Play();
        }
        else if (tone.IsPlaying) tone.Stop();
        if (running && Interval > 0f && !float.IsPositiveInfinity(Interval))
        {
            sinceBeep += FrameTime.Delta;
            if (sinceBeep >= Interval) { sinceBeep = 0f; beep.Play(); }
        }
        else sinceBeep = float.PositiveInfinity; // the first beep sounds at once when something comes into range
        UpdateGauge();
    }

    // The gauge ------------------------------------------------------------------------------------

    void BuildGauge()
    {
        var root = UiBuild.Obj("sensor_gauge", null, new Vector3(0.955f, 0.42f, 30f));
        float k = GlobalInit.Setting.SizeMul;
        gauge = root.Add<ScreenTexture>();
        gauge.Texture = Assets.Load<Texture2D>("UI/Sensors/car");
        gauge.PixelInset = UiBuild.Centered(30 * k, 50 * k);
        frontArc = Arc(root, "front", "UI/Sensors/arc_front", 33 * k, k);
        rearArc = Arc(root, "rear", "UI/Sensors/arc_rear", -33 * k, k);
        label = UiBuild.Text("sensor_distance", root.Transform, "", 0f, 0f, 31f, 12, TextAnchor.MiddleRight, TextAlignment.Right, bold: true);
        label.SceneObject.Transform.LocalPosition = new Vector3(0, 0, 1);
        label.PixelOffset = new Vector2(-22 * k, 0); // beside the outline, towards the road
        Show(false);
    }

    static ScreenTexture Arc(SceneObject root, string name, string tex, float dy, float k)
    {
        var o = UiBuild.Obj("sensor_arc_" + name, root.Transform, Vector3.Zero);
        o.Transform.LocalPosition = new Vector3(0, 0, 1);
        var t = o.Add<ScreenTexture>();
        t.Texture = Assets.Load<Texture2D>(tex);
        t.PixelInset = new Rect(-23 * k, dy - 9 * k, 46 * k, 18 * k);
        return t;
    }

    void Show(bool on)
    {
        if (gauge != null) gauge.Enabled = on;
        if (label != null) label.Enabled = on;
        if (frontArc != null) frontArc.Enabled = on && Side == 1;
        if (rearArc != null) rearArc.Enabled = on && Side == -1;
    }

    void UpdateGauge()
    {
        bool on = Side != 0 && FrameTime.Scale > 0f;
        Show(on);
        if (!on) { shownTenths = -1; return; }
        var arc = Side == 1 ? frontArc : rearArc;
        // Green while there is room, amber at a metre, red at half a metre (tinted at half strength: 0.5 is as drawn).
        arc.Color = Nearest > 1f ? new Color(0.15f, 0.45f, 0.2f, 0.5f) : Nearest > 0.5f ? new Color(0.5f, 0.38f, 0.05f, 0.5f) : new Color(0.5f, 0.08f, 0.06f, 0.5f);
        int tenths = Math.Clamp((int)MathF.Round(Nearest * 10f), 0, Labels.Length - 1);
        if (tenths != shownTenths) { shownTenths = tenths; label.Text = Labels[tenths]; }
    }

    static string[] MakeLabels()
    {
        var s = new string[21];
        for (int i = 0; i < s.Length; i++) s[i] = (i / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " m";
        return s;
    }

    public override void OnRemoved()
    {
        if (gauge != null) SceneObject.Remove(gauge.SceneObject);
    }

    /// <summary>The gauge's pictures, drawn once: a top-down car outline and a white arc for each end (tinted per distance).</summary>
    public static void RegisterArt()
    {
        Assets.Register("UI/Sensors/car", () =>
        {
            var t = new Texture2D(60, 100, "sensor car");
            t.FillRoundedRect(6, 4, 48, 92, 14, new Color(0.05f, 0.06f, 0.08f, 0.6f));
            t.StrokeRoundedRect(6, 4, 48, 92, 14, 4, new Color(1, 1, 1, 0.95f));
            t.FillRoundedRect(13, 26, 34, 18, 5, new Color(1, 1, 1, 0.55f)); // windscreen, at the front (top)
            t.FillRoundedRect(15, 70, 30, 10, 4, new Color(1, 1, 1, 0.35f)); // rear window
            return t;
        });
        Assets.Register("UI/Sensors/arc_front", () => ArcTexture(true));
        Assets.Register("UI/Sensors/arc_rear", () => ArcTexture(false));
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
