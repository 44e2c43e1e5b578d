namespace Bayline.Engine.Core;

/// <summary>
/// The platform's quality level of the current world, 0 (lowest) .. 3 (highest). The renderer reads it for its own
/// detail (shadows, smoothing); game code decides what a level means for its own objects.
/// </summary>
public sealed class QualityLevels
{
    public const int Levels = 4;
    public int Level = 2;
    /// <summary>How often the level was set in this world (a loader that applies it counts).</summary>
    public int Changes;

    public static QualityLevels Of(World w)
    {
        if (w == null) return new QualityLevels();
        var q = w.Get<QualityLevels>();
        if (q == null) { q = new QualityLevels(); w.Set(q); }
        return q;
    }

    public static int GetQualityLevel() => Of(World.Current).Level;

    public static void SetQualityLevel(int index)
    {
        var q = Of(World.Current);
        q.Level = Math.Clamp(index, 0, Levels - 1);
        q.Changes++;
        Log.Info("[QualityLevels]: quality level " + q.Level);
    }
}
