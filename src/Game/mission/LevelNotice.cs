using Bayline.Engine;
namespace Bayline.Game.Mission;

/// <summary>
/// A line across the top of the course for a few seconds, on a dark plate: what just started or just went wrong
/// ("Sector: 20 s", "Sector time ran out"), so a player never has to guess why a number appeared or vanished.
/// </summary>
public class LevelNotice : Behaviour
{
    /// <summary>Seconds a notice stays when the caller gives none.</summary>
    public float holdSeconds = 2.5f;
    public float platePadding = 14f;

    ScreenText text;
    ScreenTexture plate;
    float hideAt = -1f;

    /// <summary>The text being shown, or "" when none is.</summary>
    public string Shown => text != null && text.enabled ? text.text : "";

    bool ready;

    public override void Start() => Init();

    void Init()
    {
        if (ready) return;
        ready = true;
        text = GetComponent<ScreenText>();
        if (text == null) return;
        text.enabled = false;
        // The size of the HUD's own numbers on this screen class.
        if (Bayline.Game.State.GlobalInit.Setting.IsHD && Resources.Load<Font>(MissionArt.FontHudHD) is Font hd) text.font = hd;
        if (Resources.Load<Texture2D>(MissionArt.ClockPlate) is Texture2D t)
        {
            var o = new SceneObject("notice_plate");
            o.transform.SetParent(transform, false);
            o.transform.LocalPosition = new System.Numerics.Vector3(0f, 0f, -0.1f);
            plate = o.AddComponent<ScreenTexture>();
            plate.texture = t;
            plate.enabled = false;
        }
    }

    public void Show(string message, float seconds = 0f)
    {
        Init();
        if (text == null || string.IsNullOrEmpty(message)) return;
        text.text = message;
        text.enabled = true;
        hideAt = Time.timeSinceSceneLoad + (seconds > 0f ? seconds : holdSeconds);
        if (plate != null)
        {
            var r = text.GetScreenRect();
            var at = plate.transform.Position;
            plate.pixelInset = new Rect(r.x - at.X * Screen.width - platePadding, r.y - at.Y * Screen.height - platePadding * 0.5f,
                r.width + 2 * platePadding, r.height + platePadding);
            plate.enabled = true;
        }
    }

    public void Hide()
    {
        hideAt = -1f;
        if (text != null) text.enabled = false;
        if (plate != null) plate.enabled = false;
    }

    public override void Update()
    {
        if (hideAt >= 0f && Time.timeSinceSceneLoad >= hideAt) Hide();
    }
}
