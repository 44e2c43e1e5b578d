using System.Diagnostics;
using System.Globalization;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Desktop;
namespace Bayline.DevTools;

/// <summary>
/// "--frame-bench q0,q1,q2,q3" (or "fast:0.6,full:1"): the renderer takes the variants in turn, a block of frames
/// each, and at the end prints the median frame of every variant with the spread of its block medians. Side by
/// side in one process, so a loaded machine slows every variant alike. A variant qN is quality N's rendering (what
/// the scene itself leaves out at a quality stays as it loaded); "fast:S" and "full:S" pick the shader and the 3D
/// render scale directly. "+sun" or "-sun" after a variant draws it with or without the sun's shadow map ("q2+sun").
/// "replay" and "replay:N" compare the renderer with plain Raylib (see <see cref="ReplayBench"/>).
/// </summary>
sealed class FrameBench : IFrameWatcher
{
    const int Block = 30, Settle = 3;
    readonly string[] names;
    readonly (bool fast, float scale)[] levels;
    readonly FrameParts[] leaveOut;
    readonly bool?[] sunShadows;
    // Whether each variant reads the still world's baked shadow (null: as the run's own quality says).
    readonly bool?[] stillShadows;
    // Whether each variant smooths edges with the post pass (null: as the run's own quality says).
    readonly bool?[] postAa;
    // The quality a qN variant draws as (its plain ground and own shader at the lowest); null for fast:S and full:S.
    readonly int?[] qualities;
    readonly List<float>[] frames;
    readonly List<float>[] blockMedians;
    // Draw calls of the sun's map per frame, for the variants that draw it.
    readonly List<int>[] shadowDraws;
    readonly List<float> block = new();
    // The whole process's processor time per frame (every thread: the software rasteriser's workers are most of
    // it), by block: what a loaded machine has to find for each frame, where the frame time only shows the path
    // that waits longest.
    readonly List<float>[] cpuPerFrame;
    TimeSpan cpuAtSettle;
    long last;
    int frame, current = -1;
    ReplayBench replay;

    FrameBench(string[] names, (bool, float)[] levels, FrameParts[] leaveOut, bool?[] sunShadows, bool?[] postAa = null, bool?[] still = null)
    {
        this.names = names; this.levels = levels; this.leaveOut = leaveOut; this.sunShadows = sunShadows;
        this.postAa = postAa ?? new bool?[names.Length];
        stillShadows = still ?? new bool?[names.Length];
        qualities = new int?[names.Length];
        frames = names.Select(_ => new List<float>()).ToArray();
        blockMedians = names.Select(_ => new List<float>()).ToArray();
        shadowDraws = names.Select(_ => new List<int>()).ToArray();
        cpuPerFrame = names.Select(_ => new List<float>()).ToArray();
    }

    /// <summary>Null (after one log line) when the list does not parse.</summary>
    public static FrameBench Parse(string spec)
    {
        var names = spec.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // "replay+shader": the raw side draws with the game's own surface shader, to weigh what the shader costs.
        bool gameShader = names.Length == 1 && names[0].StartsWith("replay") && names[0].EndsWith("+shader", StringComparison.Ordinal);
        if (gameShader) names[0] = names[0][..^"+shader".Length];
        if (names.Length == 1 && (names[0] == "replay" || names[0].StartsWith("replay:")))
        {
            int extra = 0;
            if (names[0] != "replay" && (!int.TryParse(names[0].AsSpan(7), NumberStyles.None, CultureInfo.InvariantCulture, out extra) || extra < 1 || extra > 20000))
            {
                Log.Error("[FrameBench]: --frame-bench replay:N takes a number of objects from 1 to 20000, not '" + names[0] + "'; no bench this run");
                return null;
            }
            return new FrameBench(Array.Empty<string>(), Array.Empty<(bool, float)>(), Array.Empty<FrameParts>(), Array.Empty<bool?>()) { replay = new ReplayBench(extra, gameShader) };
        }
        var levels = new (bool, float)[names.Length];
        var leave = new FrameParts[names.Length];
        var sun = new bool?[names.Length];
        var aa = new bool?[names.Length];
        var still = new bool?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // "q2-sky-hud": quality 2 without the sky and the HUD.
            var bits = names[i].Split('-');
            var n = bits[0];
            // "q2+aa" or "q3-aa": with or without the edge-smoothing pass.
            if (n.EndsWith("+aa")) { aa[i] = true; n = n[..^3]; }
            if (n.EndsWith("+sun")) { sun[i] = true; n = n[..^4]; }
            for (int k = 1; k < bits.Length; k++)
            {
                if (bits[k] == "sun") { sun[i] = false; continue; }
                if (bits[k] == "aa") { aa[i] = false; continue; }
                if (!Enum.TryParse<FrameParts>(bits[k], true, out var part) || part == FrameParts.None)
                {
                    Log.Error("[FrameBench]: a part to leave out is opaque, sky, transparent, hud, sun (the shadow map), textures, batches (merging), shadowbatches (merging in the sun's map), shadowcasters (the map's casters), still (the still world's baked shadow), order (near to far) or flush (handing the opaque pass over in parts), not '" + bits[k] + "'; no bench this run");
                    return null;
                }
                leave[i] |= part;
            }
            if (n.Length == 2 && n[0] == 'q' && n[1] >= '0' && n[1] <= '3')
            {
                levels[i] = RaylibRenderer.Level(n[1] - '0');
                sun[i] ??= RaylibRenderer.SunShadows(n[1] - '0');
                aa[i] ??= RaylibRenderer.PostAntiAliasing(n[1] - '0');
                still[i] = RaylibRenderer.StillShadows(n[1] - '0');
                continue;
            }
            var p = n.Split(':');
            if (p.Length == 2 && (p[0] == "fast" || p[0] == "full") && float.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0.1f && s <= 1f)
            { levels[i] = (p[0] == "fast", s); aa[i] ??= false; continue; }
            Log.Error("[FrameBench]: --frame-bench takes variants like q0,q3,q2+sun or fast:0.6,full:1, not '" + n + "'; no bench this run");
            return null;
        }
        if (names.Length == 0) return null;
        var bench = new FrameBench(names, levels, leave, sun, aa, still);
        for (int i = 0; i < names.Length; i++)
            if (names[i].Length >= 2 && names[i][0] == 'q' && names[i][1] >= '0' && names[i][1] <= '3') bench.qualities[i] = names[i][1] - '0';
        return bench;
    }

    /// <summary>Before each frame's drawing: closes the frame before it and picks this frame's variant.</summary>
    public void BeforeDraw(RaylibRenderer r, World w)
    {
        if (replay != null) { replay.BeforeDraw(r, w); return; }
        long now = Stopwatch.GetTimestamp();
        // The time since the last frame's drawing began is that frame's whole cost (game, drawing, presenting); the
        // first frames of a block are left out, they still pay for the switch.
        if (frame > 0 && (frame - 1) % Block >= Settle)
        {
            block.Add((float)((now - last) * 1000.0 / Stopwatch.Frequency));
            if (sunShadows[current] == true && r.ShadowMapMade is { Ready: true } sm) shadowDraws[current].Add(sm.CasterDraws);
        }
        if (frame % Block == Settle) cpuAtSettle = Environment.CpuUsage.TotalTime;
        if (frame % Block == 0)
        {
            if (current >= 0 && block.Count > 0)
            {
                frames[current].AddRange(block); blockMedians[current].Add(Median(block));
                cpuPerFrame[current].Add((float)((Environment.CpuUsage.TotalTime - cpuAtSettle).TotalMilliseconds / block.Count));
            }
            block.Clear();
            current = (frame / Block) % names.Length;
            r.Override = levels[current];
            r.leaveOut = leaveOut[current];
            r.ShadowOverride = sunShadows[current];
            r.PostAaOverride = postAa[current];
            r.StillOverride = stillShadows[current];
            r.QualityOverride = qualities[current];
        }
        if (r.ShadowMapMade is { } map) map.LeaveOut = leaveOut[current] & (FrameParts.ShadowBatches | FrameParts.ShadowCasters);
        last = now;
        frame++;
    }

    /// <summary>What variant i sets on the renderer: its shading level, the quality it draws as, its sun and baked maps.</summary>
    internal ((bool fast, float scale) level, int? quality, bool? sun, bool? still) Variant(int i) => (levels[i], qualities[i], sunShadows[i], stillShadows[i]);

    static float Median(List<float> xs) { var s = xs.OrderBy(x => x).ToList(); return s[s.Count / 2]; }

    public void Report()
    {
        replay?.Report();
        float? baseline = null, baselineCpu = null;
        for (int i = 0; i < names.Length; i++)
        {
            if (frames[i].Count == 0) continue;
            var s = frames[i].OrderBy(x => x).ToList();
            float med = s[s.Count / 2], p95 = s[Math.Min(s.Count - 1, (int)(s.Count * 0.95))];
            baseline ??= med;
            var d = shadowDraws[i].OrderBy(x => x).ToList();
            string shadow = d.Count == 0 ? "" : FormattableString.Invariant($", shadow map {d[d.Count / 2]} draws ({d[0]}–{d[^1]})");
            var cpu = cpuPerFrame[i].Count == 0 ? 0f : Median(cpuPerFrame[i]);
            baselineCpu ??= cpu;
            Console.WriteLine(FormattableString.Invariant(
                $"frames.{names[i]} {med:0.00} ms median ({blockMedians[i].Count} blocks {blockMedians[i].Min():0.00}–{blockMedians[i].Max():0.00}), 95th percentile {p95:0.00} ms, {baseline.Value / med:0.00}x the first, processor {cpu:0.0} ms a frame ({baselineCpu.Value / Math.Max(cpu, 0.001f):0.00}x){shadow}"));
        }
    }
}

/// <summary>
/// The other side of the replay bench: a plain Raylib program that draws a recorded frame with its own minimal
/// shaders (sun, two-colour ambient, linear fog, the texture laid by the world where the material asks for it; a sky
/// gradient with the clouds), one DrawMesh per call, setting a value only when it changes. No game code runs in it.
/// </summary>
sealed class RawProgram : IDisposable
{
    const string Vs = @"#version 330
in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal; uniform float worldTile;
out vec3 p; out vec2 uv; out vec3 n; out vec4 c;
void main()
{
    p = vec3(matModel * vec4(vertexPosition, 1.0));
    n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    vec3 a = abs(n);
    vec2 w = a.y >= max(a.x, a.z) ? p.xz : a.x >= a.z ? vec2(p.z * sign(n.x), p.y) : vec2(-p.x * sign(n.z), p.y);
    uv = worldTile != 0.0 ? vec2(w.x, -w.y) / abs(worldTile) : vertexTexCoord;
    c = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";
    const string Fs = @"#version 330
in vec3 p; in vec2 uv; in vec3 n; in vec4 c;
uniform sampler2D texture0; uniform vec4 colDiffuse; uniform float lit; uniform vec2 uvScale; uniform vec2 uvOffset;
uniform vec3 sunDir; uniform vec3 sunColor; uniform vec3 ambient; uniform vec3 ambientGround; uniform vec3 camPos;
uniform vec3 fogColor; uniform vec3 fogParams;
out vec4 finalColor;
void main()
{
    vec4 b = texture(texture0, uv * uvScale + uvOffset) * colDiffuse * c;
    vec3 nn = normalize(n); if (!gl_FrontFacing) nn = -nn;
    vec3 l = mix(ambientGround, ambient, 0.5 + 0.5 * nn.y) + sunColor * max(dot(nn, -sunDir), 0.0);
    vec3 col = mix(b.rgb, b.rgb * l, lit);
    float f = clamp((length(camPos - p) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) * fogParams.z;
    finalColor = vec4(mix(col, fogColor, f), b.a);
}";
    const string SkyVs = @"#version 330
in vec3 vertexPosition; uniform mat4 mvp; out vec3 dir;
void main() { dir = vertexPosition; vec4 q = mvp * vec4(vertexPosition, 1.0); gl_Position = q.xyww; }";
    const string SkyFs = @"#version 330
in vec3 dir; uniform sampler2D texture0; uniform vec3 skyHorizon; uniform vec3 skyZenith; out vec4 finalColor;
void main()
{
    vec3 d = normalize(dir);
    vec3 col = mix(skyHorizon, skyZenith, max(d.y, 0.0));
    float k = d.y > 0.0 ? texture(texture0, d.xz / (d.y + 0.12) * 0.22).a : 0.0;
    finalColor = vec4(mix(col, vec3(1.0), k), 1.0);
}";

    readonly Raylib_cs.Shader shader, skyShader;
    Raylib_cs.Material material, skyMaterial;
    readonly int lit, tile, uvScale, uvOffset, sunDir, sunColor, ambient, ambientGround, camPos, fogColor, fogParams, horizon, zenith;
    // With the game's own surface shader: its lit/unlit switch, light strength and far plane.
    readonly int mode = -1, intensity = -1, farClip = -1;

    public unsafe RawProgram(bool gameShader = false)
    {
        shader = gameShader ? Raylib_cs.Raylib.LoadShaderFromMemory(Shaders.SurfaceVs, Shaders.SurfaceFs) : Raylib_cs.Raylib.LoadShaderFromMemory(Vs, Fs);
        skyShader = Raylib_cs.Raylib.LoadShaderFromMemory(SkyVs, SkyFs);
        material = Raylib_cs.Raylib.LoadMaterialDefault(); material.Shader = shader;
        skyMaterial = Raylib_cs.Raylib.LoadMaterialDefault(); skyMaterial.Shader = skyShader;
        int L(string n) => Raylib_cs.Raylib.GetShaderLocation(shader, n);
        lit = L("lit"); tile = L("worldTile"); uvScale = L("uvScale"); uvOffset = L("uvOffset"); sunDir = L("sunDir"); sunColor = L("sunColor");
        ambient = L("ambient"); ambientGround = L("ambientGround"); camPos = L("camPos"); fogColor = L("fogColor"); fogParams = L("fogParams");
        if (gameShader) { mode = L("mode"); intensity = L("intensity"); farClip = L("farClip"); }
        horizon = Raylib_cs.Raylib.GetShaderLocation(skyShader, "skyHorizon"); zenith = Raylib_cs.Raylib.GetShaderLocation(skyShader, "skyZenith");
    }

    void V3(Raylib_cs.Shader s, int loc, System.Numerics.Vector3 v) { if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(s, loc, v, Raylib_cs.ShaderUniformDataType.Vec3); }
    void F(int loc, float v) { if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(shader, loc, v, Raylib_cs.ShaderUniformDataType.Float); }
    void V2(int loc, System.Numerics.Vector2 v) { if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(shader, loc, v, Raylib_cs.ShaderUniformDataType.Vec2); }

    /// <summary>Draws the frame (between BeginDrawing and EndDrawing).</summary>
    public unsafe void Draw(RawFrame f)
    {
        Raylib_cs.Raylib.ClearBackground(f.Clear);
        Raylib_cs.Rlgl.SetClipPlanes(f.Near, f.Far);
        Raylib_cs.Raylib.BeginMode3D(f.Camera);
        V3(shader, sunDir, f.SunDir); V3(shader, sunColor, f.SunColor); V3(shader, ambient, f.Ambient); V3(shader, ambientGround, f.AmbientGround);
        V3(shader, camPos, f.CamPos); V3(shader, fogColor, f.FogColor); V3(shader, fogParams, f.Fog);
        V3(skyShader, horizon, f.SkyHorizon); V3(skyShader, zenith, f.SkyZenith);
        F(intensity, 1f); F(farClip, f.FarClip > 0 ? f.FarClip : f.Far);
        float lastLit = float.NaN, lastTile = float.NaN;
        var lastScale = new System.Numerics.Vector2(float.NaN); var lastOffset = lastScale;
        int blend = 0;
        foreach (var c in f.Calls)
        {
            if (c.Sky)
            {
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                Raylib_cs.Rlgl.DisableDepthMask(); Raylib_cs.Rlgl.DisableBackfaceCulling();
                skyMaterial.Maps[0].Texture = c.Material.Texture;
                Raylib_cs.Raylib.DrawMesh(c.Mesh, skyMaterial, c.GpuMatrix);
                Raylib_cs.Rlgl.EnableBackfaceCulling(); Raylib_cs.Rlgl.EnableDepthMask();
                continue;
            }
            var m = c.Material;
            if (m.Blend != blend)
            {
                if (m.Blend == 0) Raylib_cs.Rlgl.EnableDepthMask(); else if (blend == 0) Raylib_cs.Rlgl.DisableDepthMask();
                Raylib_cs.Rlgl.SetBlendMode(m.Blend == 2 ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                blend = m.Blend;
            }
            float l = m.Lit ? 1f : 0f;
            if (l != lastLit)
            {
                lastLit = l; F(lit, l);
                if (mode >= 0) Raylib_cs.Raylib.SetShaderValue(shader, mode, m.Lit ? 0 : 1, Raylib_cs.ShaderUniformDataType.Int);
            }
            if (m.Tile != lastTile) { lastTile = m.Tile; F(tile, m.Tile); }
            if (m.UvScale != lastScale) { lastScale = m.UvScale; V2(uvScale, m.UvScale); }
            if (m.UvOffset != lastOffset) { lastOffset = m.UvOffset; V2(uvOffset, m.UvOffset); }
            material.Maps[0].Texture = m.Texture;
            material.Maps[0].Color = m.Color;
            if (m.DoubleSided) Raylib_cs.Rlgl.DisableBackfaceCulling(); else if (c.Mirrored) Raylib_cs.Rlgl.SetCullFace(0);
            Raylib_cs.Raylib.DrawMesh(c.Mesh, material, c.GpuMatrix);
            if (m.DoubleSided) Raylib_cs.Rlgl.EnableBackfaceCulling(); else if (c.Mirrored) Raylib_cs.Rlgl.SetCullFace(1);
        }
        Raylib_cs.Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Raylib_cs.Rlgl.EnableDepthMask();
        Raylib_cs.Raylib.EndMode3D();
    }

    public void Dispose() { Raylib_cs.Raylib.UnloadShader(shader); Raylib_cs.Raylib.UnloadShader(skyShader); }
}

/// <summary>
/// "--frame-bench replay" (the scene as it is) or "replay:800" (the same world with boxes and posts added until
/// about 800 objects are drawn): the game's renderer against a plain Raylib program drawing the same frames, in the
/// same process and window. At a few moments of the run the world stands still and both draw its 3D view (the HUD is
/// left out of both) in alternating blocks: the game's side draws its render list as in play; the raw side replays,
/// one DrawMesh per object, what the render list asked for in that frame. Both sides time the same work, drawing:
/// from the start of drawing to the end of presenting, the render list already made. The game collects its list
/// before each of its frames, outside that time (the raw side has nothing like it), and that is timed on its own as
/// "collect". Prints "name value unit" lines: each side's median frame with the spread of its block medians, the
/// ratio, and the collecting.
/// </summary>
sealed class ReplayBench
{
    const int Block = 10, Pairs = 8, FirstAt = 240, Every = 120, Bursts = 3;
    readonly int extraObjects;
    int hostFrame;
    RawProgram raw;
    readonly RawFrame frame = new();
    readonly List<float> gameFrames = new(), rawFrames = new(), gameBlocks = new(), rawBlocks = new(), ratios = new(), collects = new();
    int gameDraws, rawDraws, objects;
    bool added;

    readonly bool gameShader;
    public ReplayBench(int extraObjects, bool gameShader = false) { this.extraObjects = extraObjects; this.gameShader = gameShader; }

    public void BeforeDraw(RaylibRenderer r, World w)
    {
        int n = hostFrame++;
        var rl = RenderList.Of(w);
        if (rl == null || !rl.HasCamera) return;
        // The added objects go in half a second ahead, so they have been in the world for a while when measured
        // (as a level's props are), and all measuring is at that moment: the drive would take the view off them.
        if (extraObjects > 0)
        {
            if (n == FirstAt - 30 && !added) { AddObjects(w, rl, extraObjects); added = true; }
            if (n != FirstAt) return;
            raw ??= new RawProgram(gameShader);
            for (int b = 0; b < Bursts; b++) Burst(r, w, rl);
            return;
        }
        if (n < FirstAt || (n - FirstAt) % Every != 0 || (n - FirstAt) / Every >= Bursts) return;
        raw ??= new RawProgram(gameShader);
        Burst(r, w, rl);
    }

    void Burst(RaylibRenderer r, World w, RenderList rl)
    {
        r.sceneOnly = true;
        // One frame each way first: uploads, and the record of what the render list asks for.
        rl.Collect(w);
        Present(() => r.Draw(w));
        RecordObjects(r, w, rl);
        Present(() => raw.Draw(frame));
        for (int p = 0; p < Pairs; p++)
        {
            // Alternate which side goes first, so a machine getting busier slows both alike.
            bool gameFirst = p % 2 == 0;
            float a = 0, b = 0;
            for (int side = 0; side < 2; side++)
            {
                bool game = (side == 0) == gameFirst;
                var block = new List<float>();
                for (int i = 0; i < Block; i++)
                {
                    if (game)
                    {
                        long c0 = Stopwatch.GetTimestamp();
                        rl.Collect(w);
                        collects.Add((float)((Stopwatch.GetTimestamp() - c0) * 1000.0 / Stopwatch.Frequency));
                        block.Add(Present(() => r.Draw(w)));
                    }
                    else block.Add(Present(() => raw.Draw(frame)));
                }
                (game ? gameFrames : rawFrames).AddRange(block);
                float med = Median(block);
                (game ? gameBlocks : rawBlocks).Add(med);
                if (game) a = med; else b = med;
            }
            ratios.Add(a / b);
        }
        gameDraws = r.DrawCalls;
        rawDraws = frame.Calls.Count;
        r.sceneOnly = false;
    }

    /// <summary>Ends the frame being drawn and starts the next; the time from the call to the end of presenting.</summary>
    static float Present(Action draw)
    {
        long t0 = Stopwatch.GetTimestamp();
        draw();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.EndDrawing();
        float ms = (float)((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
        Raylib_cs.Raylib.BeginDrawing();
        return ms;
    }

    /// <summary>The frame as a plain program draws it: each object of the render list with its own mesh and matrix.</summary>
    void RecordObjects(RaylibRenderer r, World w, RenderList rl)
    {
        // The renderer's record gives the camera, light and sky; the objects come from the list itself.
        frame.Calls.Clear();
        var rec = new RawFrame();
        // Collected without merging: the raw side draws every object the scene holds, as a plain program would.
        var merged = rl.Batches;
        rl.Batches = null;
        r.record = rec;
        rl.Collect(w);
        r.Draw(w);
        r.record = null;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        frame.Camera = rec.Camera; frame.Clear = rec.Clear; frame.Near = rec.Near; frame.Far = rec.Far;
        frame.Light(rec.SunDir, rec.SunColor, rec.Ambient, rec.AmbientGround, rec.CamPos, rec.FogColor, rec.Fog, rec.FarClip, rec.SkyHorizon, rec.SkyZenith);
        foreach (var d in rl.Opaque) Add(r, d);
        foreach (var c in rec.Calls) if (c.Sky) frame.Calls.Add(c);
        foreach (var d in rl.Transparent) Add(r, d);
        objects = rl.Opaque.Count + rl.Transparent.Count;
        rl.Batches = merged;
        rl.Collect(w);
    }

    void Add(RaylibRenderer r, in MeshDraw d)
    {
        var (parts, m) = r.Resolve(d);
        var mat = r.Raw(d.Material);
        bool mirrored = d.World.GetDeterminant() < 0;
        foreach (var p in parts) frame.Mesh(p, m, mat, mirrored);
    }

    /// <summary>
    /// Boxes and posts of a few sizes in the world's own opaque materials, spread through the view until about
    /// <paramref name="target"/> objects are drawn: the same mesh and material many times over, as props are.
    /// They stand still and have no colliders, so the drive goes on as before. Small and mostly beyond 12 m, so
    /// what they add is draws more than pixels.
    /// </summary>
    static void AddObjects(World w, RenderList rl, int target)
    {
        var mats = rl.Opaque.Select(d => d.Material).Where(m => m.Shader == ShaderKind.Lit).Distinct().Take(6).ToList();
        if (mats.Count == 0) return;
        var meshes = new[] { Mesh.Box(0.5f, 0.5f, 0.5f), Mesh.Box(0.3f, 1.0f, 0.3f), Mesh.Cylinder(0.15f, 0.8f, 12), Mesh.Box(1.0f, 0.4f, 0.6f) };
        var root = new SceneObject("BenchProps");
        var v = rl.View;
        var fwd = v.Forward; fwd.Y = 0; fwd = System.Numerics.Vector3.Normalize(fwd);
        var right = new System.Numerics.Vector3(fwd.Z, 0, -fwd.X);
        float th = MathF.Tan(v.FieldOfView * 0.5f * Maths.Deg2Rad);
        var rnd = new Random(800);
        var merged = rl.Batches;
        rl.Batches = null;
        rl.Collect(w);
        rl.Batches = merged;
        int need = target - (rl.Opaque.Count + rl.Transparent.Count);
        for (int i = 0; i < need; i++)
        {
            float dist = 12f + (float)rnd.NextDouble() * 80f;
            float side = ((float)rnd.NextDouble() * 2 - 1) * dist * th * v.Aspect * 0.9f;
            float up = ((float)rnd.NextDouble() * 2 - 1.4f) * dist * th * 0.5f;
            var o = new SceneObject("BenchProp" + i);
            o.Transform.SetParent(root.Transform, false);
            o.Transform.Position = v.Position + fwd * dist + right * side + new System.Numerics.Vector3(0, up, 0);
            o.Transform.Rotation = Quat.Euler(new System.Numerics.Vector3(0, rnd.Next(0, 360), 0));
            MeshRenderer.Attach(o, meshes[i % meshes.Length], mats[(i / meshes.Length) % mats.Count]);
        }
        rl.Collect(w);
    }

    static float Median(List<float> xs) { var s = xs.OrderBy(x => x).ToList(); return s.Count == 0 ? 0 : s[s.Count / 2]; }

    public void Report()
    {
        if (gameFrames.Count == 0) { Console.WriteLine("replay: no frame measured (the run ended before frame " + (FirstAt + 1) + ")"); return; }
        string n = "replay." + (extraObjects > 0 ? "objects" + extraObjects : "scene") + (gameShader ? "_gameshader" : "");
        void Line(string name, double v, string unit) => Console.WriteLine(FormattableString.Invariant($"{n}.{name} {v:0.###} {unit}"));
        Line("objects", objects, "draws");
        Line("game_calls", gameDraws, "calls");
        Line("raw_calls", rawDraws, "calls");
        Line("game", Median(gameFrames), "ms"); Line("game_min", gameBlocks.Min(), "ms"); Line("game_max", gameBlocks.Max(), "ms");
        Line("raw", Median(rawFrames), "ms"); Line("raw_min", rawBlocks.Min(), "ms"); Line("raw_max", rawBlocks.Max(), "ms");
        Line("ratio", Median(ratios), "x"); Line("ratio_min", ratios.Min(), "x"); Line("ratio_max", ratios.Max(), "x");
        // Made before each of the game's timed frames and not in them; what a frame in play adds on top of "game".
        Line("collect", Median(collects), "ms");
    }
}
