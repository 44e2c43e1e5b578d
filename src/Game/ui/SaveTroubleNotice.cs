using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
namespace Bayline.Game.Ui;

/// <summary>
/// Tells the player, once in a run, that progress is not being saved because the disk is full: a dark strip at the
/// top of the screen for a few seconds, over whatever scene is up. The game plays on; the writer keeps trying, and
/// the ranks and settings stay in memory meanwhile.
/// </summary>
public class SaveTroubleNotice : Behaviour
{
    /// <summary>Real seconds the notice stays up.</summary>
    public float ShowSeconds = 8f;

    string text;
    double until;

    static readonly GuiStyle style = new()
    {
        FontSize = 22, Alignment = TextAnchor.MiddleCenter, TextColor = Color.White,
        Background = new Color(0.08f, 0.08f, 0.1f, 0.85f), CornerRadius = 10f, Padding = 8f,
    };

    /// <summary>Puts the notice into a world: it joins the first scene and stays across loads.</summary>
    public static void Install(World w)
    {
        w.Get<SceneManager>()?.OnSceneLoaded((world, _) =>
        {
            if (world.Get<SaveTroubleNotice>() is { IsDestroyed: false }) return;
            var obj = new SceneObject("SaveTroubleNotice");
            SceneObject.KeepAcrossLoads(obj);
            world.Set(obj.Add<SaveTroubleNotice>());
        });
    }

    /// <summary>The text on screen now, or null.</summary>
    public string Showing => text != null && FrameTime.RealSinceLaunch < until ? text : null;

    public override void OnFrame()
    {
        var t = WriteTrouble.Of(SceneObject.World).TakeNotice();
        if (t == null) return;
        text = t;
        until = FrameTime.RealSinceLaunch + ShowSeconds;
    }

    public override void OnGuiPass()
    {
        var s = Showing;
        if (s == null) return;
        float w = Math.Min(Viewport.Width - 20, 720), h = 48;
        GuiDraw.Label(new Rect((Viewport.Width - w) / 2, 14, w, h), s, style);
    }
}
