using System.Numerics;
namespace Bayline.Engine;

/// <summary>
/// One recorded GUI drawing primitive. The rectangle is in GUI space before the matrix; the renderer maps its
/// corners through <see cref="matrix"/> (which carries any rotation about a pivot). Commands draw in list order,
/// after sorting by <see cref="depth"/> (higher depth first, so lower depths end on top).
/// </summary>
public struct GuiCommand
{
    public GuiCommandKind kind;
    public Rect rect;
    public Matrix3x2 matrix;
    public Color color;
    /// <summary>Texture commands: the picture and the part of it shown (uv 0..1, v down).</summary>
    public Texture2D texture;
    public Rect uv;
    /// <summary>Text commands.</summary>
    public string text;
    public Font font;
    public int fontSize;
    public TextAnchor alignment;
    public bool wordWrap;
    public bool shadow;
    /// <summary>Panel commands: rounded-rectangle corner radius in pixels.</summary>
    public float cornerRadius;
    public int depth;
    /// <summary>Recording order within the frame.</summary>
    public int order;

    /// <summary>The rectangle's four corners on screen (GUI space, after the matrix): top-left, top-right, bottom-right, bottom-left.</summary>
    public (Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl) Corners()
    {
        return (Vector2.Transform(new Vector2(rect.x, rect.y), matrix), Vector2.Transform(new Vector2(rect.x + rect.width, rect.y), matrix),
                Vector2.Transform(new Vector2(rect.x + rect.width, rect.y + rect.height), matrix), Vector2.Transform(new Vector2(rect.x, rect.y + rect.height), matrix));
    }

    public override string ToString() => kind + " " + rect + (text != null ? " \"" + text + "\"" : "") + (texture != null ? " " + texture.name : "");
}
