/*
 * Registers a demo scene under two names and builds it from code, with no asset loaded from a
 * scene file. Register hands Build to the SceneManager as a builder; when it runs, Build creates
 * the light, camera, ground, props, HUD and blended quads in one pass, using Shape for plain lit
 * solids and Cone for traffic cones. Its textures are drawn in code too. The last object carries
 * RenderTestGui, which paints its wheel texture on the first frame and then draws it in each GUI
 * pass. The cone mesh is static and outlives a single build; the other objects and materials are
 * made anew each time.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Game.Diagnostics;
using Bayline.Desktop;
namespace Bayline.DevTools;

/// <summary>
/// A scene built in code that shows the whole pipeline: ground, lit shapes, a sun, a camera, a screen panel with
/// text, the FPS label. It stands in as "sandbox" when no scene file of that name is shipped, and is always there as "rendertest".
/// </summary>
static class SandboxScene
{
    public const string Name = "sandbox";
    /// <summary>The same scene under its own name, for checking the renderer whatever "sandbox" holds.</summary>
    public const string RenderTest = "rendertest";

    public static void Register(World w)
    {
        var scenes = w.Get<SceneManager>();
        if (scenes == null) return;
        // Exists is asked only at this moment, so a "sandbox" scene must already be known to the
        // manager here to take precedence over the builder.
        if (!scenes.Exists(Name)) scenes.RegisterBuilder(Name, Build);
        scenes.RegisterBuilder(RenderTest, Build);
    }

    public static void Build(World w)
    {
        var sun = new SceneObject("sun").Add<Light>();
        sun.Transform.Rotation = Quat.Euler(38, -35, 0);

        var cam = new SceneObject("camera") { Tag = "MainCamera" }.Add<Camera>();
        cam.Transform.Position = new Vector3(0, 4.5f, -11);
        // From 4.5 up to 0.8 over 13 units of depth, the view tilts down by about 16 degrees.
        cam.Transform.LookAt(new Vector3(0, 0.8f, 2));

        var asphalt = new Texture2D(128, 128, "asphalt") { WrapMode = TextureWrapMode.Repeat };
        // The fixed seed gives the same grain on every run, so pictures of the scene can be
        // compared.
        var rng = new Random(7);
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                // Grey runs from 0.22 to just under 0.27; the 1.04 on blue adds a slight cool tint
                // and stays far below 1.
                float n = 0.22f + (float)rng.NextDouble() * 0.05f;
                asphalt.Pixels[y * 128 + x] = new Color(n, n, n * 1.04f, 1);
            }
        asphalt.Apply();
        var groundMat = Material.Lit(Color.White, "asphalt");
        groundMat.MainTexture = asphalt;
        // The scale of 20 tiles the small texture over the ground, which relies on the Repeat wrap
        // mode set above.
        groundMat.MainTextureScale = new Vector2(20, 20);
        groundMat.SetFloat("_Intensity", 0.6f);
        var ground = new SceneObject("ground");
        MeshRenderer.Attach(ground, Mesh.Plane(80, 80, 4), groundMat);

        // Parking bay lines.
        var paint = Material.Lit(new Color(0.95f, 0.95f, 0.92f), "paint");
        // Five lines at x = -5.6, -2.8, 0, 2.8 and 5.6 bound four bays, each 2.8 wide. The cars at
        // x = 4.2 and -4.2 stand in the middle of the outer two.
        for (int i = -2; i <= 2; i++)
        {
            var line = new SceneObject("line" + i);
            // The strip is 0.01 thick and centred at 0.01, so its underside is 0.005 above the
            // ground and the two surfaces don't flicker against each other.
            line.Transform.Position = new Vector3(i * 2.8f, 0.01f, 3);
            MeshRenderer.Attach(line, Mesh.Box(0.12f, 0.01f, 5), paint);
        }
        var yellow = new SceneObject("kerb");
        yellow.Transform.Position = new Vector3(0, 0.01f, 5.6f);
        // 11.4 wide reaches 5.7 to each side, just past the outer lines' edges at 5.66.
        MeshRenderer.Attach(yellow, Mesh.Box(11.4f, 0.01f, 0.15f), Material.Lit(new Color(1f, 0.8f, 0.1f), "yellow"));

        // A red box to the right and a blue one to the left: a mirrored picture shows at once.
        Shape("red-car", Mesh.Box(1.8f, 1.2f, 4f), new Color(0.85f, 0.1f, 0.08f), new Vector3(2.8f + 1.4f, 0.6f, 3), 10);
        Shape("blue-car", Mesh.Box(1.8f, 1.2f, 4f), new Color(0.1f, 0.3f, 0.85f), new Vector3(-2.8f - 1.4f, 0.6f, 3), -10);
        Shape("pillar", Mesh.Cylinder(0.4f, 3f, 24), new Color(0.7f, 0.7f, 0.72f), new Vector3(-7, 1.5f, 7), 0);
        Shape("ball", Mesh.Sphere(0.8f, 32, 20), new Color(0.2f, 0.75f, 0.3f), new Vector3(7, 0.8f, 8), 0);
        for (int i = 0; i < 4; i++) Cone(new Vector3(-1.5f + i, 0, -2.5f));

        var smoke = new SceneObject("smoke");
        smoke.Transform.Position = new Vector3(-4.2f, 0.4f, 0.9f);
        smoke.Transform.Rotation = Quat.Euler(-20, 180, 0);
        var e = smoke.Add<ParticleEmitter>();
        e.EmissionRate = 12; e.StartColor = new Color(0.8f, 0.8f, 0.8f, 0.35f); e.StartSize = 0.35f; e.StartSpeed = 0.8f;

        // HUD: a dark rounded panel with a caption, and the FPS label of the debug aids.
        var panelTex = new Texture2D(360, 64, "panel").Fill(Color.Clear).FillRoundedRect(0, 0, 360, 64, 14, new Color(0.03f, 0.05f, 0.08f, 0.6f));
        var panel = new SceneObject("panel");
        panel.Transform.Position = new Vector3(0.5f, 1f, 1);
        var pt = panel.Add<ScreenTexture>();
        // The inset is in pixels from the anchor: -180 is half of 360, which centres the panel,
        // and -74 + 64 leaves 10 pixels to the screen edge.
        pt.Texture = panelTex; pt.PixelInset = new Rect(-180, -74, 360, 64);
        var caption = new SceneObject("caption");
        caption.Transform.Position = new Vector3(0.5f, 1f, 2);
        var st = caption.Add<ScreenText>();
        st.Text = "Bayline sandbox"; st.Font = new Bayline.Engine.Rendering.Font("DejaVuSans", 30); st.Anchor = TextAnchor.MiddleCenter;
        // -42 is the panel's middle (-74 + 32); change it together with the panel's inset.
        st.PixelOffset = new Vector2(0, -42);

        var star = new Texture2D(64, 64, "star").Fill(Color.Clear);
        star.FillPolygon(Glyphs.Star(new Vector2(32, 33), 30, 13), new Color(0.55f, 0.38f, 0.05f));
        // Drawn second and smaller, so the darker star beneath remains as a rim.
        star.FillPolygon(Glyphs.Star(new Vector2(32, 33), 25, 10.5f), new Color(1f, 0.8f, 0.15f));
        var starObj = new SceneObject("star");
        starObj.Transform.Position = new Vector3(1f, 1f, 3);
        var stt = starObj.Add<ScreenTexture>();
        // -84 + 64 leaves a margin of 20 pixels on both axes from the corner anchor.
        stt.Texture = star; stt.PixelInset = new Rect(-84, -84, 64, 64);

        new SceneObject("fps").Add<ShowRealFPS>();

        // A glow in front of the blue car (additive) and a see-through pane (alpha blended).
        var glowTex = new Texture2D(64, 64, "glow").Fill(Color.Clear).RadialGlow(32, 32, 31, Color.White, 2.2f);
        var glow = new SceneObject("glow");
        glow.Transform.Position = new Vector3(-3.6f, 0.8f, 0.95f);
        var glowMat = new Material(ShaderKind.Additive, "glow") { MainTexture = glowTex };
        glowMat.SetColor("_TintColor", new Color(1f, 0.45f, 0.1f, 0.5f));
        MeshRenderer.Attach(glow, Mesh.Quad(1.2f, 1.2f), glowMat);
        var pane = new SceneObject("pane");
        pane.Transform.Position = new Vector3(1.4f, 1.2f, 1.5f);
        pane.Transform.Rotation = Quat.Euler(0, 20, 0);
        var paneMat = new Material(ShaderKind.Transparent, "pane") { DoubleSided = true };
        paneMat.Color = new Color(0.3f, 0.8f, 1f, 0.45f);
        MeshRenderer.Attach(pane, Mesh.Quad(1.6f, 1.6f), paneMat);

        new SceneObject("gui").Add<RenderTestGui>();
    }

    /// <summary>
    /// The position is the mesh's centre, so a solid rests on the ground when y is half its height:
    /// 0.6 for a car 1.2 high. Yaw is in degrees.
    /// </summary>
    static void Shape(string name, Mesh mesh, Color c, Vector3 pos, float yaw)
    {
        var o = new SceneObject(name);
        o.Transform.Position = pos;
        o.Transform.Rotation = Quat.Euler(0, yaw, 0);
        var m = Material.Lit(c, name);
        MeshRenderer.Attach(o, mesh, m);
    }

    /// <summary>
    /// Built by the first Cone call and shared by all cones, also in later builds; changing it
    /// changes every cone.
    /// </summary>
    static Mesh coneMesh;
    static void Cone(Vector3 at)
    {
        if (coneMesh == null)
        {
            var b = new MeshBuilder();
            b.Paint(new Color(0.1f, 0.1f, 0.1f)).Box(new Vector3(0, 0.025f, 0), new Vector3(0.5f, 0.05f, 0.5f));
            for (int i = 0; i < 4; i++)
            {
                // Bands stack upwards from the 0.05 slab: the last (i = 3) starts at 0.53 with
                // radius 0.08 and ends at 0.69. Cylinder takes a centre, hence the added half
                // height of 0.08.
                float y0 = 0.05f + i * 0.16f, r0 = 0.2f - i * 0.04f;
                b.Paint(i % 2 == 1 ? Color.White : new Color(1f, 0.42f, 0.05f)).Cylinder(new Vector3(0, y0 + 0.08f, 0), r0, 0.16f, 16);
            }
            coneMesh = b.ToMesh("cone");
        }
        var o = new SceneObject("cone");
        o.Transform.Position = at;
        // White, so that the colours painted into the mesh show unaltered.
        MeshRenderer.Attach(o, coneMesh, Material.Lit(Color.White, "cone"));
    }
}

/// <summary>GUI controls of the render test scene: a box, a button, a selection grid and a turning wheel.</summary>
sealed class RenderTestGui : Behaviour
{
    int choice;
    int clicks;
    Texture2D wheel;

    public override void OnFirstFrame()
    {
        wheel = new Texture2D(128, 128, "wheel").Fill(Color.Clear);
        wheel.StrokeCircle(64, 64, 60, 14, new Color(0.1f, 0.1f, 0.12f, 0.9f));
        wheel.FillRect(10, 56, 108, 16, new Color(0.1f, 0.1f, 0.12f, 0.9f));
        // Only one upright spoke, opposite the accent dot on the rim, so the wheel's turn can be
        // read at a glance.
        wheel.FillRect(56, 64, 16, 54, new Color(0.1f, 0.1f, 0.12f, 0.9f));
        wheel.FillCircle(64, 10, 7, GuiSkin.Accent);
    }

    public override void OnGuiPass()
    {
        // Read anew in each pass, so the controls keep their distance from the edge when the
        // window is resized.
        int h = Viewport.Height;
        GuiDraw.Box(new Rect(20, h - 250, 260, 230), "Options");
        // The caption is made before the click is counted, so a new count shows from the next
        // pass.
        if (GuiDraw.Button(new Rect(40, h - 210, 220, 44), clicks == 0 ? "Restart" : "Restart x" + clicks)) clicks++;
        // The grid keeps no state of its own here: the returned index must be stored and passed
        // back in.
        choice = GuiDraw.SelectionGrid(new Rect(40, h - 150, 220, 100), choice, new[] { "Low", "Medium", "High", "Ultra" }, 2);
        var saved = GuiDraw.Matrix;
        var r = new Rect(Viewport.Width - 200, h - 200, 160, 160);
        // The angle swings between -5 and 55 degrees (25 plus or minus 30). The matrix applies to
        // everything drawn until it is restored, so the label turns around the wheel's centre as
        // well.
        GuiDraw.RotateAroundPivot(30f * MathF.Sin(FrameTime.Now * 2f) + 25f, r.Center);
        GuiDraw.DrawTexture(r, wheel);
        GuiDraw.Label(new Rect(r.X, r.Y - 24, r.Width, 20), "Steering", new GuiStyle { Alignment = TextAnchor.MiddleCenter });
        // Without this, whatever is drawn later with the same matrix would be rotated too.
        GuiDraw.Matrix = saved;
    }
}
