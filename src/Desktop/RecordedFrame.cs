namespace Bayline.Desktop;

// What the renderer writes down of a frame when asked to (RaylibRenderer.record): the developer tools' replay bench
// draws it again with plain Raylib. Without a recorder nothing of this runs.

/// <summary>A material the way a plain Raylib program sets it for a draw.</summary>
struct RawMaterial
{
    public Raylib_cs.Texture2D texture;
    public Raylib_cs.Color color;
    public bool lit, doubleSided;
    public float tile;
    public System.Numerics.Vector2 uvScale, uvOffset;
    /// <summary>0 opaque, 1 alpha, 2 additive.</summary>
    public int blend;
}

/// <summary>One recorded 3D view: the camera, the light, and every mesh call in order (the sky as one of them).</summary>
sealed class RawFrame
{
    public struct Call { public Raylib_cs.Mesh mesh; public System.Numerics.Matrix4x4 gpuMatrix; public RawMaterial material; public bool mirrored, sky; }
    public readonly List<Call> calls = new();
    public Raylib_cs.Camera3D camera;
    public Raylib_cs.Color clear;
    public float near, far;
    public System.Numerics.Vector3 sunDir, sunColor, ambient, ambientGround, camPos, fogColor, fog, skyHorizon, skyZenith;
    public float farClip;

    public void Begin(Raylib_cs.Camera3D cam, Raylib_cs.Color clear, float near, float far)
    {
        calls.Clear(); camera = cam; this.clear = clear; this.near = near; this.far = far;
    }

    public void Light(System.Numerics.Vector3 sun, System.Numerics.Vector3 sunCol, System.Numerics.Vector3 amb, System.Numerics.Vector3 ambGround,
                      System.Numerics.Vector3 cam, System.Numerics.Vector3 fogCol, System.Numerics.Vector3 fogParams, float farClip,
                      System.Numerics.Vector3 horizon, System.Numerics.Vector3 zenith)
    {
        sunDir = sun; sunColor = sunCol; ambient = amb; ambientGround = ambGround; camPos = cam; fogColor = fogCol; fog = fogParams;
        this.farClip = farClip; skyHorizon = horizon; skyZenith = zenith;
    }

    public void Mesh(Raylib_cs.Mesh m, System.Numerics.Matrix4x4 gpu, RawMaterial mat, bool mirrored)
        => calls.Add(new Call { mesh = m, gpuMatrix = gpu, material = mat, mirrored = mirrored });

    public void Sky(Raylib_cs.Mesh dome, System.Numerics.Matrix4x4 gpu, Raylib_cs.Texture2D clouds)
        => calls.Add(new Call { mesh = dome, gpuMatrix = gpu, material = new RawMaterial { texture = clouds }, sky = true });
}
