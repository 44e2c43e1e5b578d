using Bayline.Engine;
namespace Bayline.Game.Ui;

/// <summary>
/// Tells the player, once in a run, that progress is not being saved because the disk is full: a dark strip at the
/// top of the screen for a few seconds, over whatever scene is up. The game plays on; the writer keeps trying, and
/// the ranks and settings stay in memory meanwhile.
/// </summary>
public class SaveTroubleNotice : Behaviour
{
    /// <summary>Real seconds the notice stays up.</summary>
    public float showSeconds = 8f;

    string text;
    double until;

    static readonly GuiStyle style = new()
    {
        fontSize = 22, alignment = TextAnchor.MiddleCenter, textColor = Color.white,
        background = new Color(0.08f, 0.08f, 0.1f, 0.85f), cornerRadius = 10f, padding = 8f,
    };

    /// <summary>Puts the notice into a world: it joins the first scene and stays across loads.</summary>
    public static void Install(World w)
    {
        w.Get<SceneManager>()?.OnSceneLoaded((world, _) =>
        {
            if (world.Get<SaveTroubleNotice>() is { IsDestroyed: false }) return;
            var obj = new SceneObject("SaveTroubleNotice");
            SceneObject.KeepAcrossLoads(obj);
            world.Set(obj.AddComponent<SaveTroubleNotice>());
        });
    }

    /// <summary>The text on screen now, or null.</summary>
    public string Showing => text != null && Time.realSecondsSinceLaunch < until ? text : null;

    public override void Update()
    {
        var t = WriteTrouble.Of(sceneObject.World).TakeNotice();
        if (t == null) return;
        text = t;
        until = Time.realSecondsSinceLaunch + showSeconds;
    }

    public override void OnGui()
    {
        var s = Showing;
        if (s == null) return;
        float w = Math.Min(Screen.width - 20, 720), h = 48;
        Gui.Label(new Rect((Screen.width - w) / 2, 14, w, h), s, style);
    }
}
