/*
 * Checks layout, text, fonts and animation of HudElement, HudTexButton and MenuTextButton in a
 * headless world. A test creates the host first, builds its widget through Hud or Button (the
 * HudTexButton test does it by hand), and then steps the host, during which the widget works out
 * its layout from its fields. Field values meant to shape that layout must therefore be set before
 * the first step. The screen size passed to GameTestWorld.Create selects LD or HD results, and the
 * default size gives the LD ones. Animation tests count frames at 60 to the second.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.State;
using Bayline.Game.Ui;
namespace Bayline.Tests.Mission;

/// <summary>The HUD element, the plain HUD texture and the localised text button on their own.</summary>
public class WidgetTests
{
    static Texture2D Tex(int w, int h) => new(w, h);
    /// <summary>
    /// Shared instances, because the font checks compare by reference with Assert.Same; an equal
    /// but separate Font would fail them.
    /// </summary>
    static readonly Font FontLD = new("DejaVuSans", 20), FontHD = new("DejaVuSans", 40);

    /// <summary>
    /// LD and HD textures get the same size, so a size that differs between screens comes from the
    /// mode or the custom sizes, not from the picture. The position (0.3, 0.8) and outsideFactor
    /// 0.25 are the base of the numbers in the anchor test. With fonts false only the HD font is
    /// left out.
    /// </summary>
    static HudElement Hud(HudElement.TextureProp.Modes mode, HudElement.PositionProp.Anchor anchor, int w, int h,
        HudElement.PositionProp.BlendMode blend = HudElement.PositionProp.BlendMode.None, bool text = true, bool fonts = true)
    {
        var o = new SceneObject("hud");
        o.Add<ScreenTexture>();
        var e = o.Add<HudElement>();
        e.texture = new HudElement.TextureProp { mode = mode, LD = Tex(w, h), HD = Tex(w, h), CustomLdSizeInPx = new Vector2(50, 20), CustomHdSizeInPx = new Vector2(107, 43) };
        e.position = new HudElement.PositionProp { anchor = anchor, x = 0.3f, y = 0.8f, zOrder = 5, blendMode = blend, outsideFactor = 0.25f };
        e.enableAttachedText = text;
        e.attachedText = new HudElement.AttachedProp { FontLD = FontLD, FontHD = fonts ? FontHD : null, xPixelOffset = 10, yPixelOffset = 4 };
        return e;
    }

    /// <summary>
    /// The texture is 215 x 86. RecalculateFormHD divides it by 2.15 on the smaller screen, giving
    /// 100 x 40, and keeps it whole at 1920 x 1080. Auto takes the texture's own size even at 1280
    /// x 720. UseCustomSizes ignores the texture and takes 50 x 20 or 107 x 43 by screen.
    /// </summary>
    [Theory]
    [InlineData(HudElement.TextureProp.Modes.RecalculateFormHD, 1280, 720, 100f, 40f)]
    [InlineData(HudElement.TextureProp.Modes.RecalculateFormHD, 1920, 1080, 215f, 86f)]
    [InlineData(HudElement.TextureProp.Modes.Auto, 1280, 720, 215f, 86f)]
    [InlineData(HudElement.TextureProp.Modes.UseCustomSizes, 1280, 720, 50f, 20f)]
    [InlineData(HudElement.TextureProp.Modes.UseCustomSizes, 1920, 1080, 107f, 43f)]
    public void Hud_size_by_mode_and_screen(HudElement.TextureProp.Modes mode, int w, int h, float width, float height)
    {
        using var host = GameTestWorld.Create(w, h);
        var e = Hud(mode, HudElement.PositionProp.Anchor.Center, 215, 86);
        host.Step();
        // A centred inset starts at minus half its size, so 215 x 86 begins at (-107.5, -43).
        Assert.Equal(new Rect(-width / 2, -height / 2, width, height), e.myTex.PixelInset);
    }

    /// <summary>
    /// The text offset is the centre of the rect plus the pixel offsets (10, 4): TopLeft has its
    /// centre at (50, -20), which gives (60, -16). The way out moves 0.25 from (0.3, 0.8) along one
    /// axis: left anchors go to x 0.05, right anchors and Center to x 0.55, TopCenter to y 1.05 and
    /// BottomCenter to y 0.55.
    /// </summary>
    [Theory]
    [InlineData(HudElement.PositionProp.Anchor.Center, 0f, 0f, -50f, -20f, 10f, 4f, 0.55f, 0.8f)]
    [InlineData(HudElement.PositionProp.Anchor.TopLeft, 0f, 0f, 0f, -40f, 60f, -16f, 0.05f, 0.8f)]
    [InlineData(HudElement.PositionProp.Anchor.TopCenter, 0f, 0f, -50f, -40f, 10f, -16f, 0.3f, 1.05f)]
    [InlineData(HudElement.PositionProp.Anchor.TopRight, 0f, 0f, -100f, -40f, -40f, -16f, 0.55f, 0.8f)]
    [InlineData(HudElement.PositionProp.Anchor.BottomLeft, 0f, 0f, 0f, 0f, 60f, 24f, 0.05f, 0.8f)]
    [InlineData(HudElement.PositionProp.Anchor.BottomCenter, 0f, 0f, -50f, 0f, 10f, 24f, 0.3f, 0.55f)]
    [InlineData(HudElement.PositionProp.Anchor.BottomRight, 0f, 0f, -100f, 0f, -40f, 24f, 0.55f, 0.8f)]
    public void Hud_anchor_places_the_inset_the_text_and_the_way_out(HudElement.PositionProp.Anchor anchor, float _, float __,
        float rx, float ry, float tx, float ty, float ox, float oy)
    {
        using var host = GameTestWorld.Create();
        var e = Hud(HudElement.TextureProp.Modes.Auto, anchor, 100, 40);
        host.Step();
        Assert.Equal(new Rect(rx, ry, 100, 40), e.rect);
        Assert.Equal(new Vector2(tx, ty), e.textOffset);
        Assert.Equal(ox, e.outside.X, 4);
        Assert.Equal(oy, e.outside.Y, 4);
        Assert.Equal(new Vector3(0.3f, 0.8f, 5), e.inside);
        Assert.Equal("hud_attachedText", e.textNode.Name);
        Assert.Equal(new Vector2(tx, ty), e.textNode.PixelOffset);
        // The text lies one above the element's zOrder of 5, so the two do not share a depth.
        Assert.Equal(6f, e.textNode.Transform.LocalPosition.Z);
    }

    /// <summary>
    /// Offsets grow by the same 2.15 that separates LD from HD sizes: 10 becomes 21.5 and 4 becomes
    /// 8.6. The anchor is Center, whose rect centre is zero, so nothing but the scaled offsets
    /// shows in the result.
    /// </summary>
    [Fact]
    public void Hd_screens_scale_the_text_offsets_and_use_the_hd_font()
    {
        using var host = GameTestWorld.Create(1920, 1080);
        var e = Hud(HudElement.TextureProp.Modes.Auto, HudElement.PositionProp.Anchor.Center, 100, 40);
        host.Step();
        Assert.Equal(new Vector2(21.5f, 8.6f), e.textOffset);
        Assert.Same(FontHD, e.textNode.Font);
    }

    /// <summary>
    /// With DefaultOutside the element starts hidden at its outside point. Sixteen frames are just
    /// over the 0.25 s blend in. A blend out needs about 75 frames, 60 of waiting and 15 of
    /// movement.
    /// </summary>
    [Fact]
    public void Blend_in_is_a_quarter_second_and_a_blend_out_waits_a_second_first()
    {
        using var host = GameTestWorld.Create();
        var e = Hud(HudElement.TextureProp.Modes.Auto, HudElement.PositionProp.Anchor.Center, 100, 40, HudElement.PositionProp.BlendMode.DefaultOutside);
        host.Step();
        Assert.Equal(e.outside, e.Transform.Position);
        Assert.False(e.visible);
        e.blend(true);
        e.blend(false); // dropped: a blend runs
        // Visibility switches on in the call itself, before a frame has passed, so the element can
        // be seen during its whole way in.
        Assert.True(e.visible);
        host.Step(16);
        Assert.Equal(e.inside, e.Transform.Position);
        Assert.False(e.isBlending);
        e.blend(false);
        // After 55 frames the one-second wait still runs and the element has not moved; 22 more
        // make 77, just past the end of the blend.
        host.Step(55);
        Assert.Equal(e.inside, e.Transform.Position);
        host.Step(22);
        Assert.Equal(e.outside, e.Transform.Position);
        Assert.False(e.visible);
    }

    /// <summary>
    /// An inactive element cannot be left halfway, so switching it off jumps to the end of the
    /// running blend and clears isBlending. If the flag stayed set, later blend calls would be
    /// dropped.
    /// </summary>
    [Fact]
    public void Hiding_an_element_mid_blend_finishes_the_blend()
    {
        using var host = GameTestWorld.Create();
        var e = Hud(HudElement.TextureProp.Modes.Auto, HudElement.PositionProp.Anchor.Center, 100, 40, HudElement.PositionProp.BlendMode.DefaultOutside);
        host.Step();
        e.blend(true);
        // Five frames are about a third of the blend, so the element is between its two points
        // when it is hidden.
        host.Step(5);
        e.SceneObject.SetOwnActive(false);
        Assert.False(e.isBlending);
        Assert.Equal(e.inside, e.Transform.Position);
        e.blend(false); // while hidden: at once, no warning
        Assert.Equal(e.outside, e.Transform.Position);
        e.SceneObject.SetOwnActive(true);
        e.blend(true);
        host.Step(16);
        Assert.Equal(e.inside, e.Transform.Position);
        // Reads the log for warnings and errors alike, so a complaint from the blend calls above
        // fails the test even when the positions are right.
        Assert.DoesNotContain(Log.History, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// The pulse needs both the enrage flag and a small value: 3 pulses with the flag and not
    /// without it, and 5 does not pulse even with it.
    /// </summary>
    [Theory]
    [InlineData(-1, "sec", true, "sec", true)]   // no number, the suffix alone (and -1 counts as small)
    [InlineData(3, "sec", true, "3sec", true)]
    [InlineData(5, "sec", true, "5sec", false)]
    [InlineData(3, "sec", false, "3sec", false)]
    public void SetText_number_suffix_and_pulse(int value, string suffix, bool enrage, string text, bool pulses)
    {
        using var host = GameTestWorld.Create();
        var e = Hud(HudElement.TextureProp.Modes.Auto, HudElement.PositionProp.Anchor.Center, 100, 40);
        host.Step();
        var alphas = new List<float>();
        // Sixty frames give one second of samples. A pulsing text must dip below 0.6 and also
        // reach 0.95 in that time; a steady one must not fall below 0.6.
        for (int i = 0; i < 60; i++) { e.setText(value, suffix, enrage); alphas.Add(e.textNode.DrawColor.A); host.Step(); }
        Assert.Equal(text, e.textNode.Text);
        Assert.Equal(pulses, alphas.Min() < 0.6f);
        Assert.True(alphas.Max() > 0.95f);
    }

    /// <summary>
    /// The two elements fail separately: 'hud' lacks a font and gets no text node, while 'bare'
    /// lacks a texture and keeps a zero inset. Each problem must be logged exactly once.
    /// </summary>
    [Fact]
    public void Missing_textures_or_fonts_are_reported_and_leave_the_element_alone()
    {
        using var host = GameTestWorld.Create();
        var e = Hud(HudElement.TextureProp.Modes.Auto, HudElement.PositionProp.Anchor.Center, 100, 40, fonts: false);
        var bare = Hud(HudElement.TextureProp.Modes.Auto, HudElement.PositionProp.Anchor.Center, 100, 40);
        // Renamed before the step, because the report carries the object's name.
        bare.SceneObject.Name = "bare";
        // Only the HD texture is removed while the screen is of the LD class, so a missing texture
        // is reported even when this screen would not show it.
        bare.texture.HD = null;
        host.Step();
        Assert.Single(Log.Find("'hud' is missing a font."));
        Assert.Null(e.textNode);
        e.setText(3, "x", true); // nothing to write to, nothing breaks
        Assert.Single(Log.Find("Missing texture on: bare"));
        Assert.Equal(Rect.Zero, bare.myTex.PixelInset);
    }

    /// <summary>
    /// A mirrored button sits at 1 - x, so 0.1 becomes 0.9. With MirrorExtra the x of mirrorPos is
    /// used instead, and 0.2 becomes 0.8.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.1f, 0.2f, 0.1f)]
    [InlineData(true, false, 0.1f, 0.2f, 0.9f)]
    [InlineData(true, true, 0.1f, 0.2f, 0.8f)]
    public void HudTexButton_mirrors_for_mirrored_huds(bool mirror, bool extra, float x, float mirrorX, float expected)
    {
        using var host = GameTestWorld.Create();
        // On in each case, so the first row shows that the setting alone does not move a button
        // whose MirrorAblility is false.
        GlobalInit.Setting.MirrorHud = 1;
        var o = new SceneObject("button");
        o.Add<ScreenTexture>();
        var b = o.Add<HudTexButton>();
        b.texture = new HudTexButton.TextureProp { LD = Tex(64, 32), HD = Tex(128, 64) };
        b.position = new HudTexButton.PositionProp { x = x, y = 0.1f, zOrder = 3 };
        b.mirrorPos = new HudTexButton.PositionProp { x = mirrorX };
        b.MirrorAblility = mirror;
        b.MirrorExtra = extra;
        host.Step();
        Assert.Equal(expected, o.Transform.Position.X, 4);
        Assert.Equal(new Rect(-32, -16, 64, 32), b.myTex.PixelInset);
    }

    // The text button --------------------------------------------------------------------------------

    static MenuTextButton Button(string en, string de = "", MenuTextButton.CaptionProps.UseLanguage lang = MenuTextButton.CaptionProps.UseLanguage.Auto, params string[] alts)
    {
        // The first entry of the list is the main caption, and alts follow as further English
        // captions with no German text. A null en gives an empty list, which is how the test gets
        // a button without captions.
        var o = new SceneObject("button");
        o.Add<ScreenText>();
        var b = o.Add<MenuTextButton>();
        var list = new List<MenuTextButton.CaptionProps.Alts> { new() { English = en, German = de } };
        foreach (var a in alts) list.Add(new() { English = a, German = "" });
        b.caption = new MenuTextButton.CaptionProps { Language = lang, alts = en == null ? Array.Empty<MenuTextButton.CaptionProps.Alts>() : list.ToArray() };
        b.Position = new MenuTextButton.PositionProp { x = 0.5f, y = 0.4f, zOrder = 7 };
        b.fonts = new MenuTextButton.FontProps { FontLD = FontLD, FontHD = FontHD };
        return b;
    }

    [Fact]
    public void Caption_language_fallbacks_and_alternatives()
    {
        using var host = GameTestWorld.Create();
        var auto = Button("Start", "Los");
        var german = Button("Start", "", MenuTextButton.CaptionProps.UseLanguage.German, "Off", "On");
        var germanText = Button("Start", "Los", MenuTextButton.CaptionProps.UseLanguage.German);
        var empty = Button(null);
        empty.SceneObject.Name = "nothing";
        host.Step();
        Assert.Equal("Start", auto.button.Text);        // the system language is English
        Assert.Equal("Start", german.button.Text);      // no German text: English
        Assert.Equal("Los", germanText.button.Text);
        // The button has three captions, index 0 to 2. An index outside that range is clamped, so
        // 9 selects "On" and -3 selects "Start".
        german.SwitchAltCaption(9);
        Assert.Equal("On", german.button.Text);         // beyond the last: the last
        german.SwitchAltCaption(-3);
        Assert.Equal("Start", german.button.Text);      // below the first: the first
        // Without captions the button shows a visible marker and logs its object's name; switching
        // captions afterwards must neither throw nor change the marker.
        Assert.Equal(">>!<<", empty.button.Text);
        Assert.Single(Log.Find("Empty TextField detected: 'nothing'"));
        empty.SwitchAltCaption(1);
        Assert.Equal(">>!<<", empty.button.Text);
        Assert.False(auto.button.Enabled);              // hidden until it flies in
        Assert.Equal(new Vector3(0.5f, 0.4f, 7), auto.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(1280, 720, true, "md")]   // an MD font: by size mode
    [InlineData(1000, 600, true, "ld")]
    [InlineData(1920, 1080, true, "hd")]
    [InlineData(1280, 720, false, "ld")]  // no MD font and not HD: LD although the size mode is "md"
    [InlineData(1920, 1080, false, "hd")]
    public void Font_by_screen_class(int w, int h, bool withMd, string expected)
    {
        using var host = GameTestWorld.Create(w, h);
        var md = new Font("DejaVuSans", 30);
        var b = Button("Go");
        // Set before the step, since the font is chosen there. Without it FontMD stays unset and
        // the choice falls to LD or HD.
        if (withMd) b.fonts.FontMD = md;
        host.Step();
        var want = expected switch { "md" => md, "hd" => FontHD, _ => FontLD };
        Assert.Same(want, b.button.Font);
    }

    /// <summary>
    /// Home is (0.5, 0.4) and the distance 1. The start coordinate is the distance plus the home
    /// coordinate, negated for Left and Bottom: 1 + 0.5 gives 1.5 or -1.5, and 1 + 0.4 gives 1.4 or
    /// -1.4. The other axis keeps its home value.
    /// </summary>
    [Theory]
    [InlineData(MenuTextButton.ShwubbleProps.Side.Left, -1.5f, 0.4f)]
    [InlineData(MenuTextButton.ShwubbleProps.Side.Right, 1.5f, 0.4f)]
    [InlineData(MenuTextButton.ShwubbleProps.Side.Top, 0.5f, 1.4f)]
    [InlineData(MenuTextButton.ShwubbleProps.Side.Bottom, 0.5f, -1.4f)]
    public void Fly_in_starts_off_screen_on_its_side_and_ends_home(MenuTextButton.ShwubbleProps.Side side, float fromX, float fromY)
    {
        using var host = GameTestWorld.Create();
        var b = Button("Go");
        b.shwubbleParameter = new MenuTextButton.ShwubbleProps { fromToSide = side, DriveSpeed = 1f, DistanceInPercent = 1f };
        var runner = new SceneObject("runner").Add<Runner>();
        host.Step();
        runner.StartSequence(b.ShwubbleMotion(true, side));
        // Read before another step: starting the sequence already places the button. The tolerance
        // of 0.05 allows for a first bit of movement.
        var first = b.Transform.LocalPosition;
        Assert.InRange(Vector2.Distance(new Vector2(first.X, first.Y), new Vector2(fromX, fromY)), 0f, 0.05f);
        Assert.True(b.button.Enabled);
        // At DriveSpeed 1 the flight lasts one second; the extra 0.05 s lets the last frame land
        // exactly on the home position.
        host.Run(1.05f);
        Assert.InRange(Vector3.Distance(new Vector3(0.5f, 0.4f, 7), b.Transform.LocalPosition), 0f, 1e-5f);
        Assert.True(b.button.Material.Color.A >= 1f);
    }

    /// <summary>
    /// The duration is one second divided by the speed, and the speed is held between 0.1 and 10.
    /// Speed 0 thus takes 10 s instead of never ending, and speed 20 takes 0.1 s, or 6 frames.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(20f, 0.1f)]
    public void Fly_speed_is_clamped(float speed, float seconds)
    {
        using var host = GameTestWorld.Create();
        var b = Button("Go");
        b.shwubbleParameter = new MenuTextButton.ShwubbleProps { fromToSide = MenuTextButton.ShwubbleProps.Side.Left, DriveSpeed = speed, DistanceInPercent = 1f };
        var runner = new SceneObject("runner").Add<Runner>();
        host.Step();
        var s = runner.StartSequence(b.ShwubbleMotion(false, MenuTextButton.ShwubbleProps.Side.Left));
        int frames = 0;
        // The limit of 2000 frames lies well above the expected 600, so a flight that never ends
        // fails the range check instead of hanging the run.
        while (!s.IsDone && frames < 2000) { host.Step(); frames++; }
        Assert.InRange(frames, seconds * 60 - 1, seconds * 60 + 1);
        Assert.Equal(-1.5f, b.Transform.LocalPosition.X, 4); // a fly-out ends off the screen, still enabled
        Assert.True(b.button.Enabled);
    }

    /// <summary>
    /// Has no behaviour of its own; it gives the tests a component on a separate object to run the
    /// button's motion sequence.
    /// </summary>
    sealed class Runner : Behaviour { }
}
