using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Services;
using Bayline.Engine.Storage;
using Bayline.Game.Platform;
using Bayline.Game.Ui;
namespace Bayline.Game.Services;

/// <summary>
/// Our rate-this-game prompt. It asks on the <see cref="FirstAsk"/>-th launch and then on every
/// <see cref="AskEvery"/>-th launch after it, until the player has given stars or chosen "Never".
/// Page one shows five stars with "Rate", "Later" and "Never"; after "Rate", four or five stars lead to the store
/// page (the store link opens when the settings name one), fewer stars to a feedback page. Every control calls
/// its <see cref="Analit"/> sender. The prompt's own state lives in "ratePromptState": 0 ask, 1 never, 2 rated.
/// </summary>
public class RatePrompt : Behaviour, IRatePrompt
{
    public const string StateKey = "ratePromptState";
    public enum Page { Hidden, Stars, Store, Feedback }

    public int FirstAsk = 3;
    public int AskEvery = 5;
    /// <summary>The analytics senders the controls call; made on this object when the scene sets none.</summary>
    public Analit Analit;

    public Page page { get; private set; } = Page.Hidden;
    /// <summary>Stars picked on page one (0 until one is tapped).</summary>
    public int Stars { get; private set; }
    public int LastLaunch { get; private set; }

    /// <summary>True when the rule asks on this launch (the stored state aside).</summary>
    public static bool AsksOn(int launch, int firstAsk, int askEvery)
        => launch >= firstAsk && (askEvery <= 0 ? launch == firstAsk : (launch - firstAsk) % askEvery == 0);

    public void Init(int launchCount)
    {
        LastLaunch = launchCount;
        int state = Prefs.GetInt(StateKey, 0);
        if (state != 0 || !AsksOn(launchCount, FirstAsk, AskEvery)) return;
        Stars = 0;
        ShowPage(Page.Stars);
    }

    Analit Senders
    {
        get
        {
            if (Analit == null || Analit.IsDestroyed) Analit = FindComponent<Analit>() ?? SceneObject.Add<Analit>();
            return Analit;
        }
    }

    // Controls -----------------------------------------------------------------------------------

    /// <summary>A star of page one (1..5).</summary>
    public void TapStar(int n)
    {
        if (page != Page.Stars || n < 1 || n > 5) return;
        Stars = n;
        switch (n)
        {
            case 1: Senders.Rate1(); break;
            case 2: Senders.Rate2(); break;
            case 3: Senders.Rate3(); break;
            case 4: Senders.Rate4(); break;
            default: Senders.Rate5(); break;
        }
    }

    /// <summary>"Rate" of page one: needs a star; stores the rating and moves on.</summary>
    public void TapRate()
    {
        if (page != Page.Stars || Stars == 0) return;
        Senders.RateClickOne();
        Prefs.SetInt(StateKey, 2);
        ShowPage(Stars >= 4 ? Page.Store : Page.Feedback);
    }

    /// <summary>"Later" of page one: asks again by the launch rule.</summary>
    public void TapLater()
    {
        if (page != Page.Stars) return;
        Senders.RateClickLateOne();
        ShowPage(Page.Hidden);
    }

    /// <summary>"Never" of page one: never asks again.</summary>
    public void TapNever()
    {
        if (page != Page.Stars) return;
        Prefs.SetInt(StateKey, 1);
        ShowPage(Page.Hidden);
    }

    /// <summary>"Open store" of the store page.</summary>
    public void TapStore()
    {
        if (page != Page.Store) return;
        Senders.RateClickTwo();
        var link = ServiceSettings.Current.storeLink;
        if (!string.IsNullOrEmpty(link)) Browser.Open(link);
        ShowPage(Page.Hidden);
    }

    /// <summary>"Not now" of the store page.</summary>
    public void TapStoreLater()
    {
        if (page != Page.Store) return;
        Senders.RateClickLateTow();
        ShowPage(Page.Hidden);
    }

    /// <summary>"Send feedback" of the feedback page: opens the developer page when the settings name one.</summary>
    public void TapMail()
    {
        if (page != Page.Feedback) return;
        Senders.RateClickMail();
        var link = ServiceSettings.Current.developerLink;
        if (!string.IsNullOrEmpty(link)) Browser.Open(link);
        ShowPage(Page.Hidden);
    }

    /// <summary>"Not now" of the feedback page.</summary>
    public void TapMailLater()
    {
        if (page != Page.Feedback) return;
        Senders.RateClickLateMail();
        ShowPage(Page.Hidden);
    }

    void ShowPage(Page p)
    {
        page = p;
        Log.Info("[RatePrompt]: " + (p == Page.Hidden ? "closed" : "page " + p));
    }

    // Drawing ------------------------------------------------------------------------------------

    static readonly GuiStyle veil = new() { Background = new Color(0, 0, 0, 0.55f) };
    static readonly GuiStyle starButton = new();
    // The dialog's styles at the menus' scale; made again only when the window or the UI scale changed.
    GuiStyle panel, body, plainButton, accentButton;
    float stylesAt = -1f;

    void Styles(float k)
    {
        if (k == stylesAt) return;
        stylesAt = k;
        int big = (int)MathF.Round(30 * k), text = Math.Max(9, (int)MathF.Round(22 * k));
        panel = new(GuiSkin.Box) { FontSize = big, Padding = (int)MathF.Round(18 * k), Background = new Color(0.07f, 0.09f, 0.13f, 0.94f), CornerRadius = 14 * k };
        body = new(GuiSkin.Label) { FontSize = text, Alignment = TextAnchor.MiddleCenter, WordWrap = true };
        plainButton = new(GuiSkin.Button) { FontSize = text, Background = new Color(0.22f, 0.25f, 0.30f, 0.95f), HoverBackground = new Color(0.30f, 0.33f, 0.40f, 1f) };
        accentButton = new(GuiSkin.Button) { FontSize = text };
    }

    /// <summary>
    /// Where the dialog's parts sit on a screen of the given size (GUI space, top-left origin): laid out for
    /// 1280×720 and kept at the menus' scale, as the pages under it are.
    /// </summary>
    public readonly struct Layout
    {
        public readonly Rect Panel, text;
        public readonly float Scale;
        readonly float starY, starSize, starGap, starX0, buttonY, buttonW, buttonH, buttonX0, buttonGap;
        public Layout(int w, int h) : this(w, h, MenuScale.Factor) { }
        public Layout(int w, int h, float k)
        {
            // Never larger than the window leaves room for.
            k = MathF.Min(k, MathF.Min((w - 40) / 600f, (h - 40) / 330f));
            Scale = k;
            float pw = 600 * k, ph = 330 * k;
            Panel = new Rect((w - pw) / 2, (h - ph) / 2, pw, ph);
            text = new Rect(Panel.X + 20 * k, Panel.Y + 64 * k, pw - 40 * k, 90 * k);
            starSize = 64 * k; starGap = 14 * k;
            starX0 = Panel.X + (pw - (5 * starSize + 4 * starGap)) / 2; starY = Panel.Y + 78 * k;
            buttonW = (pw - 80 * k) / 3; buttonH = 56 * k; buttonGap = 20 * k; buttonX0 = Panel.X + 20 * k; buttonY = Panel.Y + ph - buttonH - 24 * k;
        }
        /// <summary>Star 1..5.</summary>
        public Rect Star(int n) => new(starX0 + (n - 1) * (starSize + starGap), starY, starSize, starSize);
        /// <summary>Button 0..2 of the bottom row.</summary>
        public Rect Button(int i) => new(buttonX0 + i * (buttonW + buttonGap), buttonY, buttonW, buttonH);
        /// <summary>The line under the stars.</summary>
        public Rect StarsLine => new(Panel.X, starY + starSize + 10 * Scale, Panel.Width, 30 * Scale);
    }

    IMainPageMenu menu;
    bool menuLooked;

    /// <summary>
    /// The prompt is up and in view. It is only ever shown over the menu's main page: while another page is up it
    /// waits, and it comes up when the player is back on the main page.
    /// </summary>
    public bool Showing => page != Page.Hidden && settled >= SettleSeconds;

    /// <summary>
    /// Seconds the main page must have stood still, taking input, before the prompt comes up over it: a player who
    /// clicks Start the moment it appears gets the car page, not a dialog that took the click.
    /// </summary>
    public const float SettleSeconds = 1.2f;
    /// <summary>Seconds after the prompt appeared in which its own buttons take no press (one aimed at the page under it).</summary>
    public const float GuardSeconds = 0.5f;
    float settled, up;

    bool PageUnderSettled()
    {
        if (!menuLooked || (menu != null && menu.IsDestroyed)) { menu = SceneObject.FindOfType<IMainPageMenu>(); menuLooked = true; }
        if (menu == null) return true;
        // A press on its way (the pointer held down) is a click aimed at the page: wait until it is over.
        return menu.MainPageUp && !PlayerInput.PointerHeld(0) && PlayerInput.TouchCount == 0;
    }

    public override void OnFrame()
    {
        if (page == Page.Hidden) { settled = 0f; up = 0f; return; }
        float dt = FrameTime.RealDelta;
        if (!Showing) { settled = PageUnderSettled() ? settled + dt : 0f; up = 0f; }
        // Up, it stays while the main page is under it (its own presses hold the pointer down over it).
        else if (menu != null && (menu.IsDestroyed || !menu.MainPageUp)) { settled = 0f; up = 0f; }
        else up += dt;
    }

    /// <summary>The guard is over: the prompt's buttons take presses.</summary>
    public bool Armed => Showing && up >= GuardSeconds;

    /// <summary>What a player on this device does to give stars.</summary>
    static string StarsHint()
    {
        var input = PlayerInput.State;
        if (input.LastDevice == InputDevice.Keyboard) return "Choose the stars with the arrows";
        if (input.LastDevice == InputDevice.Pad) return "Choose the stars with the D-pad or the stick";
        return input.HasTouchScreen && input.LastDevice != InputDevice.Pointer ? "Tap the stars to rate" : "Click the stars to rate";
    }

    public override void OnGuiPass()
    {
        if (!Showing) return;
        GuiDraw.Depth = -900;
        GuiDraw.FocusLayer = UiFocus.DialogLayer;
        bool armed = Armed;
        var l = new Layout(Viewport.Width, Viewport.Height);
        Styles(l.Scale);
        GuiDraw.Box(new Rect(0, 0, Viewport.Width, Viewport.Height), null, veil);
        switch (page)
        {
            case Page.Stars:
                GuiDraw.Box(l.Panel, "Enjoying Bayline?", panel);
                for (int n = 1; n <= 5; n++)
                {
                    var r = l.Star(n);
                    GuiDraw.DrawTexture(r, HouseAdArt.Star(n <= Stars));
                    if (GuiDraw.Button(r, (string)null, starButton) && armed) TapStar(n);
                }
                GuiDraw.Label(l.StarsLine, Stars == 0 ? StarsHint() : Stars + " of 5", body);
                if (GuiDraw.Button(l.Button(0), "Rate", Stars > 0 ? accentButton : plainButton) && armed) TapRate();
                // Enter alone chooses nothing the player did not mean: the focus starts on "Later".
                GuiDraw.PreferFocusNext();
                if (GuiDraw.Button(l.Button(1), "Later", plainButton) && armed) TapLater();
                if (GuiDraw.Button(l.Button(2), "Never", plainButton) && armed) TapNever();
                break;
            case Page.Store:
                GuiDraw.Box(l.Panel, "Thank you!", panel);
                GuiDraw.Label(l.text, "Would you give Bayline its stars in the store as well?", body);
                if (GuiDraw.Button(l.Button(0), "Open store", accentButton) && armed) TapStore();
                GuiDraw.PreferFocusNext();
                if (GuiDraw.Button(l.Button(2), "Not now", plainButton) && armed) TapStoreLater();
                break;
            case Page.Feedback:
                GuiDraw.Box(l.Panel, "Thank you!", panel);
                GuiDraw.Label(l.text, "Tell us what would make parking more fun?", body);
                if (GuiDraw.Button(l.Button(0), "Send feedback", accentButton) && armed) TapMail();
                GuiDraw.PreferFocusNext();
                if (GuiDraw.Button(l.Button(2), "Not now", plainButton) && armed) TapMailLater();
                break;
        }
    }
}
