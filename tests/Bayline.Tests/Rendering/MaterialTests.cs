/*
 * Checks when materials are shared and when they are copied, and how named shader properties
 * behave. Renderers given one material share it until OwnMaterial is read, which puts a private
 * copy on that renderer. The tests write through one holder and read through the others to see how
 * far the change reaches.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Xunit;
namespace Bayline.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Renderer_material_getter_makes_one_own_copy_and_leaves_the_shared_asset_alone()
    {
        using var h = RenderTestWorld.Create();
        var shared = Material.Lit(Color.White, "paint");
        var a = RenderTestWorld.AddBox("a", default, shared);
        var b = RenderTestWorld.AddBox("b", default, shared);

        // This read already swaps the renderer over to its copy, which is why Material returns the
        // same object below. Reading it again must not make another copy, or earlier changes would
        // be lost.
        var own = a.OwnMaterial;
        own.Color = Color.Red;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.OwnMaterial);
        Assert.Same(own, a.Material);
        Assert.Equal("paint (Instance)", own.Name);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.Material);

        // Writing the shared material reaches every renderer still using it.
        b.Material.SetColor("_TintColor", Color.Green);
        Assert.Equal(Color.Green, shared.GetColor("_TintColor"));

        // Giving a renderer a shared material again drops its own copy.
        a.Material = shared;
        Assert.Same(shared, a.Material);
        // After the reassignment OwnMaterial must still not hand out the shared asset, or a write
        // meant for one renderer would reach b too.
        Assert.NotSame(shared, a.OwnMaterial);
    }

    [Fact]
    public void A_cloned_object_makes_its_own_copy_separately()
    {
        using var h = RenderTestWorld.Create();
        var shared = Material.Lit(Color.White, "paint");
        var a = RenderTestWorld.AddBox("a", default, shared);
        var copy = SceneObject.Clone(a.SceneObject).FindComponent<MeshRenderer>();
        // Cloning copies the references to material and mesh. The clone gets its own material at
        // the next statement that reads OwnMaterial, and the source object stays on the shared
        // one.
        Assert.Same(shared, copy.Material);
        Assert.Same(a.FindComponent<ObjectMesh>().AssignedMesh, copy.FindComponent<ObjectMesh>().AssignedMesh);
        copy.OwnMaterial.Color = Color.Blue;
        Assert.Equal(Color.White, a.Material.Color);
        Assert.Equal(Color.White, shared.Color);
    }

    [Fact]
    public void Named_properties_exist_by_shader_kind_and_missing_ones_warn()
    {
        var lit = new Material(ShaderKind.Lit);
        var add = new Material(ShaderKind.Additive);
        var unlit = new Material(ShaderKind.Unlit, "plain");
        Assert.True(lit.HasProperty("_Intensity"));
        Assert.Equal(1f, lit.GetFloat("_Intensity"));
        Assert.True(lit.HasProperty("_Color"));
        Assert.True(add.HasProperty("_TintColor"));
        Assert.False(unlit.HasProperty("_Intensity"));
        Assert.False(unlit.HasProperty("_TintColor"));

        lit.SetFloat("_Intensity", 0.65f);
        Assert.Equal(0.65f, lit.GetFloat("_Intensity"));
        // The copy constructor must not tie the two together: setting 2 on the copy leaves 0.65 in
        // the source.
        var copy = new Material(lit);
        copy.SetFloat("_Intensity", 2f);
        Assert.Equal(0.65f, lit.GetFloat("_Intensity"));

        // The name is unlike the others here, so the log search below finds warnings about this
        // material alone.
        var quiet = new Material(ShaderKind.Unlit, "plain-7f3");
        Assert.Equal(0f, quiet.GetFloat("_Intensity"));
        Assert.Equal(0f, quiet.GetFloat("_Intensity"));
        // Two failed reads give 0 both times but leave a single warning, so a read repeated every
        // frame does not flood the log.
        Assert.Single(Log.Find("[Material]: plain-7f3 has no float property _Intensity"));
    }
}
