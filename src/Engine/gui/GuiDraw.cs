using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Engine.Gui;

/// <summary>
/// The immediate-mode GUI used from Behaviour.OnGuiPass. Rectangles are in GUI space (pixels, origin top-left, y down),
/// relative to <see cref="Matrix"/>. Each call records draw commands into the frame's <see cref="GuiPass"/>;
/// controls answer the pointer event of the frame (a button reports a click on the release over it after a
/// press on it). Outside a GUI pass the calls do nothing.
/// </summary>
public static class GuiDraw
{
    static GuiPass P
    {
        get { var p = World.Current?.Get<GuiPass>(); return p != null && p.InPass ? p : null; }
    }

    /// <summary>The GUI transform (rotation, scale, offset). Save it, change it, and put it back after drawing.</summary>
    public static Matrix3x2 Matrix
    {
        get => P?.matrix ?? Matrix3x2.Identity;
        set => P?.SetMatrix(value);
    }

    /// <summary>Tint of everything drawn (multiplied with the styles' colours).</summary>
    public static Color Color { get => P?.color ?? Color.White; set { var p = P; if (p != null) p.color = value; } }
    public static Color ContentColor { get => P?.contentColor ?? Color.White; set { var p = P; if (p != null) p.contentColor = value; } }
    public static Color BackgroundColor { get => P?.backgroundColor ?? Color.White; set { var p = P; if (p != null) p.backgroundColor = value; } }
    /// <summary>Ordering between behaviours: commands recorded at a lower depth draw on top.</summary>
    public static int Depth { get => P?.depth ?? 0; set { var p = P; if (p != null) p.depth = value; } }
    /// <summary>When false, controls draw faded and ignore the pointer.</summary>
    public static bool Enabled { get => P?.enabled ?? true; set { var p = P; if (p != null) p.enabled = value; } }

    /// <summary>Focus layer of the controls that follow in this behaviour's GUI pass (a dialog over a page takes a higher one).</summary>
    public static int FocusLayer { get => P?.focusLayer ?? 0; set { var p = P; if (p != null) p.focusLayer = value; } }
    /// <summary>Marks the next button as its page's main choice: the keyboard and pad focus starts on it.</summary>
    public static void PreferFocusNext() { var p = P; if (p != null) p.focusPreferred = true; }

    public static int HotControl { get => P?.HotControl ?? 0; set { var p = P; if (p != null) p.HotControl = value; } }

    /// <summary>An id for a control, stable from frame to frame while controls are called in the same order.</summary>
    public static int GetControlID(int hint, GuiFocus focus)
    {
        var p = P;
        if (p == null) return 0;
        return ++p.nextControlId;
    }
    public static int GetControlID(GuiFocus focus) => GetControlID(0, focus);

    /// <summary>Rotates the GUI by degrees (clockwise on screen) about a pivot in screen GUI space.</summary>
    public static void RotateAroundPivot(float angleDegrees, Vector2 pivot)
    {
        var p = P; if (p == null) return;
        p.SetMatrix(p.matrix * Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateRotation(angleDegrees * Maths.Deg2Rad) * Matrix3x2.CreateTranslation(pivot));
    }

    public static void ScaleAroundPivot(Vector2 scale, Vector2 pivot)
    {
        var p = P; if (p == null) return;
        p.SetMatrix(p.matrix * Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(pivot));
    }

    /// <summary>A point of screen GUI space in the coordinates of the current matrix.</summary>
    public static Vector2 ToGuiLocal(Vector2 screenGui)
    {
        var p = P;
        return p == null ? screenGui : Vector2.Transform(screenGui, p.inverse);
    }

    // Drawing ------------------------------------------------------------------------------------

    static Color Faded(GuiPass p, Color c) => p.enabled ? c : c.WithAlpha(c.A * 0.5f);

    public static void Label(Rect r, string text) => Label(r, text, GuiSkin.Label);

    public static void Label(Rect r, string text, GuiStyle style)
    {
        var p = P; if (p == null || string.IsNullOrEmpty(text)) return;
        Background(p, r, style, style.Background);
        Text(p, r, text, style);
    }

    public static void Label(Rect r, Texture2D image) => DrawTexture(r, image, FitMode.ScaleToFit);

    public static void DrawTexture(Rect r, Texture2D tex, FitMode mode = FitMode.StretchToFill, bool alphaBlend = true, float imageAspect = 0f)
    {
        var p = P; if (p == null || tex == null) return;
        float aspect = imageAspect > 0 ? imageAspect : (float)tex.Width / tex.Height;
        var uv = new Rect(0, 0, 1, 1);
        var dst = r;
        if (mode == FitMode.ScaleToFit)
        {
            float ra = r.Width / MathF.Max(r.Height, 1e-6f);
            if (ra > aspect) { float w = r.Height * aspect; dst = new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height); }
            else { float h = r.Width / aspect; dst = new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h); }
        }
        else if (mode == FitMode.ScaleAndCrop)
        {
            float ra = r.Width / MathF.Max(r.Height, 1e-6f);
            if (ra > aspect) { float vh = aspect / ra; uv = new Rect(0, (1 - vh) / 2, 1, vh); }
            else { float uw = ra / aspect; uv = new Rect((1 - uw) / 2, 0, uw, 1); }
        }
        var c = new GuiCommand { Kind = GuiCommandKind.Texture, Rect = dst, Texture = tex, Uv = uv, Color = Faded(p, p.color) };
        if (!alphaBlend) c.Color = c.Color.WithAlpha(1f);
        p.Add(ref c);
    }

    /// <summary>A part of a texture (uv in 0..1, v down) stretched over the rectangle.</summary>
    public static void DrawTextureWithTexCoords(Rect r, Texture2D tex, Rect uv)
    {
        var p = P; if (p == null || tex == null) return;
        var c = new GuiCommand { Kind = GuiCommandKind.Texture, Rect = r, Texture = tex, Uv = uv, Color = Faded(p, p.color) };
        p.Add(ref c);
    }

    public static void Box(Rect r, string text = null) => Box(r, text, GuiSkin.Box);

    public static void Box(Rect r, string text, GuiStyle style)
    {
        var p = P; if (p == null) return;
        Background(p, r, style, style.Background);
        if (!string.IsNullOrEmpty(text)) Text(p, r, text, style);
    }

    public static bool Button(Rect r, string text) => Button(r, text, GuiSkin.Button);

    /// <summary>True in the frame the pointer is released over the button after a press on it.</summary>
    public static bool Button(Rect r, string text, GuiStyle style)
    {
        var p = P; if (p == null) return false;
        int id = GetControlID(GuiFocus.Passive);
        bool clicked = Press(p, id, r, out bool hover);
        if (Focusable(p, r, out bool focused)) clicked = true;
        var bg = p.HotControl == id ? style.ActiveBackground : hover || focused ? style.HoverBackground : style.Background;
        Background(p, r, style, bg);
        if (!string.IsNullOrEmpty(text)) Text(p, r, text, style);
        return clicked;
    }

    public static bool Button(Rect r, Texture2D image)
    {
        var p = P; if (p == null) return false;
        int id = GetControlID(GuiFocus.Passive);
        bool clicked = Press(p, id, r, out _);
        if (Focusable(p, r, out _)) clicked = true;
        Background(p, r, GuiSkin.Button, p.HotControl == id ? GuiSkin.Button.ActiveBackground : GuiSkin.Button.Background);
        DrawTexture(r, image, FitMode.ScaleToFit);
        return clicked;
    }

    /// <summary>A grid of choices, <paramref name="xCount"/> per row; returns the chosen index (changed by a tap on a cell).</summary>
    public static int SelectionGrid(Rect r, int selected, string[] texts, int xCount) => SelectionGrid(r, selected, texts, xCount, GuiSkin.GridCell);

    public static int SelectionGrid(Rect r, int selected, string[] texts, int xCount, GuiStyle style)
    {
        var p = P; if (p == null || texts == null || texts.Length == 0) return selected;
        xCount = Math.Max(1, xCount);
        int rows = (texts.Length + xCount - 1) / xCount;
        float cw = r.Width / xCount, ch = r.Height / rows;
        int id = GetControlID(GuiFocus.Passive);
        var ev = p.CurrentEvent;
        var m = ToGuiLocal(ev.ScreenMousePosition);
        int hit = -1;
        if (r.Contains(m))
        {
            int cx = Math.Min(xCount - 1, (int)((m.X - r.X) / cw)), cy = Math.Min(rows - 1, (int)((m.Y - r.Y) / ch));
            hit = cy * xCount + cx;
            if (hit >= texts.Length) hit = -1;
        }
        if (p.enabled)
        {
            if (ev.Type == GuiEventType.MouseDown && hit >= 0) { p.HotControl = id; ev.Use(); }
            else if (ev.Type == GuiEventType.MouseUp && p.HotControl == id)
            {
                p.HotControl = 0; ev.Use();
                if (hit >= 0) selected = hit;
            }
        }
        for (int i = 0; i < texts.Length; i++)
        {
            var cell = new Rect(r.X + (i % xCount) * cw, r.Y + (i / xCount) * ch, cw, ch);
            var bg = i == selected ? GuiSkin.Button.Background : i == hit ? style.HoverBackground : style.Background;
            Background(p, cell, style, bg);
            Text(p, cell, texts[i], style);
        }
        return selected;
    }

    /// <summary>
    /// Offers a button to the keyboard and pad focus (its rectangle on the screen, after the matrix); true when the
    /// focus activated it this frame.
    /// </summary>
    static bool Focusable(GuiPass p, Rect r, out bool focused)
    {
        focused = false;
        var f = p.focus;
        bool preferred = p.focusPreferred;
        p.focusPreferred = false;
        if (f == null || p.behaviour == null) return false;
        int sub = ++p.focusControls;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), p.matrix);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), p.matrix);
        var screen = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        f.Offer(p.behaviour, sub, screen, p.enabled, preferred, p.focusLayer, p.depth);
        focused = f.MarkVisible && f.IsFocused(p.behaviour, sub);
        return p.enabled && f.Activated(p.behaviour, sub);
    }

    static bool Press(GuiPass p, int id, Rect r, out bool hover)
    {
        var ev = p.CurrentEvent;
        hover = r.Contains(ToGuiLocal(ev.ScreenMousePosition));
        if (!p.enabled) return false;
        if (ev.Type == GuiEventType.MouseDown && hover) { p.HotControl = id; ev.Use(); return false; }
        if (ev.Type == GuiEventType.MouseUp && p.HotControl == id) { p.HotControl = 0; ev.Use(); return hover; }
        return false;
    }

    static void Background(GuiPass p, Rect r, GuiStyle style, Color bg)
    {
        if (style.BackgroundTexture != null)
        {
            var c = new GuiCommand { Kind = GuiCommandKind.Texture, Rect = r, Texture = style.BackgroundTexture, Uv = new Rect(0, 0, 1, 1), Color = Faded(p, p.color * p.backgroundColor) };
            p.Add(ref c);
        }
        else if (bg.A > 0f)
        {
            var c = new GuiCommand { Kind = GuiCommandKind.Panel, Rect = r, Color = Faded(p, bg * p.color * p.backgroundColor), CornerRadius = style.CornerRadius };
            p.Add(ref c);
        }
    }

    static void Text(GuiPass p, Rect r, string text, GuiStyle style)
    {
        var inner = style.Padding > 0 ? new Rect(r.X + style.Padding, r.Y + style.Padding, r.Width - 2 * style.Padding, r.Height - 2 * style.Padding) : r;
        var c = new GuiCommand
        {
            Kind = GuiCommandKind.Text, Rect = inner, Text = text, Font = style.EffectiveFont, FontSize = style.EffectiveSize,
            Alignment = style.Alignment, WordWrap = style.WordWrap, Shadow = style.Shadow, Color = Faded(p, style.TextColor * p.color * p.contentColor),
        };
        p.Add(ref c);
    }

    /// <summary>Where a text of the given size sits inside a rectangle for an alignment (top-left corner of the block).</summary>
    public static Vector2 AlignBlock(Rect r, Vector2 size, TextAnchor a)
    {
        int col = (int)a % 3, row = (int)a / 3;
        float x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - size.X) / 2 : r.X + r.Width - size.X;
        float y = row == 0 ? r.Y : row == 1 ? r.Y + (r.Height - size.Y) / 2 : r.Y + r.Height - size.Y;
        return new Vector2(x, y);
    }
}
