namespace Bayline.Desktop;

// What the renderer writes down of a frame when asked to (RaylibRenderer.record): the developer tools' replay bench
// draws it again with plain Raylib. Without a recorder nothing of this runs.

/// <summary>A material the way a plain Raylib program sets it for a draw.</summary>
struct RawMaterial
{
    public Raylib_cs.Texture2D Texture;
    public Raylib_cs.Color Color;
    public bool Lit, DoubleSided;
    public float Tile;
    public System.Numerics.Vector2 UvScale, UvOffset;
    /// <summary>0 opaque, 1 alpha, 2 additive.</summary>
    public int Blend;
}

/// <summary>One recorded 3D view: the camera, the light, and every mesh call in order (the sky as one of them).</summary>
sealed class RawFrame
{
    public struct Call { public Raylib_cs.Mesh Mesh; public System.Numerics.Matrix4x4 GpuMatrix; public RawMaterial Material; public bool Mirrored, Sky; }
    public readonly List<Call> Calls = new();
    public Raylib_cs.Camera3D Camera;
    public Raylib_cs.Color Clear;
    public float Near, Far;
    public System.Numerics.Vector3 SunDir, SunColor, Ambient, AmbientGround, CamPos, FogColor, Fog, SkyHorizon, SkyZenith;
    public float FarClip;

    public void Begin(Raylib_cs.Camera3D cam, Raylib_cs.Color clear, float near, float far)
    {
        Calls.Clear(); Camera = cam; this.Clear = clear; this.Near = near; this.Far = far;
    }

    public void Light(System.Numerics.Vector3 sun, System.Numerics.Vector3 sunCol, System.Numerics.Vector3 amb, System.Numerics.Vector3 ambGround,
                      System.Numerics.Vector3 cam, System.Numerics.Vector3 fogCol, System.Numerics.Vector3 fogParams, float farClip,
                      System.Numerics.Vector3 horizon, System.Numerics.Vector3 zenith)
    {
        SunDir = sun; SunColor = sunCol; Ambient = amb; AmbientGround = ambGround; CamPos = cam; FogColor = fogCol; Fog = fogParams;
        this.FarClip = farClip; SkyHorizon = horizon; SkyZenith = zenith;
    }

    public void Mesh(Raylib_cs.Mesh m, System.Numerics.Matrix4x4 gpu, RawMaterial mat, bool mirrored)
        => Calls.Add(new Call { Mesh = m, GpuMatrix = gpu, Material = mat, Mirrored = mirrored });

    public void Sky(Raylib_cs.Mesh dome, System.Numerics.Matrix4x4 gpu, Raylib_cs.Texture2D clouds)
        => Calls.Add(new Call { Mesh = dome, GpuMatrix = gpu, Material = new RawMaterial { Texture = clouds }, Sky = true });
}
