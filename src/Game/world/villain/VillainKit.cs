using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Worlds;

/// <summary>
/// The harbour yard's meshes and textures, drawn in code and registered by name so the yard's piece files
/// (content/prefabs/kit/villain) can use them: shipping containers in six liveries, the open car container, the
/// pipe bridge, the turntable, the weighbridge, the yard truck, drums, pallets, floodlight masts, the quay crane
/// and the light pool a floodlight throws on the wet asphalt.
/// </summary>
[KitAssets]
public static class VillainKit
{
    public const string Prefix = "Meshes/villain/";
    public const string Painted = "Materials/villain/painted";
    public const string LightPool = "Textures/villain/light_pool", Water = "Textures/villain/water";

    /// <summary>Container liveries: name and paint.</summary>
    public static readonly (string name, Color paint)[] Liveries =
    {
        ("rust", new Color(0.55f, 0.23f, 0.14f)), ("blue", new Color(0.12f, 0.3f, 0.55f)), ("green", new Color(0.18f, 0.42f, 0.24f)),
        ("grey", new Color(0.5f, 0.52f, 0.55f)), ("orange", new Color(0.8f, 0.4f, 0.12f)), ("white", new Color(0.8f, 0.8f, 0.76f)),
    };

    static readonly Color Steel = new(0.42f, 0.44f, 0.47f), DarkSteel = new(0.2f, 0.21f, 0.23f), Hazard = new(0.95f, 0.75f, 0.1f),
        Black = new(0.06f, 0.06f, 0.07f), Concrete = new(0.5f, 0.5f, 0.48f), Wood = new(0.55f, 0.42f, 0.26f), Lamp = new(1f, 0.92f, 0.7f);

    /// <summary>Outer sizes of the containers (width, height, length).</summary>
    public static readonly Vector3 Container20 = new(2.44f, 2.59f, 6.06f), Container40 = new(2.44f, 2.59f, 12.19f);

    public static void Register()
    {
        foreach (var (name, paint) in Liveries)
        {
            Assets.Register(Prefix + "container20_" + name, () => Container(Container20, paint, "container20_" + name));
            Assets.Register(Prefix + "container40_" + name, () => Container(Container40, paint, "container40_" + name));
        }
        Assets.Register(Prefix + "car_container", CarContainer);
        Assets.Register(Prefix + "pipe_bridge", PipeBridge);
        Assets.Register(Prefix + "turntable_deck", TurntableDeck);
        Assets.Register(Prefix + "turntable_pit", TurntablePit);
        Assets.Register(Prefix + "weighbridge", Weighbridge);
        Assets.Register(Prefix + "yard_truck", YardTruck);
        Assets.Register(Prefix + "drum", Drum);
        Assets.Register(Prefix + "pallet", Pallet);
        Assets.Register(Prefix + "floodlight", Floodlight);
        Assets.Register(Prefix + "quay_kerb", QuayKerb);
        Assets.Register(Prefix + "crane", Crane);
        Assets.Register(Painted, () => { var m = Material.Lit(Color.White, "villain_painted"); m.SetFloat("_Glossiness", 0.35f); return m; });
        Assets.Register(LightPool, () => new Texture2D(64, 64, "light_pool").Fill(new Color(0, 0, 0, 0)).RadialGlow(32, 32, 31, new Color(1f, 0.8f, 0.5f, 1f), 1.4f));
        Assets.Register(Water, WaterTexture);
        VillainSurfaces.Register();
    }

    /// <summary>A shipping container on the ground, long along +z: corrugated sides, corner posts, doors at -z.</summary>
    static Mesh Container(Vector3 size, Color paint, string name)
    {
        var b = new MeshBuilder();
        float w = size.X, h = size.Y, l = size.Z;
        b.Paint(paint).Box(new Vector3(0, h / 2, 0), new Vector3(w - 0.04f, h - 0.1f, l - 0.04f));
        // The corrugation is in the material's picture (VillainSurfaces): ribs as boxes shimmered in the distance.
        // Frame: corner posts and top and bottom rails.
        var frame = Shade(paint, 0.6f);
        foreach (float x in new[] { -w / 2 + 0.08f, w / 2 - 0.08f })
            foreach (float z in new[] { -l / 2 + 0.08f, l / 2 - 0.08f })
                b.Paint(frame).Box(new Vector3(x, h / 2, z), new Vector3(0.17f, h, 0.17f));
        foreach (float y in new[] { 0.07f, h - 0.07f })
            foreach (float x in new[] { -w / 2 + 0.05f, w / 2 - 0.05f })
                b.Paint(frame).Box(new Vector3(x, y, 0), new Vector3(0.1f, 0.14f, l));
        // Doors: two leaves, locking bars and a white stencilled plate.
        b.Paint(frame).Box(new Vector3(0, h / 2, -l / 2 - 0.005f), new Vector3(0.04f, h - 0.2f, 0.02f));
        foreach (float x in new[] { -0.85f, -0.4f, 0.4f, 0.85f })
            b.Paint(DarkSteel).Box(new Vector3(x * w / 2.44f, h / 2, -l / 2 - 0.03f), new Vector3(0.05f, h - 0.3f, 0.04f));
        b.Paint(new Color(0.9f, 0.9f, 0.88f)).Box(new Vector3(0.55f, h - 0.45f, -l / 2 - 0.02f), new Vector3(0.6f, 0.25f, 0.01f));
        return b.ToMesh(name);
    }

    /// <summary>
    /// The car container: a wide box open at its front (+z) with both doors swung right back against its sides, a
    /// ribbed floor and a lamp strip inside. Inner width 3.0 m, length 7.2 m, height 2.6 m.
    /// </summary>
    static Mesh CarContainer()
    {
        var b = new MeshBuilder();
        var paint = new Color(0.62f, 0.12f, 0.1f);
        var frame = new Color(0.36f, 0.07f, 0.06f);
        const float iw = 3.0f, il = 7.2f, ih = 2.6f, t = 0.1f;
        foreach (float s in new[] { -1f, 1f })
        {
            b.Paint(paint).Box(new Vector3(s * (iw / 2 + t / 2), ih / 2, 0), new Vector3(t, ih, il));
            for (int i = 0; i < 24; i++)
                b.Paint(frame).Box(new Vector3(s * (iw / 2 + t + 0.01f), ih / 2, -il / 2 + il * (i + 0.5f) / 24), new Vector3(0.03f, ih - 0.3f, 0.1f));
            // The door leaf, swung round flat against the outside of the side wall.
            b.Paint(Shade(paint, 0.9f)).Box(new Vector3(s * (iw / 2 + t + 0.08f), ih / 2, il / 2 - 0.75f), new Vector3(0.05f, ih - 0.1f, 1.5f));
            b.Paint(DarkSteel).Box(new Vector3(s * (iw / 2 + t + 0.12f), ih / 2, il / 2 - 0.4f), new Vector3(0.04f, ih - 0.4f, 0.05f));
            b.Paint(Hazard).Box(new Vector3(s * (iw / 2 + t / 2), 0.25f, il / 2 + 0.01f), new Vector3(t + 0.02f, 0.5f, 0.02f));
        }
        b.Paint(paint).Box(new Vector3(0, ih / 2, -il / 2 - t / 2), new Vector3(iw + 2 * t, ih, t));
        b.Paint(Shade(paint, 0.85f)).Box(new Vector3(0, ih + t / 2, 0), new Vector3(iw + 2 * t, t, il + t));
        b.Paint(new Color(0.16f, 0.15f, 0.14f)).Box(new Vector3(0, 0.01f, 0), new Vector3(iw, 0.02f, il));
        for (int i = 0; i < 10; i++) b.Paint(new Color(0.24f, 0.23f, 0.22f)).Box(new Vector3(0, 0.022f, -il / 2 + il * (i + 0.5f) / 10), new Vector3(iw, 0.005f, 0.05f));
        b.Paint(Lamp).Box(new Vector3(0, ih - 0.02f, 0), new Vector3(0.12f, 0.03f, il - 1f));
        return b.ToMesh("car_container");
    }

    /// <summary>A pipe bridge across a 4 m lane: two lattice legs and a rack of three pipes with its underside 1.45 m up.</summary>
    static Mesh PipeBridge()
    {
        var b = new MeshBuilder();
        foreach (float s in new[] { -1f, 1f })
        {
            b.Paint(Steel).Box(new Vector3(s * 2.35f, 1.9f, 0), new Vector3(0.25f, 3.8f, 0.25f));
            b.Paint(Hazard).Box(new Vector3(s * 2.35f, 0.6f, 0), new Vector3(0.27f, 1.2f, 0.27f));
        }
        b.Paint(DarkSteel).Box(new Vector3(0, 1.55f, 0), new Vector3(5f, 0.2f, 0.9f));
        b.Paint(Hazard).Box(new Vector3(0, 1.47f, 0.46f), new Vector3(4.4f, 0.04f, 0.02f));
        b.Paint(Hazard).Box(new Vector3(0, 1.47f, -0.46f), new Vector3(4.4f, 0.04f, 0.02f));
        var r = Quat.Euler(0, 0, 90f);
        b.At(new Vector3(0, 1.85f, -0.25f), r).Paint(new Color(0.6f, 0.6f, 0.62f)).Cylinder(Vector3.Zero, 0.18f, 9f, 14);
        b.At(new Vector3(0, 1.85f, 0.2f), r).Paint(new Color(0.75f, 0.55f, 0.15f)).Cylinder(Vector3.Zero, 0.14f, 9f, 12);
        b.At(new Vector3(0, 2.2f, 0), r).Paint(new Color(0.3f, 0.45f, 0.6f)).Cylinder(Vector3.Zero, 0.22f, 9f, 14);
        b.Reset();
        b.Paint(DarkSteel).Box(new Vector3(0, 3.8f, 0), new Vector3(5f, 0.2f, 0.4f));
        return b.ToMesh("pipe_bridge");
    }

    static Mesh TurntableDeck()
    {
        var b = new MeshBuilder();
        b.Paint(new Color(0.34f, 0.35f, 0.37f)).Cylinder(new Vector3(0, -0.03f, 0), 3.3f, 0.1f, 40);
        // Tread plate and a yellow arrow so its turn reads from the camera.
        for (int i = -5; i <= 5; i++) b.Paint(new Color(0.42f, 0.43f, 0.45f)).Box(new Vector3(i * 0.55f, 0.022f, 0), new Vector3(0.06f, 0.006f, 2f * MathF.Sqrt(3.25f * 3.25f - i * 0.55f * i * 0.55f)));
        b.Paint(Hazard).Box(new Vector3(0, 0.028f, 0.4f), new Vector3(0.3f, 0.008f, 3.6f));
        b.Paint(Hazard).At(new Vector3(-0.45f, 0.028f, 2.05f), Quat.Euler(0, 45f, 0)).Box(Vector3.Zero, new Vector3(0.28f, 0.008f, 1.3f));
        b.Reset().Paint(Hazard).At(new Vector3(0.45f, 0.028f, 2.05f), Quat.Euler(0, -45f, 0)).Box(Vector3.Zero, new Vector3(0.28f, 0.008f, 1.3f));
        return b.Reset().ToMesh("turntable_deck");
    }

    static Mesh TurntablePit()
    {
        var b = new MeshBuilder();
        int n = 48;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            var c = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 3.42f;
            b.Paint(i % 4 < 2 ? Hazard : Black).At(c + new Vector3(0, 0.005f, 0), Quat.Euler(0, a * Maths.Rad2Deg, 0)).Box(Vector3.Zero, new Vector3(0.46f, 0.01f, 0.2f));
        }
        return b.Reset().ToMesh("turntable_pit");
    }

    /// <summary>A weighbridge: a steel deck 3.6 by 8 m flush with the yard, its ramps painted, and the weigh hut's display.</summary>
    static Mesh Weighbridge()
    {
        var b = new MeshBuilder();
        b.Paint(new Color(0.3f, 0.31f, 0.33f)).Box(new Vector3(0, 0.008f, 0), new Vector3(3.6f, 0.01f, 8f));
        for (int i = 0; i < 8; i++) b.Paint(new Color(0.22f, 0.23f, 0.24f)).Box(new Vector3(0, 0.014f, -4f + i + 0.5f), new Vector3(3.6f, 0.004f, 0.04f));
        foreach (float s in new[] { -1f, 1f })
            for (int i = 0; i < 16; i++)
                b.Paint(i % 2 == 0 ? Hazard : Black).Box(new Vector3(s * 1.85f, 0.012f, -4f + 0.25f + i * 0.5f), new Vector3(0.1f, 0.012f, 0.5f));
        return b.ToMesh("weighbridge");
    }

    /// <summary>A terminal tractor with a short chassis trailer, 9 m long, facing +z.</summary>
    static Mesh YardTruck()
    {
        var b = new MeshBuilder();
        var cab = new Color(0.9f, 0.62f, 0.08f);
        b.Paint(DarkSteel).Box(new Vector3(0, 0.7f, 0), new Vector3(2.3f, 0.4f, 9f));
        b.Paint(cab).Box(new Vector3(0, 1.7f, 3.2f), new Vector3(2.4f, 1.9f, 2.4f));
        b.Paint(new Color(0.08f, 0.1f, 0.13f)).Box(new Vector3(0, 2.1f, 4.41f), new Vector3(2.1f, 0.8f, 0.02f));
        b.Paint(Lamp).Box(new Vector3(-0.85f, 1.1f, 4.42f), new Vector3(0.3f, 0.15f, 0.02f));
        b.Paint(Lamp).Box(new Vector3(0.85f, 1.1f, 4.42f), new Vector3(0.3f, 0.15f, 0.02f));
        b.Paint(new Color(1f, 0.5f, 0f)).Box(new Vector3(0, 2.72f, 3.2f), new Vector3(0.3f, 0.14f, 0.3f));
        b.Paint(new Color(0.7f, 0.1f, 0.08f)).Box(new Vector3(-0.9f, 0.85f, -4.52f), new Vector3(0.3f, 0.15f, 0.02f));
        b.Paint(new Color(0.7f, 0.1f, 0.08f)).Box(new Vector3(0.9f, 0.85f, -4.52f), new Vector3(0.3f, 0.15f, 0.02f));
        for (int i = 0; i < 9; i++) b.Paint(i % 2 == 0 ? Hazard : Black).Box(new Vector3(-1.16f, 0.7f, -4f + i * 0.6f), new Vector3(0.02f, 0.3f, 0.6f));
        for (int i = 0; i < 9; i++) b.Paint(i % 2 == 0 ? Hazard : Black).Box(new Vector3(1.16f, 0.7f, -4f + i * 0.6f), new Vector3(0.02f, 0.3f, 0.6f));
        var r = Quat.Euler(0, 0, 90f);
        foreach (float z in new[] { 3.3f, 1.2f, -2.8f, -3.9f })
            foreach (float s in new[] { -1f, 1f })
                b.At(new Vector3(s * 1.0f, 0.5f, z), r).Paint(Black).Cylinder(Vector3.Zero, 0.5f, 0.45f, 16);
        return b.Reset().ToMesh("yard_truck");
    }

    static Mesh Drum()
    {
        var b = new MeshBuilder();
        b.Paint(new Color(0.15f, 0.3f, 0.55f)).Cylinder(new Vector3(0, 0.44f, 0), 0.29f, 0.88f, 18);
        foreach (float y in new[] { 0.03f, 0.3f, 0.58f, 0.85f }) b.Paint(new Color(0.1f, 0.2f, 0.38f)).Cylinder(new Vector3(0, y, 0), 0.3f, 0.04f, 18);
        b.Paint(Hazard).Cylinder(new Vector3(0, 0.44f, 0), 0.295f, 0.16f, 18);
        return b.ToMesh("drum");
    }

    /// <summary>A pallet loaded with a strapped block of sacks: 1.2 by 1.0 m, 1 m high.</summary>
    static Mesh Pallet()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -0.5f, 0f, 0.5f }) b.Paint(Shade(Wood, 0.8f)).Box(new Vector3(x, 0.05f, 0), new Vector3(0.12f, 0.1f, 1.2f));
        for (int i = 0; i < 5; i++) b.Paint(Wood).Box(new Vector3(0, 0.12f, -0.5f + 0.25f * i), new Vector3(1.0f, 0.03f, 0.14f));
        b.Paint(new Color(0.78f, 0.74f, 0.64f)).Box(new Vector3(0, 0.55f, 0), new Vector3(0.95f, 0.82f, 1.15f));
        b.Paint(Black).Box(new Vector3(0, 0.55f, 0.3f), new Vector3(0.97f, 0.84f, 0.04f));
        b.Paint(Black).Box(new Vector3(0, 0.55f, -0.3f), new Vector3(0.97f, 0.84f, 0.04f));
        return b.ToMesh("pallet");
    }

    /// <summary>A 14 m floodlight mast with a head of four lamps facing down and forward (+z).</summary>
    static Mesh Floodlight()
    {
        var b = new MeshBuilder();
        b.Paint(Concrete).Box(new Vector3(0, 0.25f, 0), new Vector3(0.9f, 0.5f, 0.9f));
        b.Paint(Steel).Cylinder(new Vector3(0, 7f, 0), 0.16f, 14f, 10);
        b.Paint(DarkSteel).Box(new Vector3(0, 14f, 0.2f), new Vector3(2.4f, 0.16f, 0.5f));
        for (int i = 0; i < 4; i++)
        {
            float x = -0.9f + 0.6f * i;
            b.Paint(DarkSteel).Box(new Vector3(x, 13.7f, 0.45f), new Vector3(0.5f, 0.5f, 0.25f));
            b.Paint(Lamp).Box(new Vector3(x, 13.55f, 0.58f), new Vector3(0.42f, 0.3f, 0.02f));
        }
        return b.ToMesh("floodlight");
    }

    static Mesh QuayKerb()
    {
        var b = new MeshBuilder();
        b.Paint(new Color(0.55f, 0.54f, 0.5f)).Box(new Vector3(0, 0.12f, 0), new Vector3(0.35f, 0.24f, 4f));
        for (int i = 0; i < 4; i++) b.Paint(i % 2 == 0 ? Hazard : Black).Box(new Vector3(0, 0.245f, -1.5f + i), new Vector3(0.36f, 0.01f, 1f));
        b.Paint(Black).Cylinder(new Vector3(0.05f, 0.35f, 1.5f), 0.12f, 0.3f, 10);
        return b.ToMesh("quay_kerb");
    }

    /// <summary>A quay gantry crane: two portal legs 16 m apart along the quay, a girder 30 m up reaching over the water (+z).</summary>
    static Mesh Crane()
    {
        var b = new MeshBuilder();
        var blue = new Color(0.15f, 0.35f, 0.6f);
        foreach (float x in new[] { -8f, 8f })
            foreach (float z in new[] { -6f, 6f })
                b.Paint(blue).Box(new Vector3(x, 14f, z), new Vector3(1f, 28f, 1f));
        foreach (float x in new[] { -8f, 8f }) b.Paint(blue).Box(new Vector3(x, 20f, 0), new Vector3(0.7f, 0.7f, 12f));
        foreach (float x in new[] { -3f, 3f }) b.Paint(Shade(blue, 0.85f)).Box(new Vector3(x, 29f, 10f), new Vector3(1.2f, 2f, 52f));
        b.Paint(blue).Box(new Vector3(0, 28.5f, -6f), new Vector3(17f, 1.4f, 1.2f));
        b.Paint(blue).Box(new Vector3(0, 28.5f, 6f), new Vector3(17f, 1.4f, 1.2f));
        b.Paint(new Color(0.85f, 0.85f, 0.82f)).Box(new Vector3(0, 26.5f, 14f), new Vector3(4f, 2.4f, 3f));
        b.Paint(Lamp).Box(new Vector3(0, 27.9f, 34f), new Vector3(1.2f, 0.2f, 1.2f));
        return b.ToMesh("crane");
    }

    static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, 1f);

    static Texture2D WaterTexture()
    {
        var t = new Texture2D(64, 64, "water");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float w = 0.5f + 0.5f * MathF.Sin(x * 0.4f + MathF.Sin(y * 0.3f) * 2f);
                t.SetPixel(x, y, new Color(0.03f + 0.03f * w, 0.07f + 0.04f * w, 0.12f + 0.06f * w, 1f));
            }
        t.Apply();
        return t;
    }
}
