/*
 * Turns finger releases on two steppers into stored size settings and redraws the preview from
 * them. SetActivity opens or closes the page; while it is open, OnFrame tests each release against
 * both steppers, writes the changed setting and its caption, then runs the layout again. Layout
 * derives pixel sizes and the wheel's placement from the settings, and OnGuiPass draws the wheel
 * from that shared Wheel state, while the pedals are screen textures of their own.
 */
using System.Globalization;
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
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
            if (Graphic != null) Graphic.Enabled = state;
            if (Message != null) Message.Enabled = state;
        }

        public void TextMsgReplace(string msg) { if (Message != null) Message.Text = msg; }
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
    /// Gives the left or lower edge of a centred texture: anchor 0.5 on an 800 pixel axis with a
    /// half size of 60 gives 340.
    /// </summary>
    public static float axisToPixel(float relativePlacement, float screenAxisSize, float halfTexSize)
        => relativePlacement * screenAxisSize - halfTexSize;

    public override void OnFirstFrame()
    {
        loadInterface();
        // Must follow loadInterface, whose layout switches Wheel.draw on; this hides everything
        // until the page is opened.
        SetActivity(false);
    }

    public void loadInterface()
    {
        ButtonScaleButtons.TextMsgReplace(StepCaption(GlobalInit.Setting.ControlButtonSize));
        ButtonScaleWheel.TextMsgReplace(StepCaption(GlobalInit.Setting.ControlWheelSize));
        float m = GlobalInit.Setting.SizeMul;
        // The corner margin is computed only here, so updateInterface keeps the old margin if
        // SizeMul changes; call loadInterface again in that case.
        Wheel.cornerOffset = new Vector2(MathF.Floor(25 * m), MathF.Floor(25 * m));
        Layout(m);
    }

    public void updateInterface() => Layout(GlobalInit.Setting.SizeMul);

    void Layout(float m)
    {
        int h = Viewport.Height;
        // Base size and step are floored separately, so each step adds the same whole number of
        // pixels: at m = 1 a setting of +3 gives 112 + 18 = 130.
        float s = MathF.Floor(112 * m) + MathF.Floor(6 * m) * GlobalInit.Setting.ControlButtonSize;
        var inset = new Rect(-s / 2f, -s / 2f, s, s);
        if (Reverse != null) Reverse.PixelInset = inset;
        if (Brake != null) Brake.PixelInset = inset;
        if (Gas != null) Gas.PixelInset = inset;
        Wheel.size = MathF.Floor(240 * m) + MathF.Floor(6 * m) * GlobalInit.Setting.ControlWheelSize;
        Wheel.held = false;
        // The placement's y runs down from the top of the screen, while texCenter's y runs up from
        // the bottom. With h = 720, size 240 and margin 25, y is 455 and the centre lies at 720 -
        // 455 - 120 = 145.
        Wheel.placement = new Rect(Wheel.cornerOffset.X, h - Wheel.size - Wheel.cornerOffset.Y, Wheel.size, Wheel.size);
        Wheel.texCenter = new Vector2(Wheel.placement.X + Wheel.size / 2f, h - Wheel.placement.Y - Wheel.size / 2f);
        Wheel.draw = true;
    }

    public void SetActivity(bool state)
    {
        if (state) updateInterface();
        ButtonScaleButtons.Visible(state);
        ButtonScaleWheel.Visible(state);
        actionState = state;
        // Set after updateInterface, because Layout forces the flag to true whatever the state.
        Wheel.draw = state;
        if (Reverse != null) Reverse.Enabled = state;
        if (Brake != null) Brake.Enabled = state;
        if (Gas != null) Gas.Enabled = state;
    }

    public override void OnFrame()
    {
        if (!actionState) return;
        if (!ReleasedThisFrame(out var p)) return;
        int w = Viewport.Width, h = Viewport.Height;
        if (Stepper(ButtonScaleButtons, p, w, h, out int d1))
        {
            if (d1 != 0) GlobalInit.Setting.ControlButtonSize = GlobalInit.Setting.ControlButtonSize + d1;
            // The caption is read back from the setting rather than computed from the delta, so it
            // shows the value the setting now holds. A hit in the middle zone only refreshes it.
            ButtonScaleButtons.TextMsgReplace(StepCaption(GlobalInit.Setting.ControlButtonSize));
        }
        if (Stepper(ButtonScaleWheel, p, w, h, out int d2))
        {
            if (d2 != 0) GlobalInit.Setting.ControlWheelSize = GlobalInit.Setting.ControlWheelSize + d2;
            ButtonScaleWheel.TextMsgReplace(StepCaption(GlobalInit.Setting.ControlWheelSize));
        }
        updateInterface();
    }

    /// <summary>
    /// Only finger 0 counts, so lifting a second finger changes no step; p is meaningful only when
    /// the result is true.
    /// </summary>
    static bool ReleasedThisFrame(out Vector2 p)
    {
        foreach (var t in PlayerInput.Touches)
            if (t.FingerId == 0 && t.Phase == TouchPhase.Ended) { p = t.Position; return true; }
        p = default;
        return false;
    }

    /// <summary>True when the release hit the stepper; delta −1 for its left zone, +1 for its right zone, else 0.</summary>
    static bool Stepper(EmulatedUiButton b, Vector2 p, int w, int h, out int delta)
    {
        delta = 0;
        var g = b.Graphic;
        if (g == null || !g.HitTest(p)) return false;
        var pos = g.Transform.Position;
        // Rebuilds the texture's pixel rectangle from its anchor and size, which assumes the inset
        // is centred on the anchor. A 200 pixel wide stepper at 0.5 on a 1000 pixel screen spans
        // 400 to 600, so its left zone ends at 460 and its right zone starts at 540.
        var r = new Rect(axisToPixel(pos.X, w, g.PixelInset.Width / 2f), axisToPixel(pos.Y, h, g.PixelInset.Height / 2f), g.PixelInset.Width, g.PixelInset.Height);
        var left = new Rect(r.X, r.Y, 0.3f * r.Width, r.Height);
        var right = new Rect(r.X + r.Width - 0.3f * r.Width, r.Y, 0.3f * r.Width, r.Height);
        if (left.Contains(p)) delta = -1;
        else if (right.Contains(p)) delta = 1;
        return true;
    }

    public override void OnGuiPass()
    {
        if (!Wheel.draw || Wheel.texture == null) return;
        var saved = GuiDraw.Matrix;
        GuiDraw.RotateAroundPivot(-Wheel.angle, Wheel.placement.Center + Wheel.deltaPivot);
        GuiDraw.DrawTexture(Wheel.placement, Wheel.texture);
        // Puts the matrix back so that the wheel's rotation does not carry over into later GUI
        // drawing.
        GuiDraw.Matrix = saved;
    }
}
