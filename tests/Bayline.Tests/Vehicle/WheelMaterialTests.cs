/*
 * Checks which of a wheel's three quality materials ends up on its model's renderer. A wheel
 * object with a child model is built by hand, the quality is supplied through the static
 * Wheel.QualityLevel delegate, and one step of the host lets the wheel make the swap.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Engine.Vehicle;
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
        var old = Wheel.QualityLevel;
        // The delegate is static and outlives this host, so the finally block puts the old one
        // back; otherwise later tests would see this quality.
        Wheel.QualityLevel = () => quality;
        try
        {
            var wheelObj = new SceneObject("wheel");
            var model = new SceneObject("model");
            model.Transform.SetParent(wheelObj.Transform, false);
            var r = MeshRenderer.Attach(model, new MeshBuilder().Cylinder(Vector3.Zero, 0.3f, 0.2f).ToMesh(), new Material { Name = "own" });
            var w = wheelObj.Add<Wheel>();
            w.Model = model.Transform;
            w.DontApplyMaterials = dontApply;
            w.LowMaterial = new Material { Name = "low" };
            w.MediumMaterial = new Material { Name = "medium" };
            w.HighMaterial = new Material { Name = "high" };
            h.Step();
            Assert.Equal(expected, r.Material.Name);
            // The references are dropped even when DontApplyMaterials keeps the model's own
            // material, as the last data row shows.
            Assert.Null(w.LowMaterial);
            Assert.Null(w.HighMaterial);
        }
        finally { Wheel.QualityLevel = old; }
    }
}
