using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Game.Screens;

/// <summary>
/// While the difficulty or the mission page is open, every car's view looks up past its car to the street behind, so
/// the page's buttons stand over the houses and not over the car; back on the car's own page the view comes down to
/// it again. The menu's camera glides between the two as it does between the cars.
/// </summary>
public class ShowroomPageView : Behaviour
{
    public MainMenuController menu;
    /// <summary>The cars' views (camera point and the point looked at), moved together.</summary>
    public Transform[] Cams = Array.Empty<Transform>(), Targets = Array.Empty<Transform>();
    public Vector3 CamLift = new(0, 0.8f, 0), TargetLift = new(0, 4.8f, 0);

    Vector3[] camHome, targetHome;
    bool lifted;

    public override void OnFirstFrame()
    {
        camHome = Cams.Select(t => t != null ? t.Position : Vector3.Zero).ToArray();
        targetHome = Targets.Select(t => t != null ? t.Position : Vector3.Zero).ToArray();
    }

    public override void OnFrame()
    {
        if (menu == null || camHome == null) return;
        // A page takes input only once it has flown in: between two of these pages neither is active, and the view
        // stays where it is until the car's own page (or the main page) is back.
        bool up = lifted;
        if (menu.difficultyMenu.active || menu.MissionMenu.active) up = true;
        else if (menu.carSelectionMenu.active || menu.mainMenu.active) up = false;
        if (up == lifted) return;
        lifted = up;
        for (int i = 0; i < Cams.Length; i++) if (Cams[i] != null) Cams[i].Position = camHome[i] + (up ? CamLift : Vector3.Zero);
        for (int i = 0; i < Targets.Length; i++) if (Targets[i] != null) Targets[i].Position = targetHome[i] + (up ? TargetLift : Vector3.Zero);
    }
}
