using System.Collections;
using System.Globalization;
using System.Numerics;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Game.State;
namespace Bayline.Game.Ui;

/// <summary>
/// An anchored HUD texture that works on small and large screens: picks the LD or HD texture, sizes and anchors it,
/// can carry a number text, slides in from and out to an off-screen position ("blend") and can shake ("rumble").
/// Placement: the object's position is the viewport anchor point (z = draw order), the screen texture's pixel inset
/// the rectangle around it.
/// </summary>
public class HudElement : Behaviour
{
    public TextureProp texture = new();
    public PositionProp position = new();
    public bool enableAttachedText;
    public AttachedProp attachedText = new();
    public AudioSource attachedSound;
    public bool isHD;
    public ScreenTexture myTex;
    public float customWidth, customHeight;
    public Rect rect = new(0, 0, 0, 0);
    public ScreenText textNode;
    public Vector2 textOffset;
    public Vector3 inside, outside;
    public float lerp;
    public bool visible, isBlending, rumble;

    public class TextureProp
    {
        public enum Modes { Auto = 0, UseCustomSizes = 1, RecalculateFormHD = 2 }
        public Modes mode = Modes.Auto;
        public Texture2D LD, HD;
        public Vector2 CustomLdSizeInPx, CustomHdSizeInPx;
    }

    public class PositionProp
    {
        public enum Anchor { Center = 0, TopLeft = 1, TopCenter = 2, TopRight = 3, BottomLeft = 4, BottomCenter = 5, BottomRight = 6 }
        public enum BlendMode { None = 0, DefaultOutside = 1, DefaultInside = 2 }
        public Anchor anchor = Anchor.Center;
        public float x, y;
        public int zOrder = 1;
        public BlendMode blendMode = BlendMode.None;
        /// <summary>A blend-out waits a second first.</summary>
        public bool WaitThruBlending = true;
        /// <summary>Viewport units from the on-screen to the off-screen position.</summary>
        public float outsideFactor;
    }

    public class AttachedProp
    {
        public TextAnchor anchor = TextAnchor.MiddleCenter;
        /// <summary>Pixels at low resolution.</summary>
        public float xPixelOffset, yPixelOffset;
        public Color CustomColor = Color.White;
        public Font FontLD, FontHD;
    }

    /// <summary>The HD factor of pixel values authored for LD screens.</summary>
    public const float HdFactor = 2.15f;

    bool configured;
    int shownValue = int.MinValue;
    string shownSuffix;
    Material textMaterial;

    public override void OnFirstFrame() => SetUp();

    public void SetUp()
    {
        if (configured) return;
        isHD = GlobalInit.Setting.IsHD;
        myTex = FindComponent<ScreenTexture>();
        if (isHD)
        {
            attachedText.xPixelOffset *= HdFactor;
            attachedText.yPixelOffset *= HdFactor;
        }
        if (texture.LD == null || texture.HD == null)
        {
            Log.Error("Missing texture on: " + Name);
            configured = true;
            return;
        }
        configured = true;
        var shown = isHD ? texture.HD : texture.LD;
        if (myTex != null) myTex.Texture = shown;

        float w, h;
        switch (texture.mode)
        {
            case TextureProp.Modes.UseCustomSizes:
                var s = isHD ? texture.CustomHdSizeInPx : texture.CustomLdSizeInPx;
                w = customWidth = s.X; h = customHeight = s.Y;
                break;
            case TextureProp.Modes.RecalculateFormHD:
                w = shown.Width; h = shown.Height;
                if (!isHD) { w = MathF.Round(w / HdFactor, MidpointRounding.ToEven); h = MathF.Round(h / HdFactor, MidpointRounding.ToEven); }
                customWidth = w; customHeight = h;
                break;
            default:
                w = shown.Width; h = shown.Height;
                break;
        }
        float x = position.x, y = position.y, z = position.zOrder, f = position.outsideFactor;
        (rect, textOffset) = Frame(w, h, attachedText.xPixelOffset, attachedText.yPixelOffset);
        outside = position.anchor switch
        {
            PositionProp.Anchor.TopLeft or PositionProp.Anchor.BottomLeft => new Vector3(x - f, y, z),
            PositionProp.Anchor.TopCenter => new Vector3(x, y + f, z),
            PositionProp.Anchor.BottomCenter => new Vector3(x, y - f, z),
            _ => new Vector3(x + f, y, z),
        };

        if (myTex != null) myTex.PixelInset = rect;
        inside = new Vector3(x, y, z);
        Transform.Position = position.blendMode == PositionProp.BlendMode.DefaultOutside ? outside : inside;
        // An element that starts on the screen counts as blended in (it may rumble); one that starts outside does not.
        visible = position.blendMode != PositionProp.BlendMode.DefaultOutside;

        if (enableAttachedText)
        {
            if (attachedText.FontLD != null && attachedText.FontHD != null)
            {
                var child = new SceneObject(Name + "_attachedText");
                child.Transform.SetParent(Transform, false);
                child.Transform.LocalPosition = new Vector3(0, 0, position.zOrder + 1);
                var t = child.Add<ScreenText>();
                t.Anchor = attachedText.anchor;
                t.Alignment = TextAlignment.Center;
                t.PixelOffset = textOffset;
                t.Font = isHD ? attachedText.FontHD : attachedText.FontLD;
                textMaterial = new Material(t.Font.Material);
                textMaterial.Color = attachedText.CustomColor;
                t.Material = textMaterial;
                t.Text = "empty";
                textNode = t;
            }
            else Log.Warning("'" + Name + "' is missing a font.");
        }
    }

    /// <summary>The picture's rectangle around the anchor point and the text's offset for a picture of w × h pixels.</summary>
    (Rect rect, Vector2 text) Frame(float w, float h, float xo, float yo) => position.anchor switch
    {
        PositionProp.Anchor.TopLeft => (new Rect(0, -h, w, h), new Vector2(w / 2 + xo, -h / 2 + yo)),
        PositionProp.Anchor.TopCenter => (new Rect(-w / 2, -h, w, h), new Vector2(xo, -h / 2 + yo)),
        PositionProp.Anchor.TopRight => (new Rect(-w, -h, w, h), new Vector2(-w / 2 + xo, -h / 2 + yo)),
        PositionProp.Anchor.BottomLeft => (new Rect(0, 0, w, h), new Vector2(w / 2 + xo, h / 2 + yo)),
        PositionProp.Anchor.BottomCenter => (new Rect(-w / 2, 0, w, h), new Vector2(xo, h / 2 + yo)),
        PositionProp.Anchor.BottomRight => (new Rect(-w, 0, w, h), new Vector2(-w / 2 + xo, h / 2 + yo)),
        _ => (new Rect(-w / 2, -h / 2, w, h), new Vector2(xo, yo)),
    };

    /// <summary>
    /// Sizes the element anew from the same anchor (a menu counter following the window and the UI scale): the
    /// picture w × h pixels, the text's pixel size and its offset from the picture's middle.
    /// </summary>
    public void Resize(float w, float h, int textSize, float xo, float yo)
    {
        SetUp();
        (rect, textOffset) = Frame(w, h, xo, yo);
        customWidth = w; customHeight = h;
        if (myTex != null) myTex.PixelInset = rect;
        if (textNode != null)
        {
            textNode.FontSize = textSize;
            textNode.PixelOffset = textOffset;
        }
    }

    /// <summary>The attached text becomes the number (none for -1) and the suffix; small numbers pulse with enrage.</summary>
    char[] digits = new char[32];

    public void setText(int outValue, string additional, bool enrage)
    {
        if (textNode == null) return;
        // Called every frame with mostly the same values: build the text only when they change.
        if (outValue != shownValue || !ReferenceEquals(additional, shownSuffix) && !string.Equals(additional, shownSuffix, StringComparison.Ordinal) || textNode.Chars.SequenceEqual("empty"))
        {
            shownValue = outValue;
            shownSuffix = additional;
            // Into a reused buffer: a counter ticking every second makes no garbage.
            var suffix = additional ?? "";
            int n = 0;
            if (digits.Length < suffix.Length + 12) digits = new char[suffix.Length + 24];
            if (outValue != -1) outValue.TryFormat(digits, out n, default, CultureInfo.InvariantCulture);
            suffix.AsSpan().CopyTo(digits.AsSpan(n));
            textNode.SetText(digits.AsSpan(0, n + suffix.Length));
        }
        var c = attachedText.CustomColor;
        if (outValue <= 4 && enrage)
        {
            float p = Maths.PingPong(FrameTime.Now, 0.5f);
            textMaterial.Color = new Color(c.R, c.G, c.B, 1f - p);
        }
        else textMaterial.Color = c;
    }

    /// <summary>Slides in (true) or out (false); dropped while a blend runs.</summary>
    public void blend(bool blendIn)
    {
        if (isBlending) return;
        visible = blendIn;
        if (!SceneObject.Active)
        {
            // Hidden (a dialog is up): no slide to watch, it simply is where the blend would leave it.
            Transform.Position = blendIn ? inside : outside;
            return;
        }
        flyFrom = blendIn ? outside : inside;
        flyTo = blendIn ? inside : outside;
        isBlending = true;
        // Sliding out waits a second first (a dialog's own slide goes ahead of it).
        flyWait = !visible && position.WaitThruBlending ? 1f : 0f;
        if (flyWait <= 0f) FlyStep();
    }

    // The slide and the shake move on once a frame, after the frame's updates, from here: as sequences they made
    // garbage each time the HUD came in, went out or shook, which is in the middle of a drive.
    Vector3 flyFrom, flyTo, rumbleOrigin;
    float flyWait, rumbleLeft;
    Color rumbleColour;
    Random rumbleRng;

    void FlyStep()
    {
        lerp += 4f * FrameTime.Delta;
        Transform.Position = Vector3.Lerp(flyFrom, flyTo, Maths.Clamp01(lerp));
    }

    public override void OnLateFrame()
    {
        if (isBlending)
        {
            if (flyWait > 0f) flyWait -= FrameTime.Delta;
            if (flyWait <= 0f)
            {
                if (lerp < 1f) FlyStep();
                else { lerp = 0f; isBlending = false; }
            }
        }
        if (rumble) RumbleStep();
    }

    /// <summary>Shakes the element (when it is in) and plays its sound if asked.</summary>
    public void doRumble(bool playAudio)
    {
        if (!rumble && visible && SceneObject.Active)
        {
            rumble = true;
            rumbleOrigin = Transform.Position;
            rumbleColour = textNode != null ? textNode.Color : Color.White;
            rumbleRng = World.Current?.Random ?? new Random(1);
            rumbleLeft = 0.334f;
            RumbleStep();
        }
        if (playAudio && attachedSound != null && !attachedSound.IsPlaying) attachedSound.Play();
    }

    void RumbleStep()
    {
        if (rumbleLeft > 0f)
        {
            rumbleLeft -= FrameTime.Delta;
            Transform.Position = Vector3.Lerp(rumbleOrigin, rumbleOrigin + InsideUnitSphere(rumbleRng) * 0.5f, FrameTime.Delta);
            if (textNode != null) textNode.Color = Color.Lerp(Color.White, Color.Red, rumbleLeft);
            return;
        }
        Transform.Position = rumbleOrigin;
        if (textNode != null) textNode.Color = rumbleColour;
        rumble = false;
    }

    public override void OnDisabled()
    {
        // Hidden in the middle of a blend or a shake (a dialog opened): finish them at once, or the guards would stay
        // set and the element would never move again.
        if (isBlending)
        {
            Transform.Position = visible ? inside : outside;
            lerp = 0f;
            isBlending = false;
        }
        if (rumble)
        {
            rumble = false;
            if (textNode != null) textNode.Color = Color.White;
        }
    }

    internal static Vector3 InsideUnitSphere(Random rng)
    {
        while (true)
        {
            var v = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
