/*
 * Turns two stored step counts into pixel sizes and keeps the preview in line with them. Start
 * loads captions and layout, then hides everything; SetActivity(true) lays it out again and lets
 * Update react. A release of finger 0 then goes through Stepper, the setting is changed, its
 * caption is read back and Layout recomputes the sizes. The pedals are screen textures that get
 * new insets, while the wheel is plain data drawn by OnGui, so Wheel.draw has to follow the active
 * state.
 */
using System.Globalization;
using System.Numerics;
using Bayline.Engine;
using Bayline.Game.State;
namespace Bayline.Game.Vehicle;

/// <summary>
/// The preview of the touch driving layout on the menu's control-size page: the three pedal buttons and the steering
/// wheel in the bottom-left corner, and two steppers for the button and the wheel size. A release on a stepper's
/// left 30 % lowers its step, on its right 30 % raises it; the steps are stored at once.
/// </summary>
public class SetupControlSizes : Behaviour
{
    public class EmulatedUiButton
    {
        public ScreenTexture Graphic;
        public ScreenText Message;

        public void Visible(bool state)
        {
            if (Graphic != null) Graphic.enabled = state;
            if (Message != null) Message.enabled = state;
        }

        public void TextMsgReplace(string msg) { if (Message != null) Message.text = msg; }
    }

    public class EmulatedSteerWheel
    {
        public bool held, draw;
        public float size;
        public float angle, tempAngle;
        public Vector2 cornerOffset;
        public Vector2 deltaPivot = Vector2.Zero;
        public Vector2 texCenter;
        public Rect placement;
        public Texture2D texture;
    }

    public EmulatedUiButton ButtonScaleButtons = new();
    public EmulatedUiButton ButtonScaleWheel = new();
    public ScreenTexture Gas, Brake, Reverse;
    public EmulatedSteerWheel Wheel = new();
    public bool actionState;

    /// <summary>Caption of a step: "+3", "0", "-2".</summary>
    public static string StepCaption(int n) => (n > 0 ? "+" : "") + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Converts a centre given as a fraction of the screen into the pixel of the element's lower
    /// edge: 0.5 on a 1000 pixel axis with a half size of 50 gives 450.
    /// </summary>
    public static float axisToPixel(float relativePlacement, float screenAxisSize, float halfTexSize)
        => relativePlacement * screenAxisSize - halfTexSize;

    public override void Start()
    {
        loadInterface();
        // Must come after loadInterface, whose Layout call switches Wheel.draw on.
        SetActivity(false);
    }

    public void loadInterface()
    {
        ButtonScaleButtons.TextMsgReplace(StepCaption(GlobalInit.Setting.ControlButtonSize));
        ButtonScaleWheel.TextMsgReplace(StepCaption(GlobalInit.Setting.ControlWheelSize));
        float m = GlobalInit.Setting.SizeMul;
        // The corner offset is computed here and not in Layout, so updateInterface alone does not
        // rescale it.
        Wheel.cornerOffset = new Vector2(MathF.Floor(25 * m), MathF.Floor(25 * m));
        Layout(m);
    }

    public void updateInterface() => Layout(GlobalInit.Setting.SizeMul);

    void Layout(float m)
    {
        int h = Screen.height;
        // Base and step are floored separately, so each step adds the same whole number of pixels:
        // with m = 1 and step 2 the side is 112 + 12 = 124.
        float s = MathF.Floor(112 * m) + MathF.Floor(6 * m) * GlobalInit.Setting.ControlButtonSize;
        // An inset of minus half the side keeps the button centred on its position as it grows.
        var inset = new Rect(-s / 2f, -s / 2f, s, s);
        if (Reverse != null) Reverse.pixelInset = inset;
        if (Brake != null) Brake.pixelInset = inset;
        if (Gas != null) Gas.pixelInset = inset;
        Wheel.size = MathF.Floor(240 * m) + MathF.Floor(6 * m) * GlobalInit.Setting.ControlWheelSize;
        Wheel.held = false;
        Wheel.placement = new Rect(Wheel.cornerOffset.X, h - Wheel.size - Wheel.cornerOffset.Y, Wheel.size, Wheel.size);
        // The placement counts y from the top and this centre from the bottom: height 720, size
        // 240 and offset 25 give a placement y of 455 and a centre y of 145.
        Wheel.texCenter = new Vector2(Wheel.placement.x + Wheel.size / 2f, h - Wheel.placement.y - Wheel.size / 2f);
        Wheel.draw = true;
    }

    public void SetActivity(bool state)
    {
        // Laid out before showing, so the preview picks up sizes changed while it was hidden.
        if (state) updateInterface();
        ButtonScaleButtons.Visible(state);
        ButtonScaleWheel.Visible(state);
        actionState = state;
        Wheel.draw = state;
        if (Reverse != null) Reverse.enabled = state;
        if (Brake != null) Brake.enabled = state;
        if (Gas != null) Gas.enabled = state;
    }

    public override void Update()
    {
        if (!actionState) return;
        if (!ReleasedThisFrame(out var p)) return;
        int w = Screen.width, h = Screen.height;
        if (Stepper(ButtonScaleButtons, p, w, h, out int d1))
        {
            if (d1 != 0) GlobalInit.Setting.ControlButtonSize = GlobalInit.Setting.ControlButtonSize + d1;
            // Read back from the setting instead of added up here, so the caption shows the value
            // the setting holds.
            ButtonScaleButtons.TextMsgReplace(StepCaption(GlobalInit.Setting.ControlButtonSize));
        }
        if (Stepper(ButtonScaleWheel, p, w, h, out int d2))
        {
            if (d2 != 0) GlobalInit.Setting.ControlWheelSize = GlobalInit.Setting.ControlWheelSize + d2;
            ButtonScaleWheel.TextMsgReplace(StepCaption(GlobalInit.Setting.ControlWheelSize));
        }
        // Runs after any release, even one that missed both steppers; the layout depends only on
        // the settings and screen height, so repeating it does no harm.
        updateInterface();
    }

    static bool ReleasedThisFrame(out Vector2 p)
    {
        foreach (var t in Input.touches)
            if (t.fingerId == 0 && t.phase == TouchPhase.Ended) { p = t.position; return true; }
        p = default;
        return false;
    }

    /// <summary>True when the release hit the stepper; delta −1 for its left zone, +1 for its right zone, else 0.</summary>
    static bool Stepper(EmulatedUiButton b, Vector2 p, int w, int h, out int delta)
    {
        delta = 0;
        var g = b.Graphic;
        if (g == null || !g.HitTest(p)) return false;
        var pos = g.transform.Position;
        // Rebuilds the graphic's rectangle from its position and inset size, ignoring the inset's
        // own offset, so it matches only a graphic centred on its position.
        var r = new Rect(axisToPixel(pos.X, w, g.pixelInset.width / 2f), axisToPixel(pos.Y, h, g.pixelInset.height / 2f), g.pixelInset.width, g.pixelInset.height);
        var left = new Rect(r.x, r.y, 0.3f * r.width, r.height);
        // With r.x = 450 and a width of 100, the left zone spans 450 to 480 and the right 520 to
        // 550; a hit between them returns true with delta 0.
        var right = new Rect(r.x + r.width - 0.3f * r.width, r.y, 0.3f * r.width, r.height);
        if (left.Contains(p)) delta = -1;
        else if (right.Contains(p)) delta = 1;
        return true;
    }

    public override void OnGui()
    {
        if (!Wheel.draw || Wheel.texture == null) return;
        var saved = Gui.matrix;
        Gui.RotateAroundPivot(-Wheel.angle, Wheel.placement.center + Wheel.deltaPivot);
        Gui.DrawTexture(Wheel.placement, Wheel.texture);
        // Restored so that the wheel's rotation does not carry over to whatever is drawn next.
        Gui.matrix = saved;
    }
}
