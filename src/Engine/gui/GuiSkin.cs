using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Engine.Gui;

/// <summary>The default looks of the GUI controls: white text with a shadow, dark translucent rounded panels, one accent colour for what can be tapped.</summary>
public static class GuiSkin
{
    public static readonly Color Accent = new(1f, 0.62f, 0.10f, 1f);
    public static GuiStyle Label = new() { Alignment = TextAnchor.UpperLeft };
    public static GuiStyle Box = new() { Alignment = TextAnchor.UpperCenter, Background = new Color(0.05f, 0.07f, 0.10f, 0.62f), CornerRadius = 8, Padding = 6 };
    public static GuiStyle Button = new()
    {
        Alignment = TextAnchor.MiddleCenter, Background = new Color(Accent.R * 0.8f, Accent.G * 0.8f, Accent.B * 0.8f, 0.9f),
        HoverBackground = Accent, ActiveBackground = new Color(Accent.R * 0.6f, Accent.G * 0.6f, Accent.B * 0.6f, 1f), CornerRadius = 8, Padding = 4,
    };
    /// <summary>A cell of a selection grid; the chosen one uses <see cref="Button"/>'s colours.</summary>
    public static GuiStyle GridCell = new()
    {
        Alignment = TextAnchor.MiddleCenter, Background = new Color(0.12f, 0.14f, 0.18f, 0.85f), HoverBackground = new Color(0.2f, 0.22f, 0.27f, 0.9f),
        ActiveBackground = new Color(0.3f, 0.32f, 0.36f, 1f), CornerRadius = 4, Padding = 2,
    };
}
