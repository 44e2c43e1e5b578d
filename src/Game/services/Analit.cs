using Bayline.Engine.Core;
namespace Bayline.Game.Services;

/// <summary>
/// Analytics senders for the controls of the rating dialog: each method sends one event named after itself and
/// ignores what the service makes of it.
/// </summary>
public class Analit : Behaviour
{
    static void Send(string name) => LocalAnalytics.Current?.SendEvent(name);

    public void Rate1() => Send("Rate1");
    public void Rate2() => Send("Rate2");
    public void Rate3() => Send("Rate3");
    public void Rate4() => Send("Rate4");
    public void Rate5() => Send("Rate5");
    public void RateClickOne() => Send("RateClickOne");
    public void RateClickTwo() => Send("RateClickTwo");
    public void RateClickLateOne() => Send("RateClickLateOne");
    public void RateClickLateTow() => Send("RateClickLateTow");
    public void RateClickMail() => Send("RateClickMail");
    public void RateClickLateMail() => Send("RateClickLateMail");
}
