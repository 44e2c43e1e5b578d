using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Engine.Storage;
using Xunit;
using Bayline.Game.App;
using Bayline.Game.Screens;
using Bayline.Game.Services;
namespace Bayline.Tests.Services;

/// <summary>The service pieces of the main menu scene: the promotion picture, the launch counter and prompt, the tip.</summary>
// The promotion picture arrives on the wall clock.
[Collection("Process")]
public class MenuServicesTests
{
    [Fact]
    public void TheMainMenuShowsThePromotionPictureCountsLaunchesAndTipsOnTheFirstOnes()
    {
        using var server = new TestHttpServer();
        server.Serve("/promo", "zqha_ab12c.jpg");
        server.Serve("/img/zqha_ab12c.jpg", TestPictures.Gradient(430, 215));
        var settings = "{ \"promotionEndpoint\": \"" + server.Url("/promo") + "\", \"promotionImagePrefix\": \"" + server.Url("/img/") + "\" }";
        using var t = new ServicesTestWorld(settings);
        for (int launch = 1; launch <= 3; launch++)
        {
            if (launch > 1) t.Restart();
            t.host.LoadScene(GameApp.MainMenuScene);
            t.host.Step();
            Assert.Equal(launch, Prefs.GetInt(RateManager.CounterKey));
            var prompt = SceneObject.FindOfType<RatePrompt>();
            Assert.Equal(launch == 3 ? RatePrompt.Page.Stars : RatePrompt.Page.Hidden, prompt.page);
            Assert.Equal(launch < MenuServices.TipLaunches + 1, SceneObject.FindOfType<ClickThruTip>() != null);

            var ad = SceneObject.FindOfType<SuperAd>();
            Assert.Equal(SuperAd.SuperAdModes.SmartRefAlign, ad.AdMode);
            Assert.True(t.RunUntilReal(() => ad.displayTex != null));
            var anchor = ad.ReferenceField;
            Assert.Equal(anchor.Transform.Position, ad.displayTex.Transform.Position);
            Assert.Equal(new Rect(-320, -162, 320, 160), ad.displayTex.PixelInset);
            // It follows the main page: faded out and off while another page is up.
            var menu = SceneObject.FindOfType<MainMenuController>();
            menu.mainMenu.active = false;
            t.host.Run(0.6f);
            Assert.Equal(0f, ad.displayTex.Color.A);
            Assert.False(ad.displayTex.Enabled);
            menu.mainMenu.active = true;
            t.host.Run(0.6f);
            Assert.Equal(0.5f, ad.displayTex.Color.A, 3);
            Assert.True(ad.displayTex.Enabled);
        }
        Assert.Equal(1, server.Count("/img/zqha_ab12c.jpg")); // kept in the cache after the first launch
    }
}
