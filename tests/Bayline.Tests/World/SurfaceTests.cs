using System.Text.Json;
using System.Text.Json.Nodes;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.Worlds;
namespace Bayline.Tests.WorldObjects;

public class SurfaceTests
{
    [Fact]
    public void Road_paint_is_solid_in_the_middle_clear_at_the_sides_and_its_edge_wanders()
    {
        using var h = GameTestWorld.Create();
        var t = Assets.Load<Texture2D>(Surfaces.PaintTexture);
        Assert.Equal(TextureWrapMode.Repeat, t.WrapMode);
        int solid = 0;
        var edges = new HashSet<int>();
        for (int y = 0; y < t.Height; y++)
        {
            Assert.True(t.GetPixel(0, y).A < 10, "the strip's side is clear at row " + y);
            Assert.True(t.GetPixel(t.Width - 1, y).A < 10, "the strip's other side is clear at row " + y);
            if (t.GetPixel(t.Width / 2, y).A > 180) solid++;
            int x = 0;
            while (x < t.Width / 2 && t.GetPixel(x, y).A < 128) x++;
            edges.Add(x);
            // Clear pixels keep the paint's colour, or the smaller mip levels would ring the line in black.
            Assert.True(t.GetPixel(0, y).R > 200);
        }
        Assert.True(solid > t.Height * 0.8, "solid rows in the middle: " + solid);
        Assert.True(edges.Count >= 2, "the edge never moves: it would look ruled, not painted");
    }

    [Fact]
    public void Each_facade_keeps_its_ground_floor_at_the_bottom_of_the_scene_buildings()
    {
        using var h = GameTestWorld.Create();
        var widths = new Dictionary<string, float>
        {
            [Surfaces.TownHouseTexture] = Surfaces.TownHouseWidth, [Surfaces.ShopRowTexture] = Surfaces.ShopRowWidth, [Surfaces.OfficeTexture] = Surfaces.OfficeWidth,
        };
        foreach (var (path, width) in widths)
        {
            var t = Assets.Load<Texture2D>(path);
            // Square pixels: the picture's height is the facade height at the width's pixels a metre.
            Assert.Equal(Surfaces.FacadeHeight / width, (float)t.Height / t.Width, 2);
        }
        var scene = JsonNode.Parse(File.ReadAllText(Path.Combine(HostSetup.FindContentDir(), "scenes", "world_Compact.json")),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var buildings = scene["objects"]!.AsArray().Single(o => (string)o!["name"]! == "buildings")!["children"]!.AsArray();
        var used = new HashSet<string>();
        foreach (var b in buildings)
        {
            var m = b!["components"]!.AsArray().Single(c => (string)c!["type"]! == "MeshRenderer")!["Material"]!;
            string tex = (string)m["MainTexture"]!, name = (string)b["name"]!;
            Assert.True(widths.ContainsKey(tex), name + " picks no building type: " + tex);
            used.Add(tex);
            // A wrong pair stretches the picture or puts a shop front on every other floor.
            Assert.Equal(-widths[tex], (float)m["WorldTextureSize"]!, 3);
            Assert.Equal(widths[tex] / Surfaces.FacadeHeight, (float)m["MainTextureScale"]![1]!, 3);
            Assert.True((float)b["scale"]![1]! <= Surfaces.FacadeHeight, name + " is taller than one facade picture");
        }
        Assert.Equal(widths.Count, used.Count);
    }

    [Fact]
    public void The_worlds_surfaces_are_textured_by_world_metres_in_small_repeating_pictures()
    {
        using var h = GameTestWorld.Create();
        foreach (var path in new[]
                 {
                     Surfaces.Kerb, "Materials/elegant/paving", "Materials/elegant/quay", "Materials/elegant/asphalt", "Materials/elegant/lawn",
                     "Materials/elegant/stone", "Materials/elegant/concrete", "Materials/mountain/snow", "Materials/mountain/rock", "Materials/mountain/stone", "Materials/mountain/wood",
                     "Materials/country/gravel", "Materials/country/grass", "Materials/country/dirt_along_z", "Materials/country/dirt_along_x",
                     "Materials/country/dirt_yard", "Materials/country/mud", "Materials/country/barn_walls", "Materials/country/timber",
                     "Materials/country/wheat", "Materials/country/wheat_row", "Materials/country/maize", "Materials/country/maize_row",
                     "Materials/country/stubble", "Materials/country/meadow", "Materials/country/hay",
                     VillainSurfaces.Yard, VillainSurfaces.Corrugated,
                 })
        {
            var m = Assets.Load<Material>(path);
            Assert.True(m?.MainTexture != null, path + " has no picture (a plain material registered after the textured one?)");
            Assert.True(m.WorldTextureSize != 0, path + " would stretch its picture over each mesh");
            // Repeating pictures are the ones the window mip-maps; larger than 256 would eat the window's memory budget.
            Assert.Equal(TextureWrapMode.Repeat, m.MainTexture.WrapMode);
            Assert.True(m.MainTexture.Width <= 256 && m.MainTexture.Height <= 256, path + " " + m.MainTexture);
        }
        Assert.Empty(Log.Find("[Resources]"));
    }

    [Theory]
    [InlineData("Materials/country/gravel")]
    [InlineData("Materials/country/dirt_yard")]
    [InlineData(VillainSurfaces.Yard)]
    public void A_ground_whose_picture_has_its_colours_keeps_them_where_pictures_are_left_out(string path)
    {
        using var h = GameTestWorld.Create();
        var m = Assets.Load<Material>(path);
        // The fastest quality draws world-laid surfaces in the material's colour alone: a white one made the farm
        // yard a pale grey sheet there.
        float luma = m.Color.R * 0.3f + m.Color.G * 0.59f + m.Color.B * 0.11f;
        Assert.True(luma < 0.8f, path + " is drawn in " + m.Color);
        double sum = 0;
        foreach (var p in m.MainTexture.Pixels) sum += (p.R + p.G + p.B) / (3 * 255.0);
        double mean = sum / m.MainTexture.Pixels.Length;
        // The picture is the shade about that colour: together they give back the colours drawn.
        Assert.InRange(mean, 0.8, 1.0);
    }

    [Theory]
    // Town house 6 m, shop row 8 m, office 6 m: fronts a whole number of repeats wide and not, corners on either side of 0.
    [InlineData(Surfaces.TownHouseTexture, 12f, -18f, 2)]
    [InlineData(Surfaces.TownHouseTexture, 14f, 5.6f, 2)]
    [InlineData(Surfaces.ShopRowTexture, 13f, -4.6f, 2)]
    [InlineData(Surfaces.ShopRowTexture, 3f, 0.7f, 1)]
    [InlineData(Surfaces.OfficeTexture, 16f, 31.2f, 3)]
    public void A_fitted_facade_puts_a_whole_number_of_repeats_between_the_corners(string texture, float width, float corner, int repeats)
    {
        using var h = GameTestWorld.Create();
        var m = Surfaces.FacadeMaterial(texture, Color.White, width, corner);
        float w = Surfaces.FacadeWidth(texture);
        Assert.Same(Assets.Load<Texture2D>(texture), m.MainTexture);
        Assert.Equal(-w, m.WorldTextureSize);
        Assert.Equal(w / Surfaces.FacadeHeight, m.MainTextureScale.Y, 4);
        // The picture's u at a point of the wall, as the world laying and the material's scale and offset give it.
        float U(float along) => along / w * m.MainTextureScale.X + m.MainTextureOffset.X;
        float Frac(float x) { float f = x - MathF.Floor(x); return MathF.Min(f, 1f - f); }
        Assert.True(Frac(U(corner)) < 1e-3f, "a repeat starts " + Frac(U(corner)) + " off the corner");
        Assert.True(Frac(U(corner + width)) < 1e-3f, "a repeat ends " + Frac(U(corner + width)) + " off the other corner");
        Assert.Equal(repeats, U(corner + width) - U(corner), 3);
        Assert.InRange(m.MainTextureOffset.X, 0f, 1f);
    }

    [Fact]
    public void Fine_noise_holds_only_the_octaves_it_is_asked_for()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var fine = new TileNoise(64, 41, 2);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // All seven octaves of 64 cells would be a 4096² lattice (67 MB); two need 128².
        Assert.True(bytes < 200_000, bytes + " bytes");
        Assert.Equal(fine.At(0.3f, 0.7f, 2), fine.At(0.3f, 0.7f, 6));
        Assert.Equal(fine.At(0f, 0.4f, 2), fine.At(1f, 0.4f, 2), 4);
    }
}
