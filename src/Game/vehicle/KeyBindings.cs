using System.Text;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Storage;
namespace Bayline.Game.Vehicle;

/// <summary>What the player can put on a key or a gamepad button of their choice.</summary>
public enum DriveAction { Throttle, Brake, SteerLeft, SteerRight, Handbrake, CameraReset, TopView, Pause, ShiftUp, ShiftDown, Precision }

/// <summary>
/// The player's keys: for every action a key, a second key and a gamepad button (any of them may be empty). A key is on
/// one action only; giving it to another swaps the two. The triggers and the left stick always work the pedals and
/// the wheel beside whatever is chosen here.
/// </summary>
public sealed class KeyMap
{
    public const int KeySlot = 0, SecondKeySlot = 1, PadSlot = 2, Slots = 3;
    public static readonly DriveAction[] Actions = Enum.GetValues<DriveAction>();
    /// <summary>Actions added after mappings were first stored: a stored mapping without them gets their default keys where those are free.</summary>
    static readonly DriveAction[] AddedLater = { DriveAction.Precision };
    /// <summary>Keys the window keeps for itself (full screen), never given to an action.</summary>
    public static readonly Key[] Reserved = { Key.F11 };

    readonly Key[,] keys = new Key[Actions.Length, Slots];

    public Key this[DriveAction a, int slot]
    {
        get => keys[(int)a, slot];
        private set => keys[(int)a, slot] = value;
    }

    public static KeyMap Defaults()
    {
        var m = new KeyMap();
        void D(DriveAction a, Key k, Key second, Key pad) { m[a, KeySlot] = k; m[a, SecondKeySlot] = second; m[a, PadSlot] = pad; }
        D(DriveAction.Throttle, Key.Up, Key.W, Key.PadDpadUp);
        D(DriveAction.Brake, Key.Down, Key.S, Key.PadDpadDown);
        D(DriveAction.SteerLeft, Key.Left, Key.A, Key.PadDpadLeft);
        D(DriveAction.SteerRight, Key.Right, Key.D, Key.PadDpadRight);
        D(DriveAction.Handbrake, Key.Space, Key.None, Key.PadA);
        D(DriveAction.CameraReset, Key.R, Key.None, Key.PadY);
        D(DriveAction.TopView, Key.T, Key.None, Key.PadX);
        D(DriveAction.Pause, Key.Escape, Key.None, Key.PadBack);
        D(DriveAction.ShiftUp, Key.E, Key.None, Key.PadRightBumper);
        D(DriveAction.ShiftDown, Key.Q, Key.None, Key.PadLeftBumper);
        D(DriveAction.Precision, Key.LeftControl, Key.None, Key.PadB);
        return m;
    }

    public KeyMap Clone()
    {
        var m = new KeyMap();
        Array.Copy(keys, m.keys, keys.Length);
        return m;
    }

    public static bool IsPad(Key k) => k >= Key.PadA;

    /// <summary>The keys of an action (both keys and the button), empty ones left out.</summary>
    public Key[] KeysOf(DriveAction a)
    {
        var list = new List<Key>(Slots);
        for (int s = 0; s < Slots; s++) if (this[a, s] != Key.None) list.Add(this[a, s]);
        return list.ToArray();
    }

    /// <summary>Where a key is in use, or null.</summary>
    public (DriveAction action, int slot)? Find(Key k)
    {
        foreach (var a in Actions)
            for (int s = 0; s < Slots; s++)
                if (this[a, s] == k) return (a, s);
        return null;
    }

    /// <summary>
    /// Puts a key on an action's slot. A key already used elsewhere is swapped: its old place gets what this slot had.
    /// Returns what happened, in words for the player; <paramref name="changed"/> is false when the key cannot go there.
    /// </summary>
    public string Assign(DriveAction a, int slot, Key k, out bool changed)
    {
        changed = false;
        if (k == Key.None) return "No key";
        if (Array.IndexOf(Reserved, k) >= 0) return KeyNames.Of(k) + " is kept for full screen";
        if (slot == PadSlot && !IsPad(k)) return "Press a gamepad button for the gamepad column";
        if (slot != PadSlot && IsPad(k)) return "Press a key of the keyboard for this column";
        var old = this[a, slot];
        if (old == k) return KeyNames.Of(k) + " already is " + ActionNames.Of(a);
        var where = Find(k);
        this[a, slot] = k;
        changed = true;
        if (where is not var (other, otherSlot)) return KeyNames.Of(k) + " is now " + ActionNames.Of(a);
        this[other, otherSlot] = old;
        return KeyNames.Of(k) + " was on " + ActionNames.Of(other) + "; " + ActionNames.Of(other) + " now has " + (old == Key.None ? "no " + (otherSlot == PadSlot ? "button" : "key") + " there" : KeyNames.Of(old));
    }

    /// <summary>"Throttle=Up,W,PadDpadUp;Brake=…": every action, in order, its three slots ("-" for an empty one).</summary>
    public string Serialize()
    {
        var sb = new StringBuilder();
        foreach (var a in Actions)
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(a).Append('=');
            for (int s = 0; s < Slots; s++) sb.Append(s > 0 ? "," : "").Append(this[a, s] == Key.None ? "-" : this[a, s].ToString());
        }
        return sb.ToString();
    }

    /// <summary>Reads a stored mapping; null with the reason when it is not a whole, sound one.</summary>
    public static KeyMap Parse(string text, out string why)
    {
        why = null;
        var m = new KeyMap();
        var seen = new HashSet<DriveAction>();
        var used = new HashSet<Key>();
        if (string.IsNullOrWhiteSpace(text)) { why = "it is empty"; return null; }
        foreach (var part in text.Split(';'))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0 || !Enum.TryParse<DriveAction>(part.Substring(0, eq), false, out var a) || !Enum.IsDefined(a)) { why = "'" + Cut(part) + "' names no action"; return null; }
            if (!seen.Add(a)) { why = a + " is there twice"; return null; }
            var slots = part.Substring(eq + 1).Split(',');
            if (slots.Length != Slots) { why = a + " has " + slots.Length + " keys, not " + Slots; return null; }
            for (int s = 0; s < Slots; s++)
            {
                if (slots[s] == "-") continue;
                if (!Enum.TryParse<Key>(slots[s], false, out var k) || k == Key.None || !Enum.IsDefined(k)) { why = "'" + Cut(slots[s]) + "' is not a key"; return null; }
                if ((s == PadSlot) != IsPad(k)) { why = k + " cannot be in the " + (s == PadSlot ? "gamepad" : "keyboard") + " column of " + a; return null; }
                if (Array.IndexOf(Reserved, k) >= 0) { why = k + " is kept for the window"; return null; }
                if (!used.Add(k)) { why = k + " is on two actions"; return null; }
                m[a, s] = k;
            }
        }
        var lacking = Actions.Where(x => !seen.Contains(x) && Array.IndexOf(AddedLater, x) < 0).ToArray();
        if (lacking.Length > 0) { why = "it lacks " + string.Join(", ", lacking); return null; }
        var defaults = Defaults();
        foreach (var a in AddedLater)
            if (!seen.Contains(a))
                for (int s = 0; s < Slots; s++)
                    if (defaults[a, s] != Key.None && used.Add(defaults[a, s])) m[a, s] = defaults[a, s];
        return m;
    }

    static string Cut(string s) => s.Length <= 30 ? s : s.Substring(0, 30) + "…";

    public bool SameAs(KeyMap o)
    {
        for (int a = 0; a < Actions.Length; a++)
            for (int s = 0; s < Slots; s++)
                if (keys[a, s] != o.keys[a, s]) return false;
        return true;
    }

    /// <summary>Puts the keys onto the named input axes the car, the camera and the level read.</summary>
    public void ApplyTo(Dictionary<string, AxisBinding> axes)
    {
        AxisBinding Axis(string name) => axes.TryGetValue(name, out var b) ? b : axes[name] = new AxisBinding();
        Axis("Throttle").Positive = KeysOf(DriveAction.Throttle);
        Axis("Brake").Positive = KeysOf(DriveAction.Brake);
        var h = Axis("Horizontal"); h.Positive = KeysOf(DriveAction.SteerRight); h.Negative = KeysOf(DriveAction.SteerLeft);
        var v = Axis("Vertical"); v.Positive = KeysOf(DriveAction.Throttle); v.Negative = KeysOf(DriveAction.Brake);
        Axis("Handbrake").Positive = KeysOf(DriveAction.Handbrake);
        Axis("CameraReset").Positive = KeysOf(DriveAction.CameraReset);
        Axis("TopView").Positive = KeysOf(DriveAction.TopView);
        Axis("Pause").Positive = KeysOf(DriveAction.Pause);
        Axis("ShiftUp").Positive = KeysOf(DriveAction.ShiftUp);
        Axis("ShiftDown").Positive = KeysOf(DriveAction.ShiftDown);
        Axis("Precision").Positive = KeysOf(DriveAction.Precision);
    }
}

/// <summary>The player's keys as stored in the settings file; a broken stored mapping reads as the defaults, with one log line.</summary>
public static class KeyBindings
{
    public const string PrefsKey = "SettingsKeys";
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<PrefsStore, string> warned = new();

    /// <summary>The stored mapping, or the defaults when none is stored or the stored one is broken.</summary>
    public static KeyMap Load(PrefsStore store)
    {
        var text = store?.GetString(PrefsKey, null);
        if (string.IsNullOrEmpty(text)) return KeyMap.Defaults();
        var m = KeyMap.Parse(text, out var why);
        if (m != null) return m;
        if (!warned.TryGetValue(store, out var last) || last != text)
        {
            warned.AddOrUpdate(store, text);
            Log.Warning("[KeyBindings]: the stored keys ('" + PrefsKey + "') are broken (" + why + "); using the default keys");
        }
        return KeyMap.Defaults();
    }

    public static KeyMap Current => Load(World.Current?.Get<PrefsStore>());

    /// <summary>Stores a mapping and puts it on the input axes at once.</summary>
    public static void Save(World w, KeyMap m)
    {
        var store = w.Get<PrefsStore>();
        if (store != null)
        {
            if (m.SameAs(KeyMap.Defaults())) store.DeleteKey(PrefsKey); else store.SetString(PrefsKey, m.Serialize());
        }
        var input = w.Get<InputState>();
        if (input != null) m.ApplyTo(input.Axes);
    }

    /// <summary>At the world's start: the stored keys onto the input axes.</summary>
    public static void Apply(World w)
    {
        var input = w.Get<InputState>();
        if (input != null) Load(w.Get<PrefsStore>()).ApplyTo(input.Axes);
    }

    /// <summary>The key line of the level's first-run panel, with the player's keys.</summary>
    public static string FirstRunLine(KeyMap m)
    {
        if (m.SameAs(KeyMap.Defaults())) return "Arrows or WASD drive, Space is the handbrake, Esc pauses.";
        // The panel holds one short line: the first key of each, the arrows without the word.
        string First(DriveAction a) => KeyNames.Of(m[a, KeyMap.KeySlot] != Key.None ? m[a, KeyMap.KeySlot] : m[a, KeyMap.SecondKeySlot]).Replace(" arrow", "");
        return First(DriveAction.Throttle) + "/" + First(DriveAction.Brake) + "/" + First(DriveAction.SteerLeft) + "/" + First(DriveAction.SteerRight)
            + " drive, " + First(DriveAction.Handbrake) + " handbrake, " + First(DriveAction.Pause) + " pauses.";
    }

    /// <summary>"Up arrow or W": the keyboard keys of an action for the texts that explain the controls.</summary>
    public static string Keys(DriveAction a, KeyMap m = null)
    {
        m ??= Current;
        var ks = new[] { m[a, KeyMap.KeySlot], m[a, KeyMap.SecondKeySlot] }.Where(k => k != Key.None).Select(KeyNames.Of).ToArray();
        return ks.Length == 0 ? "(no key)" : string.Join(" or ", ks);
    }
}

/// <summary>Names of the actions as the controls page and the messages show them.</summary>
public static class ActionNames
{
    public static string Of(DriveAction a) => a switch
    {
        DriveAction.Throttle => "Throttle",
        DriveAction.Brake => "Brake / reverse",
        DriveAction.SteerLeft => "Steer left",
        DriveAction.SteerRight => "Steer right",
        DriveAction.Handbrake => "Handbrake",
        DriveAction.CameraReset => "Camera reset",
        DriveAction.TopView => "Top view",
        DriveAction.Pause => "Pause",
        DriveAction.ShiftUp => "Shift up",
        DriveAction.ShiftDown => "Shift down",
        DriveAction.Precision => "Crawl (hold)",
        _ => a.ToString(),
    };
}

/// <summary>Key names for players: "Up arrow", "Left Shift", "Pad A".</summary>
public static class KeyNames
{
    public static string Of(Key k) => k switch
    {
        Key.None => "—",
        Key.Up => "Up arrow", Key.Down => "Down arrow", Key.Left => "Left arrow", Key.Right => "Right arrow",
        Key.Escape => "Esc", Key.LeftShift => "Left Shift", Key.RightShift => "Right Shift", Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl", Key.LeftAlt => "Left Alt", Key.RightAlt => "Right Alt", Key.PageUp => "Page Up", Key.PageDown => "Page Down",
        Key.Backquote => "`", Key.Minus => "-", Key.Equals => "=", Key.Comma => ",", Key.Period => ".", Key.Slash => "/",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(),
        Key.PadA => "Pad A", Key.PadB => "Pad B", Key.PadX => "Pad X", Key.PadY => "Pad Y",
        Key.PadLeftBumper => "Left bumper", Key.PadRightBumper => "Right bumper", Key.PadBack => "Pad Back", Key.PadStart => "Pad Start",
        Key.PadDpadUp => "D-pad up", Key.PadDpadDown => "D-pad down", Key.PadDpadLeft => "D-pad left", Key.PadDpadRight => "D-pad right",
        _ => k.ToString(),
    };
}
