/*
 * Checks the behaviours that thin out scene objects by graphics quality or by selected car. Each
 * test creates a world, writes the quality or car number into the global state where it needs one,
 * adds the behaviour, fills its fields and then steps one frame. That order matters: the decision
 * is taken during the step, so values set later would miss it. Results are read from the object's
 * removal flag, the log or the threshold left on the behaviour.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.Presentation;
using Bayline.Game.State;
namespace Bayline.Tests.WorldObjects;

public class QualityObjectTests
{
    /// <summary>
    /// Each level is tried on both sides of its limit: Normal goes at 1 and stays at 2, Low goes at
    /// 0 and stays at 1, High goes at 2 and stays at 3. Never stays even at 0.
    /// </summary>
    [Theory]
    [InlineData(DisableAtQualityState.DisableAtQuality.Normal, 1, false)]
    [InlineData(DisableAtQualityState.DisableAtQuality.Normal, 2, true)]
    [InlineData(DisableAtQualityState.DisableAtQuality.Low, 0, false)]
    [InlineData(DisableAtQualityState.DisableAtQuality.Low, 1, true)]
    [InlineData(DisableAtQualityState.DisableAtQuality.High, 2, false)]
    [InlineData(DisableAtQualityState.DisableAtQuality.High, 3, true)]
    [InlineData(DisableAtQualityState.DisableAtQuality.Never, 0, true)]
    [InlineData(DisableAtQualityState.DisableAtQuality.Never, 3, true)]
    public void Decoration_is_removed_below_its_quality(DisableAtQualityState.DisableAtQuality level, int quality, bool kept)
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = quality;
        var o = new SceneObject("lamp");
        o.Add<DisableAtQualityState>().disableAtQuality = level;
        h.Step();
        Assert.Equal(kept, !o.IsRemoved);
        var lines = Log.Find("[DisableAtQualityState]");
        if (kept) Assert.Empty(lines);
        else Assert.Equal("[DisableAtQualityState]: 'lamp' destoryed due quality '" + level + "'", Assert.Single(lines).Message);
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)]
    [InlineData(-1, 0, true)]
    public void An_undefined_level_keeps_the_scene_threshold(int sceneThreshold, int quality, bool kept)
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = quality;
        var o = new SceneObject("tree");
        var d = o.Add<DisableAtQualityState>();
        // With 7 outside the named levels, the scene's number decides: quality at or below it
        // removes the object, so 1 removes at 1 and keeps at 2, while -1 keeps even quality 0.
        d.disableAtQuality = (DisableAtQualityState.DisableAtQuality)7;
        d.qualityTreshold = sceneThreshold;
        h.Step();
        Assert.Equal(kept, !o.IsRemoved);
        Assert.Equal(sceneThreshold, d.qualityTreshold);
    }

    [Theory]
    [InlineData(5, false)]  // Villain
    [InlineData(4, false)]  // Country
    [InlineData(1, true)]   // Compact
    [InlineData(0, true)]   // no selection
    public void Objects_that_do_not_fit_the_selected_car_go(int loadCar, bool kept)
    {
        using var h = GameTestWorld.Create();
        GlobalInit.GameState.LoadCar = loadCar;
        var o = new SceneObject("low_wall");
        o.Add<DisableOnCarId>().CarNames = new[] { "Country", "Villain" };
        h.Step();
        Assert.Equal(kept, !o.IsRemoved);
    }

    [Fact]
    public void Car_names_compare_exactly()
    {
        using var h = GameTestWorld.Create();
        GlobalInit.GameState.LoadCar = 5;
        var o = new SceneObject("x");
        // One name differs in case and the other by a trailing space, so neither matches car 5.
        o.Add<DisableOnCarId>().CarNames = new[] { "villain", "Villain " };
        h.Step();
        Assert.False(o.IsRemoved);
    }

    [Theory]
    [InlineData(StaticsController.DisableAtQuality.Never, -1)]
    [InlineData(StaticsController.DisableAtQuality.Low, 0)]
    [InlineData(StaticsController.DisableAtQuality.High, 2)]
    [InlineData((StaticsController.DisableAtQuality)9, 0)]
    public void Statics_controller_works_out_its_threshold_and_removes_itself(StaticsController.DisableAtQuality level, int threshold)
    {
        using var h = GameTestWorld.Create();
        var o = new SceneObject("fence");
        var s = o.Add<StaticsController>();
        // Read before the step, so these constraints are in place as soon as the component is
        // added.
        Assert.True(s.constraints.PosY && s.constraints.RotX && s.constraints.RotZ);
        Assert.False(s.constraints.PosX || s.constraints.PosZ || s.constraints.RotY);
        s.disableAtQuality = level;
        h.Step();
        Assert.Equal(threshold, s.qualityTreshold);
        // Only the component goes; the fence itself must survive, even at a level that yields a
        // threshold.
        Assert.Null(o.FindComponent<StaticsController>());
        Assert.False(o.IsRemoved);
    }
}
