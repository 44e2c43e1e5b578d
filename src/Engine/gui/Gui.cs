using System.Numerics;
namespace Bayline.Engine;

/// <summary>
/// The immediate-mode GUI used from Behaviour.OnGui. Rectangles are in GUI space (pixels, origin top-left, y down),
/// relative to <see cref="matrix"/>. Each call records draw commands into the frame's <see cref="GuiPass"/>;
/// controls answer the pointer event of the frame (a button reports a click on the release over it after a
/// press on it). Outside a GUI pass the calls do nothing.
/// </summary>
public static class Gui
{
    static GuiPass P
    {
        get { var p = World.Current?.Get<GuiPass>(); return p != null && p.inPass ? p : null; }
    }

    /// <summary>The GUI transform (rotation, scale, offset). Save it, change it, and put it back after drawing.</summary>
    public static Matrix3x2 matrix
    {
        get => P?.matrix ?? Matrix3x2.Identity;
        set => P?.SetMatrix(value);
    }

    /// <summary>Tint of everything drawn (multiplied with the styles' colours).</summary>
    public static Color color { get => P?.color ?? Color.white; set { var p = P; if (p != null) p.color = value; } }
    public static Color contentColor { get => P?.contentColor ?? Color.white; set { var p = P; if (p != null) p.contentColor = value; } }
    public static Color backgroundColor { get => P?.backgroundColor ?? Color.white; set { var p = P; if (p != null) p.backgroundColor = value; } }
    /// <summary>Ordering between behaviours: commands recorded at a lower depth draw on top.</summary>
    public static int depth { get => P?.depth ?? 0; set { var p = P; if (p != null) p.depth = value; } }
    /// <summary>When false, controls draw faded and ignore the pointer.</summary>
    public static bool enabled { get => P?.enabled ?? true; set { var p = P; if (p != null) p.enabled = value; } }

    /// <summary>Focus layer of the controls that follow in this behaviour's GUI pass (a dialog over a page takes a higher one).</summary>
    public static int focusLayer { get => P?.focusLayer ?? 0; set { var p = P; if (p != null) p.focusLayer = value; } }
    /// <summary>Marks the next button as its page's main choice: the keyboard and pad focus starts on it.</summary>
    public static void PreferFocusNext() { var p = P; if (p != null) p.focusPreferred = true; }

    public static int hotControl { get => P?.hotControl ?? 0; set { var p = P; if (p != null) p.hotControl = value; } }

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

    static Color Faded(GuiPass p, Color c) => p.enabled ? c : c.WithAlpha(c.a * 0.5f);

    public static void Label(Rect r, string text) => Label(r, text, GuiSkin.label);

    public static void Label(Rect r, string text, GuiStyle style)
    {
        var p = P; if (p == null || string.IsNullOrEmpty(text)) return;
        Background(p, r, style, style.background);
        Text(p, r, text, style);
    }

    public static void Label(Rect r, Texture2D image) => DrawTexture(r, image, FitMode.ScaleToFit);

    public static void DrawTexture(Rect r, Texture2D tex, FitMode mode = FitMode.StretchToFill, bool alphaBlend = true, float imageAspect = 0f)
    {
        var p = P; if (p == null || tex == null) return;
        float aspect = imageAspect > 0 ? imageAspect : (float)tex.width / tex.height;
        var uv = new Rect(0, 0, 1, 1);
        var dst = r;
        if (mode == FitMode.ScaleToFit)
        {
            float ra = r.width / MathF.Max(r.height, 1e-6f);
            if (ra > aspect) { float w = r.height * aspect; dst = new Rect(r.x + (r.width - w) / 2, r.y, w, r.height); }
            else { float h = r.width / aspect; dst = new Rect(r.x, r.y + (r.height - h) / 2, r.width, h); }
        }
        else if (mode == FitMode.ScaleAndCrop)
        {
            float ra = r.width / MathF.Max(r.height, 1e-6f);
            if (ra > aspect) { float vh = aspect / ra; uv = new Rect(0, (1 - vh) / 2, 1, vh); }
            else { float uw = ra / aspect; uv = new Rect((1 - uw) / 2, 0, uw, 1); }
        }
        var c = new GuiCommand { kind = GuiCommandKind.Texture, rect = dst, texture = tex, uv = uv, color = Faded(p, p.color) };
        if (!alphaBlend) c.color = c.color.WithAlpha(1f);
        p.Add(ref c);
    }

    /// <summary>A part of a texture (uv in 0..1, v down) stretched over the rectangle.</summary>
    public static void DrawTextureWithTexCoords(Rect r, Texture2D tex, Rect uv)
    {
        var p = P; if (p == null || tex == null) return;
        var c = new GuiCommand { kind = GuiCommandKind.Texture, rect = r, texture = tex, uv = uv, color = Faded(p, p.color) };
        p.Add(ref c);
    }

    public static void Box(Rect r, string text = null) => Box(r, text, GuiSkin.box);

    public static void Box(Rect r, string text, GuiStyle style)
    {
        var p = P; if (p == null) return;
        Background(p, r, style, style.background);
        if (!string.IsNullOrEmpty(text)) Text(p, r, text, style);
    }

    public static bool Button(Rect r, string text) => Button(r, text, GuiSkin.button);

    /// <summary>True in the frame the pointer is released over the button after a press on it.</summary>
    public static bool Button(Rect r, string text, GuiStyle style)
    {
        var p = P; if (p == null) return false;
        int id = GetControlID(GuiFocus.Passive);
        bool clicked = Press(p, id, r, out bool hover);
        if (Focusable(p, r, out bool focused)) clicked = true;
        var bg = p.hotControl == id ? style.activeBackground : hover || focused ? style.hoverBackground : style.background;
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
        Background(p, r, GuiSkin.button, p.hotControl == id ? GuiSkin.button.activeBackground : GuiSkin.button.background);
        DrawTexture(r, image, FitMode.ScaleToFit);
        return clicked;
    }

    /// <summary>A grid of choices, <paramref name="xCount"/> per row; returns the chosen index (changed by a tap on a cell).</summary>
    public static int SelectionGrid(Rect r, int selected, string[] texts, int xCount) => SelectionGrid(r, selected, texts, xCount, GuiSkin.gridCell);

    public static int SelectionGrid(Rect r, int selected, string[] texts, int xCount, GuiStyle style)
    {
        var p = P; if (p == null || texts == null || texts.Length == 0) return selected;
        xCount = Math.Max(1, xCount);
        int rows = (texts.Length + xCount - 1) / xCount;
        float cw = r.width / xCount, ch = r.height / rows;
        int id = GetControlID(GuiFocus.Passive);
        var ev = p.currentEvent;
        var m = ToGuiLocal(ev.screenMousePosition);
        int hit = -1;
        if (r.Contains(m))
        {
            int cx = Math.Min(xCount - 1, (int)((m.X - r.x) / cw)), cy = Math.Min(rows - 1, (int)((m.Y - r.y) / ch));
            hit = cy * xCount + cx;
            if (hit >= texts.Length) hit = -1;
        }
        if (p.enabled)
        {
            if (ev.type == GuiEventType.MouseDown && hit >= 0) { p.hotControl = id; ev.Use(); }
            else if (ev.type == GuiEventType.MouseUp && p.hotControl == id)
            {
                p.hotControl = 0; ev.Use();
                if (hit >= 0) selected = hit;
            }
        }
        for (int i = 0; i < texts.Length; i++)
        {
            var cell = new Rect(r.x + (i % xCount) * cw, r.y + (i / xCount) * ch, cw, ch);
            var bg = i == selected ? GuiSkin.button.background : i == hit ? style.hoverBackground : style.background;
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
        var a = Vector2.Transform(new Vector2(r.x, r.y), p.matrix);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMax), p.matrix);
        var screen = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        f.Offer(p.behaviour, sub, screen, p.enabled, preferred, p.focusLayer, p.depth);
        focused = f.markVisible && f.IsFocused(p.behaviour, sub);
        return p.enabled && f.Activated(p.behaviour, sub);
    }

    static bool Press(GuiPass p, int id, Rect r, out bool hover)
    {
        var ev = p.currentEvent;
        hover = r.Contains(ToGuiLocal(ev.screenMousePosition));
        if (!p.enabled) return false;
        if (ev.type == GuiEventType.MouseDown && hover) { p.hotControl = id; ev.Use(); return false; }
        if (ev.type == GuiEventType.MouseUp && p.hotControl == id) { p.hotControl = 0; ev.Use(); return hover; }
        return false;
    }

    static void Background(GuiPass p, Rect r, GuiStyle style, Color bg)
    {
        if (style.backgroundTexture != null)
        {
            var c = new GuiCommand { kind = GuiCommandKind.Texture, rect = r, texture = style.backgroundTexture, uv = new Rect(0, 0, 1, 1), color = Faded(p, p.color * p.backgroundColor) };
            p.Add(ref c);
        }
        else if (bg.a > 0f)
        {
            var c = new GuiCommand { kind = GuiCommandKind.Panel, rect = r, color = Faded(p, bg * p.color * p.backgroundColor), cornerRadius = style.cornerRadius };
            p.Add(ref c);
        }
    }

    static void Text(GuiPass p, Rect r, string text, GuiStyle style)
    {
        var inner = style.padding > 0 ? new Rect(r.x + style.padding, r.y + style.padding, r.width - 2 * style.padding, r.height - 2 * style.padding) : r;
        var c = new GuiCommand
        {
            kind = GuiCommandKind.Text, rect = inner, text = text, font = style.EffectiveFont, fontSize = style.EffectiveSize,
            alignment = style.alignment, wordWrap = style.wordWrap, shadow = style.shadow, color = Faded(p, style.textColor * p.color * p.contentColor),
        };
        p.Add(ref c);
    }

    /// <summary>Where a text of the given size sits inside a rectangle for an alignment (top-left corner of the block).</summary>
    public static Vector2 AlignBlock(Rect r, Vector2 size, TextAnchor a)
    {
        int col = (int)a % 3, row = (int)a / 3;
        float x = col == 0 ? r.x : col == 1 ? r.x + (r.width - size.X) / 2 : r.x + r.width - size.X;
        float y = row == 0 ? r.y : row == 1 ? r.y + (r.height - size.Y) / 2 : r.y + r.height - size.Y;
        return new Vector2(x, y);
    }
}
