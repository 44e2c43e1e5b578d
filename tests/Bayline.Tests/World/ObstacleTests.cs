using System.Numerics;
using System.Text.RegularExpressions;
using Bayline.Engine;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.Mission;
using Bayline.Game.State;
using Bayline.Game.Worlds;
namespace Bayline.Tests.WorldObjects;

public class ObstacleTests
{
    /// <summary>Ground, a mission controller that only keeps count, and a cone at the origin.</summary>
    static (LevelController level, ObstacleController cone) Course(int quality, int lifes = 3)
    {
        GlobalInit.Setting.Quality = quality;
        var g = new SceneObject("ground") { layer = Layers.Ground };
        g.transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(80, 1, 80);
        var logic = new SceneObject("_logic");
        var level = logic.AddComponent<LevelController>();
        level.enabled = false;
        level.lifes = lifes;
        var cone = SceneFile.InstantiatePrefab(CoursePrefabs.Cone).GetComponent<ObstacleController>();
        return (level, cone);
    }

    static SceneObject Chassis(Vector3 at, Vector3 velocity, string layer = "chassie")
    {
        var o = new SceneObject("chassis") { layer = Layers.NameToLayer(layer) };
        o.transform.Position = at;
        o.AddComponent<BoxCollider>().size = new Vector3(1.6f, 0.8f, 1.6f);
        var rb = o.AddComponent<Rigidbody>();
        rb.mass = 1000;
        rb.velocity = velocity;
        return o;
    }

    [Fact]
    public void The_first_hit_by_the_chassis_costs_one_life_and_knocks_the_cone_up()
    {
        using var h = GameTestWorld.Create();
        var (level, cone) = Course(quality: 2);
        h.Step();
        Assert.Matches(new Regex(@"^cone_\d{1,4}$"), cone.sceneObject.name);

        Chassis(new Vector3(-3, 0.45f, 0), new Vector3(6, 0, 0));
        float peakY = 0;
        for (int i = 0; i < 60; i++) { h.Step(); peakY = MathF.Max(peakY, cone.transform.Position.Y); }
        Assert.True(cone.hitDetected);
        Assert.Equal(2, level.lifes);
        Assert.Equal(12, cone.sceneObject.layer);
        Assert.True(peakY > 0.2f, "knocked up, peak " + peakY);

        // More contacts with the struck cone cost nothing.
        Chassis(new Vector3(cone.transform.Position.X - 3, 0.45f, cone.transform.Position.Z), new Vector3(6, 0, 0));
        h.Run(2f);
        Assert.Equal(2, level.lifes);
    }

    [Fact]
    public void Contacts_with_anything_but_the_chassis_change_nothing()
    {
        using var h = GameTestWorld.Create();
        var (level, cone) = Course(quality: 3);
        h.Step();
        Chassis(new Vector3(-3, 0.45f, 0), new Vector3(6, 0, 0), layer: "Default");
        var other = SceneFile.InstantiatePrefab(CoursePrefabs.Cone);
        other.transform.Position = new Vector3(0.3f, 1.2f, 0.1f);
        h.Run(2f);
        Assert.False(cone.hitDetected);
        Assert.Equal(3, level.lifes);
        Assert.NotEqual(12, cone.sceneObject.layer);
    }

    [Theory]
    [InlineData(0, ObstacleController.TerminationMode.Terminate)]
    [InlineData(1, ObstacleController.TerminationMode.Sleep)]
    [InlineData(2, ObstacleController.TerminationMode.Never)]
    [InlineData(3, ObstacleController.TerminationMode.Never)]
    public void What_happens_after_the_hit_depends_on_the_quality(int quality, ObstacleController.TerminationMode mode)
    {
        using var h = GameTestWorld.Create();
        var (level, cone) = Course(quality);
        cone.terminationMode = ObstacleController.TerminationMode.Never; // the scene's value is overwritten
        cone.TerminateTimeInSec = 2;
        h.Step();
        Assert.Equal(mode, cone.terminationMode);
        Assert.Equal(quality > 0, cone.enableWarning);
        Assert.Equal(quality > 0, cone.transform.Find("warning") != null);
        var body = cone.GetComponent<Rigidbody>();
        Assert.Equal(RigidbodyInterpolation.Interpolate, body.interpolation);

        Chassis(new Vector3(-3, 0.45f, 0), new Vector3(6, 0, 0));
        h.Run(1f);
        Assert.True(cone.hitDetected);
        Assert.False(cone.IsDestroyed);
        Assert.False(body.isKinematic);
        h.Run(1.6f);
        switch (mode)
        {
            case ObstacleController.TerminationMode.Terminate:
                Assert.True(cone.sceneObject.IsDestroyed);
                break;
            case ObstacleController.TerminationMode.Sleep:
                Assert.False(cone.sceneObject.IsDestroyed);
                Assert.True(body.isKinematic);
                Assert.False(body.detectCollisions);
                break;
            default:
                Assert.False(cone.sceneObject.IsDestroyed);
                Assert.False(body.isKinematic);
                Assert.True(body.detectCollisions);
                break;
        }
        Assert.Equal(2, level.lifes);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void A_struck_obstacle_that_falls_off_the_course_is_removed_at_minus_10(int quality)
    {
        using var h = GameTestWorld.Create();
        var (level, cone) = Course(quality);
        cone.TerminateTimeInSec = 30;
        h.Step();
        Chassis(new Vector3(-3, 0.45f, 0), new Vector3(6, 0, 0));
        h.Run(0.8f);
        Assert.True(cone.hitDetected);
        string name = cone.sceneObject.name;
        var body = cone.GetComponent<Rigidbody>();
        body.position = new Vector3(50, -9.5f, 50); // off the edge of the ground
        body.velocity = Vector3.Zero;
        h.Step();
        Assert.False(cone.sceneObject.IsDestroyed);
        Assert.True(h.RunUntil(() => cone.sceneObject.IsDestroyed, 120));
        Assert.Single(Log.Find(name + ": <Terminated_Out_Of_Bounds>"));
    }

    [Fact]
    public void A_cone_that_was_never_hit_is_not_removed_for_its_height()
    {
        using var h = GameTestWorld.Create();
        var (_, cone) = Course(quality: 2);
        cone.transform.Position = new Vector3(0, -12, 0);
        h.Run(0.5f);
        Assert.False(cone.sceneObject.IsDestroyed);
    }

    [Fact]
    public void The_decal_shows_within_the_warning_distance_and_hides_beyond_one_and_a_fifth_of_it()
    {
        using var h = GameTestWorld.Create();
        var (_, cone) = Course(quality: 3);
        var target = new SceneObject("_tempTarget");
        target.transform.Position = new Vector3(12, 0, 0);
        h.Step();
        var decal = cone.mWarning;
        var anim = decal.GetComponent<AnimationPlayer>();
        Assert.Same(target, cone.mWarningActor);
        Assert.Equal(Vector3.Zero, decal.transform.LocalScale);
        Assert.Equal(2f, anim["warning_decal_on"].speed);

        void At(float d, int frames = 3) { target.transform.Position = new Vector3(d, 0, 0); h.Step(frames); }
        At(10f);
        Assert.False(cone.showDecal);
        At(7.9f);
        Assert.True(cone.showDecal);
        Assert.True(anim.IsPlaying("warning_decal_on"));
        // Between 8 and 9.6 the decal keeps its state, both ways.
        At(9.5f, 30);
        Assert.True(cone.showDecal);
        Assert.True(anim.IsPlaying("warning_decal_idle"), "idle follows the pop-up");
        At(9.7f);
        Assert.False(cone.showDecal);
        Assert.True(anim.IsPlaying("warning_decal_off"));
        At(8.5f);
        Assert.False(cone.showDecal);

        // It stands over the cone at its own height.
        Assert.Equal(cone.transform.Position.X, decal.transform.Position.X, 3);
        Assert.Equal(1.25f, decal.transform.Position.Y, 2);
    }

    [Fact]
    public void The_decal_measures_from_the_car_once_it_exists()
    {
        using var h = GameTestWorld.Create();
        var (_, cone) = Course(quality: 1);
        var target = new SceneObject("_tempTarget");
        target.transform.Position = new Vector3(30, 0, 0);
        h.Step(2);
        Assert.Same(target, cone.mWarningActor);
        var car = new SceneObject("Car");
        car.transform.Position = new Vector3(4, 0, 0);
        h.Step(2);
        Assert.Same(car, cone.mWarningActor);
        Assert.True(cone.showDecal);
    }

    [Fact]
    public void The_hit_removes_the_decal_for_good()
    {
        using var h = GameTestWorld.Create();
        var (_, cone) = Course(quality: 3);
        h.Step();
        var decal = cone.mWarning;
        Chassis(new Vector3(-3, 0.45f, 0), new Vector3(6, 0, 0));
        h.Run(1f);
        Assert.True(decal.IsDestroyed);
        Assert.False(cone.enableWarning);
    }
}
