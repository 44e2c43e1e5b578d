/*
 * Checks which material a wheel's model wears at a given quality level. Each case replaces the
 * static Wheel.QualityLevel, builds a wheel by hand, steps once and reads the material's name back
 * from the renderer.
 */
using System.Numerics;
using Bayline.Engine;
using Xunit;
using static Bayline.Tests.Bodies.PhysicsFixture;
namespace Bayline.Tests.Vehicle;

public class WheelMaterialTests
{
    [Theory]
    [InlineData(0, "low", false)]
    [InlineData(1, "low", false)]
    [InlineData(2, "medium", false)]
    [InlineData(3, "high", false)]
    [InlineData(3, "own", true)]
    public void Wheel_takes_the_material_of_the_quality_level_unless_told_not_to(int quality, string expected, bool dontApply)
    {
        using var h = Host();
        // The delegate is static and would outlive this case, so the finally block puts it back
        // even when an assertion fails.
        var old = Wheel.QualityLevel;
        Wheel.QualityLevel = () => quality;
        try
        {
            var wheelObj = new SceneObject("wheel");
            var model = new SceneObject("model");
            model.transform.SetParent(wheelObj.transform, false);
            var r = MeshRenderer.Attach(model, new MeshBuilder().Cylinder(Vector3.Zero, 0.3f, 0.2f).ToMesh(), new Material { name = "own" });
            var w = wheelObj.AddComponent<Wheel>();
            w.model = model.transform;
            w.dontApplyMaterials = dontApply;
            w.lowMaterial = new Material { name = "low" };
            w.mediumMaterial = new Material { name = "medium" };
            w.highMaterial = new Material { name = "high" };
            // The fields are filled after AddComponent, so the choice has to fall within this
            // step. Levels 0 and 1 both give low.
            h.Step();
            Assert.Equal(expected, r.sharedMaterial.name);
            Assert.Null(w.lowMaterial);
            Assert.Null(w.highMaterial);
        }
        finally { Wheel.QualityLevel = old; }
    }
}
