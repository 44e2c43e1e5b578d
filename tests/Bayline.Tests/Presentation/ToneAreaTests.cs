/*
 * Checks the rectangles that say how bright a place is, and the control that eases the car and the
 * screen overlay towards that tone. The tests write the car and eye positions into GlobalInit;
 * areas answer from them when read, while the control needs steps to follow. Game sets the quality
 * first, because below 3 both areas and control remove themselves. The last class checks the same
 * behaviour in a loaded world.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.Presentation;
using Bayline.Game.State;
namespace Bayline.Tests.Presentation;

public class ToneAreaTests
{
    /// <summary>
    /// Quality is written before any area or control exists, since they act on it once the host
    /// steps.
    /// </summary>
    static HeadlessHost Game(int quality = 3)
    {
        var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = quality;
        return h;
    }

    /// <summary>
    /// The size is the full width in x and z about the position, so 4 by 4 reaches 2 m each way.
    /// Leaving out subs gives an empty list, not null.
    /// </summary>
    static sToneArea Area(string name, Vector3 at, Vector2 size, ToneStages state, float depth = 0, params sToneArea.SubAreaData[] subs)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var a = o.Add<sToneArea>();
        a.Dimension = size; a.ZoneState = state; a.Depth = depth; a.SubArea = subs.ToList();
        return a;
    }

    /// <summary>
    /// Both materials start with an intensity of 1, so a test can tell a value the control wrote
    /// from one it left alone. The references are assigned before the first step.
    /// </summary>
    static (sToneControl control, Material overlay, Material car, Material wheel) Control()
    {
        var car = new Material(ShaderKind.Lit, "car"); car.SetFloat("_Intensity", 1f);
        var wheel = new Material(ShaderKind.Lit, "wheel"); wheel.SetFloat("_Intensity", 1f);
        var overlayObj = new SceneObject("toneOverlay");
        overlayObj.Add<ObjectMesh>().Mesh = Mesh.Plane(1, 1);
        var r = overlayObj.Add<MeshRenderer>();
        var overlay = new Material(ShaderKind.Transparent, "overlay");
        r.Material = overlay;
        var c = new SceneObject("tone").Add<sToneControl>();
        c.myMesh = overlayObj; c.carMat = car; c.wheelMat = wheel;
        return (c, overlay, car, wheel);
    }

    /// <summary>
    /// A positive depth matches at or above that height, a negative one at or below it, and the
    /// height itself counts in both cases. Depth 0 switches the gate off, so even y = -50 matches.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.9f, false)]
    [InlineData(2f, 2.0f, true)]
    [InlineData(-1f, -1.0f, true)]
    [InlineData(-1f, -0.9f, false)]
    [InlineData(0f, -50f, true)]
    public void The_depth_gate_counts_the_car_only_above_or_below_its_height(float depth, float carY, bool matched)
    {
        using var h = Game();
        var a = Area("roof", new Vector3(10, 0, 10), new Vector2(4, 4), ToneStages.Dark, depth);
        h.Step();
        // The point is the centre of the area in x and z, so only the height can decide the
        // result.
        GlobalInit.ActorPosition3D = new Vector3(10, carY, 10);
        Assert.Equal(matched, a.ActorState);
    }

    [Fact]
    public void Edges_count_as_inside_and_sub_areas_refine_the_state()
    {
        using var h = Game();
        var a = Area("square", new Vector3(0, 0, 0), new Vector2(10, 6), ToneStages.Bright, 0,
            new sToneArea.SubAreaData { Origin = new Vector2(3, 0), Dimension = new Vector2(2, 2), ZoneState = ToneStages.Dark });
        var plain = Area("plain", new Vector3(100, 0, 0), new Vector2(10, 6), ToneStages.HalfTone);
        h.Step();
        Assert.Equal(sToneArea.runningModes.sub2d, a.runningMode);
        // The area spans x 95 to 105 and z -3 to 3. No step runs between the reads, so the answer
        // is worked out from the position at the moment of reading.
        GlobalInit.ActorPosition3D = new Vector3(105, 0, 3); // exactly on the corner
        Assert.True(plain.ActorState);
        GlobalInit.ActorPosition3D = new Vector3(105.01f, 0, 3);
        Assert.False(plain.ActorState);

        // The sub area covers x 2 to 4 and z -1 to 1, so this point lies in it and gets Dark. At x
        // = -3 only the outer rectangle matches and the state goes back to Bright, again without a
        // step.
        GlobalInit.EyePosition3D = new Vector3(3.5f, 5, 0.5f);
        Assert.True(a.ViewState);
        Assert.Equal(ToneStages.Dark, a.ZoneState);
        GlobalInit.EyePosition3D = new Vector3(-3, 5, 0);
        Assert.True(a.ViewState);
        Assert.Equal(ToneStages.Bright, a.ZoneState);
        GlobalInit.EyePosition3D = new Vector3(-6, 5, 0);
        Assert.False(a.ViewState);
    }

    [Fact]
    public void The_last_matching_area_wins_and_the_car_tone_eases_then_snaps()
    {
        using var h = Game();
        Area("first", Vector3.Zero, new Vector2(20, 20), ToneStages.Bright);
        Area("second", Vector3.Zero, new Vector2(20, 20), ToneStages.Dark);
        var (c, overlay, car, wheel) = Control();
        GlobalInit.EyePosition3D = new Vector3(50, 3, 50);   // camera in open daylight
        GlobalInit.ActorPosition3D = new Vector3(50, 0, 50);
        // Two seconds outside both areas settle the control on Normal. The wheel intensity is
        // twice the car's, so it reads 2 here and 1.3 once the car is at 0.65.
        h.Step(120);
        Assert.Equal(ToneStages.Normal, c.CurrentActorState);
        Assert.Equal(1f, car.GetFloat("_Intensity"));
        Assert.Equal(2f, wheel.GetFloat("_Intensity"));

        GlobalInit.ActorPosition3D = new Vector3(1, 0, 1);
        GlobalInit.EyePosition3D = new Vector3(1, 3, 1);
        h.Step();
        Assert.Equal(ToneStages.Dark, c.TargetActorState);
        Assert.Equal(ToneStages.Dark, c.TargetViewState);
        float prev = c.sFactor;
        Assert.InRange(prev, 0.9f, 0.999f); // one step of 3/s towards 0.65
        var seen = new List<float> { prev };
        // Each step leaves 1 - 3/60 = 0.95 of the gap. From 0.35 it is about 0.0256 after 51 steps
        // and 0.0243 after 52, so the 52nd snaps. The cap of 600 ends the loop if it never does.
        while (!c.appliedCar && seen.Count < 600) { h.Step(); seen.Add(c.sFactor); }
        Assert.Equal(0.65f, c.sFactor);
        // It eased down monotonically at 3/s and snapped on the step that came within 0.025 of the target.
        Assert.Equal(seen.OrderByDescending(x => x), seen);
        // seen[^2] is the last value before the snap. Its gap must still be 0.025 or more, while
        // one more step of easing would have taken it below.
        float before = seen[^2] - 0.65f;
        Assert.True(before >= 0.025f && before * (1f - 3f / 60f) < 0.025f, "gap before the snap: " + before);
        Assert.Equal(0.65f, car.GetFloat("_Intensity"), 4);
        Assert.Equal(1.3f, wheel.GetFloat("_Intensity"), 4);
        // The overlay eases separately from the car, so it gets ten more seconds before its tint
        // is compared.
        h.Step(600);
        Assert.True(c.appliedView, c.cCurrent + " vs " + c.cTarget + " " + c.CurrentViewState);
        var tint = overlay.GetColor("_TintColor");
        Assert.Equal(c.DaylightShadow.ToVector4(), tint.ToVector4(), new Vec4Near(1e-4f));
    }

    [Fact]
    public void Below_the_highest_quality_areas_and_control_remove_themselves()
    {
        using var h = Game(quality: 2);
        var a = Area("roof", Vector3.Zero, new Vector2(4, 4), ToneStages.Dark);
        var (c, overlay, car, _) = Control();
        h.Step(2);
        Assert.True(a.SceneObject.IsRemoved);
        Assert.True(c.IsDestroyed);
        Assert.True(c.myMesh.IsRemoved);
        // The car paint still has its starting intensity, so the control left without touching it.
        Assert.Equal(1f, car.GetFloat("_Intensity"));
    }
}

/// <summary>
/// Lets Assert.Equal accept two colours that lie closer together than eps.
/// </summary>
sealed class Vec4Near(float eps) : IEqualityComparer<Vector4>
{
    public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < eps;
    /// <summary>
    /// Values that count as equal must share a hash code, and near values have no common one, so
    /// all get 0.
    /// </summary>
    public int GetHashCode(Vector4 v) => 0;
}

public class WorldToneTests
{
    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void The_first_world_tones_view_and_car_on_the_highest_quality_only(int quality, bool toned)
    {
        using var h = GameTestWorld.Create();
        // Quality and the load choices are set before LoadScene, as the scene is built from them.
        GlobalInit.Setting.Quality = quality;
        GlobalInit.GameState.LoadCar = 1; GlobalInit.GameState.LoadMission = 2; GlobalInit.GameState.LoadAsEasy = 0;
        h.LoadScene("world_Compact");
        h.Step(30);
        var tone = SceneObject.FindOfType<sToneControl>();
        Assert.Equal(toned, tone != null);
        Assert.Equal(toned, SceneObject.FindOfType<sToneArea>() != null);
        var body = SceneObject.Find("Player").FindComponentsBelow<MeshRenderer>().First(r => r.SceneObject.Name == "Body");
        // Without toning tone is null, so the test has to return before the lines that read from
        // it.
        if (!toned) { Assert.NotEqual("toned car paint", body.Material.Name); return; }
        Assert.Same(tone.carMat, body.Material);
        Assert.True(tone.myMesh.FindComponent<MeshRenderer>().Enabled);
        // Parked in the sunny square in the middle of the lot: the car shines brighter.
        SceneObject.Find("Player").Transform.Position = new Vector3(0, 0, -6);
        // Four seconds are ample: at the 3/s seen above, a gap of 0.25 shrinks below 0.025 in
        // about 45 steps.
        h.Step(240);
        Assert.Equal(ToneStages.Bright, tone.CurrentActorState);
        Assert.Equal(1.25f, tone.carMat.GetFloat("_Intensity"), 3);
    }
}
