using System.Collections;
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Game.State;
namespace Bayline.Game.Ui;

/// <summary>
/// The text element of every menu page and level dialog: one screen text with a caption in up to four languages,
/// fonts for the three screen-size classes, a home position with draw order and the parameters of its fly motion.
/// It only sets itself up and switches caption; the page controllers run the motion and test taps on it.
/// </summary>
public class MenuTextButton : Behaviour
{
    /// <summary>Visible from the start (for placing it in the scene); otherwise hidden until it flies in.</summary>
    public bool ShowForPlacing;
    public CaptionProps caption = new();
    public PositionProp Position = new();
    public FontProps fonts = new();
    public ShwubbleProps shwubbleParameter = new();
    /// <summary>The object's own screen text, fetched at start.</summary>
    public ScreenText button;
    /// <summary>Cleared by the main menu while it moves the button.</summary>
    public bool clickable = true;
    public bool isHD;
    public string language;

    public class CaptionProps
    {
        public enum UseLanguage { Auto = 0, English = 1, German = 2, French = 3, Russian = 4 }
        public UseLanguage Language = UseLanguage.Auto;
        public Alts[] alts = Array.Empty<Alts>();

        /// <summary>One caption in four languages; an empty text means the entry has none in that language.</summary>
        public class Alts
        {
            public string English = "", German = "", French = "", Russian = "";
        }
    }

    public class PositionProp
    {
        /// <summary>Viewport coordinates, 0..1 across and up the screen.</summary>
        public float x, y;
        public int zOrder = 1;
    }

    public class FontProps
    {
        public enum ForceFont { No, LD, HD }
        public ForceFont forceFont = ForceFont.No;
        public Color CustomColor = Color.White;
        public Font FontLD, FontMD, FontHD;
    }

    public class ShwubbleProps
    {
        public enum Side { Left = 0, Right = 1, Top = 2, Bottom = 3 }
        public Side fromToSide = Side.Left;
        /// <summary>1 = one full motion per second.</summary>
        public float DriveSpeed = 1f;
        /// <summary>Viewport units from the home coordinate to the off-screen one.</summary>
        public float DistanceInPercent = 1f;
        /// <summary>Seconds before the motion starts.</summary>
        public float CallOffset;
    }

    public override void OnFirstFrame() => SetUp();

    bool setUp;

    /// <summary>The start-up of the button; safe to call early (a controller that needs the text before our Start).</summary>
    public void SetUp()
    {
        if (setUp) return;
        setUp = true;
        isHD = GlobalInit.Setting.IsHD;
        button = FindComponent<ScreenText>();
        Transform.LocalScale = new Vector3(0, 0, 1);
        language = caption.Language == CaptionProps.UseLanguage.Auto ? GlobalInit.Setting.SysLang : caption.Language.ToString();
        if (button == null)
        {
            Log.Warning("[MenuTextButton]: '" + Name + "' has no screen text.");
            Transform.LocalPosition = new Vector3(Position.x, Position.y, Position.zOrder);
            return;
        }

        if (caption.alts == null || caption.alts.Length == 0)
        {
            button.Text = ">>!<<";
            Log.Warning("Empty TextField detected: '" + Name + "'");
        }
        else button.Text = Pick(caption.alts[0], language);

        Font f;
        if (fonts.FontMD != null)
            f = GlobalInit.Setting.SizeMode() switch { "md" => fonts.FontMD, "hd" => fonts.FontHD, _ => fonts.FontLD };
        else f = isHD ? fonts.FontHD : fonts.FontLD;
        button.Font = f;
        // Each button fades on its own, so it gets its own copy of the font's material.
        var mat = f?.Material != null ? new Material(f.Material) : new Material(ShaderKind.Transparent, Name + " Text");
        mat.Color = fonts.CustomColor;
        button.Material = mat;

        button.PixelOffset = Vector2.Zero;
        Transform.LocalPosition = new Vector3(Position.x, Position.y, Position.zOrder);
        button.Enabled = ShowForPlacing;
    }

    /// <summary>Shows caption alternative <paramref name="index"/> (clamped) in the button's language.</summary>
    public void SwitchAltCaption(int index)
    {
        if (caption.alts == null || caption.alts.Length == 0 || button == null) return;
        index = Maths.Clamp(index, 0, caption.alts.Length - 1);
        button.Text = language switch
        {
            "English" or "German" or "French" or "Russian" => Pick(caption.alts[index], language),
            _ => caption.alts[0].English,
        };
    }

    /// <summary>The text of an entry in a language, falling back to English where the entry has none.</summary>
    public static string Pick(CaptionProps.Alts a, string lang)
    {
        if (a == null) return "";
        string t = lang switch { "German" => a.German, "French" => a.French, "Russian" => a.Russian, _ => null };
        return string.IsNullOrEmpty(t) ? a.English ?? "" : t;
    }

    /// <summary>The viewport coordinate off the screen on the motion axis of a side.</summary>
    public float OffScreenCoordinate(ShwubbleProps.Side dir) => dir switch
    {
        ShwubbleProps.Side.Left => -(Position.x + shwubbleParameter.DistanceInPercent),
        ShwubbleProps.Side.Right => Position.x + shwubbleParameter.DistanceInPercent,
        ShwubbleProps.Side.Top => Position.y + shwubbleParameter.DistanceInPercent,
        _ => -(Position.y + shwubbleParameter.DistanceInPercent),
    };

    /// <summary>
    /// The fly motion: after <c>CallOffset</c> seconds the text moves along the side's axis between its home and the
    /// off-screen coordinate, fading in (alpha t²) or out. The owner of the page runs it as its own sequence.
    /// </summary>
    public IEnumerator ShwubbleMotion(bool flyIn, ShwubbleProps.Side dir)
    {
        SetUp();
        var colour = fonts.CustomColor;
        float t = 0f;
        float speed = Maths.Clamp(shwubbleParameter.DriveSpeed, 0.1f, 10f);
        bool alongX = dir == ShwubbleProps.Side.Left || dir == ShwubbleProps.Side.Right;
        float home = alongX ? Position.x : Position.y;
        float off = OffScreenCoordinate(dir);
        float from = flyIn ? off : home, to = flyIn ? home : off;

        if (shwubbleParameter.CallOffset > 0) yield return Wait.Seconds(shwubbleParameter.CallOffset);

        var mat = button?.Material;
        if (mat != null) mat.Color = new Color(colour.R, colour.G, colour.B, flyIn ? 0f : 1f);
        if (button != null) button.Enabled = true;
        while (t < 1f)
        {
            t += FrameTime.Delta * speed;
            float p = Maths.LerpUnclamped(from, to, Maths.Clamp01(t));
            Transform.LocalPosition = alongX ? new Vector3(p, Position.y, Position.zOrder) : new Vector3(Position.x, p, Position.zOrder);
            if (mat != null) mat.Color = new Color(colour.R, colour.G, colour.B, flyIn ? t * t : colour.A - t);
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>True when the primary pointer went down on the button's text in this frame, or the keyboard or pad focus activated it.</summary>
    public bool Tapped()
    {
        if (button == null || !button.EnabledAndActive) return false;
        if (UiFocus.Activated(this)) return true;
        var input = PlayerInput.State;
        foreach (var touch in input.Touches)
            if (touch.FingerId == 0 && touch.Phase == TouchPhase.Began) return button.HitTest(touch.Position);
        return input.PointerPressed && button.HitTest(input.PointerPosition);
    }
}
