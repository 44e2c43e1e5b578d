/*
 * Builds a car's switchable lamps and exhaust from its measurements and hands them to its
 * behaviour. Fit works out the positions in the root's space, has Lamp and Glows build the
 * objects, and stores the results in the behaviour's lightFx and exhaustSmoke, which must already
 * exist. Lamp and glow renderers start disabled, so nothing shows until other code switches them
 * on. A second Fit on the same car would add another set of objects and replace the stored
 * references.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Game.Presentation;
namespace Bayline.Game.Vehicle;

/// <summary>
/// The lamps the player car switches: brake lights, reversing lights and the four blinkers, each a lit-up mesh
/// with a glow sprite in front of it, plus the exhaust emitters. Placed from the car's measurements.
/// </summary>
public static class CarLamps
{
    public static readonly Color BrakeRed = new(1f, 0.08f, 0.05f);
    public static readonly Color ReverseWhite = new(1f, 0.97f, 0.9f);
    public static readonly Color BlinkerAmber = new(1f, 0.62f, 0.05f);

    static Texture2D glowTexture;
    static readonly object gate = new();

    /// <summary>A soft round spot for the lamp glows.</summary>
    public static Texture2D GlowTexture()
    {
        // Built on first use and then shared by the glow materials; the lock keeps two threads
        // from each building one.
        lock (gate) return glowTexture ??= new Texture2D(64, 64, "lamp_glow").Fill(Color.Clear).RadialGlow(32, 32, 31, Color.White, 1.6f);
    }

    /// <summary>Adds the lamps, glows and exhaust of a car to its root and hands them to its behaviour.</summary>
    public static void Fit(SceneObject root, CarSetup s, CarBehavior cb)
    {
        float beltline = s.height - s.CabinHeight;
        // Lamps sit 78% of the way up from the underside to the beltline: height 1.43, cabin 0.5
        // and clearance 0.15 give a beltline of 0.93 and lamps at about 0.76.
        float lampY = s.Clearance + (beltline - s.Clearance) * 0.78f;
        // The body is centred on BodyShift, not on the root, so both ends carry the shift. With
        // length 4.1 and shift -0.03 the rear lamps are at -2.10 and the front ones at 2.04.
        float rearZ = s.BodyShift - s.Length * 0.5f - 0.02f;
        float frontZ = s.BodyShift + s.Length * 0.5f + 0.02f;
        // The brake box is 0.26 wide, so an inset of 0.14 leaves its outer edge 0.01 inside the
        // car's half width.
        float side = s.width * 0.5f - 0.14f;
        var fx = cb.lightFx;

        fx.brakeLights = Lamp(root, "brakeLights", BrakeRed, new[] { new Vector3(-side, lampY, rearZ), new Vector3(side, lampY, rearZ) }, new Vector3(0.26f, 0.12f, 0.03f));
        // The box is 0.03 deep and its face lies 0.015 behind its centre, so a glow 0.02 back
        // clears it by 0.005. Change the depth and this offset together.
        fx.brakeGlow = Glows(fx.brakeLights, BrakeRed, new[] { new Vector3(-side, lampY, rearZ - 0.02f), new Vector3(side, lampY, rearZ - 0.02f) }, rear: true, size: 0.9f);

        float revX = side - 0.3f;
        fx.reverseLights = Lamp(root, "reverseLights", ReverseWhite, new[] { new Vector3(-revX, lampY - 0.1f, rearZ), new Vector3(revX, lampY - 0.1f, rearZ) }, new Vector3(0.12f, 0.07f, 0.03f));
        fx.reverseGlow = Glows(fx.reverseLights, ReverseWhite, new[] { new Vector3(-revX, lampY - 0.1f, rearZ - 0.02f), new Vector3(revX, lampY - 0.1f, rearZ - 0.02f) }, rear: true, size: 0.7f);

        // A blinker shows front and rear on its side.
        float bx = s.width * 0.5f - 0.06f;
        var blinkSize = new Vector3(0.1f, 0.07f, 0.03f);
        fx.blinkerLeft = Lamp(root, "blinkerLeft", BlinkerAmber, new[] { new Vector3(-bx, lampY, frontZ), new Vector3(-bx, lampY + 0.08f, rearZ) }, blinkSize);
        fx.blinkerRight = Lamp(root, "blinkerRight", BlinkerAmber, new[] { new Vector3(bx, lampY, frontZ), new Vector3(bx, lampY + 0.08f, rearZ) }, blinkSize);
        // Glows turns its whole array one way, so front and rear need separate calls. Numbering
        // restarts in each call, so both objects are named blinkerLeftGlow0; the array tells them
        // apart, front first.
        fx.blinkerLeftGlow = Concat(
            Glows(fx.blinkerLeft, BlinkerAmber, new[] { new Vector3(-bx, lampY, frontZ + 0.02f) }, rear: false, size: 0.7f),
            Glows(fx.blinkerLeft, BlinkerAmber, new[] { new Vector3(-bx, lampY + 0.08f, rearZ - 0.02f) }, rear: true, size: 0.7f));
        fx.blinkerRightGlow = Concat(
            Glows(fx.blinkerRight, BlinkerAmber, new[] { new Vector3(bx, lampY, frontZ + 0.02f) }, rear: false, size: 0.7f),
            Glows(fx.blinkerRight, BlinkerAmber, new[] { new Vector3(bx, lampY + 0.08f, rearZ - 0.02f) }, rear: true, size: 0.7f));

        // Exhaust at the rear, low on the left.
        var ex = cb.exhaustSmoke;
        var pipe = new Vector3(-side + 0.2f, s.Clearance + 0.08f, rearZ - 0.05f);
        ex.PsIdle = Emitter(root, "exhaustIdle", pipe, 3f, new Color(0.85f, 0.85f, 0.85f, 0.3f));
        // Shares the pipe position with the idle emitter but starts at rate 0, so it emits nothing
        // until its rate is raised.
        ex.PsDrive = Emitter(root, "exhaustDrive", pipe, 0f, new Color(0.6f, 0.6f, 0.62f, 0.45f));
        ex.shotAtRpm = s.ShiftUpRPM * 0.75f;
    }

    /// <summary>
    /// Merges one box per position into a single mesh, so one renderer switches them together. The
    /// object stays at the root's origin, which lets Glows use root-space positions as local ones
    /// under it.
    /// </summary>
    static SceneObject Lamp(SceneObject root, string name, Color c, Vector3[] at, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, false);
        var mb = new MeshBuilder();
        foreach (var p in at) mb.Box(p, size);
        var r = MeshRenderer.Attach(o, mb.ToMesh(name), Material.Unlit(c, null, name));
        r.CastsShadow = false;
        r.Enabled = false;
        return o;
    }

    static zqCarGlow[] Glows(SceneObject lamp, Color c, Vector3[] at, bool rear, float size)
    {
        var list = new zqCarGlow[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            var o = new SceneObject(lamp.Name + "Glow" + i);
            o.Transform.SetParent(lamp.Transform, false);
            o.Transform.LocalPosition = at[i];
            // The half turn makes a rear glow face backwards instead of forwards.
            o.Transform.LocalRotation = Quat.Euler(0, rear ? 180 : 0, 0);
            o.Transform.LocalScale = new Vector3(size, size, size);
            var mat = new Material(ShaderKind.Additive, lamp.Name + "Glow") { MainTexture = GlowTexture() };
            var r = MeshRenderer.Attach(o, Mesh.Quad(1f, 1f), mat);
            r.CastsShadow = false;
            r.Enabled = false;
            var g = o.Add<zqCarGlow>();
            g.color = c;
            g.handleAs = zqCarGlow.HandlingType.Instance;
            g.AutoDisabling.DisableType = zqCarGlow.AutoDisablingParam.Type.Fade;
            g.AutoDisabling.deviationAnge = 80f;
            g.Intensity.changeType = zqCarGlow.IntensityParam.Type.Fade;
            g.Intensity.changeSpeed = 14f;
            g.Intensity.initial = 1f;
            list[i] = g;
        }
        return list;
    }

    static zqCarGlow[] Concat(zqCarGlow[] a, zqCarGlow[] b)
    {
        var r = new zqCarGlow[a.Length + b.Length];
        a.CopyTo(r, 0); b.CopyTo(r, a.Length);
        return r;
    }

    static ParticleEmitter Emitter(SceneObject root, string name, Vector3 at, float rate, Color c)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Quat.Euler(-10, 180, 0);
        var e = o.Add<ParticleEmitter>();
        e.EmissionRate = rate;
        e.StartColor = c;
        e.StartSize = 0.18f;
        // At this speed a puff travels about 1.08 units in its 1.2 lifetime, if nothing else
        // alters its motion.
        e.StartSpeed = 0.9f;
        e.StartLifetime = 1.2f;
        return e;
    }
}
