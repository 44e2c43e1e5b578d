/*
 * Checks how a main menu mission button shows a rank after ComplexButton.call: its number, glow,
 * stars and perfect mark, and the fade when it is hidden. The Button helper loads the menu and
 * steps once before handing over mission_A, so those tests start from a button that has been set
 * up. The last test builds a bare button with too few rank slots instead.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Xunit;
using Bayline.Game.App;
using Bayline.Game.Screens;
using Bayline.Game.Ui;
namespace Bayline.Tests.Menus;

public class ComplexButtonTests
{
    static ComplexButton Button(MenuTestWorld g)
    {
        g.Load(GameApp.MainMenuScene);
        var b = SceneObject.Find("menuUI/mission_A").FindComponent<ComplexButton>();
        g.Step();
        return b;
    }

    /// <summary>
    /// Rank -1 shows the number in the disabled colour without a glow. From 0 up the glow is on and
    /// the stars add up: 2 lights bronze and silver, 3 adds gold and 4 the perfect mark.
    /// </summary>
    [Theory]
    [InlineData(-1, false, false, false, false, false)]
    [InlineData(0, false, false, false, false, true)]
    [InlineData(2, true, true, false, false, true)]
    [InlineData(3, true, true, true, false, true)]
    [InlineData(4, true, true, true, true, true)]
    public void Call_shows_the_number_stars_and_glow_for_the_rank(int rank, bool bronze, bool silver, bool gold, bool perfect, bool glow)
    {
        using var g = new MenuTestWorld();
        var b = Button(g);
        b.call(rank, 8, true);
        Assert.Equal("8", b.num.Text);
        Assert.True(b.num.Enabled);
        Assert.Equal(rank < 0 ? b.count.colorDisabled : b.count.colorEnabled, b.num.Color);
        Assert.Equal(glow, b.glow.Enabled);
        Assert.Equal(rank >= 0, b.rBronze.Enabled);
        Assert.Equal(rank == 4, b.rPerfect.Enabled);
        // Below rank 0 the stars are hidden, so there are no textures to compare.
        if (rank < 0) return;
        var r = b.rank;
        Assert.Same(bronze ? r.baseGraphics.graphicLD : r.baseGraphics.disabledLD, b.rBronze.Texture);
        Assert.Same(silver ? r.baseGraphics.graphicLD : r.baseGraphics.disabledLD, b.rSilver.Texture);
        Assert.Same(gold ? r.goldGraphics.graphicLD : r.goldGraphics.disabledLD, b.rGold.Texture);
        Assert.True(b.rBronze.FindComponent<AnimationPlayer>().IsPlaying("ld_rank_bronze"));
        if (perfect) Assert.True(b.rPerfect.Transform.Position.Z > b.rGold.Transform.Position.Z);
    }

    [Fact]
    public void Hiding_fades_everything_out_in_half_a_second_and_the_next_call_restores_full_colours()
    {
        using var g = new MenuTestWorld();
        var b = Button(g);
        b.call(3, 1, true);
        g.Run(0.6f);
        b.call(3, 1, false);
        g.Run(0.2f);
        Assert.True(b.num.Enabled);
        // 0.2 seconds into a half-second fade, an even fade from 1 would leave about 0.6; the
        // range allows for the size of a step.
        Assert.InRange(b.num.Color.A, 0.4f, 0.7f);
        g.Run(0.4f);
        Assert.False(b.num.Enabled || b.glow.Enabled || b.rGold.Enabled);
        // The star is hidden by now, but its alpha is already back at 1 and not left at the end of
        // the fade.
        Assert.Equal(1f, b.rGold.Color.A);
        b.call(1, 2, true);
        Assert.Equal(1f, b.num.Color.A);
        Assert.True(b.rGold.Enabled);
    }

    [Fact]
    public void A_button_without_four_rank_slots_reports_itself_and_stays_unconfigured()
    {
        using var g = new MenuTestWorld();
        var o = new SceneObject("broken");
        var b = o.Add<ComplexButton>();
        // Set before the first step, which is when the button counts its slots and logs the two it
        // finds against the four it needs.
        b.rank.elements = new ScreenTexture[2];
        g.Step();
        Assert.True(g.Logged("broken: Invalid elements (2/4)"));
        b.call(2, 1, true); // nothing to show, nothing breaks
    }
}
