using Bayline.Engine;
using Bayline.Game.State;
using Bayline.Game.Ui;
namespace Bayline.Game.Services;

/// <summary>
/// The accept control of the consent scene: a button plate with a caption. A click on it, Enter, Space or pad A accepts through
/// <see cref="PolicyController.Skip"/>; Escape (or the pad's Back) leaves the game without consent. The plate lights up under the pointer.
/// </summary>
public class ConsentAcceptControl : Behaviour
{
    public PolicyController policy;
    public string caption = "Accept";
    public int ldWidth = 260, ldHeight = 44;
    public ScreenTexture plate;
    public ScreenText label;
    public bool hovered;
    bool used;

    public override void Start()
    {
        plate = sceneObject.AddComponent<ScreenTexture>();
        plate.texture = Resources.Load<Texture2D>("UI/Global/bar");
        label = UiBuild.Text("caption", transform, caption, 0f, 0f, 1f, 16, bold: true, color: new Color(0.08f, 0.08f, 0.1f, 1f));
        label.transform.LocalPosition = new System.Numerics.Vector3(0, 0, 1);
        Layout();
    }

    void Layout()
    {
        float k = MenuFonts.ClassFactor(GlobalInit.Setting.SizeMode());
        plate.pixelInset = UiBuild.Centered(ldWidth * k, ldHeight * k);
    }

    public override void Update()
    {
        if (used || plate == null) return;
        Layout();
        var mouse = Input.mousePosition;
        hovered = plate.HitTest(mouse);
        plate.color = hovered ? new Color(0.55f, 0.45f, 0.2f, 0.5f) : new Color(0.5f, 0.42f, 0.2f, 0.42f);
        bool click = Input.GetMouseButtonDown(0) && hovered;
        bool touch = false;
        foreach (var t in Input.touches) if (t.phase == TouchPhase.Began && t.fingerId != 0 && plate.HitTest(t.position)) touch = true;
        if (click || touch || Input.GetKeyDown(Key.Enter) || UiFocus.Activated(plate))
        {
            used = true;
            if (policy != null) policy.Skip();
            return;
        }
        if (Input.BackPressed) { Application.Quit(); return; }
        // The one choice of the page: Space and pad A accept too, and the mark shows where.
        UiFocus.Offer(plate, preferred: true);
    }
}
