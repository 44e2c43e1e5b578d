using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Game.State;
using Bayline.Game.Ui;
namespace Bayline.Game.Services;

/// <summary>
/// The accept control of the consent scene: a button plate with a caption. A click on it, Enter, Space or pad A accepts through
/// <see cref="PolicyController.Skip"/>; Escape (or the pad's Back) leaves the game without consent. The plate lights up under the pointer.
/// </summary>
public class ConsentAcceptControl : Behaviour
{
    public PolicyController Policy;
    public string caption = "Accept";
    public int LdWidth = 260, LdHeight = 44;
    public ScreenTexture Plate;
    public ScreenText Label;
    public bool Hovered;
    bool used;

    public override void OnFirstFrame()
    {
        Plate = SceneObject.Add<ScreenTexture>();
        Plate.Texture = Assets.Load<Texture2D>("UI/Global/bar");
        Label = UiBuild.Text("caption", Transform, caption, 0f, 0f, 1f, 16, bold: true, color: new Color(0.08f, 0.08f, 0.1f, 1f));
        Label.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 1);
        Layout();
    }

    void Layout()
    {
        // The plate grows with its caption (the menus' scale).
        float k = MenuFonts.ClassFactor("md") * MenuScale.Factor;
        Plate.PixelInset = UiBuild.Centered(LdWidth * k, LdHeight * k);
    }

    public override void OnFrame()
    {
        if (used || Plate == null) return;
        Layout();
        var mouse = PlayerInput.PointerPosition;
        Hovered = Plate.HitTest(mouse);
        Plate.Color = Hovered ? new Color(0.55f, 0.45f, 0.2f, 0.5f) : new Color(0.5f, 0.42f, 0.2f, 0.42f);
        bool click = PlayerInput.PointerPressed(0) && Hovered;
        bool touch = false;
        foreach (var t in PlayerInput.Touches) if (t.Phase == TouchPhase.Began && t.FingerId != 0 && Plate.HitTest(t.Position)) touch = true;
        if (click || touch || PlayerInput.KeyPressed(Key.Enter) || UiFocus.Activated(Plate))
        {
            used = true;
            if (Policy != null) Policy.Skip();
            return;
        }
        if (PlayerInput.BackPressed) { Application.Quit(); return; }
        // The one choice of the page: Space and pad A accept too, and the mark shows where.
        UiFocus.Offer(Plate, preferred: true);
    }
}
