/*
 * Shows a mission's number with its rank as star pictures, and fades them out again. OnFirstFrame
 * copies the scene's references out of count and rank, prepares the pictures for the screen class
 * and leaves them hidden; until that has succeeded, call does nothing. From then on call either
 * switches the pictures on for a rank or starts fadeOut, held in fading so that a later call can
 * stop it before it writes over the new colours.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Game.State;
namespace Bayline.Game.Ui;

/// <summary>
/// One mission button of the mission page: the mission number over a glow, and the bronze, silver and gold star
/// slots plus the "perfect" picture showing the stored rank.
/// </summary>
public class ComplexButton : Behaviour
{
    public class Count
    {
        public ScreenText element;
        public string caption = "";
        public Font fontLD, fontHD;
        public Color colorEnabled = Color.White;
        public Color colorDisabled = new(0.45f, 0.45f, 0.5f, 1f);
        public ScreenTexture glow;
        /// <summary>Glow size in pixels at high resolution.</summary>
        public Vector2 glowSizeInPx = new(200, 200);
        public Color glowRecolor = new(0.5f, 0.5f, 0.5f, 0.5f);
        // Carried with the scene, not used.
        public ScreenTexture Locked;
        public Vector2 lockSizeInPx;
    }

    public class Ranking
    {
        /// <summary>
        /// Bronze and silver share these pictures, while gold has its own set. The perfect slot
        /// needs no disabled picture because it is hidden when not earned.
        /// </summary>
        public class BaseGraphic { public Texture2D graphicHD, disabledHD, graphicLD, disabledLD; }
        public class GoldGraphic { public Texture2D graphicHD, disabledHD, graphicLD, disabledLD; }
        public class SuperGraphic { public Texture2D graphicHD, graphicLD; }

        /// <summary>Bronze, silver, gold and perfect slot, in that order.</summary>
        public ScreenTexture[] elements = Array.Empty<ScreenTexture>();
        public BaseGraphic baseGraphics = new();
        public GoldGraphic goldGraphics = new();
        public SuperGraphic superGraphics = new();
    }

    public Count count = new();
    public Ranking rank = new();
    public bool hd;
    public ScreenTexture glow;
    public ScreenText num;
    public ScreenTexture rBronze, rSilver, rGold, rPerfect;
    // Carried with the scene, not used.
    public int callRank;
    public bool selectState;
    bool configured;
    Sequence fading;

    public override void OnFirstFrame()
    {
        hd = GlobalInit.Setting.IsHD;
        glow = count.glow;
        num = count.element;
        int n = rank.elements?.Length ?? 0;
        // A null array counts as zero slots. Any count but four leaves configured false, so call
        // returns at once for the life of the button.
        if (n != 4)
        {
            Log.Error(Name + ": Invalid elements (" + n + "/4)");
            return;
        }
        rBronze = rank.elements[0]; rSilver = rank.elements[1]; rGold = rank.elements[2]; rPerfect = rank.elements[3];
        SetDefaultClip(rBronze, hd ? "hd_rank_bronze" : "ld_rank_bronze");
        SetDefaultClip(rSilver, hd ? "hd_rank_silver" : "ld_rank_silver");
        SetDefaultClip(rGold, hd ? "hd_rank_gold" : "ld_rank_gold");
        if (rPerfect != null)
        {
            rPerfect.Texture = hd ? rank.superGraphics.graphicHD : rank.superGraphics.graphicLD;
            float w = rPerfect.Texture?.Width ?? 0, h = rPerfect.Texture?.Height ?? 0;
            // Shifting by half the width and height centres the picture on its object; with no
            // texture the rectangle is empty.
            rPerfect.PixelInset = new Rect(-w / 2f, -h / 2f, w, h);
            rPerfect.Transform.LocalPosition += new Vector3(0, 0, 5f);
        }
        foreach (var s in new[] { rPerfect, rGold, rSilver, rBronze }) if (s != null) s.Enabled = false;
        if (num != null)
        {
            num.Font = hd ? count.fontHD : count.fontLD;
            num.Text = count.caption;
            num.Color = count.colorEnabled;
            num.Alignment = TextAlignment.Center;
            num.Anchor = TextAnchor.MiddleCenter;
            num.Transform.LocalPosition = new Vector3(0, 0, 2);
            num.Enabled = false;
        }
        if (glow != null)
        {
            var size = hd ? count.glowSizeInPx : count.glowSizeInPx / 2.15f;
            // The glow is deliberately off centre vertically: at HD a height of 200 spans -74 to
            // 126. At LD the same size is first divided by 2.15, giving about 93.
            glow.PixelInset = new Rect(-size.X / 2f, -0.37f * size.Y, size.X, size.Y);
            glow.Color = count.glowRecolor;
            glow.Transform.LocalPosition = Vector3.Zero;
            glow.Enabled = false;
        }
        configured = true;
    }

    /// <summary>
    /// Chooses the clip that PlayDefault starts later. A slot without an animation player is
    /// skipped silently; an unknown clip name logs a warning and leaves the player's clip as it
    /// was.
    /// </summary>
    static void SetDefaultClip(ScreenTexture slot, string clip)
    {
        var p = slot?.FindComponent<AnimationPlayer>();
        if (p == null) return;
        var st = p[clip];
        if (st != null) p.Clip = st.Clip;
        else Log.Warning("[ComplexButton]: " + slot.Name + " has no clip '" + clip + "'");
    }

    static void PlayDefault(ScreenTexture slot) => slot?.FindComponent<AnimationPlayer>()?.Play();

    /// <summary>The rank the button shows (-1 locked, 0 open and not yet won, 1..4 the stars), or -2 while hidden.</summary>
    public int ShownRank = -2;

    public void call(int rankState, int numCaption, bool visible)
    {
        if (!configured) return;
        // ShownRank becomes -2 immediately, although the pictures stay visible until the fade has
        // run.
        if (!visible) { ShownRank = -2; StopSequence(fading); fading = StartSequence(fadeOut()); return; }
        ShownRank = rankState;
        // A new showing wins over a fade still running from the last hide.
        if (fading != null && !fading.IsDone) { StopSequence(fading); foreach (var s in rank.elements) s.Color = new Color(0.5f, 0.5f, 0.5f, 1f); }
        fading = null;
        num.Text = numCaption.ToString(CultureInfo.InvariantCulture);
        // Switched on for a locked mission too; the -1 branch below turns them off again.
        rGold.Enabled = true; rSilver.Enabled = true; rBronze.Enabled = true;
        num.Enabled = true;
        if (glow != null) glow.Enabled = rankState >= 0;
        var b = rank.baseGraphics; var g = rank.goldGraphics;
        Texture2D baseOn = hd ? b.graphicHD : b.graphicLD, baseOff = hd ? b.disabledHD : b.disabledLD;
        Texture2D goldOn = hd ? g.graphicHD : g.graphicLD, goldOff = hd ? g.disabledHD : g.disabledLD;
        if (rankState < -1 || rankState > 4) return;
        if (rankState == -1)
        {
            num.Color = count.colorDisabled;
            rBronze.Enabled = rSilver.Enabled = rGold.Enabled = rPerfect.Enabled = false;
            return;
        }
        // Needed on each showing, not just after a locked one: a finished fade leaves the number's
        // alpha at zero or below.
        num.Color = count.colorEnabled;
        // The stars add up: rank 2 lights bronze and silver and gives gold its disabled picture,
        // rank 3 lights all three, and rank 4 adds the perfect picture.
        rBronze.Texture = rankState >= 1 ? baseOn : baseOff;
        rSilver.Texture = rankState >= 2 ? baseOn : baseOff;
        rGold.Texture = rankState >= 3 ? goldOn : goldOff;
        rPerfect.Enabled = rankState == 4;
        PlayDefault(rBronze); PlayDefault(rSilver); PlayDefault(rGold);
    }

    /// <summary>
    /// Both alphas fall by 2 per second. A number starting at alpha 1 takes half a second, while
    /// the slots start at 0.5 and are gone after a quarter; the number's alpha alone ends the loop.
    /// If it is already zero, the pictures are switched off without a fade.
    /// </summary>
    public IEnumerator fadeOut()
    {
        float v = num.Color.A, h = 0.5f;
        var slots = new[] { rBronze, rSilver, rGold, rPerfect };
        while (v > 0f)
        {
            v -= 2f * FrameTime.Delta;
            h -= 2f * FrameTime.Delta;
            foreach (var s in slots) s.Color = new Color(0.5f, 0.5f, 0.5f, h);
            num.Color = num.Color.WithAlpha(v);
            yield return Wait.EndOfFrame;
        }
        if (glow != null) glow.Enabled = false;
        // The slots get their colour back once hidden, because an ordinary showing sets only their
        // textures and would otherwise bring them up transparent.
        foreach (var s in slots) { s.Enabled = false; s.Color = new Color(0.5f, 0.5f, 0.5f, 1f); }
        num.Enabled = false;
    }
}
