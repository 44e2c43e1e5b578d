using System.Numerics;
using Bayline.Engine;
namespace Bayline.Game.Vehicle;

/// <summary>
/// The visible low-poly car, built under the car's "Body" (hull, cabin with glass, bumpers, lamps and the car's own
/// extras) and under each wheel object (tyre and rim, which the dynamics roll and steer).
/// </summary>
public static class CarModel
{
    static readonly Color Glass = new(0.08f, 0.11f, 0.16f);
    static readonly Color Tyre = new(0.06f, 0.06f, 0.065f);
    static readonly Color Rim = new(0.72f, 0.74f, 0.78f);
    static readonly Color Dark = new(0.1f, 0.1f, 0.11f);

    public static void Build(SceneObject root, CarSetup s)
    {
        var body = root.transform.Find("Body")?.sceneObject;
        if (body == null) return;
        var paint = Material.Lit(Color.white, s.name + " paint");
        var glass = Material.Lit(Color.white, s.name + " glass");
        glass.SetFloat("_Intensity", 1.35f);
        var trim = Material.Lit(Color.white, s.name + " trim");
        trim.SetFloat("_Intensity", 0.85f);

        // The hull sits on "Body" itself: the car looks for its body meshes by that name (the tone of the paint).
        var mf = body.AddComponent<MeshFilter>();
        mf.sharedMesh = BodyMesh(s);
        var mr = body.AddComponent<MeshRenderer>();
        mr.sharedMaterials = new[] { paint, glass, trim };

        Lamps(body, s);
        Wheels(root, s);
    }

    // Body -----------------------------------------------------------------------------------------

    static Mesh BodyMesh(CarSetup s)
    {
        var b = new MeshBuilder();
        float L = s.length, W = s.width, H = s.height, c = s.clearance;
        float z0 = s.bodyShift - L * 0.5f, z1 = s.bodyShift + L * 0.5f;
        float belt = H - s.cabinHeight;
        float r = s.wheelRadius;
        float sill = MathF.Max(c + 0.08f, r * 1.02f);
        float hw = W * 0.5f;
        float zfw = s.wheelbase * 0.5f, zrw = -s.wheelbase * 0.5f;
        float arch = r * 1.12f;

        // Upper hull from the sill to the beltline: a side profile with a sloping nose and tail, extruded across.
        float nose = MathF.Min(s.nose, L * 0.16f), tail = MathF.Min(0.3f, L * 0.07f);
        var profile = new List<Vector2>   // (z, y), counter-clockwise seen from the right (+x)
        {
            new(z0, sill), new(z1, sill),
            new(z1, sill + (belt - sill) * 0.55f), new(z1 - nose, belt - 0.02f),
            new(z0 + tail, belt), new(z0, belt - (belt - sill) * 0.25f),
        };
        b.SubMesh = 0; b.Paint(s.bodyColor);
        Extrude(b, profile, hw);

        // Skirts and aprons below the sill, between and beyond the wheel arches.
        b.SubMesh = 2; b.Paint(Dark);
        float skirtTop = sill, skirtBot = c;
        BoxZ(b, zrw + arch, zfw - arch, skirtBot, skirtTop, hw * 0.98f);
        BoxZ(b, zfw + arch, z1 - 0.02f, skirtBot + 0.04f, skirtTop, hw * 0.96f);
        BoxZ(b, z0 + 0.02f, zrw - arch, skirtBot + 0.04f, skirtTop, hw * 0.96f);
        // Bumpers.
        b.Paint(s.trimColor);
        BoxZ(b, z1 - 0.05f, z1 + 0.06f, sill - 0.02f, sill + 0.16f, hw * 0.98f);
        BoxZ(b, z0 - 0.06f, z0 + 0.05f, sill - 0.02f, sill + 0.16f, hw * 0.98f);

        // Cabin: a trapezoid prism whose roof is paint and whose sides, windscreen and back window are glass.
        float cabLen = L * s.cabinLength;
        float cz0 = z0 + L * s.cabinStart, cz1 = cz0 + cabLen;
        float rakeF = MathF.Min(cabLen * 0.32f, s.cabinHeight * 0.9f), rakeR = MathF.Min(cabLen * 0.18f, s.cabinHeight * 0.5f);
        if (s.loadBed) { rakeR = 0.04f; rakeF = MathF.Min(rakeF, cabLen * 0.22f); }
        float bw = hw * 0.9f, tw = hw * 0.78f, top = H;
        var A = new Vector3(-bw, belt, cz0); var B = new Vector3(bw, belt, cz0);
        var C = new Vector3(bw, belt, cz1); var D = new Vector3(-bw, belt, cz1);
        var E = new Vector3(-tw, top, cz0 + rakeR); var F = new Vector3(tw, top, cz0 + rakeR);
        var G = new Vector3(tw, top, cz1 - rakeF); var Hh = new Vector3(-tw, top, cz1 - rakeF);
        b.SubMesh = 0; b.Paint(s.bodyColor);
        b.Quad(E, Hh, G, F);                     // roof
        // Pillars: thin painted frames just outside the glass.
        b.SubMesh = 1; b.Paint(Glass);
        b.Quad(C, G, Hh, D);                     // windscreen (front, +z)
        b.Quad(A, E, F, B);                      // back window (-z)
        b.Quad(D, Hh, E, A);                     // left side (-x)
        b.Quad(B, F, G, C);                      // right side (+x)
        b.SubMesh = 0; b.Paint(s.bodyColor);
        float pillar = 0.06f;
        // B-pillars in the middle of each side.
        float mz = (cz0 + cz1) * 0.5f - (rakeF - rakeR) * 0.25f;
        b.Quad(new Vector3(-bw - 0.005f, belt, mz + pillar), new Vector3(-tw - 0.005f, top, mz + pillar), new Vector3(-tw - 0.005f, top, mz - pillar), new Vector3(-bw - 0.005f, belt, mz - pillar));
        b.Quad(new Vector3(bw + 0.005f, belt, mz - pillar), new Vector3(tw + 0.005f, top, mz - pillar), new Vector3(tw + 0.005f, top, mz + pillar), new Vector3(bw + 0.005f, belt, mz + pillar));

        if (s.loadBed)
        {
            // Open bed behind the cabin: low walls and a tailgate above the beltline, a dark floor inside.
            float wall = 0.34f, t = 0.06f;
            b.Paint(s.bodyColor);
            BoxZ(b, z0, cz0 - 0.02f, belt, belt + wall, hw, -hw + t);
            BoxZ(b, z0, cz0 - 0.02f, belt, belt + wall, hw - t, hw);
            BoxZ(b, z0, z0 + t, belt, belt + wall, hw);
            b.SubMesh = 2; b.Paint(Dark);
            BoxZ(b, z0 + t, cz0 - 0.02f, belt, belt + 0.02f, hw - t);
            // Roll bar behind the cab.
            b.Paint(s.trimColor);
            BoxZ(b, cz0 - 0.12f, cz0 - 0.05f, belt, belt + wall + 0.28f, hw * 0.85f, -hw * 0.85f + 0.07f);
            BoxZ(b, cz0 - 0.12f, cz0 - 0.05f, belt, belt + wall + 0.28f, hw * 0.85f - 0.07f, hw * 0.85f);
            BoxZ(b, cz0 - 0.12f, cz0 - 0.05f, belt + wall + 0.21f, belt + wall + 0.28f, hw * 0.85f);
        }
        if (s.spareWheel)
        {
            b.SubMesh = 2; b.Paint(Tyre);
            b.At(new Vector3(0, (sill + belt) * 0.5f + 0.1f, z0 - 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
            b.Cylinder(Vector3.Zero, r * 0.95f, s.wheelWidth * 0.9f, 16);
            b.Reset();
            // Roof rack.
            b.Paint(Dark);
            BoxZ(b, cz0 + rakeR + 0.1f, cz1 - rakeF - 0.1f, top, top + 0.05f, tw * 0.95f, -tw * 0.95f + 0.05f);
            BoxZ(b, cz0 + rakeR + 0.1f, cz1 - rakeF - 0.1f, top, top + 0.05f, tw * 0.95f - 0.05f, tw * 0.95f);
            for (int i = 0; i < 3; i++)
            {
                float z = Maths.Lerp(cz0 + rakeR + 0.15f, cz1 - rakeF - 0.15f, i / 2f);
                BoxZ(b, z - 0.025f, z + 0.025f, top + 0.05f, top + 0.08f, tw * 0.95f);
            }
        }
        if (s.wing)
        {
            b.SubMesh = 2; b.Paint(s.trimColor);
            float wy = belt + 0.22f;
            BoxZ(b, z0 + 0.12f, z0 + 0.2f, belt - 0.02f, wy, hw * 0.55f, hw * 0.55f - 0.05f);
            BoxZ(b, z0 + 0.12f, z0 + 0.2f, belt - 0.02f, wy, -hw * 0.55f + 0.05f, -hw * 0.55f);
            BoxZ(b, z0 + 0.02f, z0 + 0.34f, wy, wy + 0.04f, hw * 0.92f);
            // Bonnet stripe.
            b.SubMesh = 0; b.Paint(s.trimColor);
            b.Quad(new Vector3(-0.14f, belt + 0.005f, cz1 + 0.05f), new Vector3(-0.14f, belt - 0.015f, z1 - nose * 0.9f),
                   new Vector3(0.14f, belt - 0.015f, z1 - nose * 0.9f), new Vector3(0.14f, belt + 0.005f, cz1 + 0.05f));
        }
        // Grille between the headlamps.
        b.SubMesh = 2; b.Paint(Dark);
        float gy = sill + (belt - sill) * 0.5f;
        BoxZ(b, z1 - 0.01f, z1 + 0.015f, gy - 0.07f, gy + 0.07f, hw - 0.42f);
        if (s.flares)
        {
            // Wheel-arch flares and a bull bar.
            foreach (float wz in new[] { zfw, zrw })
                foreach (float sx in new[] { -1f, 1f })
                {
                    float xo = sx * (hw + 0.03f), xi = sx * (hw - 0.04f);
                    BoxZ(b, wz - arch, wz + arch, sill - 0.02f, sill + 0.12f, MathF.Max(xo, xi), MathF.Min(xo, xi));
                }
            b.Paint(new Color(0.55f, 0.56f, 0.58f));
            BoxZ(b, z1 + 0.08f, z1 + 0.14f, sill, sill + 0.5f, hw * 0.5f, hw * 0.5f - 0.06f);
            BoxZ(b, z1 + 0.08f, z1 + 0.14f, sill, sill + 0.5f, -hw * 0.5f + 0.06f, -hw * 0.5f);
            BoxZ(b, z1 + 0.08f, z1 + 0.14f, sill + 0.42f, sill + 0.5f, hw * 0.5f);
            BoxZ(b, z1 + 0.06f, z1 + 0.14f, sill + 0.05f, sill + 0.12f, hw * 0.8f);
        }
        // Side mirrors.
        b.SubMesh = 0; b.Paint(s.bodyColor);
        float mzm = cz1 - rakeF * 0.6f;
        BoxZ(b, mzm - 0.07f, mzm + 0.05f, belt + 0.03f, belt + 0.14f, hw + 0.1f, hw - 0.02f);
        BoxZ(b, mzm - 0.07f, mzm + 0.05f, belt + 0.03f, belt + 0.14f, -hw + 0.02f, -hw - 0.1f);
        return b.ToMesh(s.name + " body");
    }

    /// <summary>A box spanning z0..z1 and y0..y1, symmetric in x (half width) or from x0 to x1.</summary>
    static void BoxZ(MeshBuilder b, float z0, float z1, float y0, float y1, float halfOrX1, float? x0 = null)
    {
        float xa = x0 ?? -halfOrX1, xb = halfOrX1;
        if (xa > xb) (xa, xb) = (xb, xa);
        if (z1 <= z0 || y1 <= y0) return;
        b.Box(new Vector3((xa + xb) * 0.5f, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f), new Vector3(xb - xa, y1 - y0, z1 - z0));
    }

    /// <summary>A convex side profile (z, y), counter-clockwise as seen from +x, extruded from −hw to +hw.</summary>
    static void Extrude(MeshBuilder b, List<Vector2> p, float hw)
    {
        int n = p.Count;
        Vector3 R(int i) => new(hw, p[i].Y, p[i].X);
        Vector3 Lf(int i) => new(-hw, p[i].Y, p[i].X);
        // Right face (+x): the profile seen from +x runs counter-clockwise, so fan it in reverse for clockwise.
        for (int i = 1; i + 1 < n; i++) b.FlatTriangle(R(0), R(i + 1), R(i));
        for (int i = 1; i + 1 < n; i++) b.FlatTriangle(Lf(0), Lf(i), Lf(i + 1));
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            b.Quad(R(i), R(j), Lf(j), Lf(i));
        }
    }

    // Lamps ----------------------------------------------------------------------------------------

    static void Lamps(SceneObject body, CarSetup s)
    {
        float L = s.length, W = s.width;
        float zf = s.bodyShift + L * 0.5f, zr = s.bodyShift - L * 0.5f;
        float belt = s.height - s.cabinHeight;
        float sill = MathF.Max(s.clearance + 0.08f, s.wheelRadius * 1.02f);
        float yf = sill + (belt - sill) * 0.5f, yr = belt - (belt - sill) * 0.35f;
        var head = Material.Unlit(new Color(1f, 0.97f, 0.85f), null, "headlamp");
        var tail = Material.Unlit(new Color(0.55f, 0.05f, 0.05f), null, "tail lamp");
        var brake = Material.Unlit(new Color(1f, 0.12f, 0.1f), null, "brake lamp");
        var rev = Material.Unlit(new Color(0.95f, 0.95f, 0.95f), null, "reverse lamp");
        var blink = Material.Unlit(new Color(1f, 0.6f, 0.05f), null, "blinker");
        float lx = W * 0.5f - 0.22f;
        var lampMesh = Mesh.Box(0.3f, 0.11f, 0.04f);
        var smallMesh = Mesh.Box(0.12f, 0.08f, 0.04f);
        Lamp(body, "lamp_head_l", new Vector3(-lx, yf, zf + 0.005f), lampMesh, head);
        Lamp(body, "lamp_head_r", new Vector3(lx, yf, zf + 0.005f), lampMesh, head);
        Lamp(body, "lamp_tail_l", new Vector3(-lx, yr, zr - 0.005f), lampMesh, tail);
        Lamp(body, "lamp_tail_r", new Vector3(lx, yr, zr - 0.005f), lampMesh, tail);
        // Lights the car's behaviour switches: brake lights, reversing lights and the two blinkers (off at start).
        var brakeLights = new SceneObject("brake_lights");
        brakeLights.transform.SetParent(body.transform, false);
        MeshRenderer.Attach(brakeLights, CombinedPair(lampMesh, lx, yr, zr - 0.02f), brake).enabled = false;
        var reverse = new SceneObject("reverse_lights");
        reverse.transform.SetParent(body.transform, false);
        MeshRenderer.Attach(reverse, CombinedPair(smallMesh, lx - 0.24f, yr, zr - 0.02f), rev).enabled = false;
        var bl = Lamp(body, "blinker_left", new Vector3(-W * 0.5f + 0.06f, yf, zf - 0.02f), smallMesh, blink);
        var br = Lamp(body, "blinker_right", new Vector3(W * 0.5f - 0.06f, yf, zf - 0.02f), smallMesh, blink);
        bl.GetComponent<MeshRenderer>().enabled = false;
        br.GetComponent<MeshRenderer>().enabled = false;
    }

    static Mesh CombinedPair(Mesh m, float x, float y, float z)
    {
        var b = new MeshBuilder();
        b.At(new Vector3(-x, y, z)).Append(m);
        b.At(new Vector3(x, y, z)).Append(m);
        return b.ToMesh("lamp pair");
    }

    static SceneObject Lamp(SceneObject parent, string name, Vector3 at, Mesh mesh, Material mat)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        o.transform.LocalPosition = at;
        MeshRenderer.Attach(o, mesh, mat);
        return o;
    }

    // Wheels ---------------------------------------------------------------------------------------

    static void Wheels(SceneObject root, CarSetup s)
    {
        var mesh = WheelMesh(s);
        var mat = Material.Lit(Color.white, s.name + " wheel");
        var matHigh = Material.Lit(Color.white, s.name + " wheel high");
        matHigh.SetFloat("_Intensity", 1.15f);
        foreach (var w in root.GetComponentsBelow<Wheel>(true))
        {
            var m = new SceneObject("model");
            m.transform.SetParent(w.transform, false);
            MeshRenderer.Attach(m, mesh, mat);
            w.model = m.transform;
            w.lowMaterial = mat; w.mediumMaterial = mat; w.highMaterial = matHigh;
        }
    }

    static Mesh WheelMesh(CarSetup s)
    {
        var b = new MeshBuilder();
        float r = s.wheelRadius, wd = s.wheelWidth;
        var side = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);   // cylinder axis y → x
        b.Paint(Tyre).At(Vector3.Zero, side).Cylinder(Vector3.Zero, r, wd, 20);
        b.Paint(Rim);
        foreach (float sx in new[] { 1f, -1f })
        {
            b.At(new Vector3(sx * (wd * 0.5f + 0.004f), 0, 0), side).Cylinder(Vector3.Zero, r * 0.62f, 0.01f, 16);
            // Five spokes, so the rolling shows.
            b.Paint(Dark);
            for (int i = 0; i < 5; i++)
            {
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.Tau / 5);
                b.At(new Vector3(sx * (wd * 0.5f + 0.012f), 0, 0), rot);
                b.Box(new Vector3(0, r * 0.3f, 0), new Vector3(0.012f, r * 0.45f, r * 0.1f));
            }
            b.Paint(Rim);
        }
        b.Reset();
        return b.ToMesh(s.name + " wheel");
    }
}
