using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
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
    public bool Skipped;
    public float tOffset;
    public float tTotal = 1f;
    public Rect orig, origG, origFxB;
    public GetAudioData aData;

    public override void OnFirstFrame()
    {
        if (Audio != null)
        {
            aData = Audio.FindComponent<GetAudioData>();
            if (Audio.Clip != null) tTotal = Audio.Clip.Length;
        }
        if (Icon != null) orig = Icon.PixelInset;
        if (Glow != null) origG = Glow.PixelInset;
        if (FxB != null) origFxB = FxB.PixelInset;
        tOffset = FrameTime.RealSinceLaunch;
    }

    public override void OnFrame()
    {
        float now = FrameTime.RealSinceLaunch;
        float t = now - tOffset;
        float rms = aData != null ? aData.rmsValue : 0f;
        float grow = Maths.Clamp(t, 0f, 1f);
        float fade = 0.5f * Maths.Clamp(now - 0.5f, 0f, 1f);
        float s = Maths.Clamp(grow + rms, 0f, 2f);
        if (Icon != null) Icon.PixelInset = new Rect(orig.X * s, orig.Y * s, orig.Width * s, orig.Height * s);
        if (Glow != null)
        {
            Glow.PixelInset = new Rect(origG.X * s, origG.Y * s, origG.Width * s, origG.Height * s);
            Glow.Color = Color.Lerp(GlowColA, GlowColB, Maths.Clamp(s - 1f, 0f, 1f));
        }
        if (FxB != null)
        {
            float k = rms * 4f + 0.5f;
            FxB.PixelInset = new Rect(origFxB.X, origFxB.Y * k, origFxB.Width, origFxB.Height * k);
        }
        var fx = new Color(0.5f, 0.5f, 0.5f, s - 1f);
        if (FxA != null) FxA.Color = fx;
        if (FxB != null) FxB.Color = fx;
        var type = new Color(0.5f, 0.5f, 0.5f, fade - 0.75f * rms);
        if (TypeA != null) TypeA.Color = type;
        if (TypeB != null) TypeB.Color = type;
        if (!Skipped && PlayerInput.State.AnyPressed)
        {
            Skipped = true;
            Log.Info("[ZqLogoController]: skipped by the player");
        }
        done = Skipped || t >= tTotal + 0.5f;
    }
}
