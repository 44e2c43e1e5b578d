using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Xunit;
using Bayline.Game.App;
using Bayline.Game.Diagnostics;
using Bayline.Game.Screens;
namespace Bayline.Tests.Menus;

/// <summary>
/// The showroom's cars are what the menu shows off: no caption or button of the main page, the car page, the
/// difficulty or the mission page may lie over one of them, on a wide, a large and a square-ish screen, in every frame
/// of the walk through the five cars (the camera's glide between two cars included) and on to the missions.
/// </summary>
public class ShowroomCaptionTests
{
    /// <summary>
    /// What a car's meshes (body, lamps, wheels) cover on the screen, in touch space, cut to the screen; null when out of
    /// view. Rough takes the corners of each mesh's box (quick, a little larger than the car); otherwise every vertex.
    /// </summary>
    static Rect? OnScreen(Camera cam, SceneObject car, bool rough)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (ObjectMesh f in car.FindComponentsBelow<ObjectMesh>(false))
        {
            if (f.AssignedMesh == null) continue;
            var m = f.Transform.WorldMatrix;
            Vector3 lo = f.AssignedMesh.BoundsMinimum, hi = f.AssignedMesh.BoundsMaximum;
            var points = rough
                ? Enumerable.Range(0, 8).Select(c => new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z))
                : f.AssignedMesh.Vertices;
            foreach (var v in points)
            {
                var p = cam.WorldToScreenPoint(Vector3.Transform(v, m));
                if (p.Z <= 0.1f) return null;
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
        }
        minX = MathF.Max(minX, 0); minY = MathF.Max(minY, 0); maxX = MathF.Min(maxX, Viewport.Width); maxY = MathF.Min(maxY, Viewport.Height);
        if (maxX <= minX || maxY <= minY) return null;
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>The showing captions and buttons of the open pages, with a name for the message.</summary>
    static IEnumerable<(string name, Rect rect)> Captions(MainMenuController mm)
    {
        IEnumerable<(string, ScreenText)> texts = new[]
        {
            ("Start", mm.mainMenu.Start.button), ("Options", mm.mainMenu.Options.button), ("Credits", mm.mainMenu.Credits.button),
            ("Exit", mm.mainMenu.Exit.button), ("car name", mm.carSelectionMenu.carName.button), ("tyre", mm.carSelectionMenu.ScreenName.button),
            ("next car", mm.carSelectionMenu.next.button), ("previous car", mm.carSelectionMenu.previous.button),
            ("drive", mm.carSelectionMenu.start.button), ("car back", mm.carSelectionMenu.back.button),
            ("difficulty", mm.difficultyMenu.title.button), ("easy", mm.difficultyMenu.easy.button), ("normal", mm.difficultyMenu.normal.button),
            ("missions", mm.MissionMenu.name.button), ("next page", mm.MissionMenu.next.button), ("previous page", mm.MissionMenu.previous.button),
        };
        texts = texts.Concat(Enumerable.Range(1, 6).Select(i => ("mission " + i, mm.MissionMenu.Button(i).num)));
        var title = SceneObject.Find("title")?.FindComponent<ScreenText>();
        if (title != null) texts = texts.Append(("title", title));
        foreach (var (name, t) in texts)
            if (t != null && t.EnabledAndActive && !t.IsEmpty && t.Color.A > 0.05f) yield return (name, t.GetScreenRect());
        for (int i = 1; i <= 6; i++)
        {
            var glow = mm.MissionMenu.Button(i).glow;
            if (glow != null && glow.EnabledAndActive) yield return ("mission ring " + i, glow.GetScreenRect());
        }
    }

    static void AssertClear(MainMenuController mm, Camera cam, string when)
    {
        for (int i = 1; i < mm.entry.Length; i++)
        {
            var box = OnScreen(cam, mm.entry[i].visual, rough: true);
            if (box == null) continue;
            var near = Captions(mm).Where(c => Overlap(box.Value, c.rect)).ToList();
            if (near.Count == 0) continue;
            var car = OnScreen(cam, mm.entry[i].visual, rough: false);
            if (car == null) continue;
            foreach (var (name, rect) in near)
                Assert.False(Overlap(car.Value, rect), when + ": \"" + name + "\" at " + rect + " lies over car " + i + " at " + car.Value);
        }
    }

    /// <summary>Runs the given seconds frame by frame, checking every frame.</summary>
    static void Watch(MenuTestWorld g, MainMenuController mm, Camera cam, float seconds, string when)
    {
        for (int f = 0; f < (int)(seconds * 60); f++) { g.Step(); AssertClear(mm, cam, when + ", frame " + f); }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1440)]
    public void No_caption_lies_over_a_car(int width, int height)
    {
        using var g = new MenuTestWorld(width: width, height: height);
        g.Store.SetInt("FirstStart", 2);
        g.Store.SetInt("sysConsent", 0);
        g.Load(GameApp.MainMenuScene);
        var mm = SceneObject.FindOfType<MainMenuController>();
        var cam = SceneObject.FindOfType<Camera>();
        g.Settle(() => mm.mainMenu.active);
        string at = width + "x" + height;
        Watch(g, mm, cam, 0.5f, at + " main page");

        g.Click(mm.mainMenu.Start.button);
        Watch(g, mm, cam, 2.5f, at + " to car 1");
        for (int n = 2; n <= 5; n++)
        {
            g.Press(Key.Right);
            Watch(g, mm, cam, 2.5f, at + " to car " + n);
        }
        // The first car (always open) on to its difficulty and mission pages.
        g.Press(Key.Right);
        Watch(g, mm, cam, 2.5f, at + " back to car 1");
        g.Click(mm.carSelectionMenu.start.button);
        Watch(g, mm, cam, 2.5f, at + " difficulty");
        Assert.True(mm.difficultyMenu.active);
        g.Click(mm.difficultyMenu.normal.button);
        Watch(g, mm, cam, 2.5f, at + " missions");
        Assert.True(mm.MissionMenu.active);
    }
}
