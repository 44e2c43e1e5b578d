/*
 * Checks Catalogue.Load against the shipped content folder, a temporary folder with deliberate
 * mistakes, and a folder that does not exist. The results are compared in two ways: the cars that
 * come back, with their mission lists turned into short strings by Describe, and the lines left in
 * the global log history. Each test creates a GameTestWorld before loading, because it judges the
 * log as a whole and needs it to hold only its own lines.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Game.State;
using Xunit;
namespace Bayline.Tests.State;

/// <summary>The car catalogue read from content/catalogue: the shipped values, and what a mistake in a file costs.</summary>
public class CatalogueFileTests
{
    // The catalogue as the game carried it in code before it became content (name, screen name, stars, then
    // lives and "perfect/gold" per mission for Easy and Normal): the files must say exactly this.
    static readonly (string name, string screen, int stars, int easyLives, string easy, int normalLives, string normal)[] Shipped =
    {
        ("Compact", "Tire 1/5", 0,
            6, "500/600, 14/18, 14/18, 23/28, 20/25, 33/40, 47/57, 46/55, 52/60, 40/47, 38/55, 48/58",
            3, "590/595, 12/17, 15/30, 15/30, 24/45, 20/40, 32/60, 35/60, 44/60, 31/60, 45/90, 76/106, 47/57, 46/58, 70/100, 67/112, 80/106, 88/115"),
        ("Elegant", "Tire 2/5", 12,
            6, "14/19, 19/24, 19/27, 28/40, 45/55, 45/55, 35/42, 40/48, 58/65, 39/49, 37/47, 55/70",
            3, "18/24, 31/40, 26/34, 30/38, 54/66, 75/90, 48/58, 27/37, 83/95, 25/35, 33/43, 60/72, 45/60, 26/36, 55/70, 36/46, 56/70, 85/110"),
        ("Mountain", "Tire 3/5", 18,
            6, "15/20, 17/22, 38/43, 40/50, 48/58, 36/50, 60/70, 30/39, 70/85, 75/89, 52/60, 64/75",
            3, "15/20, 33/40, 33/43, 62/73, 46/65, 60/85, 45/65, 60/73, 70/85, 66/80, 70/84, 27/38, 68/78, 53/65, 68/85, 70/95, 58/68, 100/125"),
        ("Country", "Tire 4/5", 20,
            9, "35/45, 39/49, 39/50, 50/62, 60/70, 79/89, 72/80, 41/53, 80/95, 58/68, 89/99, 55/75",
            6, "18/32, 25/40, 58/65, 53/65, 40/60, 75/90, 67/80, 64/80, 78/94, 75/90, 62/72, 60/85"),
        ("Villain", "Tire 5/5", 26,
            6, "36/46, 29/39, 38/48, 48/58, 52/62, 48/58, 47/57, 39/50, 43/54, 61/71, 54/65, 60/71",
            3, "24/34, 48/58, 46/56, 57/67, 35/45, 75/90, 44/56, 37/48, 38/49, 44/56, 76/90, 72/86"),
    };

    static string Describe(int lives, MissionCondition[] list)
        => string.Join(", ", list.Select(m => (m.Lifes == lives ? "" : m.Lifes + ":") + m.TimePerfect.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + "/" + m.TimeGold.ToString(System.Globalization.CultureInfo.InvariantCulture) + (m.TimeLimit == 1200f ? "" : "@" + m.TimeLimit)));

    [Fact]
    public void Shipped_catalogue_holds_the_values_the_game_always_had()
    {
        using var h = GameTestWorld.Create();
        var cars = Catalogue.Load(HostSetup.FindContentDir());
        // Shipped files must load without a single warning or error; Info lines are allowed.
        Assert.DoesNotContain(Log.History, e => e.Level != LogLevel.Info);
        // Compares the order as well as the names, which the loop below relies on when it pairs
        // the two lists by index.
        Assert.Equal(Shipped.Select(s => s.name), cars.Select(c => c.Name));
        for (int i = 0; i < Shipped.Length; i++)
        {
            var s = Shipped[i];
            var c = cars[i];
            Assert.Equal((s.screen, s.stars, false), (c.ScreeName, c.requiredStars, c.CommingSoon));
            // Spaces are stripped on both sides, so only the numbers and their order count. A
            // wrong life count or time limit would show up as an extra prefix or suffix.
            Assert.Equal(s.easy.Replace(" ", ""), Describe(s.easyLives, c.MissionEasyConditions).Replace(" ", ""));
            Assert.Equal(s.normal.Replace(" ", ""), Describe(s.normalLives, c.MissionConditions).Replace(" ", ""));
            Assert.All(c.MissionEasyConditions, m => Assert.Equal(s.easyLives, m.Lifes));
            Assert.All(c.MissionConditions, m => Assert.Equal(s.normalLives, m.Lifes));
        }
    }

    [Fact]
    public void A_mistake_is_one_line_naming_file_and_key_and_the_rest_of_the_file_counts()
    {
        using var h = GameTestWorld.Create();
        // The random name keeps runs at the same time apart, and the finally block can delete the
        // whole folder.
        var dir = Path.Combine(Path.GetTempPath(), "bayline-catalogue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "catalogue"));
        try
        {
            File.WriteAllText(Path.Combine(dir, "catalogue", "B.json"), """
                // second in the showroom, with mistakes
                { "car": "Bee", "showroom": 2, "starsRequired": "ten", "colour": "red",
                  "easy": { "lives": 4, "missions": [ { "perfect": 10, "gold": 20, "lives": 2 }, { "perfect": "fast", "gold": 30, "lives": 0 }, 7 ] },
                  "normal": { "lives": 2, "missions": [ { "perfect": 10, "gold": 20, "bonus": 1 } ] } }
                """);
            // A correct file with empty mission lists: it must load and add nothing to the error
            // count.
            File.WriteAllText(Path.Combine(dir, "catalogue", "A.json"), """{ "car": "Ant", "screenName": "Ant!", "showroom": 1, "starsRequired": 0, "easy": { "lives": 1, "missions": [] }, "normal": { "lives": 1, "missions": [] } }""");
            // Cut off in the middle of the object, so this car is lost as a whole, with one error
            // and no effect on the other two.
            File.WriteAllText(Path.Combine(dir, "catalogue", "C.json"), "{ \"car\": \"Cat\", ");
            var cars = Catalogue.Load(dir);

            Assert.Equal(new[] { "Ant", "Bee" }, cars.Select(c => c.Name));
            // Bee has no screenName, so its car name stands in. Its second Easy mission has an
            // invalid "lives": 0 and falls back to the list's 4, which is why "0/30" has no prefix
            // below.
            var bee = cars[1];
            // A starsRequired that is not a whole number keeps the car locked: a typo must not give it away.
            Assert.Equal(("Bee", Catalogue.LockedStars), (bee.ScreeName, bee.requiredStars));
            // Three Easy missions stay three, so the courses keep their numbers; the broken ones earn nothing by time.
            Assert.Equal("2:10/20, 0/30, 0/0", Describe(4, bee.MissionEasyConditions));
            // The unknown key "bonus" is reported, yet the mission keeps its times and the list's
            // 2 lives.
            Assert.Equal("10/20", Describe(2, bee.MissionConditions));
            var errors = Log.History.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
            // Each line names the file's line of the key (the comment is line 1).
            foreach (var expected in new[] { "catalogue/B.json line 2: key 'starsRequired'", "catalogue/B.json line 2: key 'colour': unknown key",
                         "catalogue/B.json line 3: key 'easy.missions[1].perfect'", "catalogue/B.json line 3: key 'easy.missions[1].lives'", "catalogue/B.json line 3: key 'easy.missions[2]'",
                         "catalogue/B.json line 4: key 'normal.missions[0].bonus': unknown key", "catalogue/C.json: not a valid catalogue file" })
                Assert.Single(errors, e => e.Contains(expected));
            // Six mistakes in B.json and one for C.json. The exact count also shows that the
            // missing screenName is not an error.
            Assert.Equal(7, errors.Count);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_folder_without_a_readable_car_still_gives_a_showroom()
    {
        using var h = GameTestWorld.Create();
        // This folder is never created, so loading must cope with a missing directory as well as
        // with missing files.
        var cars = Catalogue.Load(Path.Combine(Path.GetTempPath(), "bayline-no-content-" + Guid.NewGuid().ToString("N")));
        Assert.Single(cars);
        Assert.Empty(cars[0].MissionConditions);
        Assert.Single(Log.History, e => e.Level == LogLevel.Error && e.Message.Contains("no car could be read"));
    }
}
