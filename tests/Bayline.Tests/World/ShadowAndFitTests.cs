/*
 * Covers components that adjust a prop or picture once the scene runs: shadow pieces and material
 * by quality, a full-width screen image, and lightmap placement copied from another renderer. Each
 * test builds its objects in a fresh world, sets the component's fields and steps, since the work
 * happens in the step. The shadow tests share one prop builder and look its separate shadow pieces
 * up by name, so those names tie the builder to the assertions.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.Presentation;
using Bayline.Game.State;
namespace Bayline.Tests.WorldObjects;

public class ShadowAndFitTests
{
    /// <summary>
    /// Tests tell the materials apart by name, so these names must differ from each other and from
    /// the "scene" material the prop starts with.
    /// </summary>
    static readonly Material Low = Material.Lit(Color.Gray, "prop_low"), High = Material.Lit(Color.White, "prop_high");

    /// <summary>
    /// Returns the behaviour with its fields filled but not yet run; the caller sets the quality
    /// and steps. The two shadow pieces are objects of their own, not children of the prop.
    /// </summary>
    static AdvancedShadow Prop(bool destroyAfterLoad)
    {
        var prop = new SceneObject("barrel");
        prop.Transform.Position = new Vector3(0, 0.5f, 0);
        prop.Add<BoxCollider>();
        MeshRenderer.Attach(prop, Mesh.Box(1, 1, 1), Material.Lit(Color.Red, "scene"));
        var ao = new SceneObject("barrel_ao");
        var shadow = new SceneObject("barrel_shadow");
        var s = prop.Add<AdvancedShadow>();
        s.AmbientOcclusion = ao; s.Shadow = shadow;
        s.MatLow = Low; s.MatHigh = High;
        s.LightDirection = 35f;
        s.DestroyAfterLoad = destroyAfterLoad;
        return s;
    }

    /// <summary>
    /// Qualities 0 and 1 keep only the occlusion piece, while 2 and 3 keep both. Quality 7 matches
    /// neither group: both pieces go, yet the prop keeps its scene material.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, "prop_low")]
    [InlineData(1, true, false, "prop_low")]
    [InlineData(2, true, true, "prop_high")]
    [InlineData(3, true, true, "prop_high")]
    [InlineData(7, false, false, "scene")]
    public void Shadow_pieces_and_material_follow_the_quality(int quality, bool aoKept, bool shadowKept, string material)
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = quality;
        var s = Prop(destroyAfterLoad: false);
        var prop = s.SceneObject;
        h.Step();
        Assert.Equal(aoKept, SceneObject.Find("barrel_ao") != null);
        Assert.Equal(shadowKept, SceneObject.Find("barrel_shadow") != null);
        Assert.Equal(material, prop.FindComponent<MeshRenderer>().Material.Name);
        // Low qualities always drop the behaviour; high ones keep it as the scene says.
        Assert.Equal(quality is 2 or 3, prop.FindComponent<AdvancedShadow>() != null);
    }

    [Fact]
    public void On_high_quality_the_shadow_turns_to_the_light_and_goes_when_the_car_touches_the_prop()
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = 3;
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>().Size = new Vector3(20, 1, 20);
        var s = Prop(destroyAfterLoad: false);
        h.Step();
        var shadow = SceneObject.Find("barrel_shadow");
        Assert.Equal(35f, shadow.Transform.EulerAngles.Y, 2);

        // Something that is not the car's chassis leaves it alone.
        var crate = new SceneObject("crate");
        // The crate's underside starts at 1.6 - 0.25 = 1.35, above the prop, so it has to fall
        // onto it during the run.
        crate.Transform.Position = new Vector3(0, 1.6f, 0);
        crate.Add<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        crate.Add<Rigidbody>();
        h.Run(1f);
        Assert.NotNull(SceneObject.Find("barrel_shadow"));
        // Removed at once so that the chassis, dropped from the same spot, lands on the prop and
        // not on the crate.
        SceneObject.RemoveNow(crate);

        // Size, height and body match the crate; the layer and the object's name are what differ.
        // The layer is looked up by this exact spelling.
        var chassis = new SceneObject("chassis") { Layer = Layers.NameToLayer("chassie") };
        chassis.Transform.Position = new Vector3(0, 1.6f, 0);
        chassis.Add<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        chassis.Add<Rigidbody>();
        h.Run(1f);
        Assert.Null(SceneObject.Find("barrel_shadow"));
        Assert.Null(s.Shadow);
    }

    /// <summary>
    /// Height is the width times the texture's shorter side over its longer: 1280 * 512 / 1024 =
    /// 640 for the wide and the tall texture alike. X is minus half the width, and Y is half of
    /// screen height less image height: (720 - 640) / 2 = 40, (1080 - 1920) / 2 = -420.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1024, 512, -640, 40, 1280, 640)]
    [InlineData(1280, 720, 512, 1024, -640, 40, 1280, 640)]
    [InlineData(1920, 1080, 512, 512, -960, -420, 1920, 1920)]
    public void Screen_image_spans_the_width_centred_on_its_object(int w, int hgt, int tw, int th, float x, float y, float iw, float ih)
    {
        using var h = GameTestWorld.Create(w, hgt);
        var o = new SceneObject("splash");
        o.Transform.Position = new Vector3(0.5f, 0.5f, 0);
        var st = o.Add<ScreenTexture>();
        st.Texture = new Texture2D(tw, th);
        o.Add<TexToFit>();
        h.Step();
        Assert.Equal(new Rect(x, y, iw, ih), st.PixelInset);
    }

    [Fact]
    public void A_lightmapped_copy_takes_the_placement_of_its_original()
    {
        using var h = GameTestWorld.Create();
        var a = MeshRenderer.Attach(new SceneObject("wall_a"), Mesh.Box(1, 1, 1), Low);
        a.LightmapIndex = 3; a.LightmapScaleOffset = new Vector4(0.5f, 0.25f, 0.1f, 0.2f);
        var bObj = new SceneObject("wall_b");
        var b = MeshRenderer.Attach(bObj, Mesh.Box(1, 1, 1), Low);
        bObj.Add<InheritLightmapProp>().InheritFrom = a;
        h.Step();
        Assert.Equal(3, b.LightmapIndex);
        Assert.Equal(a.LightmapScaleOffset, b.LightmapScaleOffset);
        // The copy happens once: with the component gone, later changes to the source renderer are
        // not followed.
        Assert.Null(bObj.FindComponent<InheritLightmapProp>());
    }
}
