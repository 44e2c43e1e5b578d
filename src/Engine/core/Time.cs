namespace Bayline.Engine;

/// <summary>The frame clock of one world.</summary>
public sealed class FrameClock
{
    /// <summary>Scaled-time factor: 0 pauses everything that runs on scaled time.</summary>
    public float timeScale = 1f;
    public double scaledTime;
    public double sceneLoadScaledTime;
    public double realTime;
    public float deltaTime;
    public float unscaledDeltaTime;
    public float fixedDeltaTime = 1f / 60f;
    /// <summary>Largest scaled delta one frame may take (a stall never makes physics explode).</summary>
    public float maximumDeltaTime = 1f / 3f;
    public int frameCount;
    public double fixedAccumulator;
    /// <summary>True while the physics steps of a frame run (Time.deltaTime then is the fixed step).</summary>
    public bool inFixedStep;
}

/// <summary>Static access to the current world's clock, for behaviours.</summary>
public static class Time
{
    static FrameClock C => World.Current.time;
    public static float timeScale { get => C.timeScale; set => C.timeScale = value < 0 ? 0 : value; }
    /// <summary>Scaled seconds since start.</summary>
    public static float time => (float)C.scaledTime;
    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public static float timeSinceSceneLoad => (float)(C.scaledTime - C.sceneLoadScaledTime);
    /// <summary>Scaled frame delta; inside physics steps, the fixed step.</summary>
    public static float deltaTime => C.inFixedStep ? C.fixedDeltaTime : C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float fixedDeltaTime { get => C.fixedDeltaTime; set => C.fixedDeltaTime = value; }
    public static float realSecondsSinceLaunch => (float)C.realTime;
    public static int frameCount => C.frameCount;
}
