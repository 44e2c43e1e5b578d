using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Ui;

/// <summary>
/// Gamepad buttons as the pictures players know, drawn in the GUI pass from rounded panels and text: the face
/// buttons as coloured discs with their letter, bumpers and triggers as tabs ("LB", "RT"), Start and Back as pills,
/// the D-pad as a cross with the pressed arm lit, the stick as a ring.
/// </summary>
public static class PadGlyphs
{
    public const string A = "A", B = "B", X = "X", Y = "Y", LB = "LB", RB = "RB", LT = "LT", RT = "RT", Start = "START", Back = "BACK",
        Stick = "LS", DpadUp = "D-UP", DpadDown = "D-DOWN", DpadLeft = "D-LEFT", DpadRight = "D-RIGHT";

    /// <summary>The glyph of a pad button, or null for a key of the keyboard.</summary>
    public static string Of(Key k) => k switch
    {
        Key.PadA => A, Key.PadB => B, Key.PadX => X, Key.PadY => Y,
        Key.PadLeftBumper => LB, Key.PadRightBumper => RB, Key.PadStart => Start, Key.PadBack => Back,
        Key.PadDpadUp => DpadUp, Key.PadDpadDown => DpadDown, Key.PadDpadLeft => DpadLeft, Key.PadDpadRight => DpadRight,
        _ => null,
    };

    static readonly Color Dark = new(0.10f, 0.11f, 0.13f, 0.95f), Rim = new(1f, 1f, 1f, 0.85f), Light = new(0.93f, 0.94f, 0.96f, 1f);

    static Color Face(string g) => g switch
    {
        A => new Color(0.30f, 0.74f, 0.32f, 1f),
        B => new Color(0.88f, 0.30f, 0.26f, 1f),
        X => new Color(0.25f, 0.52f, 0.92f, 1f),
        Y => new Color(0.96f, 0.78f, 0.20f, 1f),
        _ => Dark,
    };

    /// <summary>Width of a glyph drawn at a height.</summary>
    public static float Width(string g, float h) => g switch
    {
        A or B or X or Y or Stick => h,
        LB or RB or LT or RT => h * 1.35f,
        Start or Back => h * 2.1f,
        _ => h, // the D-pad
    };

    static readonly Dictionary<int, GuiStyle> letters = new();

    static GuiStyle Letter(float h, Color c)
    {
        int size = Math.Max(8, (int)MathF.Round(h * 0.6f));
        int k = size * 4 + (c.R > 0.5f ? 1 : 0);
        if (!letters.TryGetValue(k, out var s))
            letters[k] = s = new GuiStyle(GuiSkin.Label) { FontSize = size, Alignment = TextAnchor.MiddleCenter, TextColor = c, Shadow = false, Font = new Font("DejaVuSans", size, bold: true) };
        return s;
    }

    static readonly GuiStyle plate = new() { Background = Color.White };

    static void Panel(Rect r, Color c, float radius)
    {
        var keep = GuiDraw.BackgroundColor;
        plate.CornerRadius = radius;
        GuiDraw.BackgroundColor = c;
        GuiDraw.Box(r, null, plate);
        GuiDraw.BackgroundColor = keep;
    }

    /// <summary>Draws a glyph with its top-left corner at (x, y) and the given height; returns its width.</summary>
    public static float Draw(float x, float y, float h, string g)
    {
        float w = Width(g, h);
        var r = new Rect(x, y, w, h);
        float rim = MathF.Max(1.5f, h * 0.08f);
        var inner = new Rect(x + rim, y + rim, w - 2 * rim, h - 2 * rim);
        switch (g)
        {
            case A or B or X or Y:
                Panel(r, Rim, h / 2);
                Panel(inner, Face(g), inner.Height / 2);
                GuiDraw.Label(inner, g, Letter(h, g == Y ? Dark : Light));
                break;
            case LB or RB or LT or RT:
                // Triggers round off at the top like the trigger itself; bumpers are flat tabs.
                bool trigger = g is LT or RT;
                Panel(r, Rim, trigger ? h * 0.45f : h * 0.22f);
                Panel(inner, Dark, trigger ? inner.Height * 0.45f : inner.Height * 0.2f);
                GuiDraw.Label(inner, g, Letter(h * 0.85f, Light));
                break;
            case Start or Back:
                Panel(r, Rim, h / 2);
                Panel(inner, Dark, inner.Height / 2);
                GuiDraw.Label(inner, g == Start ? "Start" : "Back", Letter(h * 0.75f, Light));
                break;
            case Stick:
                Panel(r, Rim, h / 2);
                Panel(inner, Dark, inner.Height / 2);
                float k = h * 0.26f;
                Panel(new Rect(x + h / 2 - k, y + h / 2 - k, 2 * k, 2 * k), new Color(0.45f, 0.47f, 0.52f, 1f), k);
                break;
            default:
                // The D-pad: a cross, the arm that is meant lit.
                float arm = h * 0.36f, c0 = (h - arm) / 2;
                Panel(new Rect(x + c0, y, arm, h), Rim, arm * 0.25f);
                Panel(new Rect(x, y + c0, h, arm), Rim, arm * 0.25f);
                Panel(new Rect(x + c0 + rim, y + rim, arm - 2 * rim, h - 2 * rim), Dark, 1f);
                Panel(new Rect(x + rim, y + c0 + rim, h - 2 * rim, arm - 2 * rim), Dark, 1f);
                var lit = g switch
                {
                    DpadUp => new Rect(x + c0 + rim, y + rim, arm - 2 * rim, c0),
                    DpadDown => new Rect(x + c0 + rim, y + h - rim - c0, arm - 2 * rim, c0),
                    DpadLeft => new Rect(x + rim, y + c0 + rim, c0, arm - 2 * rim),
                    _ => new Rect(x + h - rim - c0, y + c0 + rim, c0, arm - 2 * rim),
                };
                Panel(lit, Face(A), 1f);
                break;
        }
        return w;
    }
}
