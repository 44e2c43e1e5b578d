using Bayline.Engine;
using Bayline.Game.Presentation;
namespace Bayline.Game.Services;

/// <summary>
/// The animated logo of the start scene: the icon grows to full size in the first second and pulses with the loudness
/// of the jingle, its glow shifts colour on loud beats, and the lettering fades in. Done half a second after the
/// jingle ends, or as soon as the player presses a key, a pad button or clicks.
/// </summary>
public class ZqLogoController : Behaviour
{
    public ScreenTexture Icon, Glow, FxA, FxB, TypeA, TypeB;
    public Color GlowColA = new(0.5f, 0.5f, 0.5f, 0.5f);
    public Color GlowColB = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>The jingle; it plays by itself when the scene starts.</summary>
    public AudioSource Audio;
    public bool done;
    /// <summary>The player pressed something and the logo gave way.</summary>
    public bool skipped;
    public float tOffset;
    public float tTotal = 1f;
    public Rect orig, origG, origFxB;
    public GetAudioData aData;

    public override void Start()
    {
        if (Audio != null)
        {
            aData = Audio.GetComponent<GetAudioData>();
            if (Audio.clip != null) tTotal = Audio.clip.length;
        }
        if (Icon != null) orig = Icon.pixelInset;
        if (Glow != null) origG = Glow.pixelInset;
        if (FxB != null) origFxB = FxB.pixelInset;
        tOffset = Time.realSecondsSinceLaunch;
    }

    public override void Update()
    {
        float now = Time.realSecondsSinceLaunch;
        float t = now - tOffset;
        float rms = aData != null ? aData.rmsValue : 0f;
        float grow = Maths.Clamp(t, 0f, 1f);
        float fade = 0.5f * Maths.Clamp(now - 0.5f, 0f, 1f);
        float s = Maths.Clamp(grow + rms, 0f, 2f);
        if (Icon != null) Icon.pixelInset = new Rect(orig.x * s, orig.y * s, orig.width * s, orig.height * s);
        if (Glow != null)
        {
            Glow.pixelInset = new Rect(origG.x * s, origG.y * s, origG.width * s, origG.height * s);
            Glow.color = Color.Lerp(GlowColA, GlowColB, Maths.Clamp(s - 1f, 0f, 1f));
        }
        if (FxB != null)
        {
            float k = rms * 4f + 0.5f;
            FxB.pixelInset = new Rect(origFxB.x, origFxB.y * k, origFxB.width, origFxB.height * k);
        }
        var fx = new Color(0.5f, 0.5f, 0.5f, s - 1f);
        if (FxA != null) FxA.color = fx;
        if (FxB != null) FxB.color = fx;
        var type = new Color(0.5f, 0.5f, 0.5f, fade - 0.75f * rms);
        if (TypeA != null) TypeA.color = type;
        if (TypeB != null) TypeB.color = type;
        if (!skipped && Input.State.AnyPressed)
        {
            skipped = true;
            Log.Info("[ZqLogoController]: skipped by the player");
        }
        done = skipped || t >= tTotal + 0.5f;
    }
}
