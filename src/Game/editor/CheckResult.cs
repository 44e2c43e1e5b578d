using System.Globalization;
namespace Bayline.Game.Editor;

/// <summary>What the reference driver made of a course: won or not, in what time, and the times it suggests.</summary>
public sealed record CheckResult(bool Won, float Elapsed, int LivesLeft, int Lives, string Note)
{
    /// <summary>A perfect time a good player can beat: the driver's time and a tenth, in whole seconds.</summary>
    public int ProposedPerfect => (int)MathF.Ceiling(Elapsed * 1.1f + 1f);
    /// <summary>Gold with room for a player's first tries: half as long again as the driver took.</summary>
    public int ProposedGold => Math.Max(ProposedPerfect + 5, (int)MathF.Ceiling(Elapsed * 1.5f + 5f));

    public string Line => Won
        ? string.Format(CultureInfo.InvariantCulture, "Check: won in {0:0.0} s with {1}/{2} lives; proposed perfect {3} s, gold {4} s", Elapsed, LivesLeft, Lives, ProposedPerfect, ProposedGold)
        : "Check: not won (" + Note + ")";
}
