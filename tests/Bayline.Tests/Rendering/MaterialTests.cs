/*
 * Checks who owns a material and which named properties it has. A renderer's sharedMaterial is the
 * asset itself, while its material getter swaps in a private copy on first use. The tests change a
 * colour or number through one route and check which other holders see it. The property test needs
 * no world and works on bare materials.
 */
using Bayline.Engine;
using Xunit;
namespace Bayline.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Renderer_material_getter_makes_one_own_copy_and_leaves_the_shared_asset_alone()
    {
        using var h = RenderTestWorld.Create();
        var shared = Material.Lit(Color.white, "paint");
        var a = RenderTestWorld.AddBox("a", default, shared);
        var b = RenderTestWorld.AddBox("b", default, shared);

        // This first read makes the copy and puts it in the renderer's slot, which is why
        // sharedMaterial also returns it afterwards.
        var own = a.material;
        own.color = Color.red;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal("paint (Instance)", own.name);
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);

        // Writing the shared material reaches every renderer still using it.
        b.sharedMaterial.SetColor("_TintColor", Color.green);
        Assert.Equal(Color.green, shared.GetColor("_TintColor"));

        // Giving a renderer a shared material again drops its own copy.
        a.sharedMaterial = shared;
        Assert.Same(shared, a.sharedMaterial);
        // Reading material again after the reset makes a new copy, so the shared asset stays
        // protected.
        Assert.NotSame(shared, a.material);
    }

    [Fact]
    public void A_cloned_object_makes_its_own_copy_separately()
    {
        using var h = RenderTestWorld.Create();
        var shared = Material.Lit(Color.white, "paint");
        var a = RenderTestWorld.AddBox("a", default, shared);
        // Cloned before either renderer has read material, so both still point at the one shared
        // asset, and at one mesh.
        var copy = SceneObject.Instantiate(a.sceneObject).GetComponent<MeshRenderer>();
        Assert.Same(shared, copy.sharedMaterial);
        Assert.Same(a.GetComponent<MeshFilter>().sharedMesh, copy.GetComponent<MeshFilter>().sharedMesh);
        copy.material.color = Color.blue;
        Assert.Equal(Color.white, a.sharedMaterial.color);
        Assert.Equal(Color.white, shared.color);
    }

    [Fact]
    public void Named_properties_exist_by_shader_kind_and_missing_ones_warn()
    {
        var lit = new Material(ShaderKind.Lit);
        var add = new Material(ShaderKind.Additive);
        var unlit = new Material(ShaderKind.Unlit, "plain");
        Assert.True(lit.HasProperty("_Intensity"));
        // A new Lit material starts at intensity 1.
        Assert.Equal(1f, lit.GetFloat("_Intensity"));
        Assert.True(lit.HasProperty("_Color"));
        Assert.True(add.HasProperty("_TintColor"));
        Assert.False(unlit.HasProperty("_Intensity"));
        Assert.False(unlit.HasProperty("_TintColor"));

        lit.SetFloat("_Intensity", 0.65f);
        Assert.Equal(0.65f, lit.GetFloat("_Intensity"));
        // The copy takes over the values but then keeps its own, so writing 2 leaves the source at
        // 0.65.
        var copy = new Material(lit);
        copy.SetFloat("_Intensity", 2f);
        Assert.Equal(0.65f, lit.GetFloat("_Intensity"));

        // Two reads of a missing property both give 0 but log one warning. Assert.Single searches
        // the log by this name, so it must stay unique to the test.
        var quiet = new Material(ShaderKind.Unlit, "plain-7f3");
        Assert.Equal(0f, quiet.GetFloat("_Intensity"));
        Assert.Equal(0f, quiet.GetFloat("_Intensity"));
        Assert.Single(Log.Find("[Material]: plain-7f3 has no float property _Intensity"));
    }
}
