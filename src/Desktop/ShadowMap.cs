using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using R = Raylib_cs;
namespace Bayline.Desktop;

/// <summary>
/// The sun's shadows at the top quality: the depth of the cars and tall props as the sun sees them, drawn into a
/// square depth texture before the frame, then looked up by the surface shader (four taps, blended by the texel
/// fraction) to take the sun off what lies behind them.
/// The map covers a sphere around the part of the view near enough for a shadow to read (up to
/// <see cref="Reach"/> along the view, less where the view meets the ground first, as in the top view). The sphere's
/// radius goes in steps and its centre moves in whole texels of the map, so a still scene stays still while the
/// camera turns or slides: a map fitted tightly to each frame's view would crawl along every shadow's edge.
/// Flat things (the ground, paint, kerbs) cast nothing worth a pass and stay out of it; they only receive.
/// Everything is in the GPU's space (z mirrored), like the rest of the renderer.
/// </summary>
sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>Texels a side. 2048 over the usual ~90 m wide cover is about 4.5 cm a texel: a car's edge stays crisp.</summary>
    public const int Size = 2048;
    /// <summary>
    /// Texels a side of the map that holds only what moves (the still world baked apart): 1024, about 9 cm a texel.
    /// It has a few cars, cones and gates to hold; a quarter of the texels to clear and fill each frame.
    /// </summary>
    public const int MoversSize = 1024;
    readonly int size;
    /// <summary>How far along the view shadows reach (m); they fade out over the last quarter, blob shadows take over.</summary>
    public const float Reach = 42f;
    // Things lower than this (m) cast no shadow here: the ground, painted lines, kerbs and bay stones.
    const float MinCasterHeight = 0.3f;
    // Up-sun room (m) beyond the sphere so a tall building outside it still throws its shadow into it.
    const float UpSun = 60f;
    // The cover's radius goes up in steps of this (m), so it changes only when the view changes kind.
    const float RadiusStep = 4f;
    // Distance from the eye to the map's near plane (m).
    const float NearPlane = 0.5f;

    readonly uint fbo, depthTex;
    readonly bool ok;
    readonly R.Shader depthShader;
    R.Material depthMaterial;
    readonly List<Caster> casters = new();
    readonly Dictionary<uint, Locations> locations = new();

    /// <summary>The sun's view and projection of this frame, raylib's layout (model space goes in on the left).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }
    /// <summary>World metres per texel of this frame's map.</summary>
    public float TexelWorld { get; private set; }
    /// <summary>Whether the last <see cref="Render"/> drew a map the surfaces can use.</summary>
    public bool Ready { get; private set; }
    /// <summary>Casters drawn into the last map (sub-mesh parts).</summary>
    public int CasterDraws { get; private set; }
    /// <summary>
    /// The frame bench's parts of the map to leave out: "shadowbatches" draws every caster on its own, still
    /// decoration too, as before it was merged; "shadowcasters" draws none (the map stays clear, its look-ups stay).
    /// </summary>
    public FrameParts LeaveOut;
    // Metres from the map's near plane to its far one: the depth bias is a few centimetres of it.
    float depthRange = 1f;

    internal struct Caster { public Mesh Mesh; public int SubMesh; public Matrix4x4 World; public bool TwoSided; }
    sealed class Locations { public int LightVP, ShadowParams, ShadowFade; }

    public ShadowMap(int size = Size)
    {
        this.size = size;
        depthShader = R.Raylib.LoadShaderFromMemory(Shaders.DepthVs, Shaders.DepthFs);
        depthMaterial = R.Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        fbo = R.Rlgl.LoadFramebuffer();
        if (fbo == 0) { Log.Warning("[ShadowMap]: the GPU gave no framebuffer; the sun casts no shadows this run"); return; }
        depthTex = R.Rlgl.LoadTextureDepth(size, size, false);
        R.Rlgl.EnableFramebuffer(fbo);
        R.Rlgl.FramebufferAttach(fbo, depthTex, R.FramebufferAttachType.Depth, R.FramebufferAttachTextureType.Texture2D, 0);
        ok = R.Rlgl.FramebufferComplete(fbo);
        R.Rlgl.DisableFramebuffer();
        if (!ok) { Log.Warning("[ShadowMap]: the shadow framebuffer is incomplete on this GPU; the sun casts no shadows this run"); return; }
        // The texture compares depths itself and blends the four nearest results (one look-up in the shader): four
        // look-ups by hand cost the software renderer about three times as much, every pixel, lit or not.
        R.Rlgl.TextureParameters(depthTex, 0x2801 /* GL_TEXTURE_MIN_FILTER */, 0x2601 /* GL_LINEAR */);
        R.Rlgl.TextureParameters(depthTex, 0x2800 /* GL_TEXTURE_MAG_FILTER */, 0x2601);
        ok = CompareMode(depthTex);
        if (!ok) Log.Warning("[ShadowMap]: the GL library offers no way to set depth comparison; the sun casts no shadows this run");
    }

    /// <summary>The depth texture as a raylib texture (for the surface material's second map).</summary>
    public R.Texture2D Texture => new() { Id = depthTex, Width = size, Height = size, Mipmaps = 1, Format = R.PixelFormat.UncompressedR32 };

    /// <summary>
    /// Draws this frame's map (before anything else of the frame: it binds its own framebuffer and viewport).
    /// <paramref name="sunDir"/> is the direction the light travels, in the engine's space.
    /// </summary>
    public void Render(World w, in ViewInfo view, Vector3 sunDir, GpuCache gpu, bool stillBaked = false)
    {
        Ready = false;
        CasterDraws = 0;
        if (!ok || sunDir.Y > -0.05f) return; // a sun at or under the horizon throws no shadow worth a map
        var sv = SunView.For(view, sunDir, size);
        Gather(w, view, sv, casters, merged: (LeaveOut & FrameParts.ShadowBatches) == 0, stillBaked: stillBaked);
        if ((LeaveOut & FrameParts.ShadowCasters) != 0) casters.Clear();

        var target = new R.RenderTexture2D { Id = fbo, Texture = Texture, Depth = Texture };
        R.Raylib.BeginTextureMode(target);
        R.Rlgl.ClearScreenBuffers();
        R.Rlgl.SetClipPlanes(NearPlane, sv.FarPlane);
        depthRange = sv.Back + sv.Radius + 0.5f;
        var cam = new R.Camera3D { Position = sv.Eye, Target = sv.Centre, Up = sv.Up, FovY = 2f * sv.Radius, Projection = R.CameraProjection.Orthographic };
        R.Raylib.BeginMode3D(cam);
        LightViewProjection = R.Raymath.MatrixMultiply(R.Rlgl.GetMatrixModelview(), R.Rlgl.GetMatrixProjection());
        // The faces turned from the sun cast: a lit face then never meets its own depth (no acne), and the faces
        // turned away are dark by their angle anyway. A thing standing on the ground casts from its underside, at
        // the ground, so its shadow starts where it stands.
        R.Rlgl.SetCullFace(0);
        foreach (var k in casters)
        {
            bool mirrored = k.World.GetDeterminant() < 0;
            if (k.TwoSided) R.Rlgl.DisableBackfaceCulling();
            else if (mirrored) R.Rlgl.SetCullFace(1);
            var m = RaylibRenderer.Gpu(k.World);
            foreach (var part in gpu.MeshParts(k.Mesh, k.SubMesh)) { R.Raylib.DrawMesh(part, depthMaterial, m); CasterDraws++; }
            if (k.TwoSided) R.Rlgl.EnableBackfaceCulling();
            else if (mirrored) R.Rlgl.SetCullFace(0);
        }
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.SetCullFace(1);
        R.Raylib.EndMode3D();
        R.Raylib.EndTextureMode();
        TexelWorld = sv.Texel;
        Ready = true;
    }

    /// <summary>
    /// Where the sun looks from in a frame, in the GPU's space: the cover's centre moved to whole texels of the map,
    /// the light's axes (z back towards the sun, x and y across, as raylib's look-at builds them) and the sizes.
    /// </summary>
    internal readonly struct SunView
    {
        public readonly Vector3 Centre, Vx, Vy, Vz, Up;
        public readonly float Radius, Texel, Back;
        public Vector3 Eye => Centre + Vz * Back;
        /// <summary>Distance from the eye to the map's far plane, a metre past the cover.</summary>
        public float FarPlane => Back + Radius + 1f;

        SunView(Vector3 centre, Vector3 vx, Vector3 vy, Vector3 vz, Vector3 up, float radius, int size)
        {
            this.Vx = vx; this.Vy = vy; this.Vz = vz; this.Up = up; this.Radius = radius;
            Texel = 2f * radius / size;
            Back = radius + UpSun;
            // Whole texels: the map's grid stays put under the world, so shadow edges do not swim as the view moves.
            float cx = Dot(centre, vx), cy = Dot(centre, vy);
            this.Centre = centre + vx * (MathF.Floor(cx / Texel) * Texel - cx) + vy * (MathF.Floor(cy / Texel) * Texel - cy);
        }

        /// <summary>The sun's view for a camera; <paramref name="sunDir"/> is where the light travels, engine space.</summary>
        public static SunView For(in ViewInfo view, Vector3 sunDir, int size = Size)
        {
            var (centre, radius) = Cover(view);
            var vz = -Mirror(Vector3.Normalize(sunDir));
            var up = MathF.Abs(vz.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
            var vx = Vector3.Normalize(Vector3.Cross(up, vz));
            return new SunView(Mirror(centre), vx, Vector3.Cross(vz, vx), vz, up, radius, size);
        }

        /// <summary>A world point (engine space) in the map's texels across, from the map's centre.</summary>
        public Vector2 Texels(Vector3 world)
        {
            var p = Mirror(world) - Centre;
            return new Vector2(Dot(p, Vx), Dot(p, Vy)) / Texel;
        }
    }

    /// <summary>
    /// The sphere the map covers: around the slice of the view from the near plane to <see cref="Reach"/>, or to
    /// where the view's corners meet the ground when that is nearer. Its radius in steps (see the class notes).
    /// </summary>
    internal static (Vector3 centre, float radius) Cover(in ViewInfo v)
    {
        var fwd = v.Forward; var upv = v.Up; var right = Vector3.Cross(upv, fwd);
        float th = MathF.Tan(v.FieldOfView * 0.5f * Maths.Deg2Rad), tw = th * MathF.Max(0.1f, v.Aspect);
        float near = MathF.Max(0.01f, v.NearClip), far = MathF.Min(Reach, v.FarClip);
        // A corner ray meets the ground plane (y = 0) at this distance along the view; one that never does needs all of the reach.
        float hit = 0f;
        for (int i = 0; i < 4; i++)
        {
            var dir = fwd + right * (i % 2 == 0 ? -tw : tw) + upv * (i < 2 ? -th : th);
            float t = dir.Y < -1e-4f && v.Position.Y > 0f ? v.Position.Y / -dir.Y : float.MaxValue;
            hit = MathF.Max(hit, t);
        }
        // A little past the ground so the objects standing there are inside too.
        far = MathF.Max(near + 1f, MathF.Min(far, hit * 1.15f + 2f));
        // The smallest sphere holding the slice has its centre on the view axis; k is the corners' squared spread per metre of depth.
        float k = th * th + tw * tw;
        float zc = Centre(near, far, k);
        float r = MathF.Sqrt((far - zc) * (far - zc) + far * far * k);
        r = MathF.Ceiling(r / RadiusStep) * RadiusStep;
        return (v.Position + fwd * zc, r);
    }

    /// <summary>Where on the view axis the smallest sphere through a slice's near and far corners sits.</summary>
    static float Centre(float near, float far, float k)
    {
        // Equal distance to a far corner and a near one: (far - z)² + far²k = (z - near)² + near²k.
        float z = (far + near) * (1f + k) * 0.5f;
        return MathF.Min(z, far); // a wide slice: the sphere around the far rectangle holds the near one too
    }

    /// <summary>
    /// What casts into a frame's map: the enabled, shadow-casting, opaque meshes the camera may show, at least
    /// <see cref="MinCasterHeight"/> tall, whose box reaches the map's box, on screen or not (a building behind
    /// the camera still throws its shadow into the view). With <paramref name="merged"/>, the still decoration the
    /// world's batches hold casts through one mesh per cell (<see cref="StillCasters"/>), the rest one by one.
    /// With <paramref name="stillBaked"/> that decoration's shadow is already in the baked map
    /// (<see cref="StillSunMap"/>): the live map leaves it out and holds only what moves.
    /// </summary>
    internal static void Gather(World w, in ViewInfo v, in SunView sv, List<Caster> casters, bool merged = true, bool stillBaked = false)
    {
        casters.Clear();
        var reg = RenderRegistry.Of(w);
        int mask = v.Camera != null ? v.Camera.CullingMask : -1;
        var sb = merged || stillBaked ? RenderList.Of(w)?.Batches : null;
        StillCasters still = null;
        if (sb != null) { still = StillCasters.Of(w); still.Update(sb); }
        foreach (var r in reg.Renderers)
        {
            if (r is not MeshRenderer mr || !mr.CastsShadow || !mr.EnabledAndActive) continue;
            if ((mask & (1 << (mr.SceneObject.Layer & 31))) == 0) continue;
            if (still != null && still.Holds(mr)) continue;
            var mesh = mr.Mesh;
            if (mesh == null || mesh.VertexCount == 0 || mr.Materials.Length == 0) continue;
            var world = mr.Transform.WorldMatrix;
            var (centre, half) = WorldBox(mesh, world);
            if (half.Y * 2f < MinCasterHeight || !Reaches(sv, centre, half)) continue;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var mat = mr.MaterialFor(s);
                if (mat == null || mat.IsTransparent || mesh.GetTriangles(s).Length == 0) continue;
                casters.Add(new Caster { Mesh = mesh, SubMesh = s, World = world, TwoSided = mat.DoubleSided });
            }
        }
        if (still == null || stillBaked) return;
        var map = sv;
        var cells = still.Cells;
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if ((mask & (1 << (cell.Layer & 31))) == 0) continue;
            Add(cell.OneSided, false);
            Add(cell.TwoSided, true);
        }

        void Add(Mesh m, bool twoSided)
        {
            if (m.VertexCount == 0) return;
            var (centre, half) = WorldBox(m, Matrix4x4.Identity);
            if (Reaches(map, centre, half)) casters.Add(new Caster { Mesh = m, SubMesh = 0, World = Matrix4x4.Identity, TwoSided = twoSided });
        }
    }

    /// <summary>Whether a mesh in the world is tall enough to cast into the map (the low and flat only receive).</summary>
    internal static bool TallEnough(Mesh mesh, in Matrix4x4 world) => WorldBox(mesh, world).half.Y * 2f >= MinCasterHeight;

    /// <summary>A mesh's box in the world: its centre and half sizes along the world's axes.</summary>
    static (Vector3 centre, Vector3 half) WorldBox(Mesh mesh, in Matrix4x4 world)
    {
        var e = mesh.BoundsSize * 0.5f;
        var centre = Vector3.Transform(mesh.BoundsCenter, world);
        var half = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        return (centre, half);
    }

    /// <summary>
    /// Whether a world box can leave a texel in the map: across the sun's view it fits in a circle of its half
    /// diagonal, which must reach the map's square, and along the light it must reach between the near and far
    /// planes (up-sun of the eye or down-sun of the cover it would be clipped whole anyway).
    /// </summary>
    static bool Reaches(in SunView sv, Vector3 centre, Vector3 half)
    {
        float span = half.Length();
        var p = Mirror(centre) - sv.Centre;
        if (MathF.Abs(Dot(p, sv.Vx)) > sv.Radius + span || MathF.Abs(Dot(p, sv.Vy)) > sv.Radius + span) return false;
        // Depth from the eye, which sits back along vz.
        float depth = sv.Back - Dot(p, sv.Vz);
        return depth + span >= NearPlane && depth - span <= sv.FarPlane;
    }

    /// <summary>
    /// Hands this frame's map to a surface program: the sun's matrix, the texel size (the normal offset and the
    /// blend), and where along the view the shadows fade out. A program without the map's uniforms is left alone.
    /// </summary>
    public void Bind(SurfaceProgram p)
    {
        var sh = p.Shader;
        if (!locations.TryGetValue(sh.Id, out var loc))
        {
            loc = new Locations
            {
                LightVP = R.Raylib.GetShaderLocation(sh, "lightVP"),
                ShadowParams = R.Raylib.GetShaderLocation(sh, "shadowParams"),
                ShadowFade = R.Raylib.GetShaderLocation(sh, "shadowFade"),
            };
            locations[sh.Id] = loc;
        }
        if (loc.LightVP < 0) return;
        R.Raylib.SetShaderValueMatrix(sh, loc.LightVP, LightViewProjection);
        // x: texels a side, y: normal offset (m), z: depth bias (depth units), w: on (1) or off (0).
        var prm = new Vector4(size, TexelWorld * 1.5f, 0.03f / depthRange, Ready ? 1f : 0f);
        if (loc.ShadowParams >= 0) R.Raylib.SetShaderValue(sh, loc.ShadowParams, prm, R.ShaderUniformDataType.Vec4);
        if (loc.ShadowFade >= 0) R.Raylib.SetShaderValue(sh, loc.ShadowFade, new Vector2(Reach * 0.72f, Reach), R.ShaderUniformDataType.Vec2);
        p.Material.Maps[1].Texture = Ready ? Texture : GpuCache.White;
    }

    /// <summary>
    /// Turns on the texture's depth comparison. raylib has no call for it, so glTexParameteri is taken from the
    /// system's GL library (an OpenGL 1.1 entry, exported by every platform's own library).
    /// </summary>
    internal static bool CompareMode(uint tex)
    {
        if (!SystemGl.HasTexParameter) return false;
        R.Rlgl.EnableTexture(tex);
        SystemGl.TexParameter(0x0DE1 /* GL_TEXTURE_2D */, 0x884C /* GL_TEXTURE_COMPARE_MODE */, 0x884E /* GL_COMPARE_REF_TO_TEXTURE */);
        SystemGl.TexParameter(0x0DE1, 0x884D /* GL_TEXTURE_COMPARE_FUNC */, 0x0203 /* GL_LEQUAL */);
        R.Rlgl.DisableTexture();
        return true;
    }

    static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
    static float Dot(Vector3 a, Vector3 b) => Vector3.Dot(a, b);

    public void Dispose()
    {
        if (fbo != 0) R.Rlgl.UnloadFramebuffer(fbo);
        if (depthTex != 0) R.Rlgl.UnloadTexture(depthTex);
        R.Raylib.UnloadShader(depthShader);
    }
}
