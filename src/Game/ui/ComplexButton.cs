using System.Collections;
using System.Globalization;
using System.Numerics;
using Bayline.Engine;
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
        public Color colorEnabled = Color.white;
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

    public override void Start()
    {
        hd = GlobalInit.Setting.IsHD;
        glow = count.glow;
        num = count.element;
        int n = rank.elements?.Length ?? 0;
        if (n != 4)
        {
            Log.Error(name + ": Invalid elements (" + n + "/4)");
            return;
        }
        rBronze = rank.elements[0]; rSilver = rank.elements[1]; rGold = rank.elements[2]; rPerfect = rank.elements[3];
        SetDefaultClip(rBronze, hd ? "hd_rank_bronze" : "ld_rank_bronze");
        SetDefaultClip(rSilver, hd ? "hd_rank_silver" : "ld_rank_silver");
        SetDefaultClip(rGold, hd ? "hd_rank_gold" : "ld_rank_gold");
        if (rPerfect != null)
        {
            rPerfect.texture = hd ? rank.superGraphics.graphicHD : rank.superGraphics.graphicLD;
            float w = rPerfect.texture?.width ?? 0, h = rPerfect.texture?.height ?? 0;
            rPerfect.pixelInset = new Rect(-w / 2f, -h / 2f, w, h);
            rPerfect.transform.LocalPosition += new Vector3(0, 0, 5f);
        }
        foreach (var s in new[] { rPerfect, rGold, rSilver, rBronze }) if (s != null) s.enabled = false;
        if (num != null)
        {
            num.font = hd ? count.fontHD : count.fontLD;
            num.text = count.caption;
            num.color = count.colorEnabled;
            num.alignment = TextAlignment.Center;
            num.anchor = TextAnchor.MiddleCenter;
            num.transform.LocalPosition = new Vector3(0, 0, 2);
            num.enabled = false;
        }
        if (glow != null)
        {
            var size = hd ? count.glowSizeInPx : count.glowSizeInPx / 2.15f;
            glow.pixelInset = new Rect(-size.X / 2f, -0.37f * size.Y, size.X, size.Y);
            glow.color = count.glowRecolor;
            glow.transform.LocalPosition = Vector3.Zero;
            glow.enabled = false;
        }
        configured = true;
    }

    static void SetDefaultClip(ScreenTexture slot, string clip)
    {
        var p = slot?.GetComponent<AnimationPlayer>();
        if (p == null) return;
        var st = p[clip];
        if (st != null) p.clip = st.clip;
        else Log.Warning("[ComplexButton]: " + slot.name + " has no clip '" + clip + "'");
    }

    static void PlayDefault(ScreenTexture slot) => slot?.GetComponent<AnimationPlayer>()?.Play();

    /// <summary>The rank the button shows (-1 locked, 0 open and not yet won, 1..4 the stars), or -2 while hidden.</summary>
    public int shownRank = -2;

    public void call(int rankState, int numCaption, bool visible)
    {
        if (!configured) return;
        if (!visible) { shownRank = -2; StopSequence(fading); fading = StartSequence(fadeOut()); return; }
        shownRank = rankState;
        // A new showing wins over a fade still running from the last hide.
        if (fading != null && !fading.IsDone) { StopSequence(fading); foreach (var s in rank.elements) s.color = new Color(0.5f, 0.5f, 0.5f, 1f); }
        fading = null;
        num.text = numCaption.ToString(CultureInfo.InvariantCulture);
        rGold.enabled = true; rSilver.enabled = true; rBronze.enabled = true;
        num.enabled = true;
        if (glow != null) glow.enabled = rankState >= 0;
        var b = rank.baseGraphics; var g = rank.goldGraphics;
        Texture2D baseOn = hd ? b.graphicHD : b.graphicLD, baseOff = hd ? b.disabledHD : b.disabledLD;
        Texture2D goldOn = hd ? g.graphicHD : g.graphicLD, goldOff = hd ? g.disabledHD : g.disabledLD;
        if (rankState < -1 || rankState > 4) return;
        if (rankState == -1)
        {
            num.color = count.colorDisabled;
            rBronze.enabled = rSilver.enabled = rGold.enabled = rPerfect.enabled = false;
            return;
        }
        num.color = count.colorEnabled;
        rBronze.texture = rankState >= 1 ? baseOn : baseOff;
        rSilver.texture = rankState >= 2 ? baseOn : baseOff;
        rGold.texture = rankState >= 3 ? goldOn : goldOff;
        rPerfect.enabled = rankState == 4;
        PlayDefault(rBronze); PlayDefault(rSilver); PlayDefault(rGold);
    }

    public IEnumerator fadeOut()
    {
        float v = num.color.a, h = 0.5f;
        var slots = new[] { rBronze, rSilver, rGold, rPerfect };
        while (v > 0f)
        {
            v -= 2f * Time.deltaTime;
            h -= 2f * Time.deltaTime;
            foreach (var s in slots) s.color = new Color(0.5f, 0.5f, 0.5f, h);
            num.color = num.color.WithAlpha(v);
            yield return Wait.EndOfFrame;
        }
        if (glow != null) glow.enabled = false;
        foreach (var s in slots) { s.enabled = false; s.color = new Color(0.5f, 0.5f, 0.5f, 1f); }
        num.enabled = false;
    }
}
