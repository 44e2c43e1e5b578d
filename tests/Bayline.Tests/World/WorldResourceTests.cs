/*
 * Loads the shared course materials and textures by path through the asset loader, in worlds made
 * by GameTestWorld. One test checks that the listed resources exist and that the three paint
 * textures differ. The other damages a shared material in one world and looks at it again in the
 * next.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.Worlds;
namespace Bayline.Tests.WorldObjects;

public class WorldResourceTests
{
    [Fact]
    public void Every_course_resource_loads_from_a_new_world()
    {
        using var h = GameTestWorld.Create();
        foreach (var p in new[] { WorldResources.NpcLow, WorldResources.NpcHigh, WorldResources.WheelLow, WorldResources.WheelMedium,
                     WorldResources.WheelHigh, WorldResources.ShadowLow, WorldResources.ShadowHigh, WorldResources.AmbientOcclusion })
            Assert.NotNull(Assets.Load<Material>(p));
        var colours = new List<Color32>();
        foreach (var p in new[] { WorldResources.NpcGreen, WorldResources.NpcBlue, WorldResources.NpcRed })
        {
            var t = Assets.Load<Texture2D>(p);
            Assert.NotNull(t);
            // One centre pixel stands for each texture, so two paths that gave the same paint
            // would leave fewer than three distinct colours.
            colours.Add(t.GetPixel(t.Width / 2, t.Height / 2));
        }
        Assert.Equal(3, colours.Distinct().Count());
        Assert.Empty(Log.Find("[Resources]"));
    }

    [Fact]
    public void A_new_world_starts_from_fresh_shared_materials()
    {
        // The first world must be disposed before the second is created, hence two scoped blocks;
        // a material cached across worlds would still have its null texture.
        using (var h = GameTestWorld.Create())
            Assets.Load<Material>(WorldResources.NpcLow).MainTexture = null;
        using (var h = GameTestWorld.Create())
            Assert.NotNull(Assets.Load<Material>(WorldResources.NpcLow).MainTexture);
    }
}
