using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Mission;

/// <summary>
/// A line across the top of the course for a few seconds, on a dark plate: what just started or just went wrong
/// ("Sector: 20 s", "Sector time ran out"), so a player never has to guess why a number appeared or vanished.
/// </summary>
public class LevelNotice : Behaviour
{
    /// <summary>Seconds a notice stays when the caller gives none.</summary>
    public float HoldSeconds = 2.5f;
    public float PlatePadding = 14f;

    ScreenText text;
    ScreenTexture plate;
    float hideAt = -1f;

    /// <summary>The text being shown, or "" when none is.</summary>
    public string Shown => text != null && text.Enabled ? text.Text : "";

    bool ready;

    public override void OnFirstFrame() => Init();

    void Init()
    {
        if (ready) return;
        ready = true;
        text = FindComponent<ScreenText>();
        if (text == null) return;
        text.Enabled = false;
        // The size of the HUD's own numbers on this screen class.
        if (Bayline.Game.State.GlobalInit.Setting.IsHD && Assets.Load<Font>(MissionArt.FontHudHD) is Font hd) text.Font = hd;
        if (Assets.Load<Texture2D>(MissionArt.ClockPlate) is Texture2D t)
        {
            var o = new SceneObject("notice_plate");
            o.Transform.SetParent(Transform, false);
            o.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0f, -0.1f);
            plate = o.Add<ScreenTexture>();
            plate.Texture = t;
            plate.Enabled = false;
        }
    }

    public void Show(string message, float seconds = 0f)
    {
        Init();
        if (text == null || string.IsNullOrEmpty(message)) return;
        text.Text = message;
        text.Enabled = true;
        hideAt = FrameTime.SinceSceneLoad + (seconds > 0f ? seconds : HoldSeconds);
        if (plate != null)
        {
            var r = text.GetScreenRect();
            var at = plate.Transform.Position;
            plate.PixelInset = new Rect(r.X - at.X * Viewport.Width - PlatePadding, r.Y - at.Y * Viewport.Height - PlatePadding * 0.5f,
                r.Width + 2 * PlatePadding, r.Height + PlatePadding);
            plate.Enabled = true;
        }
    }

    public void Hide()
    {
        hideAt = -1f;
        if (text != null) text.Enabled = false;
        if (plate != null) plate.Enabled = false;
    }

    public override void OnFrame()
    {
        if (hideAt >= 0f && FrameTime.SinceSceneLoad >= hideAt) Hide();
    }
}
