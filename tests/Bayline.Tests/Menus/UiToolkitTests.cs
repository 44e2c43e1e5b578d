/*
 * Tests the menu building blocks: sliding and fading elements, and the builders that pick fonts
 * and pictures for the screen size. The motion tests set up a component through On, step once so
 * that it takes over its placed position or colour as its target, and then sample it at chosen
 * times. The builder tests call Build directly, or just the pure Suffix functions, and need no
 * frames. Screen size comes from the MenuTestWorld, so it must exist before anything is built.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Xunit;
using Bayline.Game.State;
using Bayline.Game.Ui;
namespace Bayline.Tests.Menus;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. These tests register pictures in the
/// static Assets and read the static GlobalInit, so overlapping runs could disturb each other.
/// </summary>
[Collection("Process")]
public class UiToolkitTests
{
    /// <summary>
    /// Creates an object with one component under test. The callback runs before the first frame,
    /// so the settings are in place when the component starts, and the texture is added first so
    /// that the component can find it.
    /// </summary>
    static T On<T>(Vector3 position, Action<T> set = null, bool texture = true) where T : Behaviour, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.Transform.LocalPosition = position;
        if (texture) o.Add<ScreenTexture>();
        var b = o.Add<T>();
        set?.Invoke(b);
        return b;
    }

    [Fact]
    public void Shwubble_jumps_to_its_start_slides_back_to_where_it_was_placed_and_clamps_its_duration()
    {
        using var g = new MenuTestWorld();
        var s = On<UiShwubble>(new Vector3(0.7f, 0.3f, 1), x => { x.StartPosition = 0.1f; x.TravelDuration = 0.5f; });
        // The first frame stores the placed 0.7 as the target and moves the element to 0.1. The
        // way of 0.6 takes 0.5 s, so about a quarter second later it is near 0.4.
        g.Step();
        Assert.Equal(0.7f, s.TargetPosition, 4);
        Assert.InRange(s.Transform.Position.X, 0.1f, 0.15f);
        g.Run(0.25f);
        Assert.InRange(s.Transform.Position.X, 0.35f, 0.45f);
        g.Run(0.3f);
        Assert.Equal(0.7f, s.Transform.Position.X, 4);
        Assert.True(s.FinalPos);
        Assert.Equal(0.3f, s.Transform.Position.Y);

        // The durations are limited to between 0.001 and 10 seconds in the first frame, so 0
        // cannot lead to a division by zero and 20 becomes 10.
        var quick = On<UiShwubble>(Vector3.Zero, x => x.TravelDuration = 0f);
        var slow = On<UiShwubble>(Vector3.Zero, x => x.TravelDuration = 20f);
        g.Step();
        Assert.Equal(0.001f, quick.TravelDuration);
        Assert.Equal(10f, slow.TravelDuration);
        g.Step();
        Assert.Equal(0f, quick.Transform.Position.X); // at its target in its first frame of motion
        // One frame is 1/600 of ten seconds, so the element has hardly left its start at 0.1.
        Assert.InRange(slow.Transform.Position.X, 0.099f, 0.1f); // ten seconds for the same way
    }

    [Fact]
    public void Orders_during_a_slide_queue_only_the_last_direction_from_its_full_starting_end()
    {
        using var g = new MenuTestWorld();
        var s = On<UiShwubble>(new Vector3(0.9f, 0, 1), x => { x.StartPosition = 0.1f; x.TravelDuration = 0.5f; x.AutomaticStart = false; });
        g.Step();
        // The first step moved the element to its start position, so it is put back by hand to
        // give the slide-out its full way from 0.9 to 0.1.
        s.Transform.Position = new Vector3(0.9f, 0, 1);
        s.shwubbleOut();
        g.Run(0.1f);
        // Three orders arrive during the slide, but there is room for one: the last, a slide-in,
        // replaces those before it.
        s.shwubbleIn();
        s.shwubbleOut();
        s.shwubbleIn();
        Assert.True(s.queued);
        // Now 0.55 s after the order, the slide-out has ended at 0.5 s and the slide-in has run
        // for about 0.05 s. At 1.6 per second that gives roughly 0.18.
        g.Run(0.45f);
        // The slide-out finished at the start position; the queued slide-in runs from there.
        Assert.False(s.queued);
        Assert.True(s.isShwubbling);
        Assert.InRange(s.Transform.Position.X, 0.1f, 0.3f);
        g.Run(0.6f);
        Assert.Equal(0.9f, s.Transform.Position.X, 4);
        Assert.True(s.FinalPos);
    }

    [Fact]
    public void A_delay_with_offset_once_only_holds_the_first_motion()
    {
        using var g = new MenuTestWorld();
        var s = On<UiShwubble>(new Vector3(0.5f, 0, 1), x => { x.StartPosition = 0f; x.TravelDuration = 0.2f; x.StartingOffset = 0.5f; x.OffsetOnce = true; });
        g.Step();
        // The offset of 0.5 s has not passed yet, so the element still waits at 0. The motion then
        // needs 0.2 s more and is over by 0.8 s.
        g.Run(0.45f);
        Assert.Equal(0f, s.Transform.Position.X, 4);
        g.Run(0.35f);
        Assert.Equal(0.5f, s.Transform.Position.X, 4);
        Assert.False(s.useOffset);
        s.shwubbleOut();
        // If the offset still applied, the element would not have moved after 0.1 s.
        g.Run(0.1f);
        Assert.True(s.Transform.Position.X < 0.5f); // no delay this time
    }

    [Fact]
    public void Fade_starts_from_its_starting_colour_and_a_complete_fade_can_remove_the_object()
    {
        using var g = new MenuTestWorld();
        var f = On<UiFade>(Vector3.Zero, x => { x.TravelDuration = 0.4f; x.DestroyCompletely = true; x.AutomaticStart = false; });
        var tex = f.FindComponent<ScreenTexture>();
        tex.Color = new Color(0.5f, 0.5f, 0.5f, 0.8f);
        // The first frame stores the texture's colour as the target and makes the texture
        // transparent. Halfway through the 0.4 s the alpha is about half of 0.8.
        g.Step();
        Assert.Equal(new Color(0, 0, 0, 0), tex.Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.8f), f.TargetColor);
        g.Run(0.2f);
        Assert.InRange(tex.Color.A, 0.3f, 0.5f);
        g.Run(0.3f);
        Assert.True(f.SceneObject.IsRemoved);

        // Without a texture there is nothing to fade: the component destroys itself but leaves its
        // object alone.
        var bare = On<UiFade>(Vector3.Zero, texture: false);
        g.Step();
        Assert.True(bare.IsDestroyed);
        Assert.False(bare.SceneObject.IsRemoved);
    }

    [Fact]
    public void Fade_orders_queue_and_fade_equal_active_switches_the_element()
    {
        using var g = new MenuTestWorld();
        var f = On<UiFade>(Vector3.Zero, x => { x.TravelDuration = 0.2f; x.FadeEqualActive = true; x.UseAcutalColorAsTarget = false; x.TargetColor = new Color(1, 1, 1, 1); });
        var tex = f.FindComponent<ScreenTexture>();
        g.Step();
        // The automatic fade-in is still running, so this order is queued. The 0.5 s that follow
        // cover both fades of 0.2 s.
        f.FadeOut();
        Assert.True(f.queued);
        g.Run(0.5f);
        Assert.Equal(new Color(0, 0, 0, 0), tex.Color);
        // With FadeEqualActive set, the texture is switched off once it has faded out and on again
        // when a fade-in begins.
        Assert.False(tex.Enabled);
        f.FadeIn();
        g.Step();
        Assert.True(tex.Enabled);
        // Clears the colour without stopping the fade-in, so the next frame shows the element
        // again.
        f.HideImmediate();
        Assert.Equal(new Color(0, 0, 0, 0), tex.Color);
        g.Step();
        Assert.True(tex.Color.A > 0f); // the running fade overwrites it
    }

    [Theory]
    [InlineData(1280, 500, "ld", UiTextBuilder.AdoptSizeMode.LdHd, 10)]
    [InlineData(1280, 720, "md", UiTextBuilder.AdoptSizeMode.LdHd, 10)]
    [InlineData(1920, 1080, "hd", UiTextBuilder.AdoptSizeMode.LdHd, 22)]
    [InlineData(1280, 720, "md", UiTextBuilder.AdoptSizeMode.LdMdHd, 16)]
    [InlineData(1920, 1080, "hd", UiTextBuilder.AdoptSizeMode.Ld, 10)]
    public void Dynamic_font_size_follows_the_screen_class(int w, int h, string mode, UiTextBuilder.AdoptSizeMode adopt, int size)
    {
        using var g = new MenuTestWorld(width: w, height: h);
        Assert.Equal(mode, GlobalInit.Setting.SizeMode());
        var o = new SceneObject("t");
        var t = o.Add<ScreenText>();
        var b = o.Add<UiTextBuilder>();
        b.IsDynamicFont = true; b.AdoptToSize = adopt; b.FontName = "menuDynamic"; b.SubPath = "Fonts";
        b.Build();
        // LdHd has no medium step, so an "md" screen gets the small size of 10. LdMdHd gives 16
        // there, and Ld keeps 10 even on "hd".
        Assert.Equal(size, t.FontSize);
        Assert.NotNull(t.Font);
    }

    /// <summary>
    /// A mode without a variant for the screen class falls back to _LD. A dynamic font is scaled by
    /// size and needs no suffix.
    /// </summary>
    [Theory]
    [InlineData(false, UiTextBuilder.AdoptSizeMode.LdHd, "md", "_LD")]
    [InlineData(false, UiTextBuilder.AdoptSizeMode.LdMdHd, "md", "_MD")]
    [InlineData(false, UiTextBuilder.AdoptSizeMode.Ld, "hd", "_LD")]
    [InlineData(false, UiTextBuilder.AdoptSizeMode.LdHd, "hd", "_HD")]
    [InlineData(true, UiTextBuilder.AdoptSizeMode.LdMdHd, "hd", "")]
    public void Font_suffixes(bool dynamic, UiTextBuilder.AdoptSizeMode mode, string cls, string suffix)
        => Assert.Equal(suffix, UiTextBuilder.Suffix(dynamic, mode, cls));

    /// <summary>
    /// The fallback to _LD works as for fonts, while a picture that is recalculated from one source
    /// keeps its plain name.
    /// </summary>
    [Theory]
    [InlineData(UiTextureBuilder.Capabilities.LowHigh, "md", "_LD")]
    [InlineData(UiTextureBuilder.Capabilities.LowMedHigh, "md", "_MD")]
    [InlineData(UiTextureBuilder.Capabilities.Low, "hd", "_LD")]
    [InlineData(UiTextureBuilder.Capabilities.LowHigh, "hd", "_HD")]
    [InlineData(UiTextureBuilder.Capabilities.RecalculateFromLd, "hd", "")]
    [InlineData(UiTextureBuilder.Capabilities.None, "ld", "")]
    public void Texture_suffixes(UiTextureBuilder.Capabilities c, string cls, string suffix)
        => Assert.Equal(suffix, UiTextureBuilder.Suffix(c, cls));

    /// <summary>
    /// Adds the ScreenTexture the builder works on, applies the settings and builds at once, so the
    /// inset can be checked without a frame.
    /// </summary>
    static UiTextureBuilder Texture(Action<UiTextureBuilder> set)
    {
        var o = new SceneObject("pic");
        var t = o.Add<ScreenTexture>();
        var b = o.Add<UiTextureBuilder>();
        set(b);
        b.Build();
        return b;
    }

    /// <summary>
    /// The 100 x 50 picture grows by 1.6 on the medium screen and by about 2.15 on the large one,
    /// where the height of 107.5 becomes 108. The small screen keeps its size.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 160, 80)]
    [InlineData(1920, 1080, 215, 108)]
    [InlineData(1000, 600, 100, 50)]
    public void Recalculated_sizes_round_to_whole_pixels(int w, int h, float ew, float eh)
    {
        using var g = new MenuTestWorld(width: w, height: h);
        Assets.Register("UI/Test/box", () => new Texture2D(100, 50, "box"));
        var b = Texture(x => { x.Capable = UiTextureBuilder.Capabilities.RecalculateFromLd; x.SubPath = "Test"; x.TexName = "box"; x.AnchorAt = UiTextureBuilder.Anchors.Center; });
        // Centring moves the origin by half the rounded size. That half is not rounded again: a
        // width of 215 gives -107.5.
        Assert.Equal(new Rect(-ew / 2, -eh / 2, ew, eh), b.my.PixelInset);
    }

    [Fact]
    public void A_wrong_name_loads_the_fallback_picture_with_a_clear_message_and_stretching_anchors_the_inset()
    {
        using var g = new MenuTestWorld();
        // The registered name carries the size suffix followed by the language, which is the name
        // LanguageCheck makes the builder look for.
        Assets.Register("UI/Test/title_LD_EN", () => new Texture2D(64, 32, "title"));
        var ok = Texture(x => { x.SubPath = "Test"; x.TexName = "title"; x.LanguageCheck = true; x.Stretch = UiTextureBuilder.StretchMode.FullWidth; });
        Assert.Equal("title", ok.my.Texture.Name);
        // Stretching replaces the width alone: the height stays at the picture's 32, and half of
        // 1280 gives the -640.
        Assert.Equal(new Rect(-640, 0, 1280, 32), ok.my.PixelInset); // CenterBottom, full width
        var bad = Texture(x => { x.SubPath = "Test"; x.TexName = "nothing"; x.AnchorAt = UiTextureBuilder.Anchors.TopRight; });
        Assert.Same(Assets.Load<Texture2D>("UI/Global/fallback"), bad.my.Texture);
        Assert.True(g.Logged("[UiTextureBuilder]: <pic> Could not find the texture at 'UI/Test/nothing_LD'. Leave 'SubPath' blank"));
        Assert.True(g.Logged("pic: Using FALLBACK texture!"));
        // The inset is measured from the top right corner, so the 64 x 64 fallback is moved back
        // by its full size to stay on the screen.
        Assert.Equal(new Rect(-64, -64, 64, 64), bad.my.PixelInset);
    }
}
