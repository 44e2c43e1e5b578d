using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Rendering;
using R = Raylib_cs;
namespace Bayline.Desktop;

/// <summary>
/// Draws a world's render list and GUI commands with Raylib: the sky, lit meshes with fog, particles, transparent
/// meshes, then the screen textures and texts by draw order, then the GUI commands.
/// The engine is left-handed (z forward) and OpenGL right-handed, so every position goes to the GPU with z negated;
/// the camera is mirrored the same way, which keeps the picture the right way round.
/// </summary>
sealed unsafe class RaylibRenderer : IDisposable
{
    readonly GpuCache gpu = new();
    public readonly FontCache Fonts = new();
    // Quality 2 and 3 shade every pixel; 1 lights the vertices and works the sky's gradient out at the dome's corners;
    // 0 has its own surface and sky programs (below), which leave a pixel little more than a texture fetch.
    readonly SurfaceProgram fullSurface, fastSurface, shadowSurface;
    // The same with the still world's baked shadow (qualities 1 to 3).
    readonly SurfaceProgram fullStill, fastStill, shadowStill;
    // The lowest quality's own: lit, graded and fogged at the corners, one texture fetch and a multiply-add a pixel.
    readonly SurfaceProgram lowSurface;
    // The same for what it draws in its colour alone (the ground): no texture fetch at all, on most of the frame's pixels.
    readonly SurfaceProgram lowPlainSurface;
    // The sun's shadow map, made the first time a frame asks for it: all casters, or (the still world baked) what moves.
    ShadowMap shadows, moverShadows, liveMap;
    // The still world's baked sun shadow, made the first time a frame asks for it.
    StillSunMap stillMap;
    readonly SkyProgram fullSky, fastSky, lowSky;
    // The edge-smoothing pass over the 3D view (top quality, unless the window was opened multisampled).
    readonly R.Shader postAa;
    readonly int postAaTexel;
    SurfaceProgram surface;
    // The lowest quality draws the ground in its colours alone: its pictures cost it two to three milliseconds a
    // frame on the software renderer (a third of the level's whole frame), the other levels keep them. Facades keep
    // theirs (their windows are what makes a wall a building, and they cover far fewer pixels than the ground).
    bool plainSurfaces, plainWalls;
    R.Mesh skyDome;
    // The 3D view below full resolution (lowest qualities), scaled up under the full-resolution HUD.
    R.RenderTexture2D scaled;
    bool hasScaled;
    readonly List<GuiCommand> guiOrder = new();
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);
    // Raylib-cs hands System.Numerics matrices to C as they are, so they must be laid out column-vector style.
    static readonly bool transposeForGpu = R.Raymath.MatrixTranslate(1, 2, 3).M14 == 1f;
    public int DrawCalls { get; private set; }
    /// <summary>Merge still decoration into batches (off: every object is its own draw, as the replay bench's raw side).</summary>
    internal bool Batching = true;
    /// <summary>When set, every mesh call of the 3D view is written down as well (the replay bench).</summary>
    internal RawFrame record;
    /// <summary>Only the 3D view: no screen textures, texts or GUI (the replay bench compares the 3D view alone).</summary>
    internal bool sceneOnly;
    // What the surface shader holds from the last material bound, for the recorder.
    RawMaterial bound;

    public RaylibRenderer()
    {
        fullSurface = new SurfaceProgram(Shaders.SurfaceVs, Shaders.SurfaceFs);
        fastSurface = new SurfaceProgram(Shaders.SurfaceFastVs, Shaders.SurfaceFastFs);
        shadowSurface = new SurfaceProgram(Shaders.SurfaceShadowVs, Shaders.SurfaceShadowFs);
        fullStill = new SurfaceProgram(Shaders.SurfaceStillVs, Shaders.SurfaceStillFs);
        fastStill = new SurfaceProgram(Shaders.SurfaceFastStillVs, Shaders.SurfaceFastStillFs);
        shadowStill = new SurfaceProgram(Shaders.SurfaceShadowStillVs, Shaders.SurfaceShadowStillFs);
        lowSurface = new SurfaceProgram(Shaders.SurfaceLowVs, Shaders.SurfaceLowFs);
        lowPlainSurface = new SurfaceProgram(Shaders.SurfaceLowVs, Shaders.SurfaceLowPlainFs);
        fullSky = new SkyProgram(Shaders.SkyVs, Shaders.SkyFs);
        fastSky = new SkyProgram(Shaders.SkyFastVs, Shaders.SkyFastFs);
        lowSky = new SkyProgram(Shaders.SkyLowVs, Shaders.SkyLowFs);
        surface = fullSurface;
        skyDome = R.Raylib.GenMeshSphere(1f, 24, 16);
        postAa = R.Raylib.LoadShaderFromMemory(null, Shaders.PostAaFs);
        postAaTexel = R.Raylib.GetShaderLocation(postAa, "texel");
        Bayline.Engine.Rendering.Font.Measurer = Fonts.Measure;
    }

    static Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);
    internal static Matrix4x4 Gpu(Matrix4x4 rowMajorWorld)
    {
        var m = rowMajorWorld * Mirror;
        return transposeForGpu ? Matrix4x4.Transpose(m) : m;
    }
    /// <summary>A row-vector matrix of System.Numerics laid out as raylib hands matrices to the GPU.</summary>
    internal static Matrix4x4 GpuLayout(Matrix4x4 rowVector) => transposeForGpu ? Matrix4x4.Transpose(rowVector) : rowVector;
    static R.Color C(Color c) => new((byte)Math.Clamp((int)(c.R * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255 + 0.5f), 0, 255),
                                     (byte)Math.Clamp((int)(c.B * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255 + 0.5f), 0, 255));

    /// <summary>
    /// What each quality level spends: the pixel shader and sky, and the 3D view's share of the window's size. The
    /// lower levels keep the full size: drawn smaller and scaled up the picture goes soft and, with the software
    /// renderer, the copy up costs about what the smaller view saves (the frame bench shows it: fast:0.6 against fast:1).
    /// </summary>
    public static (bool fastShading, float renderScale) Level(int quality) => quality switch
    {
        <= 1 => (true, 1f),
        _ => (false, 1f),
    };

    /// <summary>The surface programs a frame can draw with.</summary>
    internal enum SurfaceKind { Low, Fast, FastStill, Full, FullStill, Shadow, ShadowStill }

    /// <summary>
    /// The surface program for a frame: the lowest quality's own (the fast shading, no baked map), else the fast or
    /// full shader with what the frame reads. A null quality (a frame bench's fast:S or full:S) keeps to those two.
    /// </summary>
    internal static SurfaceKind Pick(bool fast, bool sunShadows, bool still, int? quality) =>
        fast && !still && quality <= RenderQuality.Lowest ? SurfaceKind.Low
        : fast ? (still ? SurfaceKind.FastStill : SurfaceKind.Fast)
        : sunShadows ? (still ? SurfaceKind.ShadowStill : SurfaceKind.Shadow)
        : still ? SurfaceKind.FullStill : SurfaceKind.Full;

    /// <summary>When set, used instead of the quality's own level (the frame bench tries variants side by side).</summary>
    public (bool fastShading, float renderScale)? Override;
    /// <summary>
    /// With <see cref="Override"/>, the quality whose other choices the frame takes (the lowest's own shader and plain
    /// ground); null with an override: the fast or full shader as it stands, the ground as the run's quality has it.
    /// </summary>
    public int? QualityOverride;
    /// <summary>Parts of the frame not drawn (the frame bench weighs what each part costs).</summary>
    internal FrameParts leaveOut;

    /// <summary>Whether a quality draws the sun's shadow map (with the full shader only).</summary>
    public static bool SunShadows(int quality) => quality >= RenderQuality.Highest;

    /// <summary>
    /// Whether a quality smooths the 3D view's edges with a pass over its picture. It takes the place of 4x
    /// multisampling there: on the software renderer multisampling about doubles the frame, the pass adds a few
    /// milliseconds, and a screenshot holds what the window shows. A window opened multisampled (--msaa) skips it.
    /// </summary>
    public static bool PostAntiAliasing(int quality) => quality >= RenderQuality.Highest;

    /// <summary>Set by the host when the window was opened with multisampling: its edges need no second smoothing.</summary>
    public bool Multisampled;
    /// <summary>When set, used instead of <see cref="PostAntiAliasing"/> (the frame bench).</summary>
    public bool? PostAaOverride;

    /// <summary>When set, used instead of <see cref="SunShadows"/> (the frame bench).</summary>
    public bool? ShadowOverride;

    /// <summary>
    /// Whether a quality reads the still world's baked sun shadow: every level but the lowest (a texture look-up a
    /// pixel; the lowest keeps to its vertex light and blob shadows).
    /// </summary>
    public static bool StillShadows(int quality) => quality > RenderQuality.Lowest;
    /// <summary>When set, used instead of <see cref="StillShadows"/> (the frame bench).</summary>
    public bool? StillOverride;
    /// <summary>The still world's baked sun map once a frame has made it (the frame bench, figures).</summary>
    internal StillSunMap StillMapMade => stillMap;
    /// <summary>The sun's shadow map once a frame has made it (the frame bench).</summary>
    internal ShadowMap ShadowMapMade => liveMap;

    /// <summary>Draws one frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw(World w)
    {
        gpu.BeginFrame();
        frameCount++;
        DrawCalls = 0;
        int W = R.Raylib.GetScreenWidth(), H = R.Raylib.GetScreenHeight();
        var rl = RenderList.Of(w);
        // The window merges each world's still decoration (from the next collection on).
        if (rl != null && rl.Batches == null && Batching) rl.Batches = new StaticBatches();
        if (rl != null) LeaveOutMerging(rl);
        var st = rl?.Settings ?? SceneLighting.Of(w);
        if (rl == null || !rl.HasCamera)
        {
            R.Raylib.ClearBackground(C(st.SkyHorizon * 0.3f + Color.Black * 0.7f));
        }
        else
        {
            var (fast, scale) = Override ?? Level(rl.Quality);
            // The player's 3D resolution (the frame bench's variants bring their own scale).
            if (Override == null && w.Get<DeviceInfo>()?.Display is { } display) scale *= display.RenderScalePercent / 100f;
            Vector3 sunDir = rl.HasSun ? rl.Sun.Direction : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
            bool sunShadows = !fast && rl.HasSun && (ShadowOverride ?? SunShadows(rl.Quality));
            bool still = rl.HasSun && rl.Batches != null && (StillOverride ?? StillShadows(rl.Quality)) && (leaveOut & FrameParts.Still) == 0;
            if (still)
            {
                (stillMap ??= new StillSunMap()).Update(w, rl.Batches, sunDir, rl.View.Camera != null ? rl.View.Camera.CullingMask : -1);
                still = stillMap.Ready;
            }
            if (sunShadows)
            {
                // With the still world baked the live map holds only what moves, in fewer texels.
                var map = still ? (moverShadows ??= new ShadowMap(ShadowMap.MoversSize)) : (shadows ??= new ShadowMap());
                map.Render(w, rl.View, sunDir, gpu, still);
                DrawCalls += map.CasterDraws;
                liveMap = map;
            }
            int quality = QualityOverride ?? rl.Quality;
            surface = Pick(fast, sunShadows, still, Override == null || QualityOverride != null ? quality : null) switch
            {
                SurfaceKind.Low => lowSurface, SurfaceKind.Fast => fastSurface, SurfaceKind.FastStill => fastStill,
                SurfaceKind.Full => fullSurface, SurfaceKind.FullStill => fullStill,
                SurfaceKind.Shadow => shadowSurface, _ => shadowStill,
            };
            // "-textures" in a frame bench draws the world-laid surfaces plain at any quality, to weigh their pictures.
            plainSurfaces = quality <= RenderQuality.Lowest || (leaveOut & FrameParts.Textures) != 0;
            plainWalls = (leaveOut & FrameParts.Textures) != 0;
            int sw = Math.Max(1, (int)(W * scale + 0.5f)), sh = Math.Max(1, (int)(H * scale + 0.5f));
            // Smoothed, the 3D view is drawn into the render texture and comes to the window through the smoothing
            // pass. (Copying the finished window into a texture instead measured dearer on the software renderer.)
            bool smooth = !Multisampled && (PostAaOverride ?? PostAntiAliasing(rl.Quality));
            bool offscreen = (sw < W && sh < H) || smooth;
            if (offscreen)
            {
                if (!hasScaled || scaled.Texture.Width != sw || scaled.Texture.Height != sh)
                {
                    if (hasScaled) R.Raylib.UnloadRenderTexture(scaled);
                    scaled = R.Raylib.LoadRenderTexture(sw, sh);
                    R.Raylib.SetTextureFilter(scaled.Texture, R.TextureFilter.Bilinear);
                    hasScaled = true;
                }
                R.Raylib.BeginTextureMode(scaled);
            }
            var v = rl.View;
            R.Raylib.ClearBackground(C(v.ClearFlags == CameraClear.SolidColor ? v.Background : st.SkyHorizon));
            R.Rlgl.SetClipPlanes(v.NearClip, v.FarClip);
            var cam = new R.Camera3D
            {
                Position = M(v.Position), Target = M(v.Position + v.Forward), Up = M(v.Up), FovY = v.FieldOfView,
                Projection = R.CameraProjection.Perspective,
            };
            R.Raylib.BeginMode3D(cam);
            record?.Begin(cam, C(v.ClearFlags == CameraClear.SolidColor ? v.Background : st.SkyHorizon), v.NearClip, v.FarClip);
            Color sunCol = rl.HasSun ? rl.Sun.Color * rl.Sun.Intensity : new Color(0.9f, 0.9f, 0.9f);
            SetFrameUniforms(v, st, sunDir, sunCol);
            if (sunShadows) liveMap.Bind(surface);
            if (still) stillMap.Bind(surface);
            if ((leaveOut & FrameParts.Order) != 0) rl.Opaque.Sort(MaterialOrder);
            if ((leaveOut & FrameParts.Opaque) == 0) DrawOpaque(rl);
            R.Rlgl.DrawRenderBatchActive();
            if (v.ClearFlags == CameraClear.Skybox && (leaveOut & FrameParts.Sky) == 0) DrawSky(surface == lowSurface ? lowSky : fast ? fastSky : fullSky, v, st, sunDir, sunCol);
            R.Rlgl.DisableDepthMask();
            foreach (var e in rl.Particles) DrawParticles(e, v);
            if ((leaveOut & FrameParts.Transparent) == 0) foreach (var d in rl.Transparent) DrawMesh(d);
            R.Rlgl.DrawRenderBatchActive();
            R.Rlgl.EnableDepthMask();
            R.Raylib.EndMode3D();
            if (offscreen)
            {
                R.Raylib.EndTextureMode();
                if (smooth)
                {
                    R.Raylib.SetShaderValue(postAa, postAaTexel, new Vector2(1f / sw, 1f / sh), R.ShaderUniformDataType.Vec2);
                    R.Raylib.BeginShaderMode(postAa);
                }
                // Render textures are stored bottom-up: the source rectangle's negative height turns it over.
                R.Raylib.DrawTexturePro(scaled.Texture, new R.Rectangle(0, 0, sw, -sh), new R.Rectangle(0, 0, W, H), Vector2.Zero, 0, R.Color.White);
                if (smooth) R.Raylib.EndShaderMode();
                DrawCalls++;
            }
        }
        if (sceneOnly || (leaveOut & FrameParts.Hud) != 0) return;
        if (rl != null) foreach (var s in rl.Screen) DrawScreen(s, W, H);
        var gui = w.Get<GuiPass>();
        if (gui != null) foreach (var c in gui.InDrawOrder(guiOrder)) DrawGui(c);
    }

    void DrawSky(SkyProgram sky, in ViewInfo v, SceneLighting st, Vector3 sunDir, Color sunCol)
    {
        R.Rlgl.DisableDepthMask();
        R.Rlgl.DisableBackfaceCulling();
        sky.Set(M(v.Position), st, M(sunDir), sunCol, CloudDrift);
        sky.Material.Maps[0].Texture = gpu.Texture(Clouds);
        float r = MathF.Max(1f, v.NearClip * 10f);
        var world = Matrix4x4.CreateScale(r) * Matrix4x4.CreateTranslation(M(v.Position));
        R.Raylib.DrawMesh(skyDome, sky.Material, transposeForGpu ? Matrix4x4.Transpose(world) : world);
        DrawCalls++;
        record?.Sky(skyDome, transposeForGpu ? Matrix4x4.Transpose(world) : world, sky.Material.Maps[0].Texture);
        R.Rlgl.EnableBackfaceCulling();
        R.Rlgl.EnableDepthMask();
    }

    void SetFrameUniforms(in ViewInfo v, SceneLighting st, Vector3 sunDir, Color sunCol)
    {
        var fog = st.Fog ? new Vector3(st.FogStart, st.FogEnd, st.FogMaxDensity) : new Vector3(1e9f, 2e9f, 0);
        var (skyFill, groundFill) = Hemisphere(st);
        var gradeValues = new Vector4(st.GradeTint.R, st.GradeTint.G, st.GradeTint.B, st.GradeContrast);
        surface.SetFrame(M(sunDir), V3(sunCol), skyFill, groundFill, M(v.Position), V3(st.FogColor), fog, v.FarClip, gradeValues);
        if (surface == lowSurface) lowPlainSurface.SetFrame(M(sunDir), V3(sunCol), skyFill, groundFill, M(v.Position), V3(st.FogColor), fog, v.FarClip, gradeValues);
        record?.Light(M(sunDir), V3(sunCol), skyFill, groundFill, M(v.Position), V3(st.FogColor), fog, v.FarClip, V3(st.SkyHorizon), V3(st.SkyZenith));
    }

    static Vector3 V3(Color c) => new(c.R, c.G, c.B);

    // The frame bench's "batches" and "order" parts: the frame as it was drawn before still objects were merged
    // (from the next collection on) and before opaque draws went near to far (grouped by material instead).
    StaticBatches keptBatches;
    void LeaveOutMerging(RenderList rl)
    {
        if ((leaveOut & FrameParts.Batches) != 0) { if (rl.Batches != null) { keptBatches = rl.Batches; rl.Batches = null; } }
        else if (keptBatches != null && rl.Batches == null) { rl.Batches = keptBatches; keptBatches = null; }
    }
    static readonly Comparison<MeshDraw> MaterialOrder = (a, b) =>
    {
        int q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        if (q != 0) return q;
        int h = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a.Material).CompareTo(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b.Material));
        return h != 0 ? h : a.DistanceSq.CompareTo(b.DistanceSq);
    };

    /// <summary>
    /// The ambient light split in two: from above a little of the sky's zenith colour (cool by day), from below a
    /// dimmer bounce tinted by the ground. Walls get about the old flat ambient; roofs a cool sheen, undersides depth.
    /// </summary>
    internal static (Vector3 sky, Vector3 ground) Hemisphere(SceneLighting st)
    {
        var a = V3(st.AmbientLight);
        return (a * 0.92f + V3(st.SkyZenith) * 0.14f * Luma(a), a * 0.55f + V3(st.SkyGround) * 0.12f * Luma(a));
    }

    static float Luma(Vector3 c) => MathF.Min(1f, (c.X * 0.3f + c.Y * 0.59f + c.Z * 0.11f) * 2f);

    /// <summary>
    /// The frame's opaque geometry in the list's order, shaded with its materials; or, given another material (a
    /// depth-only pass such as a shadow map's), only the geometry with that material's shader: no per-material
    /// uniforms or textures, the same face culling.
    /// </summary>
    internal void DrawOpaque(RenderList rl, R.Material? only = null)
    {
        if (only is { } m) { foreach (var d in rl.Opaque) DrawGeometry(d, m); return; }
        trianglesSinceFlush = 0;
        foreach (var d in rl.Opaque)
        {
            DrawMesh(d);
            // raylib's own batch holds nothing here (mesh draws bypass it): the GL's queue is all there is to hand over.
            if (trianglesSinceFlush >= FlushTriangles && (leaveOut & FrameParts.Flush) == 0) { SystemGl.Flush(); trianglesSinceFlush = 0; }
        }
    }

    /// <summary>
    /// The opaque pass hands its work to the GL every so many triangles. A software renderer sets up triangles on
    /// this thread and shades them on its own threads only once it has them: handed over in parts, the shading of
    /// one part runs while the next is set up, instead of all of it after the last draw.
    /// </summary>
    internal const int FlushTriangles = 6000;
    int trianglesSinceFlush;

    void DrawMesh(in MeshDraw d)
    {
        var mat = d.Material;
        var parts = gpu.MeshParts(d.Mesh, d.SubMesh);
        if (parts.Count == 0) return;
        var frameSurface = surface;
        if (surface == lowSurface && Plain(mat)) surface = lowPlainSurface;
        BindMaterial(mat);
        if (mat.Shader == ShaderKind.Additive) R.Rlgl.SetBlendMode(R.BlendMode.Additive);
        else if (mat.Shader == ShaderKind.Transparent) R.Rlgl.SetBlendMode(R.BlendMode.Alpha);
        DrawParts(parts, d.World, mat.DoubleSided, surface.Material);
        if (mat.IsTransparent) R.Rlgl.SetBlendMode(R.BlendMode.Alpha);
        surface = frameSurface;
    }

    void DrawGeometry(in MeshDraw d, R.Material with)
    {
        var parts = gpu.MeshParts(d.Mesh, d.SubMesh);
        if (parts.Count > 0) DrawParts(parts, d.World, d.Material.DoubleSided, with);
    }

    // A world-laid picture drawn as its colour alone: the ground's (positive size) at the lowest quality, a facade's
    // (negative size: walls only) only when the frame bench leaves the pictures out.
    bool Plain(Material mat) => mat.WorldTextureSize > 0 ? plainSurfaces : mat.WorldTextureSize < 0 && plainWalls;

    /// <summary>Sends a material's values to the surface shader (each only when it differs from the last draw's).</summary>
    void BindMaterial(Material mat)
    {
        int mode = mat.Shader switch { ShaderKind.Lit => 0, ShaderKind.Unlit => 1, ShaderKind.Transparent => IsBlobShadow(mat) ? 4 : 2, _ => 3 };
        var tint = mat.TryGetColor("_TintColor", out var tc) ? tc : new Color(0.5f, 0.5f, 0.5f, 0.5f);
        surface.SetDraw(mode, new Vector4(tint.R, tint.G, tint.B, tint.A), mat.TryGetFloat("_Intensity", out var inten) ? inten : 1f,
                        mat.MainTextureScale, mat.MainTextureOffset, mat.MainTexture != null ? mat.WorldTextureSize : 0f,
                        mat.Shader == ShaderKind.Lit && mat.TryGetFloat("_Rim", out var rim) ? rim : 0f);
        var maps = surface.Material.Maps;
        maps[0].Texture = Plain(mat) ? GpuCache.White : gpu.Texture(mat.MainTexture);
        maps[0].Color = C(mat.Color);
        if (record != null) bound = Raw(mat);
    }

    /// <summary>A material as a plain program would set it: texture, colour, lit or not, texture placement, blending.</summary>
    internal RawMaterial Raw(Material mat) => new()
    {
        Texture = Plain(mat) ? GpuCache.White : gpu.Texture(mat.MainTexture), Color = C(mat.Color),
        Lit = mat.Shader == ShaderKind.Lit, Tile = mat.MainTexture != null ? mat.WorldTextureSize : 0f,
        UvScale = mat.MainTextureScale, UvOffset = mat.MainTextureOffset, DoubleSided = mat.DoubleSided,
        Blend = mat.Shader == ShaderKind.Additive ? 2 : mat.Shader == ShaderKind.Transparent ? 1 : 0,
    };

    /// <summary>The GPU pieces of a draw of the list and its matrix as the GPU takes it (the replay bench).</summary>
    internal (List<R.Mesh> parts, Matrix4x4 gpuMatrix) Resolve(in MeshDraw d) => (gpu.MeshParts(d.Mesh, d.SubMesh), Gpu(d.World));

    void DrawParts(List<R.Mesh> parts, in Matrix4x4 world, bool doubleSided, R.Material with)
    {
        bool mirrored = world.GetDeterminant() < 0;
        if (doubleSided) R.Rlgl.DisableBackfaceCulling();
        else if (mirrored) R.Rlgl.SetCullFace(0); // a mirrored object turns its faces inside out
        var m = Gpu(world);
        foreach (var rm in parts) { R.Raylib.DrawMesh(rm, with, m); DrawCalls++; trianglesSinceFlush += rm.TriangleCount; }
        if (record != null && with.Shader.Id == surface.Shader.Id) foreach (var rm in parts) record.Mesh(rm, m, bound, mirrored);
        if (doubleSided) R.Rlgl.EnableBackfaceCulling();
        else if (mirrored) R.Rlgl.SetCullFace(1);
    }

    /// <summary>A soft shadow decal under a car or prop (the shader lets the sun's map take over from it where it draws).</summary>
    static bool IsBlobShadow(Material m) => m.TryGetFloat(Material.ShadowDecal, out var f) && f > 0f;

    // The clouds drift slowly with the game's clock (the same picture on every run of a fixed-step screenshot).
    Vector2 CloudDrift => new Vector2(1f, 0.35f) * (float)(frameCount * (1.0 / 60.0) * 0.0015 % 1.0);
    long frameCount;

    static Bayline.Engine.Rendering.Texture2D clouds;
    /// <summary>White puffs on clear sky: the cloud layer's alpha, from two scales of noise so the edges stay soft.</summary>
    static Bayline.Engine.Rendering.Texture2D Clouds => clouds ??= MakeClouds();

    static Bayline.Engine.Rendering.Texture2D MakeClouds()
    {
        const int n = 256;
        var t = new Bayline.Engine.Rendering.Texture2D(n, n, "clouds") { WrapMode = TextureWrapMode.Repeat };
        var big = new TileNoise(4, 71);
        var px = t.Pixels;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float v = big.At((x + 0.5f) / n, (y + 0.5f) / n, 5);
                float a = Maths.Clamp01((v - 0.44f) / 0.16f);
                a = a * a * (3 - 2 * a);
                px[y * n + x] = new Color32(255, 255, 255, (byte)(a * 230));
            }
        t.Apply();
        return t;
    }

    static Bayline.Engine.Rendering.Texture2D puff;
    static Bayline.Engine.Rendering.Texture2D Puff => puff ??= new Bayline.Engine.Rendering.Texture2D(64, 64, "puff").Fill(Color.Clear).RadialGlow(32, 32, 31, Color.White, 1.6f);

    void DrawParticles(ParticleEmitter e, in ViewInfo v)
    {
        var mat = e.Material;
        bool additive = mat != null && mat.Shader == ShaderKind.Additive;
        var tex = gpu.Texture(mat?.MainTexture ?? Puff);
        var tint = mat == null ? Color.White : additive && mat.TryGetColor("_TintColor", out var t) ? t * 2f : mat.Color;
        var right = Vector3.Transform(Vector3.UnitX, v.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, v.Rotation);
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.SetBlendMode(additive ? R.BlendMode.Additive : R.BlendMode.Alpha);
        R.Rlgl.SetTexture(tex.Id);
        R.Rlgl.Begin(R.DrawMode.Quads);
        foreach (ref readonly var p in e.Particles)
        {
            var pos = e.WorldPosition(p);
            float fade = e.NearFade(Vector3.Distance(pos, v.Position));
            if (fade <= 0f) continue;
            var col = p.Color * tint;
            col.A *= fade;
            var c = C(col);
            float h = p.Size * 0.5f;
            float a = p.Rotation * Maths.Deg2Rad, cs = MathF.Cos(a) * h, sn = MathF.Sin(a) * h;
            var rx = right * cs + up * sn; var uy = up * cs - right * sn;
            R.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vtx(pos - rx + uy, 0, 0); Vtx(pos - rx - uy, 0, 1); Vtx(pos + rx - uy, 1, 1); Vtx(pos + rx + uy, 1, 0);
        }
        R.Rlgl.End();
        R.Rlgl.SetTexture(0);
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.SetBlendMode(R.BlendMode.Alpha);
        DrawCalls++;
    }

    static void Vtx(Vector3 p, float u, float v) { R.Rlgl.TexCoord2f(u, v); R.Rlgl.Vertex3f(p.X, p.Y, -p.Z); }

    // Screen layer ---------------------------------------------------------------------------------

    void DrawScreen(in ScreenDraw s, int W, int H)
    {
        // Touch space (origin bottom-left) to window pixels (origin top-left).
        var r = s.Rect;
        if (!s.IsText)
        {
            var tex = gpu.Texture(s.Texture.Texture);
            float x = MathF.Min(r.X, r.X + r.Width), w = MathF.Abs(r.Width), h = MathF.Abs(r.Height);
            float y = H - MathF.Max(r.Y, r.Y + r.Height);
            var src = new R.Rectangle(0, 0, r.Width < 0 ? -tex.Width : tex.Width, r.Height < 0 ? -tex.Height : tex.Height);
            R.Raylib.DrawTexturePro(tex, src, new R.Rectangle(x, y, w, h), Vector2.Zero, 0, C(s.Color));
            DrawCalls++;
            return;
        }
        var t = s.Text;
        int size = t.EffectiveSize;
        var font = t.EffectiveFont;
        DrawTextBlock(t.Chars, font, size, new Vector2(r.X, H - (r.Y + r.Height)), r.Width, t.Alignment, t.LineSpacing, s.Color, t.Shadow, 0f, Vector2.Zero);
    }

    /// <summary>Draws lines of text in a block whose top-left is at <paramref name="topLeft"/>, each line aligned in the block's width.</summary>
    void DrawTextBlock(ReadOnlySpan<char> text, Bayline.Engine.Rendering.Font font, float size, Vector2 topLeft, float blockWidth, TextAlignment align, float lineSpacing,
                       Color color, bool shadow, float rotationDeg, Vector2 pivot)
    {
        var rf = Fonts.Get(font, size);
        float lh = Bayline.Engine.Rendering.Font.LineHeight(size) * lineSpacing;
        int start = 0, line = 0;
        float so = MathF.Max(1f, size / 14f);
        var shade = new Color(0, 0, 0, 0.65f * color.A);
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var s = text.Slice(start, i - start);
            start = i + 1;
            if (s.Length > 0)
            {
                float lw = font.MeasureLine(s, size).X;
                float dx = align == TextAlignment.Left ? 0 : align == TextAlignment.Center ? (blockWidth - lw) / 2 : blockWidth - lw;
                var local = new Vector2(dx, line * lh);
                // Raylib wants UTF-8: the line goes into a reused buffer, no string per line and frame.
                sbyte* utf8 = Fonts.Utf8(s);
                if (rotationDeg == 0f)
                {
                    var p = topLeft + local;
                    p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
                    if (shadow) R.Raylib.DrawTextEx(rf, utf8, p + new Vector2(so, so), size, FontCache.Spacing(size), C(shade));
                    R.Raylib.DrawTextEx(rf, utf8, p, size, FontCache.Spacing(size), C(color));
                }
                else
                {
                    // Rotated about the block's top-left as the GUI matrix maps it.
                    var rot = Matrix3x2.CreateRotation(rotationDeg * Maths.Deg2Rad);
                    var p = topLeft + Vector2.Transform(local, rot);
                    if (shadow) R.Raylib.DrawTextPro(rf, utf8, p + new Vector2(so, so), Vector2.Zero, rotationDeg, size, FontCache.Spacing(size), C(shade));
                    R.Raylib.DrawTextPro(rf, utf8, p, Vector2.Zero, rotationDeg, size, FontCache.Spacing(size), C(color));
                }
                DrawCalls++;
            }
            line++;
        }
    }

    // GUI ------------------------------------------------------------------------------------------

    void DrawGui(in GuiCommand c)
    {
        var m = c.Matrix;
        bool plain = m.M11 == 1 && m.M12 == 0 && m.M21 == 0 && m.M22 == 1;
        switch (c.Kind)
        {
            case GuiCommandKind.Texture:
            {
                var tex = gpu.Texture(c.Texture);
                var (tl, tr, br, bl) = c.Corners();
                var col = C(c.Color);
                R.Rlgl.SetTexture(tex.Id);
                R.Rlgl.Begin(R.DrawMode.Quads);
                R.Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                float u0 = c.Uv.X, v0 = c.Uv.Y, u1 = c.Uv.X + c.Uv.Width, v1 = c.Uv.Y + c.Uv.Height;
                R.Rlgl.TexCoord2f(u0, v0); R.Rlgl.Vertex2f(tl.X, tl.Y);
                R.Rlgl.TexCoord2f(u0, v1); R.Rlgl.Vertex2f(bl.X, bl.Y);
                R.Rlgl.TexCoord2f(u1, v1); R.Rlgl.Vertex2f(br.X, br.Y);
                R.Rlgl.TexCoord2f(u1, v0); R.Rlgl.Vertex2f(tr.X, tr.Y);
                R.Rlgl.End();
                R.Rlgl.SetTexture(0);
                DrawCalls++;
                break;
            }
            case GuiCommandKind.Panel:
            {
                if (plain)
                {
                    var r = c.Rect;
                    var rr = new R.Rectangle(r.X + m.M31, r.Y + m.M32, r.Width * m.M11, r.Height * m.M22);
                    float minSide = MathF.Max(1f, MathF.Min(rr.Width, rr.Height));
                    if (c.CornerRadius > 0) R.Raylib.DrawRectangleRounded(rr, MathF.Min(1f, c.CornerRadius * 2 / minSide), 8, C(c.Color));
                    else R.Raylib.DrawRectangleRec(rr, C(c.Color));
                }
                else
                {
                    var (tl, tr, br, bl) = c.Corners();
                    var col = C(c.Color);
                    R.Rlgl.SetTexture(GpuCache.White.Id);
                    R.Rlgl.Begin(R.DrawMode.Quads);
                    R.Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                    R.Rlgl.Vertex2f(tl.X, tl.Y); R.Rlgl.Vertex2f(bl.X, bl.Y); R.Rlgl.Vertex2f(br.X, br.Y); R.Rlgl.Vertex2f(tr.X, tr.Y);
                    R.Rlgl.End();
                    R.Rlgl.SetTexture(0);
                }
                DrawCalls++;
                break;
            }
            case GuiCommandKind.Text:
            {
                if (string.IsNullOrEmpty(c.Text)) break;
                float scale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
                float size = c.FontSize * scale;
                var text = c.WordWrap ? Wrap(c.Text, c.Font, c.FontSize, c.Rect.Width) : c.Text;
                var block = c.Font.Measure(text, c.FontSize);
                var local = GuiDraw.AlignBlock(c.Rect, block, c.Alignment);
                var topLeft = Vector2.Transform(local, m);
                float rot = MathF.Atan2(m.M12, m.M11) * Maths.Rad2Deg;
                int col = (int)c.Alignment % 3;
                var align = col == 0 ? TextAlignment.Left : col == 1 ? TextAlignment.Center : TextAlignment.Right;
                DrawTextBlock(text, c.Font, size, topLeft, block.X * scale, align, 1f, c.Color, c.Shadow, MathF.Abs(rot) < 0.01f ? 0f : rot, Vector2.Zero);
                break;
            }
        }
    }

    static string Wrap(string text, Bayline.Engine.Rendering.Font font, int size, float width)
    {
        if (width <= 0 || font.Measure(text, size).X <= width) return text;
        var sb = new System.Text.StringBuilder();
        foreach (var para in text.Split('\n'))
        {
            var line = "";
            foreach (var word in para.Split(' '))
            {
                var tryLine = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && font.MeasureLine(tryLine, size).X > width) { sb.Append(line).Append('\n'); line = word; }
                else line = tryLine;
            }
            sb.Append(line).Append('\n');
        }
        return sb.ToString().TrimEnd('\n');
    }

    public void Dispose()
    {
        gpu.Clear();
        fullSurface.Dispose(); fastSurface.Dispose(); shadowSurface.Dispose(); shadows?.Dispose(); moverShadows?.Dispose(); fullStill.Dispose(); fastStill.Dispose(); lowSurface.Dispose(); lowPlainSurface.Dispose(); shadowStill.Dispose(); stillMap?.Dispose(); fullSky.Dispose(); fastSky.Dispose(); lowSky.Dispose();
        if (hasScaled) R.Raylib.UnloadRenderTexture(scaled);
        R.Raylib.UnloadMesh(skyDome);
        R.Raylib.UnloadShader(postAa);
        Bayline.Engine.Rendering.Font.Measurer = null;
    }
}

/// <summary>Parts of a frame, for leaving some out.</summary>
[Flags]
enum FrameParts { None = 0, Opaque = 1, Sky = 2, Transparent = 4, Hud = 8, Textures = 16, Batches = 32, Order = 64, Flush = 128, ShadowBatches = 256, ShadowCasters = 512, Still = 1024 }

/// <summary>
/// One surface shader with its uniform locations looked up once. Values that change between draws are sent only
/// when they differ from what the program already holds: most neighbouring draws share a material.
/// </summary>
sealed class SurfaceProgram : IDisposable
{
    public readonly R.Shader Shader;
    public R.Material Material;
    readonly int mode, tint, intensity, uvScale, uvOffset, worldTile, rim, grade, sunDir, sunColor, ambient, ambientGround, camPos, fogColor, fogParams, farClip;
    int lastMode = int.MinValue;
    Vector4 lastTint = new(float.NaN);
    float lastIntensity = float.NaN;
    Vector2 lastScale = new(float.NaN), lastOffset = new(float.NaN);
    float lastWorldTile = float.NaN, lastRim = float.NaN;

    public SurfaceProgram(string vs, string fs)
    {
        Shader = R.Raylib.LoadShaderFromMemory(vs, fs);
        Material = R.Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        int L(string n) => R.Raylib.GetShaderLocation(Shader, n);
        mode = L("mode"); tint = L("tint"); intensity = L("intensity"); uvScale = L("uvScale"); uvOffset = L("uvOffset"); worldTile = L("worldTile"); rim = L("rim"); grade = L("grade");
        sunDir = L("sunDir"); sunColor = L("sunColor"); ambient = L("ambient"); ambientGround = L("ambientGround"); camPos = L("camPos");
        fogColor = L("fogColor"); fogParams = L("fogParams"); farClip = L("farClip");
    }

    void Set<T>(int loc, T v, R.ShaderUniformDataType type) where T : unmanaged
    {
        // A uniform the compiler optimised away has no location; raylib would warn every call.
        if (loc >= 0) R.Raylib.SetShaderValue(Shader, loc, v, type);
    }

    public void SetFrame(Vector3 sun, Vector3 sunCol, Vector3 amb, Vector3 ambGround, Vector3 cam, Vector3 fogCol, Vector3 fog, float far, Vector4 colourGrade)
    {
        Set(grade, colourGrade, R.ShaderUniformDataType.Vec4);
        Set(sunDir, sun, R.ShaderUniformDataType.Vec3); Set(sunColor, sunCol, R.ShaderUniformDataType.Vec3);
        Set(ambient, amb, R.ShaderUniformDataType.Vec3); Set(ambientGround, ambGround, R.ShaderUniformDataType.Vec3);
        Set(camPos, cam, R.ShaderUniformDataType.Vec3);
        Set(fogColor, fogCol, R.ShaderUniformDataType.Vec3); Set(fogParams, fog, R.ShaderUniformDataType.Vec3);
        Set(farClip, far, R.ShaderUniformDataType.Float);
    }

    public void SetDraw(int m, Vector4 t, float i, Vector2 scale, Vector2 offset, float tile, float rimLight)
    {
        if (rimLight != lastRim) { lastRim = rimLight; Set(rim, rimLight, R.ShaderUniformDataType.Float); }
        if (tile != lastWorldTile) { lastWorldTile = tile; Set(worldTile, tile, R.ShaderUniformDataType.Float); }
        if (m != lastMode) { lastMode = m; Set(mode, m, R.ShaderUniformDataType.Int); }
        if (t != lastTint) { lastTint = t; Set(tint, t, R.ShaderUniformDataType.Vec4); }
        if (i != lastIntensity) { lastIntensity = i; Set(intensity, i, R.ShaderUniformDataType.Float); }
        if (scale != lastScale) { lastScale = scale; Set(uvScale, scale, R.ShaderUniformDataType.Vec2); }
        if (offset != lastOffset) { lastOffset = offset; Set(uvOffset, offset, R.ShaderUniformDataType.Vec2); }
    }

    public void Dispose() => R.Raylib.UnloadShader(Shader);
}

/// <summary>A sky shader with its uniform locations.</summary>
sealed class SkyProgram : IDisposable
{
    public readonly R.Shader Shader;
    public R.Material Material;
    readonly int camPos, horizon, zenith, fogColor, haze, cloudCover, cloudOffset, sunDir, sunColor;

    public SkyProgram(string vs, string fs)
    {
        Shader = R.Raylib.LoadShaderFromMemory(vs, fs);
        Material = R.Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        int L(string n) => R.Raylib.GetShaderLocation(Shader, n);
        camPos = L("camPos"); horizon = L("skyHorizon"); zenith = L("skyZenith"); fogColor = L("fogColor"); haze = L("haze");
        cloudCover = L("cloudCover"); cloudOffset = L("cloudOffset"); sunDir = L("sunDir"); sunColor = L("sunColor");
    }

    void Set(int loc, Vector3 v) { if (loc >= 0) R.Raylib.SetShaderValue(Shader, loc, v, R.ShaderUniformDataType.Vec3); }
    void Set(int loc, float v) { if (loc >= 0) R.Raylib.SetShaderValue(Shader, loc, v, R.ShaderUniformDataType.Float); }
    static Vector3 V(Color c) => new(c.R, c.G, c.B);

    public void Set(Vector3 cam, SceneLighting st, Vector3 sun, Color sunCol, Vector2 cloudDrift)
    {
        Set(camPos, cam); Set(horizon, V(st.SkyHorizon)); Set(zenith, V(st.SkyZenith));
        Set(fogColor, V(st.FogColor)); Set(haze, st.Fog ? 1f : 0f);
        Set(cloudCover, Math.Clamp(st.CloudCover, 0f, 1f));
        if (cloudOffset >= 0) R.Raylib.SetShaderValue(Shader, cloudOffset, cloudDrift, R.ShaderUniformDataType.Vec2);
        Set(sunDir, sun); Set(sunColor, V(sunCol));
    }

    public void Dispose() => R.Raylib.UnloadShader(Shader);
}
