using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Ui;

/// <summary>
/// A menu or dialog text sized for 1280×720 and kept at the menus' scale (window × UI scale), with an optional plate
/// behind it fitted round the text at every size, so the words never run off their plate. A text too wide for its
/// share of the window comes down to the size that fits.
/// </summary>
public class MenuScaledText : Behaviour
{
    public int DesignSize = 17;
    /// <summary>Room round the text on its plate at 1280×720, pixels across and up.</summary>
    public float PadX = 18f, PadY = 9f;
    /// <summary>The widest the plate may be, as a share of the window's width.</summary>
    public float MaxWidthShare = 0.96f;
    public ScreenText Text;
    /// <summary>The plate: this object's own screen texture when none is given.</summary>
    public ScreenTexture Plate;
    float applied = -1f;
    int appliedLength = -1, appliedWidth;

    public override void OnFrame()
    {
        if (Text == null) return;
        Plate ??= FindComponent<ScreenTexture>();
        if (Plate != null) Plate.Enabled = Text.Enabled && Text.Chars.Length > 0;
        float f = MenuScale.Factor;
        if (f == applied && Text.Chars.Length == appliedLength && Viewport.Width == appliedWidth) return;
        applied = f;
        appliedLength = Text.Chars.Length;
        appliedWidth = Viewport.Width;
        Text.FontSize = MenuScale.Size(DesignSize);
        var size = Text.Measure();
        float room = Viewport.Width * MaxWidthShare - 2 * PadX * f;
        if (size.X > room && size.X > 0f)
        {
            Text.FontSize = Math.Max(9, (int)MathF.Floor(Text.EffectiveSize * room / size.X));
            size = Text.Measure();
        }
        if (Plate == null) return;
        // Round the text from wherever its anchor puts it, in the plate's own pixel frame.
        var r = Text.GetScreenRect();
        var at = Plate.Transform.Position;
        float px = PadX * f, py = PadY * f;
        Plate.PixelInset = new Rect(r.X - at.X * Viewport.Width - px, r.Y - at.Y * Viewport.Height - py, r.Width + 2 * px, r.Height + 2 * py);
    }
}
