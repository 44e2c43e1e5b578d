using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Ui;

/// <summary>
/// The menus' and dialogs' side of the keyboard and pad focus: offers their text buttons and pictures (where they sit
/// on the screen now) and answers whether the focus activated one. A control that is hidden or still flying is not
/// offered, so the focus never lands on something that would not take a click.
/// </summary>
public static class UiFocus
{
    /// <summary>Layer of a dialog drawn over a page (the rating prompt over the main menu).</summary>
    public const int DialogLayer = 10;

    public static FocusModel Model => FocusModel.Of(World.Current);

    /// <summary>A touch-space rectangle (origin bottom-left) in GUI space (origin top-left).</summary>
    public static Rect ToGui(Rect touch) => new(touch.X, Viewport.Height - touch.Y - touch.Height, touch.Width, touch.Height);

    public static bool Live(MenuTextButton b) => b != null && b.clickable && b.button != null && b.button.EnabledAndActive && !b.button.IsEmpty && OnScreen(b.button.GetScreenRect());

    /// <summary>The middle of a rectangle (touch space) is on the screen: a button still flying in from outside is not offered yet.</summary>
    public static bool OnScreen(Rect r) => r.Center.X >= 0 && r.Center.X <= Viewport.Width && r.Center.Y >= 0 && r.Center.Y <= Viewport.Height;

    /// <summary>Offers a text button (its own text, or the row it heads when <paramref name="rowWith"/> is given).</summary>
    public static void Offer(MenuTextButton b, bool preferred = false, bool enabled = true, MenuTextButton rowWith = null, int layer = 0)
    {
        var f = Model;
        if (f == null || !Live(b)) return;
        var r = b.button.GetScreenRect();
        if (Live(rowWith)) r = Union(r, rowWith.button.GetScreenRect());
        f.Offer(b, 0, ToGui(r), enabled, preferred, layer);
    }

    public static void Offer(ScreenTexture t, bool preferred = false, bool enabled = true, int layer = 0, bool marked = true)
    {
        var f = Model;
        if (f == null || t == null || !t.EnabledAndActive) return;
        f.Offer(t, 0, ToGui(t.GetScreenRect()), enabled, preferred, layer, 0, marked);
    }

    /// <summary>Offers any object under a rectangle of touch space.</summary>
    public static void Offer(object key, Rect touchRect, bool preferred = false, bool enabled = true, int layer = 0)
        => Model?.Offer(key, 0, ToGui(touchRect), enabled, preferred, layer);

    public static bool Activated(object key) => key != null && (Model?.Activated(key) ?? false);

    /// <summary>Escape or pad B went down this frame (and no control is waiting for a key).</summary>
    public static bool Back => Model?.Back ?? false;

    /// <summary>This frame's left or right press, for pages whose left and right page through something.</summary>
    public static FocusMove Move => Model?.Move ?? FocusMove.None;

    public static Rect Union(Rect a, Rect b) => Rect.MinMax(MathF.Min(a.XMin, b.XMin), MathF.Min(a.YMin, b.YMin), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));
}
