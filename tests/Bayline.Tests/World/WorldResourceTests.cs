using Bayline.Engine;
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
            Assert.NotNull(Resources.Load<Material>(p));
        var colours = new List<Color32>();
        foreach (var p in new[] { WorldResources.NpcGreen, WorldResources.NpcBlue, WorldResources.NpcRed })
        {
            var t = Resources.Load<Texture2D>(p);
            Assert.NotNull(t);
            colours.Add(t.GetPixel(t.width / 2, t.height / 2));
        }
        Assert.Equal(3, colours.Distinct().Count());
        Assert.Empty(Log.Find("[Resources]"));
    }

    [Fact]
    public void A_new_world_starts_from_fresh_shared_materials()
    {
        using (var h = GameTestWorld.Create())
            Resources.Load<Material>(WorldResources.NpcLow).mainTexture = null;
        using (var h = GameTestWorld.Create())
            Assert.NotNull(Resources.Load<Material>(WorldResources.NpcLow).mainTexture);
    }
}
