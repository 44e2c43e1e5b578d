namespace Bayline.Engine;

/// <summary>The default looks of the GUI controls: white text with a shadow, dark translucent rounded panels, one accent colour for what can be tapped.</summary>
public static class GuiSkin
{
    public static readonly Color Accent = new(1f, 0.62f, 0.10f, 1f);
    public static GuiStyle label = new() { alignment = TextAnchor.UpperLeft };
    public static GuiStyle box = new() { alignment = TextAnchor.UpperCenter, background = new Color(0.05f, 0.07f, 0.10f, 0.62f), cornerRadius = 8, padding = 6 };
    public static GuiStyle button = new()
    {
        alignment = TextAnchor.MiddleCenter, background = new Color(Accent.r * 0.8f, Accent.g * 0.8f, Accent.b * 0.8f, 0.9f),
        hoverBackground = Accent, activeBackground = new Color(Accent.r * 0.6f, Accent.g * 0.6f, Accent.b * 0.6f, 1f), cornerRadius = 8, padding = 4,
    };
    /// <summary>A cell of a selection grid; the chosen one uses <see cref="button"/>'s colours.</summary>
    public static GuiStyle gridCell = new()
    {
        alignment = TextAnchor.MiddleCenter, background = new Color(0.12f, 0.14f, 0.18f, 0.85f), hoverBackground = new Color(0.2f, 0.22f, 0.27f, 0.9f),
        activeBackground = new Color(0.3f, 0.32f, 0.36f, 1f), cornerRadius = 4, padding = 2,
    };
}
