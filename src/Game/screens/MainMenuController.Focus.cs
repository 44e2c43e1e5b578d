using Bayline.Engine.Rendering;
using Bayline.Game.Ui;
namespace Bayline.Game.Screens;

public partial class MainMenuController
{
    /// <summary>
    /// Offers the controls of the page taking input to the keyboard and pad focus, the page's main choice marked:
    /// Start on the main page, the selected car's drive button, the difficulty last chosen, the first open mission
    /// not yet won. A row of the options is one control (its name and its value).
    /// </summary>
    /// <summary>The text buttons that take a click now: those of the pages taking input, at rest.</summary>
    public List<MenuTextButton> ClickableNow()
    {
        var list = new List<MenuTextButton>();
        foreach (var (b, live) in Buttons()) if (live() && UiFocus.Live(b)) list.Add(b);
        return list;
    }

    void OfferFocus()
    {
        var m = mainMenu;
        if (m.active)
        {
            UiFocus.Offer(m.Start, preferred: true);
            UiFocus.Offer(m.Custom);
            UiFocus.Offer(m.Options);
            UiFocus.Offer(m.Credits);
            UiFocus.Offer(m.Exit);
            if (m.More != null && m.More.SceneObject.Active) UiFocus.Offer(m.More);
            if (m.Fakkebuk != null && m.Fakkebuk.Enabled) UiFocus.Offer(m.Fakkebuk);
            if (m.YouTube != null && m.YouTube.Enabled) UiFocus.Offer(m.YouTube);
        }
        var s = carSelectionMenu;
        if (s.active)
        {
            // Left and right change the car, as the arrows beside it do; up and down reach the buttons. A locked car's
            // drive button stays focusable: its caption says how many stars open it.
            UiFocus.Model?.ReserveHorizontal();
            UiFocus.Offer(s.start, preferred: true);
            UiFocus.Offer(s.back);
        }
        var d = difficultyMenu;
        if (d.active)
        {
            UiFocus.Offer(d.easy, preferred: easyMode);
            UiFocus.Offer(d.normal, preferred: !easyMode);
            UiFocus.Offer(d.back);
        }
        var mm = MissionMenu;
        if (mm.active)
        {
            int preferred = -1, firstOpen = -1;
            for (int a = 1; a <= 6; a++)
            {
                var b = mm.Button(a);
                if (b == null || b.ShownRank < -1) continue;
                if (b.ShownRank >= 0 && firstOpen < 0) firstOpen = a;
                if (b.ShownRank == 0 && preferred < 0) preferred = a;
            }
            if (preferred < 0) preferred = firstOpen;
            for (int a = 1; a <= 6; a++)
            {
                var b = mm.Button(a);
                var num = b?.count.element;
                if (num == null || !num.EnabledAndActive || b.ShownRank < -1) continue;
                var r = num.GetScreenRect();
                if (b.count.glow != null && b.count.glow.EnabledAndActive) r = UiFocus.Union(r, b.count.glow.GetScreenRect());
                // A locked mission is skipped: its grey number already says it is not open yet.
                UiFocus.Offer(b, r, preferred: a == preferred, enabled: b.ShownRank >= 0);
            }
            UiFocus.Offer(mm.previous);
            UiFocus.Offer(mm.next);
            UiFocus.Offer(mm.back);
        }
        var o = optionMenu;
        if (o.active)
        {
            var labels = o.Labels().ToArray();
            var switches = o.Switches().ToArray();
            for (int i = 0; i < labels.Length; i++) UiFocus.Offer(labels[i], rowWith: switches[i]);
            UiFocus.Offer(o.SetControlSize);
            UiFocus.Offer(o.Desktop);
            UiFocus.Offer(o.Keys);
            UiFocus.Offer(o.Back);
        }
        if (controlMenu.active) UiFocus.Offer(controlMenu.Back, preferred: true);
        var k = DesktopMenu;
        if (k.active)
        {
            UiFocus.Offer(k.Mode, rowWith: k.ModeSwitch);
            UiFocus.Offer(k.Size, rowWith: k.SizeSwitch);
            UiFocus.Offer(k.VSync, rowWith: k.VSyncSwitch);
            UiFocus.Offer(k.FrameCap, rowWith: k.FrameCapSwitch);
            UiFocus.Offer(k.SoundDown);
            UiFocus.Offer(k.SoundUp);
            UiFocus.Offer(k.MusicDown);
            UiFocus.Offer(k.MusicUp);
            UiFocus.Offer(k.MuteInBackground, rowWith: k.MuteInBackgroundSwitch);
            UiFocus.Offer(k.RenderScaleDown);
            UiFocus.Offer(k.RenderScaleUp);
            UiFocus.Offer(k.Leaderboards, rowWith: k.LeaderboardsSwitch);
            UiFocus.Offer(k.UiScaleDown);
            UiFocus.Offer(k.UiScaleUp);
            UiFocus.Offer(k.Back);
        }
    }
}
