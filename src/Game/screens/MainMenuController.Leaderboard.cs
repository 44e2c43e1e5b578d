using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Game.Mission;
using Bayline.Game.Platform;
using Bayline.Game.Ui;
namespace Bayline.Game.Screens;

/// <summary>
/// The mission list's way to the online boards: a "Leaderboards" button under the list, and L or pad Y, open the
/// board of the focused mission (the page's first when none is focused) in the chosen difficulty.
/// </summary>
public partial class MainMenuController
{
    bool BoardsReachable => SceneObject.World.Get<ILeaderboardService>() is { Available: true };

    /// <summary>The mission the focus is on in the mission list, else the page's first.</summary>
    int FocusedMission()
    {
        for (int a = 1; a <= 6; a++)
            if (MissionMenu.Button(a) is { } b && UiFocus.Model?.IsFocused(b) == true) return 6 * pageIndex + a;
        return 6 * pageIndex + 1;
    }

    void OpenBoard() => LeaderboardPage.Open(SceneObject.World, csIndex, Math.Min(FocusedMission(), Math.Max(1, MissionCount())), easyMode, MissionCount);

    /// <summary>L or pad Y on the mission list (the page itself takes the keys once open).</summary>
    void MissionBoardInput()
    {
        if (!MissionMenu.active || !BoardsReachable || csIndex < 1) return;
        if (PlayerInput.KeyPressed(Key.L) || PlayerInput.KeyPressed(Key.PadY)) OpenBoard();
    }

    public override void OnGuiPass()
    {
        if (!MissionMenu.active || !BoardsReachable || csIndex < 1 || LeaderboardPage.IsOpen(SceneObject.World)) return;
        float s = Math.Max(1f, Viewport.Height / 720f);
        var r = new Rect(Viewport.Width - 240 * s, Viewport.Height - 56 * s, 220 * s, 36 * s);
        if (GuiDraw.Button(r, "Leaderboards (L / pad Y)")) OpenBoard();
    }
}
