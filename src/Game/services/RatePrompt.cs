using Bayline.Engine;
namespace Bayline.Game;

/// <summary>
/// Our rate-this-game prompt. It asks on the <see cref="firstAsk"/>-th launch and then on every
/// <see cref="askEvery"/>-th launch after it, until the player has given stars or chosen "Never".
/// Page one shows five stars with "Rate", "Later" and "Never"; after "Rate", four or five stars lead to the store
/// page (the store link opens when the settings name one), fewer stars to a feedback page. Every control calls
/// its <see cref="Analit"/> sender. The prompt's own state lives in "ratePromptState": 0 ask, 1 never, 2 rated.
/// </summary>
public partial class RatePrompt : Behaviour, IRatePrompt
{
    public const string StateKey = "ratePromptState";
    public enum Page { Hidden, Stars, Store, Feedback }

    public int firstAsk = 3;
    public int askEvery = 5;
    /// <summary>The analytics senders the controls call; made on this object when the scene sets none.</summary>
    public Analit analit;

    public Page page { get; private set; } = Page.Hidden;
    /// <summary>Stars picked on page one (0 until one is tapped).</summary>
    public int stars { get; private set; }
    public int lastLaunch { get; private set; }

    /// <summary>True when the rule asks on this launch (the stored state aside).</summary>
    public static bool AsksOn(int launch, int firstAsk, int askEvery)
        => launch >= firstAsk && (askEvery <= 0 ? launch == firstAsk : (launch - firstAsk) % askEvery == 0);

    public void Init(int launchCount)
    {
        lastLaunch = launchCount;
        int state = Prefs.GetInt(StateKey, 0);
        if (state != 0 || !AsksOn(launchCount, firstAsk, askEvery)) return;
        stars = 0;
        ShowPage(Page.Stars);
    }

    Analit Senders
    {
        get
        {
            if (analit == null || analit.IsDestroyed) analit = GetComponent<Analit>() ?? sceneObject.AddComponent<Analit>();
            return analit;
        }
    }

    // Controls -----------------------------------------------------------------------------------

    /// <summary>A star of page one (1..5).</summary>
    public void TapStar(int n)
    {
        if (page != Page.Stars || n < 1 || n > 5) return;
        stars = n;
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
        if (page != Page.Stars || stars == 0) return;
        Senders.RateClickOne();
        Prefs.SetInt(StateKey, 2);
        ShowPage(stars >= 4 ? Page.Store : Page.Feedback);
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
        OnPageChanged();
    }

    partial void OnPageChanged();
}
