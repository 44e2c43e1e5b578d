/*
 * Builds two scenes wholly from code, with no scene file: the opening logo scene and the consent
 * page. Register hands one builder per scene name to the scene manager, which calls back to have
 * the scene created. Both builders follow the same path: an immersive-mode object, a solid-colour
 * camera, then a root object that carries the scene's controller and parents its backdrop,
 * pictures and texts. Controllers get their references by assignment here, so an element has to
 * exist before the line that hands it on.
 */
using System.Numerics;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Game.Presentation;
using Bayline.Game.Ui;
using Bayline.Game.Services;
namespace Bayline.Game.Screens;

/// <summary>The start scene (logo, first start, patches) and the consent scene, built in code.</summary>
public static class StartScenes
{
    public const string PrivacyTitle = "Your data and this game";
    /// <summary>
    /// The line breaks are part of the text and BuildConsent draws it from its upper left corner,
    /// so added lines grow down towards the accept button and longer ones to the right.
    /// </summary>
    public const string PrivacyText =
        "What Bayline keeps on this computer:\n" +
        "  - your settings (sound, music, quality, controls and their sizes),\n" +
        "  - the car and mission you picked last, the stars you earned and which cars are open,\n" +
        "  - how far you are through the tutorial and a few counters the game needs,\n" +
        "all in one preferences file in your data folder, next to the game's log file.\n\n" +
        "What Bayline may send:\n" +
        "  - nothing about you. If the game's service settings name addresses, the main menu\n" +
        "    reports which store, social or video link you followed (just that number) and\n" +
        "    opens the page in your browser. With no addresses set, nothing is sent at all.\n" +
        "  - only if you switch the online leaderboards on: your nickname, the replays of\n" +
        "    your won runs and a random number that tells your runs apart from others'.";

    /// <summary>
    /// Stores the builders under their names; the argument the manager passes is ignored, so a
    /// scene's content does not depend on it.
    /// </summary>
    public static void Register(SceneManager scenes)
    {
        scenes.RegisterBuilder(SceneNames.Start, _ => BuildStart());
        scenes.RegisterBuilder(SceneNames.Consent, _ => BuildConsent());
    }

    static void Camera(string clear)
    {
        var cam = UiBuild.Obj("camera").Add<Camera>();
        cam.ClearFlags = CameraClear.SolidColor;
        cam.BackgroundColor = Color.Hex(clear);
    }

    public static void BuildStart()
    {
        UiBuild.Obj("immersive").Add<ImmersiveMode>();
        Camera("#0b1220");
        var root = UiBuild.Obj("teaser");
        var audio = root.Add<AudioSource>();
        // Playing on creation is held off until the clip is assigned, so the source is not set to
        // start while it has none.
        audio.PlayWhenCreated = false;
        audio.Clip = MenuSounds.Jingle();
        audio.PlayWhenCreated = true;
        root.Add<GetAudioData>();
        var tr = root.Transform;
        UiBuild.Backdrop(tr);
        var logo = root.Add<ZqLogoController>();
        logo.Audio = audio;
        // The three round layers are sized for the screen class by their builders before the logo starts.
        logo.Glow = Sized(UiBuild.Tex("glow", tr, null, 0.5f, 0.56f, 1f, Rect.Zero), "glow", 300);
        logo.FxA = Sized(UiBuild.Tex("fxA", tr, null, 0.5f, 0.56f, 2f, Rect.Zero), "fxA", 236);
        logo.Icon = Sized(UiBuild.Tex("icon", tr, null, 0.5f, 0.56f, 3f, Rect.Zero), "icon", 158);
        logo.FxB = UiBuild.Tex("fxB", tr, "UI/Logo/fxB", 0.5f, 0.08f, 2f, new Rect(-160, 0, 320, 40));
        logo.TypeA = UiBuild.Tex("typeA", tr, "UI/Logo/typeA", 0.5f, 0.30f, 4f, UiBuild.Centered(300, 8));
        logo.TypeB = UiBuild.Tex("typeB", tr, "UI/Logo/typeB", 0.5f, 0.19f, 4f, UiBuild.Centered(200, 4));
        logo.GlowColA = new Color(0.5f, 0.48f, 0.42f, 0.35f);
        logo.GlowColB = new Color(0.6f, 0.45f, 0.15f, 0.6f);
        var word = UiBuild.Text("wordmark", tr, "BAYLINE", 0.5f, 0.245f, 5f, 30, bold: true);
        // Takes TypeA as its source, so this has to come after logo.TypeA is assigned above.
        word.SceneObject.Add<LogoWordmark>().source = logo.TypeA;
        var teaser = root.Add<TeaserController>();
        teaser.setBackLink = TeaserController.ShippedBackLink;
    }

    /// <summary>
    /// Adds a builder for a square picture of ldSize a side to a layer created with no texture and
    /// an empty rectangle, and returns the same layer so the call can wrap its creation.
    /// </summary>
    static ScreenTexture Sized(ScreenTexture t, string name, float ldSize)
    {
        var b = t.SceneObject.Add<UiTextureBuilder>();
        b.Capable = UiTextureBuilder.Capabilities.CustomFromLd;
        b.CustomPxSize = new Vector2(ldSize, ldSize);
        b.AnchorAt = UiTextureBuilder.Anchors.Center;
        b.SubPath = "Logo";
        b.TexName = name;
        return t;
    }

    public static void BuildConsent()
    {
        UiBuild.Obj("immersive").Add<ImmersiveMode>();
        Camera("#0b1220");
        var root = UiBuild.Obj("policy");
        var tr = root.Transform;
        var ctrl = root.Add<PolicyController>();
        UiBuild.Backdrop(tr);
        // Created with zero size; its extent comes from the box component on the next line.
        var panel = UiBuild.Tex("panel", tr, "UI/Global/panel_large", 0.5f, 0.5f, 1f, UiBuild.Centered(0, 0));
        panel.SceneObject.Add<UiViewportBox>().Set(0.86f, 0.84f);
        var title = UiBuild.Text("title", tr, PrivacyTitle, 0.5f, 0.86f, 2f, 0, color: MenuArt.Accent);
        var font = title.SceneObject.Add<UiTextBuilder>();
        font.AdoptToSize = UiTextBuilder.AdoptSizeMode.LdMdHd;
        font.SubPath = "Fonts";
        font.FontName = "menuBold";
        // Placed by its upper left corner: it starts at 0.76 of the height, below the title at
        // 0.86 and above the button at 0.15. Depths rise from panel (1) to texts (2) to button
        // (3).
        UiBuild.Text("body", tr, PrivacyText, 0.14f, 0.76f, 2f, 12, TextAnchor.UpperLeft, TextAlignment.Left);
        var accept = UiBuild.Obj("accept", tr, new Vector3(0.5f, 0.15f, 3f)).Add<ConsentAcceptControl>();
        accept.Policy = ctrl;
        accept.caption = "Accept and continue";
    }
}
