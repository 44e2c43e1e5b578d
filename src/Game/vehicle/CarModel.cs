using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Engine.Vehicle;
using Bayline.Game.Platform;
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
        var body = root.Transform.Find("Body")?.SceneObject;
        if (body == null) return;
        var paint = Material.Lit(Color.White, s.name + " paint");
        var glass = Material.Lit(Color.White, s.name + " glass");
        glass.SetFloat("_Intensity", 1.35f);
        var trim = Material.Lit(Color.White, s.name + " trim");
        trim.SetFloat("_Intensity", 0.85f);
        // A light along the body's outline (the renderer's rim term), so a dark car stands off dark ground.
        paint.SetFloat("_Rim", 0.55f);
        trim.SetFloat("_Rim", 0.4f);

        // The hull sits on "Body" itself: the car looks for its body meshes by that name (the tone of the paint).
        ObjectMesh mf = body.Add<ObjectMesh>();
        mf.AssignedMesh = BodyMesh(s);
        var mr = body.Add<MeshRenderer>();
        mr.Materials = new[] { paint, glass, trim };

        Lamps(body, s);
        Wheels(root, s);
    }

    // Body -----------------------------------------------------------------------------------------

    /// <summary>The heights the lamps, bumpers and plates are placed from (shared by the body and the lamps).</summary>
    readonly struct Lines
    {
        public readonly float Z0, Z1, Belt, Sill, Bottom, Hw, NoseTop, TailTop;
        public Lines(CarSetup s)
        {
            Z0 = s.BodyShift - s.Length * 0.5f; Z1 = s.BodyShift + s.Length * 0.5f;
            Belt = s.height - s.CabinHeight;
            Sill = MathF.Max(s.Clearance + 0.08f, s.WheelRadius * 1.02f);
            Bottom = s.Clearance + 0.05f;
            Hw = s.width * 0.5f;
            NoseTop = Sill + (Belt - Sill) * 0.6f;
            TailTop = Belt - (Belt - Sill) * 0.22f;
        }
    }

    /// <summary>
    /// The lower body as a loft of bevelled cross-sections along the car: a rounded nose and tail in plan, a bevel along
    /// the shoulder and the sill, and an arch over each wheel cut out of the side (the underside of the arch is the
    /// dark wheel well). Where an arch reaches higher than the bonnet line, the wing above it bulges to cover it.
    /// </summary>
    static void Hull(MeshBuilder b, CarSetup s, Lines k)
    {
        float r = s.WheelRadius;
        float archY = MathF.Max(r, k.Bottom + 0.03f);
        float arch = r * 1.12f + 0.03f;
        float[] wheelZ = { -s.Wheelbase * 0.5f, s.Wheelbase * 0.5f };
        float nose = MathF.Min(s.Nose, s.Length * 0.16f), tail = MathF.Min(0.3f, s.Length * 0.07f);
        const float bevelTop = 0.06f, bevelLow = 0.05f;

        float Top(float z)
        {
            float y;
            if (z < k.Z0 + tail) y = Maths.Lerp(k.TailTop, k.Belt, (z - k.Z0) / tail);
            else if (z > k.Z1 - nose) y = Maths.Lerp(k.Belt - 0.02f, k.NoseTop, (z - (k.Z1 - nose)) / nose);
            else y = Maths.Lerp(k.Belt, k.Belt - 0.02f, (z - k.Z0 - tail) / MathF.Max(0.01f, (k.Z1 - k.Z0) - nose - tail));
            foreach (float wz in wheelZ)
            {
                float dz = z - wz, reach = arch + 0.16f;
                if (MathF.Abs(dz) < reach) y = MathF.Max(y, archY + MathF.Sqrt(reach * reach - dz * dz) - 0.1f);
            }
            return y;
        }
        float ArchBottom(float z, float wz)
        {
            float dz = z - wz;
            return MathF.Max(k.Bottom, archY + MathF.Sqrt(MathF.Max(0f, arch * arch - dz * dz)));
        }
        float Half(float z)
        {
            // Rounded corners in plan: the last few centimetres of nose and tail draw in.
            float d = MathF.Min(z - k.Z0, k.Z1 - z);
            return k.Hw - 0.075f * MathF.Max(0f, 1f - d / 0.22f) * MathF.Max(0f, 1f - d / 0.22f);
        }

        // Stations along the car: ends, their rounding, the profile's corners, and a fan of points over each arch.
        var zs = new List<float> { k.Z0, k.Z0 + 0.05f, k.Z0 + 0.12f, k.Z0 + tail, k.Z1 - nose, k.Z1 - 0.12f, k.Z1 - 0.05f, k.Z1 };
        foreach (float wz in wheelZ)
        {
            for (int i = 0; i <= 8; i++) zs.Add(wz - arch * MathF.Cos(i * MathF.PI / 8));
            zs.Add(wz - arch - 0.16f); zs.Add(wz + arch + 0.16f);
        }
        zs = zs.Where(z => z >= k.Z0 && z <= k.Z1).OrderBy(z => z).ToList();
        var sections = new List<(float z, float top, float bot, float half)>();
        float last = float.NegativeInfinity;
        foreach (float z in zs)
        {
            if (z - last < 0.004f) continue;
            last = z;
            float top = Top(z), half = Half(z);
            int inside = -1, edge = 0;   // edge: -1 entering an arch here, +1 leaving it
            for (int w = 0; w < 2; w++)
            {
                float dz = z - wheelZ[w];
                if (MathF.Abs(dz + arch) < 0.002f) { inside = w; edge = -1; }
                else if (MathF.Abs(dz - arch) < 0.002f) { inside = w; edge = 1; }
                else if (MathF.Abs(dz) < arch) inside = w;
            }
            if (inside < 0) { sections.Add((z, top, k.Bottom, half)); continue; }
            float ab = ArchBottom(z, wheelZ[inside]);
            if (edge == -1) sections.Add((z, top, k.Bottom, half));
            sections.Add((z, top, ab, half));
            if (edge == 1) sections.Add((z, top, k.Bottom, half));
        }

        // Each section is a ring of eight points, right side then left, clockwise seen from the front.
        Vector3[] Ring((float z, float top, float bot, float half) c) => new[]
        {
            new Vector3(c.half - bevelTop, c.top, c.z), new Vector3(c.half, c.top - bevelTop * 0.8f, c.z),
            new Vector3(c.half, c.bot + bevelLow, c.z), new Vector3(c.half - bevelLow, c.bot, c.z),
            new Vector3(-c.half + bevelLow, c.bot, c.z), new Vector3(-c.half, c.bot + bevelLow, c.z),
            new Vector3(-c.half, c.top - bevelTop * 0.8f, c.z), new Vector3(-c.half + bevelTop, c.top, c.z),
        };
        var prev = Ring(sections[0]);
        Cap(b, prev, -Vector3.UnitZ, s.BodyColor);
        for (int i = 1; i < sections.Count; i++)
        {
            var cur = Ring(sections[i]);
            bool wall = sections[i].z - sections[i - 1].z < 0.001f;
            // A wall where the arch begins faces the wheel: forward when entering (the bottom rises), back when leaving.
            var wallFacing = sections[i].bot > sections[i - 1].bot ? Vector3.UnitZ : -Vector3.UnitZ;
            for (int e = 0; e < 8; e++)
            {
                int f = (e + 1) % 8;
                var mid = (prev[e] + prev[f] + cur[e] + cur[f]) * 0.25f;
                var outward = wall ? wallFacing : new Vector3(mid.X, mid.Y - (sections[i].top + sections[i].bot) * 0.5f, 0f);
                // The sill bevel and the underside are dark trim; the wall and underside of an arch are the wheel well.
                bool dark = wall || e == 2 || e == 3 || e == 4;
                b.SubMesh = dark ? 2 : 0;
                b.Paint(dark ? Dark : s.BodyColor);
                QuadOut(b, prev[e], prev[f], cur[f], cur[e], outward);
            }
            prev = cur;
        }
        Cap(b, prev, Vector3.UnitZ, s.BodyColor);

        if (s.Flares)
        {
            // Black flares that follow each arch, standing a little proud of the side.
            b.SubMesh = 2; b.Paint(Dark);
            foreach (float wz in wheelZ)
                foreach (float sx in new[] { -1f, 1f })
                    for (int i = 0; i < 8; i++)
                    {
                        float a0 = i * MathF.PI / 8, a1 = (i + 1) * MathF.PI / 8;
                        Vector3 P(float a, float rr, float x) => new(x, archY + rr * MathF.Sin(a), wz - rr * MathF.Cos(a));
                        float xo = sx * (k.Hw + 0.04f), xi = sx * (k.Hw - 0.01f);
                        QuadOut(b, P(a0, arch, xo), P(a1, arch, xo), P(a1, arch + 0.1f, xo), P(a0, arch + 0.1f, xo), new Vector3(sx, 0, 0));
                        QuadOut(b, P(a0, arch + 0.1f, xo), P(a1, arch + 0.1f, xo), P(a1, arch + 0.1f, xi), P(a0, arch + 0.1f, xi),
                            new Vector3(0, MathF.Sin((a0 + a1) * 0.5f), -MathF.Cos((a0 + a1) * 0.5f)));
                    }
        }

        // The floor pan between the wheels: what the arches show behind the tyres.
        b.SubMesh = 2; b.Paint(Dark);
        float pan = MathF.Max(0.2f, s.Track * 0.5f - s.WheelWidth * 0.5f - 0.04f);
        BoxZ(b, k.Z0 + 0.15f, k.Z1 - 0.15f, s.Clearance, archY + arch * 0.6f, pan);

        // Door seams and handles: thin dark lines just off the side.
        float cabLen = s.Length * s.CabinLength, cz0 = k.Z0 + s.Length * s.CabinStart, cz1 = cz0 + cabLen;
        var seams = new List<float> { cz1 - MathF.Min(cabLen * 0.32f, s.CabinHeight * 0.9f) * 0.3f, (cz0 + cz1) * 0.5f };
        if (cabLen > 2.0f && !s.LoadBed) seams.Add(cz0 + 0.12f);
        foreach (float z in seams)
        {
            if (z <= k.Z0 + 0.2f || z >= k.Z1 - 0.2f) continue;
            float lo = wheelZ.Select(wz => MathF.Abs(z - wz) < arch + 0.02f ? ArchBottom(z, wz) : k.Bottom).Max() + bevelLow + 0.02f;
            float hi = k.Belt - bevelTop - 0.02f, half = Half(z) + 0.003f;
            if (hi - lo < 0.1f) continue;
            foreach (float sx in new[] { -1f, 1f })
            {
                QuadOut(b, new Vector3(sx * half, lo, z - 0.007f), new Vector3(sx * half, hi, z - 0.007f), new Vector3(sx * half, hi, z + 0.007f),
                    new Vector3(sx * half, lo, z + 0.007f), new Vector3(sx, 0, 0));
                float hz = z - 0.14f, hy = hi - 0.07f;
                QuadOut(b, new Vector3(sx * half, hy - 0.018f, hz - 0.06f), new Vector3(sx * half, hy + 0.018f, hz - 0.06f),
                    new Vector3(sx * half, hy + 0.018f, hz + 0.06f), new Vector3(sx * half, hy - 0.018f, hz + 0.06f), new Vector3(sx, 0, 0));
            }
        }
    }

    /// <summary>A quad whose corners may come either way round: it is turned to face <paramref name="outward"/>.</summary>
    static void QuadOut(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Vector3 t, Vector3 outward)
    {
        var n = Vector3.Cross(q - p, r - p) + Vector3.Cross(r - p, t - p);
        if (n.LengthSquared() < 1e-9f) return;   // a wall between two sections that share this edge
        if (Vector3.Dot(n, outward) >= 0) b.Quad(p, q, r, t); else b.Quad(t, r, q, p);
    }

    /// <summary>Closes the loft's end with a fan over its (convex) ring.</summary>
    static void Cap(MeshBuilder b, Vector3[] ring, Vector3 facing, Color paint)
    {
        b.SubMesh = 0; b.Paint(paint);
        for (int i = 1; i + 1 < ring.Length; i++)
        {
            var n = Vector3.Cross(ring[i] - ring[0], ring[i + 1] - ring[0]);
            if (Vector3.Dot(n, facing) >= 0) b.FlatTriangle(ring[0], ring[i], ring[i + 1]);
            else b.FlatTriangle(ring[0], ring[i + 1], ring[i]);
        }
    }

    static Mesh BodyMesh(CarSetup s)
    {
        var b = new MeshBuilder();
        var k = new Lines(s);
        float L = s.Length, H = s.height;
        float z0 = k.Z0, z1 = k.Z1, belt = k.Belt, sill = k.Sill, hw = k.Hw;
        float r = s.WheelRadius;
        float nose = MathF.Min(s.Nose, L * 0.16f);
        Hull(b, s, k);

        // Bumpers, wrapping a little round the corners, with a number plate on each.
        b.SubMesh = 2; b.Paint(s.TrimColor);
        float by0 = k.Bottom - 0.02f, by1 = k.Bottom + 0.2f;
        BoxZ(b, z1 - 0.08f, z1 + 0.06f, by0, by1, hw - 0.1f);
        BoxZ(b, z1 - 0.17f, z1 - 0.02f, by0, by1, hw - 0.015f, hw - 0.11f);
        BoxZ(b, z1 - 0.17f, z1 - 0.02f, by0, by1, -hw + 0.11f, -hw + 0.015f);
        BoxZ(b, z0 - 0.06f, z0 + 0.08f, by0, by1, hw - 0.1f);
        BoxZ(b, z0 + 0.02f, z0 + 0.17f, by0, by1, hw - 0.015f, hw - 0.11f);
        BoxZ(b, z0 + 0.02f, z0 + 0.17f, by0, by1, -hw + 0.11f, -hw + 0.015f);
        Plate(b, new Vector3(0, (by0 + by1) * 0.5f, z1 + 0.062f), 1f);
        float yr = belt - (belt - sill) * 0.35f;
        float rearPlate = s.SpareWheel || s.LoadBed ? (by0 + by1) * 0.5f : MathF.Max(by1 + 0.08f, (by1 + yr) * 0.5f - 0.02f);
        Plate(b, new Vector3(0, rearPlate, rearPlate > by1 ? z0 - 0.004f : z0 - 0.062f), -1f);

        // Cabin: a trapezoid prism whose roof is paint and whose sides, windscreen and back window are glass.
        float cabLen = L * s.CabinLength;
        float cz0 = z0 + L * s.CabinStart, cz1 = cz0 + cabLen;
        float rakeF = MathF.Min(cabLen * 0.32f, s.CabinHeight * 0.9f), rakeR = MathF.Min(cabLen * 0.18f, s.CabinHeight * 0.5f);
        if (s.LoadBed) { rakeR = 0.04f; rakeF = MathF.Min(rakeF, cabLen * 0.22f); }
        float bw = hw * 0.9f, tw = hw * 0.78f, top = H;
        var A = new Vector3(-bw, belt, cz0); var B = new Vector3(bw, belt, cz0);
        var C = new Vector3(bw, belt, cz1); var D = new Vector3(-bw, belt, cz1);
        var E = new Vector3(-tw, top, cz0 + rakeR); var F = new Vector3(tw, top, cz0 + rakeR);
        var G = new Vector3(tw, top, cz1 - rakeF); var Hh = new Vector3(-tw, top, cz1 - rakeF);
        b.SubMesh = 0; b.Paint(s.BodyColor);
        b.Quad(E, Hh, G, F);                     // roof
        b.SubMesh = 1; b.Paint(Glass);
        b.Quad(C, G, Hh, D);                     // windscreen (front, +z)
        b.Quad(A, E, F, B);                      // back window (-z)
        b.Quad(D, Hh, E, A);                     // left side (-x)
        b.Quad(B, F, G, C);                      // right side (+x)
        // Pillars: painted strips just outside the glass, along its front and back edges and down the middle of each side.
        b.SubMesh = 0; b.Paint(s.BodyColor);
        float mz = (cz0 + cz1) * 0.5f - (rakeF - rakeR) * 0.25f;
        float rearPillar = s.LoadBed ? 0.06f : MathF.Min(0.16f, cabLen * 0.08f);
        foreach (float sx in new[] { -1f, 1f })
        {
            var o = new Vector3(sx * 0.005f, 0, 0);
            Vector3 S(Vector3 v) => new Vector3(sx * MathF.Abs(v.X), v.Y, v.Z) + o;
            var side = new Vector3(sx, 0.2f, 0);
            var dz = new Vector3(0, 0, 0.07f);
            QuadOut(b, S(C), S(G), S(G) - dz, S(C) - dz, side);
            QuadOut(b, S(B), S(F), S(F) + dz * (rearPillar / 0.07f), S(B) + dz * (rearPillar / 0.07f), side);
            var m0 = new Vector3(bw, belt, mz); var m1 = new Vector3(tw, top, mz);
            QuadOut(b, S(m0) - dz * 0.85f, S(m1) - dz * 0.85f, S(m1) + dz * 0.85f, S(m0) + dz * 0.85f, side);
            // A drip rail along the roof edge.
            var up = new Vector3(0, -0.035f, 0); var inx = new Vector3(sx * (bw - tw) * 0.035f / (top - belt), 0, 0);
            QuadOut(b, S(F), S(G), S(G) + up + inx, S(F) + up + inx, side);
        }

        if (s.LoadBed)
        {
            // Open bed behind the cabin: low walls and a tailgate above the beltline, a dark floor inside.
            float wall = 0.34f, t = 0.06f;
            b.Paint(s.BodyColor);
            BoxZ(b, z0, cz0 - 0.02f, belt, belt + wall, hw - 0.03f, -hw + 0.03f + t);
            BoxZ(b, z0, cz0 - 0.02f, belt, belt + wall, hw - 0.03f - t, hw - 0.03f);
            BoxZ(b, z0, z0 + t, belt, belt + wall, hw - 0.03f);
            b.SubMesh = 2; b.Paint(Dark);
            BoxZ(b, z0 + t, cz0 - 0.02f, belt, belt + 0.02f, hw - 0.03f - t);
            // Roll bar behind the cab.
            b.Paint(s.TrimColor);
            BoxZ(b, cz0 - 0.12f, cz0 - 0.05f, belt, belt + wall + 0.28f, hw * 0.85f, -hw * 0.85f + 0.07f);
            BoxZ(b, cz0 - 0.12f, cz0 - 0.05f, belt, belt + wall + 0.28f, hw * 0.85f - 0.07f, hw * 0.85f);
            BoxZ(b, cz0 - 0.12f, cz0 - 0.05f, belt + wall + 0.21f, belt + wall + 0.28f, hw * 0.85f);
        }
        if (s.SpareWheel)
        {
            b.SubMesh = 2; b.Paint(Tyre);
            b.At(new Vector3(0, (sill + belt) * 0.5f + 0.1f, z0 - 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
            b.Cylinder(Vector3.Zero, r * 0.95f, s.WheelWidth * 0.9f, 16);
            b.Paint(Rim).Disc(new Vector3(0, s.WheelWidth * 0.45f + 0.004f, 0), r * 0.55f, 12, true);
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
        if (s.Wing)
        {
            b.SubMesh = 2; b.Paint(s.TrimColor);
            float wy = belt + 0.22f;
            BoxZ(b, z0 + 0.12f, z0 + 0.2f, belt - 0.02f, wy, hw * 0.55f, hw * 0.55f - 0.05f);
            BoxZ(b, z0 + 0.12f, z0 + 0.2f, belt - 0.02f, wy, -hw * 0.55f + 0.05f, -hw * 0.55f);
            BoxZ(b, z0 + 0.02f, z0 + 0.34f, wy, wy + 0.04f, hw * 0.92f);
            // Bonnet stripe.
            b.SubMesh = 0; b.Paint(s.TrimColor);
            b.Quad(new Vector3(-0.14f, belt + 0.005f, cz1 + 0.05f), new Vector3(-0.14f, belt - 0.015f, z1 - nose * 0.9f),
                   new Vector3(0.14f, belt - 0.015f, z1 - nose * 0.9f), new Vector3(0.14f, belt + 0.005f, cz1 + 0.05f));
        }
        // Grille between the headlamps, with two bars across.
        b.SubMesh = 2; b.Paint(Dark);
        float gy = HeadlampY(k);
        float gw = MathF.Max(0.15f, hw - 0.46f);
        BoxZ(b, z1 - 0.01f, z1 + 0.015f, gy - 0.075f, gy + 0.07f, gw);
        b.Paint(s.TrimColor);
        BoxZ(b, z1, z1 + 0.022f, gy - 0.03f, gy - 0.015f, gw - 0.02f);
        BoxZ(b, z1, z1 + 0.022f, gy + 0.02f, gy + 0.035f, gw - 0.02f);
        if (s.Flares)
        {
            // A bull bar.
            b.Paint(new Color(0.55f, 0.56f, 0.58f));
            BoxZ(b, z1 + 0.08f, z1 + 0.14f, sill, sill + 0.5f, hw * 0.5f, hw * 0.5f - 0.06f);
            BoxZ(b, z1 + 0.08f, z1 + 0.14f, sill, sill + 0.5f, -hw * 0.5f + 0.06f, -hw * 0.5f);
            BoxZ(b, z1 + 0.08f, z1 + 0.14f, sill + 0.42f, sill + 0.5f, hw * 0.5f);
            BoxZ(b, z1 + 0.06f, z1 + 0.14f, sill + 0.05f, sill + 0.12f, hw * 0.8f);
        }
        // Side mirrors: a housing on a short arm at the foot of the windscreen, the glass facing back.
        float mzm = cz1 - rakeF * 0.55f;
        foreach (float sx in new[] { -1f, 1f })
        {
            b.SubMesh = 2; b.Paint(Dark);
            BoxZ(b, mzm - 0.03f, mzm + 0.03f, belt + 0.02f, belt + 0.06f, sx * (bw + 0.1f), sx * (bw - 0.02f));
            b.SubMesh = 0; b.Paint(s.BodyColor);
            BoxZ(b, mzm - 0.05f, mzm + 0.07f, belt + 0.04f, belt + 0.16f, sx * (bw + 0.2f), sx * (bw + 0.07f));
            b.SubMesh = 1; b.Paint(Glass);
            QuadOut(b, new Vector3(sx * (bw + 0.19f), belt + 0.05f, mzm - 0.052f), new Vector3(sx * (bw + 0.19f), belt + 0.15f, mzm - 0.052f),
                new Vector3(sx * (bw + 0.08f), belt + 0.15f, mzm - 0.052f), new Vector3(sx * (bw + 0.08f), belt + 0.05f, mzm - 0.052f), -Vector3.UnitZ);
        }
        return b.ToMesh(s.name + " body");
    }

    /// <summary>A number plate facing +z (dir 1) or −z (dir −1): a pale plate with a dark border and a few dark marks.</summary>
    static void Plate(MeshBuilder b, Vector3 c, float dir)
    {
        var facing = new Vector3(0, 0, dir);
        void Rect(float x0, float x1, float y0, float y1, float dz) =>
            QuadOut(b, c + new Vector3(x0, y0, dz), c + new Vector3(x0, y1, dz), c + new Vector3(x1, y1, dz), c + new Vector3(x1, y0, dz), facing);
        b.SubMesh = 2;
        b.Paint(Dark); Rect(-0.27f, 0.27f, -0.065f, 0.065f, 0f);
        b.Paint(new Color(0.95f, 0.95f, 0.9f)); Rect(-0.255f, 0.255f, -0.05f, 0.05f, dir * 0.002f);
        b.Paint(new Color(0.12f, 0.12f, 0.14f));
        for (int i = 0; i < 6; i++)
        {
            float x = -0.2f + i * 0.08f + (i >= 3 ? 0.02f : 0f);
            Rect(x - 0.022f, x + 0.022f, -0.032f, 0.032f, dir * 0.004f);
        }
    }

    /// <summary>The parked and traffic cars' saloon, drawn by the same hull as the player's cars.</summary>
    static readonly CarSetup Saloon = new()
    {
        name = "npc", Length = 4.1f, width = 1.76f, height = 1.43f, Clearance = 0.15f, Wheelbase = 2.66f, Track = 1.58f, BodyShift = -0.03f,
        WheelRadius = 0.33f, WheelWidth = 0.22f, BodyColor = Color.White, TrimColor = new Color(0.07f, 0.07f, 0.08f),
        CabinLength = 0.5f, CabinStart = 0.25f, CabinHeight = 0.5f, Nose = 0.45f,
    };

    /// <summary>
    /// The traffic and parked cars' body as one mesh for one material: paint in white (the material colours it), glass,
    /// trim and the lamps in their own vertex colours. Its origin is on the ground between the wheels of the kit cars
    /// (front axle 1.36 m ahead, rear 1.3 m behind). The paint textures are a gradient from the roof down, so the
    /// texture coordinates follow the height.
    /// </summary>
    public static Mesh NpcBody()
    {
        var s = Saloon;
        var k = new Lines(s);
        var shell = BodyMesh(s);
        var b = new MeshBuilder();
        b.At(new Vector3(0, 0, 0.03f)).Append(shell);
        float yf = HeadlampY(k), yr = k.Belt - (k.Belt - k.Sill) * 0.35f, lx = k.Hw - 0.24f;
        foreach (float sx in new[] { -1f, 1f })
        {
            b.Paint(new Color(1f, 0.97f, 0.85f)).Box(new Vector3(sx * lx, yf, k.Z1 + 0.005f), new Vector3(0.3f, 0.11f, 0.04f));
            b.Paint(new Color(0.75f, 0.05f, 0.05f)).Box(new Vector3(sx * lx, yr, k.Z0 - 0.005f), new Vector3(0.3f, 0.11f, 0.04f));
        }
        var m = b.ToMesh("car_body");
        var v = m.Vertices;
        var uv = new Vector2[v.Length];
        var c = m.Colors;
        Color32 glass = Glass;
        // Glass takes the texture's dark band, so a textured paint does not show through the windows.
        for (int i = 0; i < v.Length; i++)
            uv[i] = c[i].R == glass.R && c[i].G == glass.G && c[i].B == glass.B ? new Vector2(0.5f, 0.96f)
                : new Vector2(0.5f, Math.Clamp(0.88f - 0.8f * v[i].Y / s.height, 0.02f, 0.88f));
        m.Uv = uv;
        return m;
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

    /// <summary>Height of the headlamps and grille: between the bumper and the top of the nose.</summary>
    static float HeadlampY(Lines k) => (k.Bottom + 0.2f + k.NoseTop) * 0.5f;

    static void Lamps(SceneObject body, CarSetup s)
    {
        var k = new Lines(s);
        float W = s.width;
        float zf = k.Z1, zr = k.Z0;
        float yf = HeadlampY(k), yr = k.Belt - (k.Belt - k.Sill) * 0.35f;
        var head = Material.Unlit(new Color(1f, 0.97f, 0.85f), null, "headlamp");
        var tail = Material.Unlit(new Color(0.55f, 0.05f, 0.05f), null, "tail lamp");
        var brake = Material.Unlit(new Color(1f, 0.12f, 0.1f), null, "brake lamp");
        var rev = Material.Unlit(new Color(0.95f, 0.95f, 0.95f), null, "reverse lamp");
        var blink = Material.Unlit(new Color(1f, 0.6f, 0.05f), null, "blinker");
        float lx = k.Hw - 0.24f;
        var lampMesh = Mesh.Box(0.3f, 0.11f, 0.04f);
        var smallMesh = Mesh.Box(0.12f, 0.08f, 0.04f);
        Lamp(body, "lamp_head_l", new Vector3(-lx, yf, zf + 0.005f), lampMesh, head);
        Lamp(body, "lamp_head_r", new Vector3(lx, yf, zf + 0.005f), lampMesh, head);
        Lamp(body, "lamp_tail_l", new Vector3(-lx, yr, zr - 0.005f), lampMesh, tail);
        Lamp(body, "lamp_tail_r", new Vector3(lx, yr, zr - 0.005f), lampMesh, tail);
        // Lights the car's behaviour switches: brake lights, reversing lights and the two blinkers (off at start).
        var brakeLights = new SceneObject("brake_lights");
        brakeLights.Transform.SetParent(body.Transform, false);
        MeshRenderer.Attach(brakeLights, CombinedPair(lampMesh, lx, yr, zr - 0.02f), brake).Enabled = false;
        var reverse = new SceneObject("reverse_lights");
        reverse.Transform.SetParent(body.Transform, false);
        MeshRenderer.Attach(reverse, CombinedPair(smallMesh, lx - 0.24f, yr, zr - 0.02f), rev).Enabled = false;
        var bl = Lamp(body, "blinker_left", new Vector3(-k.Hw + 0.07f, yf, zf - 0.06f), smallMesh, blink);
        var br = Lamp(body, "blinker_right", new Vector3(k.Hw - 0.07f, yf, zf - 0.06f), smallMesh, blink);
        bl.FindComponent<MeshRenderer>().Enabled = false;
        br.FindComponent<MeshRenderer>().Enabled = false;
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
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = at;
        MeshRenderer.Attach(o, mesh, mat);
        return o;
    }

    // Wheels ---------------------------------------------------------------------------------------

    static void Wheels(SceneObject root, CarSetup s)
    {
        var mesh = WheelMesh(s);
        var mat = Material.Lit(Color.White, s.name + " wheel");
        var matHigh = Material.Lit(Color.White, s.name + " wheel high");
        matHigh.SetFloat("_Intensity", 1.15f);
        foreach (var w in root.FindComponentsBelow<Wheel>(true))
        {
            var m = new SceneObject("model");
            m.Transform.SetParent(w.Transform, false);
            MeshRenderer.Attach(m, mesh, mat);
            w.Model = m.Transform;
            w.LowMaterial = mat; w.MediumMaterial = mat; w.HighMaterial = matHigh;
        }
    }

    static Mesh WheelMesh(CarSetup s)
    {
        var b = new MeshBuilder();
        float r = s.WheelRadius, wd = s.WheelWidth;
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
