using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Engine.Gui;

/// <summary>
/// One recorded GUI drawing primitive. The rectangle is in GUI space before the matrix; the renderer maps its
/// corners through <see cref="Matrix"/> (which carries any rotation about a pivot). Commands draw in list order,
/// after sorting by <see cref="Depth"/> (higher depth first, so lower depths end on top).
/// </summary>
public struct GuiCommand
{
    public GuiCommandKind Kind;
    public Rect Rect;
    public Matrix3x2 Matrix;
    public Color Color;
    /// <summary>Texture commands: the picture and the part of it shown (uv 0..1, v down).</summary>
    public Texture2D Texture;
    public Rect Uv;
    /// <summary>Text commands.</summary>
    public string Text;
    public Font Font;
    public int FontSize;
    public TextAnchor Alignment;
    public bool WordWrap;
    public bool Shadow;
    /// <summary>Panel commands: rounded-rectangle corner radius in pixels.</summary>
    public float CornerRadius;
    public int Depth;
    /// <summary>Recording order within the frame.</summary>
    public int Order;

    /// <summary>The rectangle's four corners on screen (GUI space, after the matrix): top-left, top-right, bottom-right, bottom-left.</summary>
    public (Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl) Corners()
    {
        return (Vector2.Transform(new Vector2(Rect.X, Rect.Y), Matrix), Vector2.Transform(new Vector2(Rect.X + Rect.Width, Rect.Y), Matrix),
                Vector2.Transform(new Vector2(Rect.X + Rect.Width, Rect.Y + Rect.Height), Matrix), Vector2.Transform(new Vector2(Rect.X, Rect.Y + Rect.Height), Matrix));
    }

    public override string ToString() => Kind + " " + Rect + (Text != null ? " \"" + Text + "\"" : "") + (Texture != null ? " " + Texture.Name : "");
}
