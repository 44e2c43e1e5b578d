using System.Globalization;
namespace Bayline.Game.Editor;

/// <summary>
/// The "course" header of a player's course file: what the custom courses page lists and the level plays it with.
/// A shipped course has none (its catalogue entry says the same things).
/// </summary>
public sealed class CourseHeader
{
    /// <summary>The worlds a course can be set in, by their scene's stem (world_Compact).</summary>
    public static readonly string[] Worlds = { "Compact", "Elegant", "Mountain", "Country", "Villain" };
    public const int MaxTitle = 60, MaxLives = 99;
    /// <summary>Longest time a course may ask for, seconds: the level's clock starts at 1200.</summary>
    public const float MaxTime = 1200f;

    public string Title = "New course";
    public string World = "Compact";
    public string Car = "Compact";
    public int Lives = 3;
    public float Perfect = 60, Gold = 90;
    /// <summary>Saved by the editor while no drive has won the course yet.</summary>
    public bool Draft;

    public CourseHeader Clone() => (CourseHeader)MemberwiseClone();

    public bool SameAs(CourseHeader o) => o != null && Title == o.Title && World == o.World && Car == o.Car && Lives == o.Lives
        && Perfect.Equals(o.Perfect) && Gold.Equals(o.Gold) && Draft == o.Draft;

    /// <summary>What is wrong with the header, or null. <paramref name="cars"/> are the catalogue's car names (null: not checked).</summary>
    public string Problem(IReadOnlyCollection<string> cars = null)
    {
        if (TitleProblem(Title) is string t) return t;
        if (Array.IndexOf(Worlds, World) < 0) return "world '" + World + "' is not one of " + string.Join(", ", Worlds);
        if (string.IsNullOrEmpty(Car)) return "no car";
        if (cars != null && !cars.Contains(Car)) return "car '" + Car + "' is not in the catalogue";
        if (Lives < 1 || Lives > MaxLives) return "lives " + Lives + " (1.." + MaxLives + ")";
        if (!(Perfect > 0) || !(Gold <= MaxTime)) return "times " + Num(Perfect) + "/" + Num(Gold) + " s (0.." + Num(MaxTime) + ")";
        if (!(Perfect < Gold)) return "perfect " + Num(Perfect) + " s is not below gold " + Num(Gold) + " s";
        return null;
    }

    public static string TitleProblem(string title)
    {
        if (string.IsNullOrWhiteSpace(title)) return "no title";
        var info = new StringInfo(title);
        if (info.LengthInTextElements > MaxTitle) return "a title of " + info.LengthInTextElements + " characters (at most " + MaxTitle + ")";
        foreach (char c in title)
            if (char.IsControl(c) || char.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                return "the title has a character that does not print (U+" + ((int)c).ToString("X4", CultureInfo.InvariantCulture) + ")";
        return null;
    }

    static string Num(float f) => f.ToString(CultureInfo.InvariantCulture);
}
