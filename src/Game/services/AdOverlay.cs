using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Game.Ui;
namespace Bayline.Game.Services;

/// <summary>
/// Where the desktop ad services live on screen: one object "AdOverlay" kept across scene loads, so a full-screen ad
/// shown on the way out of a level stays up while the next scene loads. It runs the services' timers on real time
/// (a paused game does not stop an ad) and draws the banner strip and at most one full-screen ad in the GUI pass,
/// above everything else.
/// </summary>
public class AdOverlay : Behaviour
{
    /// <summary>Something the overlay draws: a banner, an interstitial, a rewarded ad or a video.</summary>
    public abstract class Layer
    {
        /// <summary>Full-screen layers cover the screen; only the newest one is drawn and takes the pointer.</summary>
        public abstract bool FullScreen { get; }
        public abstract void OnGui(AdOverlay overlay, int width, int height);
    }

    readonly List<(double due, Action action)> timers = new();
    readonly List<Layer> layers = new();

    /// <summary>Real seconds since the world started (the overlay's clock).</summary>
    public static double Now => World.Current?.Time.RealNow ?? 0;

    /// <summary>The overlay of the current world, made on first use.</summary>
    public static AdOverlay Instance
    {
        get
        {
            var w = World.Current;
            var o = w?.Get<AdOverlay>();
            if (o != null && !o.IsDestroyed) return o;
            var obj = new SceneObject("AdOverlay");
            SceneObject.KeepAcrossLoads(obj);
            o = obj.Add<AdOverlay>();
            if (w != null)
            {
                w.Set(o);
                // After the host's own input hook, so the overlay sees what the host fed in.
                var overlay = o;
                w.PollInput += world => overlay.ShieldInput(world);
            }
            return o;
        }
    }

    /// <summary>Runs an action after a delay in real seconds (on the main thread, in a frame update).</summary>
    public void After(double seconds, Action action) => timers.Add((Now + seconds, action));

    public void Add(Layer l)
    {
        if (layers.Contains(l)) return;
        layers.Add(l);
        addedAt[l] = Now;
    }
    public void Remove(Layer l) { layers.Remove(l); addedAt.Remove(l); }

    readonly Dictionary<Layer, double> addedAt = new();
    /// <summary>Seconds a new layer ignores the pointer, so the tap that made it appear does not also tap it.</summary>
    public const double PointerGrace = 0.25;
    /// <summary>True once a layer has been up long enough to take the pointer.</summary>
    public bool Settled(Layer l) => addedAt.TryGetValue(l, out var t) && Now - t >= PointerGrace;
    public bool Has(Layer l) => layers.Contains(l);
    public IReadOnlyList<Layer> Layers => layers;
    /// <summary>The full-screen layer on top, or null.</summary>
    public Layer Covering => layers.LastOrDefault(l => l.FullScreen);

    public override void OnFrame()
    {
        if (timers.Count == 0) return;
        double now = Now;
        for (int i = 0; i < timers.Count; i++)
        {
            if (timers[i].due > now) continue;
            var a = timers[i].action;
            timers.RemoveAt(i); i--;
            try { a(); }
            catch (Exception ex) { Log.Error("[AdOverlay]: an ad timer failed: " + ex.Message); }
        }
    }

    // The pointer behind a full-screen ad ------------------------------------------------------
    //
    // While a full-screen ad covers the screen the game must not react to what the player does to the ad: the feed
    // the frame reads is emptied of pointer, touches and keys, and put back at the end of the frame (hosts that feed
    // events only when something changes still hold the truth). The overlay's own controls read the pointer as it
    // was before that.

    Vector2 pointer;            // touch space
    bool held, wasHeld, claimed, closeKey;
    static readonly Key[] CloseKeys = { Key.Escape, Key.Enter, Key.Space, Key.PadA, Key.PadB, Key.PadBack };
    // Made with room for every close key: Space is one, and the first one held (the handbrake as a countdown ends) made its table.
    readonly HashSet<Key> keysBefore = new(CloseKeys.Length);

    /// <summary>Under a close or skip control: the key that takes it too ("Esc", or pad B drawn as the button).</summary>
    public static void KeyHint(Rect control)
    {
        var r = new Rect(control.X - 40, control.YMax + 4, control.Width + 80, 26);
        // The game does not see keys while an ad covers it: a key pressed at the ad counts as well as the last one before.
        var o = World.Current?.Get<AdOverlay>();
        var device = o != null && o.keyDevice != InputDevice.None ? o.keyDevice : PlayerInput.State.LastDevice;
        if (device == InputDevice.Pad) PromptLine.Draw(r, 22, padHint);
        else if (device != InputDevice.Pointer) GuiDraw.Label(r, "Esc", keyHint);
    }
    InputDevice keyDevice;
    static readonly PromptLine.Part[] padHint = { new(PadGlyphs.B, null) };
    static readonly GuiStyle keyHint = new(GuiSkin.Label) { FontSize = 16, Alignment = TextAnchor.UpperCenter };
    object hot;

    void ShieldInput(World w)
    {
        if (IsDestroyed) return;
        var feed = w.Get<InputState>()?.Feed;
        if (feed == null) return;
        wasHeld = held;
        Touch? first = feed.Touches.Count > 0 ? feed.Touches[0] : null;
        held = feed.MouseButton || (first != null && first.Value.Phase != TouchPhase.Ended && first.Value.Phase != TouchPhase.Canceled);
        pointer = first?.Position ?? feed.MousePosition;
        claimed = false;
        if (!held && !wasHeld) hot = null;
        // Keys and pad buttons reach the overlay's close and skip controls before the game loses them: a player
        // without a mouse must not be stuck behind an ad.
        closeKey = false;
        foreach (var k in CloseKeys)
        {
            bool down = feed.KeysDown.Contains(k);
            if (down && !keysBefore.Contains(k)) { closeKey = true; keyDevice = k >= Key.PadA ? InputDevice.Pad : InputDevice.Keyboard; }
            if (down) keysBefore.Add(k); else keysBefore.Remove(k);
        }
        if (Covering == null) return;
        HoldBack(w, feed);
    }

    // Separate from ShieldInput so that the closure below is only made while an ad covers the screen.
    static void HoldBack(World w, InputFeed feed)
    {
        bool button = feed.MouseButton;
        var keys = feed.KeysDown.ToArray();
        feed.MouseButton = false;
        feed.KeysDown.Clear();
        feed.Touches.Clear();
        feed.MouseWheel = 0;
        w.AtEndOfFrame(() =>
        {
            feed.MouseButton = button;
            foreach (var k in keys) feed.KeysDown.Add(k);
        });
    }

    /// <summary>
    /// A control of the overlay (GUI space): true on a release over it after a press on it. The first control asked
    /// in a frame takes a press that lies on several; a layer still in its grace time takes none.
    /// </summary>
    public bool Control(Layer owner, Rect r, object id)
    {
        if (closeKey && !claimed && Settled(owner) && (Equals(id, "close") || Equals(id, "skip"))) { claimed = true; closeKey = false; return true; }
        var at = new Vector2(pointer.X, Viewport.Height - pointer.Y);
        bool inside = r.Contains(at);
        if (held && !wasHeld && inside && !claimed && Settled(owner)) { hot = id; claimed = true; }
        if (!held && wasHeld && Equals(hot, id)) { hot = null; return inside; }
        return false;
    }

    public override void OnGuiPass()
    {
        if (layers.Count == 0) return;
        GuiDraw.Depth = -1000;
        int w = Viewport.Width, h = Viewport.Height;
        var top = Covering;
        foreach (var l in layers.ToArray())
            if (!l.FullScreen && top == null) l.OnGui(this, w, h);
        top?.OnGui(this, w, h);
    }

    // Shared looks -------------------------------------------------------------------------------

    public static readonly GuiStyle Black = new() { Background = new Color(0.02f, 0.02f, 0.03f, 1f) };
    public static readonly GuiStyle title = new(GuiSkin.Label) { FontSize = 40, Alignment = TextAnchor.MiddleCenter };
    public static readonly GuiStyle caption = new(GuiSkin.Label) { FontSize = 22, Alignment = TextAnchor.MiddleCenter };
    public static readonly GuiStyle Small = new(GuiSkin.Label) { FontSize = 16, Alignment = TextAnchor.MiddleLeft };
    public static readonly GuiStyle tag = new(GuiSkin.Box) { FontSize = 14, Alignment = TextAnchor.MiddleCenter, Padding = 2, CornerRadius = 4 };
    public static readonly GuiStyle Close = new(GuiSkin.Button) { FontSize = 26, Background = new Color(0.05f, 0.05f, 0.06f, 0.8f), HoverBackground = new Color(0.25f, 0.25f, 0.28f, 0.9f), CornerRadius = 22 };
    public static readonly GuiStyle Hotspot = new();

    /// <summary>The close control's place: the top-right corner (GUI space).</summary>
    public static Rect CloseRect(int width) => new(width - 64, 16, 48, 48);
}
