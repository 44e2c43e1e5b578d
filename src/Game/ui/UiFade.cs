/*
 * Blends the colour of a text or texture on the same object over time, in a sequence that advances
 * once per frame. The first frame finds the element, fixes the two end colours and may start a
 * fade; later requests pass through one gate that starts a sequence or, while one is running,
 * leaves a single waiter to start the next. The running flag and the stored direction link these
 * sequences.
 */
using System.Collections;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Ui;

/// <summary>
/// Fades a screen text or screen texture between a starting and a target colour, once at start and on request;
/// orders that come during a fade wait for it, keeping only the last direction.
/// </summary>
public class UiFade : Behaviour
{
    public Color StartingColor = new(0, 0, 0, 0);
    public bool UseAcutalColorAsTarget = true;
    public Color TargetColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float TravelDuration = 1f;
    public bool OffsetOnce;
    public float StartingOffset;
    public bool AutomaticStart = true;
    public bool DestroyOnTarget;
    public bool DestroyCompletely;
    public bool FadeEqualActive;
    public bool useOffset, isText, colorIsShwubbling, queueOrderDir, queued;
    ScreenText text;
    ScreenTexture texture;

    public override void OnFirstFrame()
    {
        text = FindComponent<ScreenText>();
        texture = FindComponent<ScreenTexture>();
        // The text wins when the object has both; the texture is then left alone.
        isText = text != null;
        if (text == null && texture == null) { DestroyNow(this); return; }
        // The lower bound keeps the division by the duration in the fade from dividing by zero.
        TravelDuration = Maths.Clamp(TravelDuration, 0.001f, 10f);
        useOffset = StartingOffset > 0f;
        // Must read the colour before the next line overwrites it with the starting one.
        if (UseAcutalColorAsTarget) TargetColor = GetColor();
        SetColor(StartingColor);
        if (DestroyOnTarget || AutomaticStart || DestroyCompletely) StartSequence(shwubbleColor(StartingColor, TargetColor, true));
    }

    static void DestroyNow(Component c) => SceneObject.RemoveNow(c);

    Color GetColor() => isText ? text.Color : texture.Color;
    void SetColor(Color c) { if (isText) text.Color = c; else texture.Color = c; }
    void SetEnabled(bool e) { if (isText) text.Enabled = e; else texture.Enabled = e; }

    public IEnumerator shwubbleColor(Color from, Color to, bool state)
    {
        // Set before the offset wait, so an order arriving during that wait is queued too.
        colorIsShwubbling = true;
        if (useOffset) yield return Wait.Seconds(StartingOffset);
        if (FadeEqualActive && state) SetEnabled(true);
        float stamp = FrameTime.Now;
        float t;
        do
        {
            // With a duration of 2, half a second after the stamp gives t = 0.25.
            t = (FrameTime.Now - stamp) / TravelDuration;
            SetColor(Color.Lerp(from, to, Maths.Clamp01(t)));
            yield return Wait.EndOfFrame;
        } while (t < 1f);
        SetColor(to);
        // A fade-out disables the element only here, so it stays drawn while fading.
        if (FadeEqualActive) SetEnabled(state);
        if (useOffset && OffsetOnce) useOffset = false;
        colorIsShwubbling = false;
        if (DestroyCompletely) { Remove(SceneObject); yield break; }
        if (DestroyOnTarget) Remove(this);
    }

    public void FadeIn() => Order(true);
    public void FadeOut() => Order(false);

    void Order(bool dirIn)
    {
        // Before the first frame both are null, so an early order is dropped.
        if (text == null && texture == null) return;
        if (colorIsShwubbling)
        {
            // Later orders only overwrite this: out, in, out during one fade leads to a single
            // fade-out.
            queueOrderDir = dirIn;
            if (!queued) StartSequence(queueLastOrder());
            return;
        }
        StartSequence(dirIn ? shwubbleColor(StartingColor, TargetColor, true) : shwubbleColor(TargetColor, StartingColor, false));
    }

    public void HideImmediate() { if (text != null || texture != null) SetColor(StartingColor); }

    public IEnumerator queueLastOrder()
    {
        queued = true;
        while (colorIsShwubbling) yield return null;
        queued = false;
        StartSequence(queueOrderDir ? shwubbleColor(StartingColor, TargetColor, true) : shwubbleColor(TargetColor, StartingColor, false));
    }
}
