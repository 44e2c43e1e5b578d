namespace Bayline.Engine.Core;

/// <summary>The frame clock of one world.</summary>
public sealed class FrameClock
{
    /// <summary>Scaled-time factor: 0 pauses everything that runs on scaled time.</summary>
    public float Scale = 1f;
    public double ScaledNow;
    public double SceneLoadedAt;
    public double RealNow;
    public float Delta;
    public float RealDelta;
    public float FixedStep = 1f / 60f;
    /// <summary>Largest scaled delta one frame may take (a stall never makes physics explode).</summary>
    public float MaxDelta = 1f / 3f;
    public int FrameCount;
    public double FixedAccumulator;
    /// <summary>True while the physics steps of a frame run (FrameTime.Delta then is the fixed step).</summary>
    public bool InFixedStep;
}

/// <summary>Static access to the current world's clock, for behaviours.</summary>
public static class FrameTime
{
    static FrameClock C => World.Current.Time;
    public static float Scale { get => C.Scale; set => C.Scale = value < 0 ? 0 : value; }
    /// <summary>Scaled seconds since start.</summary>
    public static float Now => (float)C.ScaledNow;
    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public static float SinceSceneLoad => (float)(C.ScaledNow - C.SceneLoadedAt);
    /// <summary>Scaled frame delta; inside physics steps, the fixed step.</summary>
    public static float Delta => C.InFixedStep ? C.FixedStep : C.Delta;
    public static float RealDelta => C.RealDelta;
    public static float FixedStep { get => C.FixedStep; set => C.FixedStep = value; }
    public static float RealSinceLaunch => (float)C.RealNow;
    public static int FrameCount => C.FrameCount;
}
