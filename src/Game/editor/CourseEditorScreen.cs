/*
 * Turns each frame's keys, pad and pointer into calls on the session's CourseEditor, and draws the
 * panels that offer the same actions as buttons. State that must outlive a scene load (document,
 * cursor, camera, palette choice, check and test drive) sits in the EditorSession, while gestures,
 * typing and panel focus are fields here and start afresh with each new screen. OnFrame polls the
 * check, then goes to one of three modes: typing, panels or the course. OnGuiPass draws from the
 * same session and needs Styles to run before the Draw methods. A drive or check that wins stores
 * the course's content key in WonKey, and Save and Export compare with it to set the draft mark.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Engine.Services;
using Bayline.Engine.Storage;
using Bayline.Game.Mission;
using Bayline.Game.Screens;
using Bayline.Game.State;
using Bayline.Game.Ui;
namespace Bayline.Game.Editor;

/// <summary>
/// The editor's screen: the palette at the left (pictures of the world's pieces and zones), the course's header and
/// the selected item's tunables at the right, the actions along the bottom, the course in the middle under a top or
/// an orbit view. The mouse places, picks, drags and boxes; the keyboard and the pad do all of it through a cursor
/// on the ground (see <see cref="Controls"/>), and Tab or pad Start hands the arrows to the panels' buttons.
/// </summary>
public sealed class CourseEditorScreen : Behaviour
{
    /// <summary>
    /// CourseEditorScene.Build sets this right after adding the component. Picking, drag previews,
    /// pictures and the list of problems come from it.
    /// </summary>
    public CourseEditorView View;

    /// <summary>The editor's keys and buttons, as the controls page lists them.</summary>
    public static readonly (string action, string keys, string pad)[] Controls =
    {
        ("Move the cursor or the selection", "Arrows (Shift: 0.25 m)", "Left stick / D-pad up, down"),
        ("Next / previous piece of the palette", "N / B", "D-pad right / left"),
        ("Place the chosen piece at the cursor", "Enter, or click the ground", "A"),
        ("Select what is at the cursor (Shift adds)", "Space, or click it", "X"),
        ("Box select", "drag on the ground", ""),
        ("Turn the selection 15°", "Q / E", "LB / RB"),
        ("Duplicate / delete", "Ctrl+D / Delete", "Back / Y"),
        ("Undo / redo", "Ctrl+Z / Ctrl+Y", "panel buttons"),
        ("Choose a tunable of the selection", "Page Up / Page Down", "panel"),
        ("Step it down / up, or type it", ", / .  or  /", "panel"),
        ("Top view / orbit view", "V", "panel button"),
        ("Orbit, tilt, zoom", "Z C / R F / - =, or right-drag / wheel", "right stick / triggers"),
        ("Pan the view", "middle-drag, or Shift + right-drag", ""),
        ("Use the check's times", "U", "panel button"),
        ("Frame the course", "Home", ""),
        ("Free move (off the grid)", "G", "panel button"),
        ("Test drive / check (T again: back from the drive)", "T / K", "panel buttons (Back: back from the drive)"),
        ("Save", "Ctrl+S", "panel button"),
        ("To the panels and back", "Tab", "Start"),
        ("Clear the selection, leave", "Escape", "B"),
    };

    /// <summary>
    /// Looked up anew at each use, since opening or importing a course puts another session in the
    /// world and Leave sets it to null. Code that runs after such a change must ask again instead
    /// of keeping the old one.
    /// </summary>
    EditorSession S => EditorSession.Of(SceneObject.World);
    /// <summary>
    /// While set, OnFrame leaves the focus model uncaptured and skips the course's keys and
    /// pointer.
    /// </summary>
    bool panelMode;
    // A text being typed: what it is for, and the text so far.
    string editing, typed = "";
    /// <summary>
    /// Called with the text when Enter or pad A takes it. A cancelled entry never reaches it.
    /// </summary>
    Action<string> onTyped;
    /// <summary>
    /// Set when Back has warned of unsaved changes, so that the next Back leaves; a successful Save
    /// clears it.
    /// </summary>
    bool leaveAsked;
    // A press of the pointer on the course: where, on what, and whether it moved into a drag.
    bool pointerDown, dragging, boxing;
    /// <summary>
    /// In GUI space (Y down), for the test in pixels that tells a drag from a click.
    /// </summary>
    Vector2 downAt;
    /// <summary>
    /// The same press as a point in the world: the origin of a drag's offset, a corner of a box,
    /// and the spot where a click places.
    /// </summary>
    Vector3 downGround;
    /// <summary>
    /// The item under the press, null on bare ground. It is looked up once, so the gesture keeps
    /// its item however far the pointer goes.
    /// </summary>
    CourseItem downItem;
    /// <summary>
    /// The clock of key repeat: 0 while no direction is held, otherwise the seconds since the last
    /// fresh step, wound back after each repeat.
    /// </summary>
    float repeat;
    /// <summary>
    /// Index of the first tunable shown in the side panel when the list is longer than the room for
    /// it.
    /// </summary>
    int tunableFirst;

    /// <summary>
    /// Runs for the new screen after each load of the editor's scene, so also on the way back from
    /// a test drive. That is where a drive's result is read.
    /// </summary>
    public override void OnFirstFrame()
    {
        var s = S;
        if (s == null) return;
        // Handed over at each load, because the session and its CourseEditor outlast the scene
        // while the ground is built again with it.
        s.Editor.GroundHeight = CourseEditorView.GroundHeight;
        if (s.TestDriveText != null) AfterTestDrive(s);
        // The flag is cleared before the typing starts, so a later load of the scene with the same
        // session does not ask for a file again.
        if (s.StartImport) { s.StartImport = false; BeginImport(); }
        // Comes last and only fills an empty message, so the test drive's result is not
        // overwritten by the hint.
        if (s.Editor.Doc.Items.Count <= 1 && s.Message.Length == 0) s.Message = "An empty lot: choose a piece at the left (N / B) and place it (Enter or a click). Tab reaches the panels.";
    }

    // The frame --------------------------------------------------------------------------------------

    public override void OnFrame()
    {
        var s = S;
        // Build gives the session its palette. A session just opened has none until its scene is
        // built, and the frame does nothing until then.
        if (s == null || s.Palette == null) return;
        var ed = s.Editor;
        // Polled ahead of the early returns below, so a finished check is taken in while text is
        // typed or the panels are in use.
        PollCheck(s);
        DroppedFiles(s);
        var focus = FocusModel.Of(SceneObject.World);
        // Typing takes the whole frame: letters such as N, T or V would otherwise also act on the
        // course. The camera still eases toward the cursor, but UpdateCamera reads no keys while
        // editing is set.
        if (editing != null) { focus?.Capture(); Type(); UpdateCamera(s); return; }
        bool ctrl = Down(Key.LeftControl) || Down(Key.RightControl);
        bool shift = Down(Key.LeftShift) || Down(Key.RightShift);
        if (PlayerInput.KeyPressed(Key.Tab) || PlayerInput.KeyPressed(Key.PadStart)) { panelMode = !panelMode; s.Message = panelMode ? "Panels: arrows choose a button, Enter presses it; Tab goes back to the course." : ""; }
        // No Capture here, so the focus model can move among the buttons. Returning before Pointer
        // also keeps clicks from placing or picking on the course.
        if (panelMode)
        {
            if (PlayerInput.KeyPressed(Key.Escape) || PlayerInput.KeyPressed(Key.PadB)) panelMode = false;
            UpdateCamera(s);
            return;
        }
        // On the course every key is the editor's: the focus model moves nothing until the panels are asked for.
        focus?.Capture();
        // The chords are tested first and the plain keys only without Ctrl, so Ctrl+Z does not
        // orbit and Ctrl+D or Ctrl+S trigger nothing else. In the Duplicate test && binds tighter
        // than ||, so pad Back needs no Ctrl.
        if (ctrl && PlayerInput.KeyPressed(Key.Z)) { if (!ed.Undo()) s.Message = "Nothing to undo."; }
        else if (ctrl && PlayerInput.KeyPressed(Key.Y)) { if (!ed.Redo()) s.Message = "Nothing to redo."; }
        else if (ctrl && PlayerInput.KeyPressed(Key.D) || PlayerInput.KeyPressed(Key.PadBack)) ed.Duplicate();
        else if (ctrl && PlayerInput.KeyPressed(Key.S)) Save(s);
        else if (!ctrl)
        {
            if (PlayerInput.KeyPressed(Key.N) || PlayerInput.KeyPressed(Key.PadDpadRight)) StepPalette(s, 1);
            if (PlayerInput.KeyPressed(Key.B) || PlayerInput.KeyPressed(Key.PadDpadLeft)) StepPalette(s, -1);
            if (PlayerInput.KeyPressed(Key.Enter) || PlayerInput.KeyPressed(Key.PadA)) PlaceAtCursor(s, shift);
            if (PlayerInput.KeyPressed(Key.Space) || PlayerInput.KeyPressed(Key.PadX)) SelectAtCursor(s, shift);
            if (PlayerInput.KeyPressed(Key.Q) || PlayerInput.KeyPressed(Key.PadLeftBumper)) ed.Rotate(-CourseEditor.AngleStep);
            if (PlayerInput.KeyPressed(Key.E) || PlayerInput.KeyPressed(Key.PadRightBumper)) ed.Rotate(CourseEditor.AngleStep);
            if (PlayerInput.KeyPressed(Key.Delete) || PlayerInput.KeyPressed(Key.Backspace) || PlayerInput.KeyPressed(Key.PadY)) ed.Delete();
            if (PlayerInput.KeyPressed(Key.V)) s.TopView = !s.TopView;
            if (PlayerInput.KeyPressed(Key.G)) { ed.FreeMove = !ed.FreeMove; s.Message = ed.FreeMove ? "Free move: pieces go where they are put." : "On the grid: 0.25 m and 15°."; }
            if (PlayerInput.KeyPressed(Key.T)) TestDrive(s);
            if (PlayerInput.KeyPressed(Key.K)) StartCheck(s);
            if (PlayerInput.KeyPressed(Key.U)) UseProposedTimes(s);
            if (PlayerInput.KeyPressed(Key.Home)) FrameCourse(s);
            TunableKeys(s);
            if (PlayerInput.KeyPressed(Key.Escape) || PlayerInput.KeyPressed(Key.PadB)) Back(s);
            MoveByKeys(s, shift);
        }
        // Outside the !ctrl branch, so a drag in progress is followed and finished while Ctrl is
        // down.
        Pointer(s, shift);
        UpdateCamera(s);
    }

    /// <summary>The chosen tunable of a single selection (Page Up / Down), stepped (, and .) or typed (/).</summary>
    void TunableKeys(EditorSession s)
    {
        // The keys work on exactly one selected item; with none or several there is no single list
        // to choose from.
        var sel = s.Editor.Selected.ToList();
        if (sel.Count != 1) return;
        var ts = Tunables.Of(sel[0]);
        if (ts.Count == 0) return;
        // The index wraps both ways: with 4 tunables Page Down goes from 3 to 0, and Page Up from
        // 0 to (0 - 1 + 4) % 4 = 3.
        if (PlayerInput.KeyPressed(Key.PageDown)) { chosenTunable = (chosenTunable + 1) % ts.Count; revealChosen = true; }
        if (PlayerInput.KeyPressed(Key.PageUp)) { chosenTunable = (chosenTunable - 1 + ts.Count) % ts.Count; revealChosen = true; }
        // The index is kept from one item to the next, so it may lie past the end of a shorter
        // list. It must be clamped before ts is indexed.
        chosenTunable = Math.Clamp(chosenTunable, 0, ts.Count - 1);
        var t = ts[chosenTunable];
        // The id is kept, not the item: typed text arrives frames later, and Step and the message
        // below look the item up again by it.
        int id = sel[0].Id;
        if (PlayerInput.KeyPressed(Key.Comma)) Step(s.Editor, id, t, -1);
        if (PlayerInput.KeyPressed(Key.Period)) Step(s.Editor, id, t, 1);
        // Only opens the entry. Type first runs on a later frame, so this press of the slash is
        // not added to the text.
        if (PlayerInput.KeyPressed(Key.Slash)) BeginTyping(t.Label, t.Read(sel[0]), text => { var why = s.Editor.SetTunable(id, t, text); if (why != null) s.Message = why; });
        if (PlayerInput.KeyPressed(Key.PageDown) || PlayerInput.KeyPressed(Key.PageUp) || PlayerInput.KeyPressed(Key.Comma) || PlayerInput.KeyPressed(Key.Period))
            s.Message = t.Label + ": " + t.Read(s.Editor.Doc.Find(id));
    }

    /// <summary>
    /// Index into the selected item's tunables, shared by the keys here and the highlighted row in
    /// DrawSide.
    /// </summary>
    int chosenTunable;
    // The keys chose another tunable: the panel's list turns to show it (once, so "more..." still pages freely).
    bool revealChosen;

    /// <summary>
    /// The D-pad's left and right are missing on purpose: OnFrame steps the palette with them.
    /// </summary>
    static readonly Key[] MoveKeys = { Key.Left, Key.Right, Key.Up, Key.Down, Key.PadDpadUp, Key.PadDpadDown };

    // A modifier counts when held, and when pressed in this very frame with the key it modifies (a quick chord).
    static bool Down(Key k) => PlayerInput.KeyHeld(k) || PlayerInput.KeyPressed(k) || PlayerInput.KeyReleased(k);

    /// <summary>
    /// Moves the cursor, and the selection with it if there is one, by 1 m per step or by GridStep
    /// with Shift. Keys and stick add up to one direction, and opposite keys cancel to none.
    /// </summary>
    void MoveByKeys(EditorSession s, bool shift)
    {
        // A tap moves one step even when it is pressed and let go within one frame; held, it repeats after a pause.
        var dir = Vector2.Zero;
        // Tells a new press from a held key: a press steps at once, even while another direction
        // is already repeating.
        bool tapped = false;
        foreach (var k in MoveKeys)
        {
            bool pressed = PlayerInput.KeyPressed(k), held = PlayerInput.KeyHeld(k) || pressed;
            if (!held) continue;
            tapped |= pressed;
            dir += k switch { Key.Left => -Vector2.UnitX, Key.Right => Vector2.UnitX, Key.Up or Key.PadDpadUp => Vector2.UnitY, _ => -Vector2.UnitY };
        }
        var stick = new Vector2(PlayerInput.State.Analog("PadLeftX"), PlayerInput.State.Analog("PadLeftY"));
        // Rounding makes the stick a set of eight directions. An axis counts only above 0.5, so a
        // stick at (0.45, 0) passes the length test and still gives no movement.
        if (stick.Length() > 0.4f) dir += new Vector2(MathF.Round(stick.X), MathF.Round(stick.Y));
        // Letting go sets the clock to 0, which is what makes the next direction count as fresh,
        // also for the stick, which has no press of its own.
        if (dir == Vector2.Zero) { repeat = 0; return; }
        bool fresh = tapped || repeat == 0;
        // A fresh step starts the clock just above 0, so the next frame is not taken for fresh
        // again.
        repeat = fresh ? 0.0001f : repeat + FrameTime.RealDelta;
        if (!fresh && repeat < 0.35f) return;
        // Winding back to 0.27 s makes the following repeats come 0.08 s apart, after the first
        // pause of 0.35 s.
        if (!fresh) repeat = 0.35f - 0.08f;
        float step = shift ? CourseEditor.GridStep : 1f;
        // Up on the screen is away from the eye: the arrows follow the view's heading.
        float yaw = s.TopView ? 0 : s.Yaw * MathF.PI / 180f;
        // Yaw 0 looks along +Z with +X to the right; at yaw 90 forward is +X and right is -Z. The
        // top view always uses yaw 0.
        var fwd = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)); var right = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw));
        var delta = (right * dir.X + fwd * dir.Y) * step;
        // The top view lies along the grid already, so it keeps the delta whole and two arrows
        // together move diagonally.
        if (!s.TopView) delta = SnapDirection(delta, step);
        if (s.Editor.Selection.Count > 0) s.Editor.Move(delta);
        s.Cursor = s.Editor.Snap(s.Cursor + delta);
        // Called after the cursor has moved: it measures the cursor's new distance from the view's
        // target.
        KeepInView(s);
    }

    // An orbit view turned by some angle still moves the cursor along the grid's lines: the nearest of them.
    static Vector3 SnapDirection(Vector3 d, float step)
    {
        // The longer axis wins and X wins a tie. At yaw 30, Up gives (0.5, 0, 0.87) and becomes
        // one step along +Z; the length is always the full step, not the projected part.
        if (MathF.Abs(d.X) >= MathF.Abs(d.Z)) return new Vector3(MathF.Sign(d.X) * step, 0, 0);
        return new Vector3(0, 0, MathF.Sign(d.Z) * step);
    }

    /// <summary>
    /// The index runs from -1, which is Select, to n - 1, and wraps through both ends. With 10
    /// entries, a step on from 9 gives 10 and becomes -1, and a step back from -1 gives -2 and
    /// becomes 9.
    /// </summary>
    void StepPalette(EditorSession s, int by)
    {
        int n = s.Palette.Entries.Count;
        s.PaletteIndex = s.PaletteIndex + by;
        if (s.PaletteIndex >= n) s.PaletteIndex = -1;
        if (s.PaletteIndex < -1) s.PaletteIndex = n - 1;
        s.Message = s.PaletteIndex < 0 ? "Select: Enter or a click picks what is there." : "Placing: " + s.Palette.Entries[s.PaletteIndex].Label;
        EnsurePaletteVisible(s);
    }

    void PlaceAtCursor(EditorSession s, bool add)
    {
        // With Select chosen there is no entry to index, so the key picks what is there instead.
        if (s.PaletteIndex < 0) { SelectAtCursor(s, add); return; }
        Place(s, s.Palette.Entries[s.PaletteIndex].Name, s.Cursor);
    }

    void Place(EditorSession s, string entry, Vector3 at)
    {
        var ed = s.Editor;
        // A new piece faces the way the last one of the selection does: rows of cones and bays line up.
        float heading = ed.Selected.LastOrDefault()?.Heading ?? 0f;
        // Route points take no heading and go through their own call; their name may be null,
        // which the message allows for.
        var made = entry == KitPalette.RouteEntry ? ed.PlaceRoutePoint(at) : ed.Place(entry, at, heading);
        s.Message = "Placed " + (made.Name ?? "a route point") + " at " + Coord(made.Position) + ".";
    }

    void SelectAtCursor(EditorSession s, bool add)
    {
        var hit = View.ItemAt(s.Editor.Doc, s.Cursor);
        // An empty spot clears the selection, except when adding, where a miss must not lose what
        // was gathered.
        if (hit == null) { if (!add) s.Editor.ClearSelection(); return; }
        s.Editor.Select(hit.Id, add);
    }

    void Back(EditorSession s)
    {
        // Each call undoes one layer: first the selection, then a warning if there are unsaved
        // changes, and only then does it leave. The Leave button comes through here too.
        if (s.Editor.Selection.Count > 0) { s.Editor.ClearSelection(); return; }
        if (s.Editor.Changed && !leaveAsked) { leaveAsked = true; s.Message = "The course has unsaved changes: Escape again leaves without them, Ctrl+S saves."; return; }
        Leave(s);
    }

    void Leave(EditorSession s)
    {
        var w = SceneObject.World;
        // The session goes before the scene changes: CourseEditorScene.AfterLoad runs on every
        // load and does nothing when it finds no session.
        w.Set<EditorSession>(null);
        // FirstScene sets QuitOnLeave for an editor started from the command line, which has no
        // page to go back to.
        if (s.QuitOnLeave) { Application.Quit(); return; }
        // Back to the custom courses page, on the course edited.
        w.Set(new CustomCourseRun(s.Path ?? "", null) { BackToPage = true });
        SceneControl.Load(LevelController.MenuLoaderScene);
    }

    // The pointer ------------------------------------------------------------------------------------

    Vector2 GuiPointer => new(PlayerInput.PointerPosition.X, Viewport.Height - PlayerInput.PointerPosition.Y);

    /// <summary>
    /// Takes a point in GUI space. Title and status line are not counted, so a click on them goes
    /// through to the course.
    /// </summary>
    bool OverPanels(Vector2 gui)
    {
        var l = new Layout(Viewport.Width, Viewport.Height);
        return l.Palette.Contains(gui) || l.Side.Contains(gui) || l.Bar.Contains(gui);
    }

    /// <summary>
    /// Follows one press of the main button from start to release. The document changes only at the
    /// release, so a whole drag is a single Move however many frames it took.
    /// </summary>
    void Pointer(EditorSession s, bool shift)
    {
        var gui = GuiPointer;
        float wheel = PlayerInput.State.MouseWheel;
        // Each notch scales the distance, so a zoom feels alike near and far: one notch takes 40 m
        // to 35.2 m. Over the palette the wheel scrolls instead, see DrawPalette.
        if (wheel != 0 && !OverPanels(gui)) s.Distance = Math.Clamp(s.Distance * MathF.Pow(0.88f, wheel), 6f, 220f);
        ViewDrag(s, gui, shift);
        // A gesture starts only off the panels and where the pointer meets the ground. Once
        // started it goes on over the panels until the button is let go.
        if (PlayerInput.PointerPressed(0) && !OverPanels(gui) && Ground(PlayerInput.PointerPosition) is Vector3 g)
        {
            pointerDown = true; dragging = boxing = false;
            downAt = gui; downGround = g;
            downItem = View.ItemAt(s.Editor.Doc, g);
        }
        if (!pointerDown) return;
        // When the ray misses the ground, for instance above the horizon, the press point stands
        // in, so the offset falls to zero instead of jumping.
        var now = Ground(PlayerInput.PointerPosition) ?? downGround;
        // Up to 6 pixels of wobble still count as a click. Once past that, the gesture stays a
        // drag or a box even if the pointer comes back.
        if (!dragging && !boxing && Vector2.Distance(gui, downAt) > 6f)
        {
            // An item is dragged if Select is the palette's choice or if it is selected already.
            // With a piece chosen to place, a drag that starts on an unselected item draws a box.
            if (downItem != null && s.PaletteIndex < 0 || downItem != null && s.Editor.Selection.Contains(downItem.Id))
            {
                // Preview and Move work on the selection, so the item grabbed must be in it first.
                // One that is selected already keeps the others with it.
                if (!s.Editor.Selection.Contains(downItem.Id)) s.Editor.Select(downItem.Id, shift);
                dragging = true;
            }
            else boxing = true;
        }
        // The offset is snapped, not the end point, and its height is dropped, so a drag over
        // sloping ground shifts the pieces sideways only.
        var offset = s.Editor.Snap(now - downGround);
        offset.Y = 0;
        if (dragging) View.Preview(s.Editor.Selection, offset);
        if (!PlayerInput.PointerReleased(0)) { boxRect = boxing ? (downGround, now) : null; return; }
        pointerDown = false;
        boxRect = null;
        // The order settles what a release means: a drag, a box, a click that picks, a click that
        // places, and last a click on nothing, which clears. With a piece chosen, a click on an
        // item picks it only with Shift and otherwise places there.
        if (dragging) s.Editor.Move(offset);
        else if (boxing) s.Editor.SelectBox(new Vector2(downGround.X, downGround.Z), new Vector2(now.X, now.Z), shift);
        else if (downItem != null && (s.PaletteIndex < 0 || shift)) s.Editor.Select(downItem.Id, shift);
        else if (s.PaletteIndex >= 0) Place(s, s.Palette.Entries[s.PaletteIndex].Name, downGround);
        else s.Editor.ClearSelection();
        // Must come before the flags are reset, since it reads dragging: after a drag the cursor
        // travels with the pieces, otherwise it goes to where the press was.
        s.Cursor = s.Editor.Snap(dragging ? s.Cursor + offset : downGround);
        dragging = boxing = false;
    }

    (Vector3 a, Vector3 b)? boxRect;

    /// <summary>What a drag of the other buttons does: orbit (right), or pan (middle, or Shift with right).</summary>
    enum ViewDragKind { None, Orbit, Pan }
    /// <summary>
    /// Fixed when the button goes down, so letting go of Shift halfway does not turn a pan into an
    /// orbit.
    /// </summary>
    ViewDragKind viewDrag;

    /// <summary>Degrees the view turns per pixel of a right-drag.</summary>
    public const float OrbitPerPixel = 0.3f;

    void ViewDrag(EditorSession s, Vector2 gui, bool shift)
    {
        var input = PlayerInput.State;
        if (viewDrag == ViewDragKind.None && !OverPanels(gui))
        {
            if (input.MiddlePressed || input.SecondaryPressed && shift) viewDrag = ViewDragKind.Pan;
            else if (input.SecondaryPressed) viewDrag = ViewDragKind.Orbit;
        }
        if (viewDrag == ViewDragKind.None) return;
        // The drag lasts until both buttons are up. It is not tested against the panels again, so
        // it may run across them.
        if (!input.SecondaryHeld && !input.MiddleHeld) { viewDrag = ViewDragKind.None; return; }
        var d = input.PointerDelta;
        if (d == Vector2.Zero) return;
        if (viewDrag == ViewDragKind.Orbit)
        {
            // The top view has no heading of its own: an orbit starts from straight above, as it looked.
            if (s.TopView) { s.TopView = false; s.Pitch = 89f; s.Yaw = 0f; }
            // At 0.3 degrees a pixel, 100 pixels turn the view by 30 degrees.
            s.Yaw += d.X * OrbitPerPixel;
            // Touch space runs up: dragging up looks down more steeply, as if lifting the camera.
            s.Pitch = Math.Clamp(s.Pitch + d.Y * OrbitPerPixel, 15f, 89f);
            return;
        }
        // A pan holds the ground under the pointer: the point grabbed stays under it.
        if (Ground(input.PointerPosition - d) is Vector3 was && Ground(input.PointerPosition) is Vector3 now)
        {
            var by = new Vector3(was.X - now.X, 0, was.Z - now.Z);
            s.Target += by;
            // The cursor moves along because UpdateCamera eases the target toward it; left behind,
            // it would pull the view back after the pan.
            s.Cursor += by;
        }
    }

    /// <summary>
    /// Takes a screen point with Y up, not GUI space, and gives the world point under it or null. A
    /// hit on the ground layer within 2000 m wins; failing that, the plane at height 0 is used, so
    /// points beyond the scenery's ground still work.
    /// </summary>
    static Vector3? Ground(Vector2 touch)
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(touch);
        if (Bayline.Engine.Physics.WorldPhysics.Raycast(ray.Origin, ray.Direction, out var hit, 2000f, Bayline.Engine.Physics.Layers.GetMask("ground"))) return hit.Point;
        // A nearly level ray would meet the plane far away or nowhere, and the division below
        // needs a Y that is not 0.
        if (MathF.Abs(ray.Direction.Y) < 1e-4f) return null;
        // From an eye at height 10 with a direction Y of -0.5 this gives t = 20. A negative t
        // means the plane lies behind the eye.
        float t = -ray.Origin.Y / ray.Direction.Y;
        return t > 0 ? ray.GetPoint(t) : null;
    }

    // The camera -------------------------------------------------------------------------------------

    void UpdateCamera(EditorSession s)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        float dt = FrameTime.RealDelta;
        // Typed letters and the arrows of the panels must not move the view; only the easing and
        // the placement below still run.
        if (editing == null && !panelMode)
        {
            // Keys and stick add up, and a sum of 0.15 or less is ignored so a stick's drift does
            // nothing. Turning and tilting both leave the top view, which would not show them;
            // zooming keeps it.
            float turn = (PlayerInput.KeyHeld(Key.C) ? 1 : 0) - (PlayerInput.KeyHeld(Key.Z) && !PlayerInput.KeyHeld(Key.LeftControl) ? 1 : 0) + PlayerInput.State.Analog("PadRightX");
            float tilt = (PlayerInput.KeyHeld(Key.R) ? 1 : 0) - (PlayerInput.KeyHeld(Key.F) ? 1 : 0) + PlayerInput.State.Analog("PadRightY");
            float zoom = (PlayerInput.KeyHeld(Key.Minus) ? 1 : 0) - (PlayerInput.KeyHeld(Key.Equals) ? 1 : 0) + PlayerInput.State.Analog("PadLeftTrigger") - PlayerInput.State.Analog("PadRightTrigger");
            if (MathF.Abs(turn) > 0.15f) { s.Yaw += turn * 90f * dt; if (s.TopView) s.TopView = false; }
            if (MathF.Abs(tilt) > 0.15f) { s.Pitch = Math.Clamp(s.Pitch + tilt * 60f * dt, 15f, 89f); if (s.TopView) s.TopView = false; }
            // The power of the time makes the zoom independent of the frame rate: full zoom for
            // one second multiplies the distance by 1.8, whether in 30 frames or 120.
            if (MathF.Abs(zoom) > 0.15f) s.Distance = Math.Clamp(s.Distance * MathF.Pow(1.8f, zoom * dt), 6f, 220f);
        }
        // The view follows the cursor, gently, so the arrows never walk it off the screen.
        s.Target = Vector3.Lerp(s.Target, new Vector3(s.Cursor.X, 0, s.Cursor.Z), Math.Clamp(dt * 3f, 0f, 1f));
        var rot = s.TopView ? Quat.Euler(90f, 0f, 0f) : Quat.Euler(s.Pitch, s.Yaw, 0f);
        cam.Transform.Rotation = rot;
        // The rotation turns +Z into the line of sight, so stepping back along it by Distance puts
        // the target in the middle of the picture.
        cam.Transform.Position = s.Target - Vector3.Transform(Vector3.UnitZ, rot) * s.Distance;
    }

    /// <summary>
    /// Keeps the cursor within a circle of 0.3 times the distance around the target, where the
    /// easing alone would lag behind quick steps. At distance 40 the circle is 12 m: a cursor 20 m
    /// off moves the target by 20 * (1 - 12 / 20) = 8 m, leaving it on the rim.
    /// </summary>
    void KeepInView(EditorSession s)
    {
        var d = new Vector2(s.Cursor.X - s.Target.X, s.Cursor.Z - s.Target.Z);
        float r = s.Distance * 0.3f;
        if (d.Length() > r) s.Target += new Vector3(d.X, 0, d.Y) * (1f - r / d.Length());
    }

    void FrameCourse(EditorSession s)
    {
        var items = s.Editor.Doc.Items;
        if (items.Count == 0) return;
        // Starting from the largest and smallest float lets the first item set both corners; the
        // check for an empty list above keeps those seeds from being used as positions.
        var min = items.Aggregate(new Vector3(float.MaxValue), (m, i) => Vector3.Min(m, i.Position));
        var max = items.Aggregate(new Vector3(float.MinValue), (m, i) => Vector3.Max(m, i.Position));
        s.Cursor = s.Editor.Snap((min + max) / 2);
        // Target and cursor are set alike, or the easing would drift the frame away from the
        // course again.
        s.Target = s.Cursor;
        // The longer side decides, with a margin: a course 40 m across gives 40 * 1.3 + 12 = 64 m,
        // and a single item gives 12 m.
        s.Distance = Math.Clamp(MathF.Max(max.X - min.X, max.Z - min.Z) * 1.3f + 12f, 12f, 220f);
    }

    // Test drive, check, save ------------------------------------------------------------------------

    /// <summary>The course's text with the draft mark set as given: what decides whether a drive won "this" course.</summary>
    static string ContentKey(CourseDocument doc)
    {
        // Without a header there is no draft mark to hide, so the plain text is the key.
        if (doc.Header == null) return doc.Save();
        bool was = doc.Header.Draft;
        // The mark is taken off only while the text is made, and the finally puts it back even if
        // Save throws. With the mark off the key equals the text CourseEditorScene.WonAsSaved
        // stores, so the two can be compared.
        doc.Header.Draft = false;
        try { return doc.Save(); }
        finally { doc.Header.Draft = was; }
    }

    // The course's key of the current version, made once per edit (a course of hundreds of pieces is not written out every frame).
    string CurrentKey(CourseEditor ed)
    {
        // Relies on ed.Version changing with each edit: a change to the document that leaves it
        // alone would go on showing the old key. The draft mark is no such change, since the key
        // leaves it out.
        if (keyVersion != ed.Version || key == null) { key = ContentKey(ed.Doc); keyVersion = ed.Version; }
        return key;
    }

    string key;
    int keyVersion = -1;

    /// <summary>
    /// Writes the course to a file, reads it back as the game would, notes in the session what is
    /// driven, and loads the course's world. Each failure before that ends in a message and leaves
    /// the session's test drive state as it was.
    /// </summary>
    void TestDrive(EditorSession s)
    {
        var w = SceneObject.World;
        var problem = s.Editor.Doc.Items.Any(i => i.Kind == ItemKind.Start) ? null : "Place the start first: the car needs somewhere to start.";
        if (problem != null) { s.Message = problem; return; }
        string path;
        try { path = DataFiles.PathIn(DataFiles.Folder(TestFolder), "test_drive.json"); }
        catch (ArgumentException ex) { s.Message = "No test drive: " + ex.Message; return; }
        var text = s.Editor.Doc.Save();
        if (!GuardedWriter.WriteAtomic(path, Encoding.UTF8.GetBytes(text), "course test drive")) { s.Message = "No test drive: the course could not be written (see the log)."; return; }
        var course = CustomCourse.Read(path);
        if (!course.Playable) { s.Message = "No test drive: " + course.Error; return; }
        // Two forms of the same course are kept: the exact text, whose bytes AfterTestDrive
        // fingerprints to find the result, and the key without the draft mark, which becomes
        // WonKey on a win.
        s.TestDriveText = text;
        s.TestDriveKey = ContentKey(s.Editor.Doc);
        // TestDriving and TestDriveWorld must be set before the load: CourseEditorScene.AfterLoad
        // compares the loaded scene with them to tell the drive's world from the way back.
        s.TestDriving = true;
        s.TestDriveWorld = CustomCourses.WorldScene(course);
        CustomCourses.Select(w, course);
        Log.Info("[CourseEditor]: test drive of " + course.Label + " in " + s.TestDriveWorld);
        SceneControl.Load(s.TestDriveWorld);
    }

    /// <summary>The data folder's folder for the editor's own files (the test drive's course): not courses/, so the page never lists them.</summary>
    public const string TestFolder = "editor";

    void AfterTestDrive(EditorSession s)
    {
        // The same encoding of the same text as was written for the drive, so the fingerprint is
        // that of the driven file and not of the document as it is now.
        ulong fp = GhostFile.Fingerprint(Encoding.UTF8.GetBytes(s.TestDriveText));
        int rank = CustomCourses.Rank(fp);
        // A rank above 0 counts as won; the message calls 4 and up perfect and lower ranks by
        // their stars. Without a win WonKey stays as it was, so an earlier win of the same content
        // still holds.
        if (rank > 0) s.WonKey = s.TestDriveKey;
        s.Message = rank > 0 ? "Test drive won (" + (rank >= 4 ? "perfect" : rank + " stars") + ", " + CustomCourses.BestTime(fp).ToString("0.0", CultureInfo.InvariantCulture) + " s): saved now, it is no draft."
            : "Back from the test drive (not won yet).";
        // Cleared so the result is told once; OnFirstFrame takes a text here as the sign of a
        // return from a drive.
        s.TestDriveText = null;
    }

    void StartCheck(EditorSession s)
    {
        // One check at a time: Check stays set until PollCheck has taken its result, and a second
        // start would replace CheckKey under the first.
        if (s.Check != null) { s.Message = "The check is still driving."; return; }
        var text = s.Editor.Doc.Save();
        // Taken with the text, because the course may be edited while the driver is under way. A
        // win is then credited to the version that was driven.
        s.CheckKey = ContentKey(s.Editor.Doc);
        var o = SceneObject.World.Get<HostOptions>();
        s.Check = CourseCheck.Start(text, o?.ContentDir ?? HostSetup.FindContentDir(), CourseEditorScene.NewGame);
        s.Message = "Check: the reference driver is driving the course…";
        // On a fixed step (headless, scripted) the game's clock runs ahead of the wall's: the result must land in the
        // same frame on every run, so the frame waits for the drive. In a window it drives beside the editor.
        if (o != null && (o.Headless || o.Extra.ContainsKey("--fixed-step"))) s.Check.Wait();
    }

    void PollCheck(EditorSession s)
    {
        if (s.Check == null || !s.Check.IsCompleted) return;
        // Result would throw for a failed or cancelled task, so those become a result that is not
        // won, with a line to show.
        s.LastCheck = s.Check.IsCompletedSuccessfully ? s.Check.Result : new CheckResult(false, 0, 0, 0, "the check failed");
        s.Check = null;
        // The key from the start of the check, not the current one: if the course has changed
        // since, Save still marks it a draft.
        if (s.LastCheck.Won) s.WonKey = s.CheckKey;
        s.Message = s.LastCheck.Line + (s.LastCheck.Won ? " (U uses them)" : "");
        Log.Info("[CourseEditor]: " + s.LastCheck.Line);
    }

    void UseProposedTimes(EditorSession s)
    {
        // The pattern fails both for no check yet and for one that was not won, so c always holds
        // times of a won drive below.
        if (s.LastCheck is not { Won: true } c) { s.Message = "Check the course first (K): its times come from the driver's."; return; }
        s.Editor.SetHeader(h => { h.Perfect = c.ProposedPerfect; h.Gold = c.ProposedGold; }, "use the check's times");
        s.Message = "Perfect " + c.ProposedPerfect + " s, gold " + c.ProposedGold + " s.";
    }

    void Save(EditorSession s)
    {
        var doc = s.Editor.Doc;
        if (doc.Header == null) { s.Message = "Not saved: a shipped course is changed in its own file."; return; }
        string path = s.Path;
        // An open file keeps its path. A new course gets a free name made from its title, and the
        // path goes into the session only once the write has succeeded.
        try { path ??= DataFiles.PathIn(CourseFiles.CoursesFolder(), CourseFiles.FreeFileName(CourseFiles.CoursesFolder(), CourseFiles.FileNameFor(doc.Header.Title))); }
        catch (ArgumentException ex) { s.Message = "Not saved: " + ex.Message; return; }
        // A course no drive has won as it stands is a draft; a won one is not, until it changes.
        doc.Header.Draft = s.WonKey != ContentKey(doc);
        // The write reports trouble as a line of text and null means done. On trouble the method
        // returns before MarkSaved, so the course still counts as changed.
        var why = CourseFiles.Write(doc, path, GlobalInit.CarStates.Select(c => c.Name).ToList());
        if (why != null) { s.Message = why; return; }
        s.Path = path;
        s.Editor.MarkSaved();
        leaveAsked = false;
        s.Message = "Saved " + Label(path) + (doc.Header.Draft ? " as a draft (no drive has won it yet)." : ".");
        Log.Info("[CourseEditor]: saved " + path + (doc.Header.Draft ? " (draft)" : ""));
    }

    /// <summary>
    /// The last folder and the file name only, for example courses/bay.json, to keep the status
    /// line short.
    /// </summary>
    static string Label(string path) => System.IO.Path.GetFileName(System.IO.Path.GetDirectoryName(path)) + "/" + System.IO.Path.GetFileName(path);

    void BeginExport()
    {
        var s = S;
        string name = CourseFiles.FileNameFor(s.Editor.Doc.Header?.Title);
        string suggested;
        // If the data folder gives no usable path, the bare file name is suggested and the user
        // can type a folder in front.
        try { suggested = System.IO.Path.Combine(DataFiles.Folder("exports"), name); }
        catch (ArgumentException) { suggested = name; }
        // Export leaves Path and the saved state alone: the course still belongs to its own file,
        // and a later Save goes there.
        BeginTyping("Export to", suggested, path =>
        {
            var doc = s.Editor.Doc;
            doc.Header.Draft = s.WonKey != ContentKey(doc);
            var why = CourseFiles.Write(doc, path, GlobalInit.CarStates.Select(c => c.Name).ToList());
            s.Message = why ?? "Exported to " + path + ": that one file is the course.";
        });
    }

    void BeginImport() => BeginTyping("Import from", "", Import);

    void Import(string path)
    {
        var s = S;
        // Enter on an empty entry is taken as a change of mind and does nothing.
        if (string.IsNullOrWhiteSpace(path)) return;
        var why = CourseFiles.Import(path.Trim(), out var written, GlobalInit.CarStates.Select(c => c.Name).ToList());
        if (why != null) { s.Message = "Not imported: " + why; Log.Warning("[CourseEditor]: not imported: " + why); return; }
        Log.Info("[CourseEditor]: imported " + path + " as " + written);
        // OpenFile puts a new session in the world, so the success message goes to the one looked
        // up afterwards. The s from above is the old one and would not be shown.
        if (!CourseEditorScene.OpenFile(SceneObject.World, written, out why)) s.Message = why;
        else EditorSession.Of(SceneObject.World).Message = "Imported as " + Label(written) + ".";
    }

    void DroppedFiles(EditorSession s)
    {
        var dropped = PlayerInput.State.DroppedFiles;
        if (dropped.Count == 0) return;
        // One course at a time: the first file dropped is taken in, the rest are named as left.
        Import(dropped[0]);
        // Asks for S again because the import may have replaced the session, and adds to the line
        // Import has just left there.
        if (dropped.Count > 1) S.Message += " (" + (dropped.Count - 1) + " more file(s) dropped: one at a time)";
    }

    // Typing -----------------------------------------------------------------------------------------

    void BeginTyping(string what, string start, Action<string> done)
    {
        // The old value is put in for editing, and null becomes empty text. Setting editing to
        // something other than null is what switches OnFrame to typing.
        editing = what; typed = start ?? ""; onTyped = done;
    }

    /// <summary>
    /// The keys that can be typed, with the character for each without and with Shift. Keys not
    /// listed here add nothing to the text.
    /// </summary>
    static readonly (Key key, char plain, char shifted)[] Chars = BuildChars();

    static (Key, char, char)[] BuildChars()
    {
        var list = new List<(Key, char, char)>();
        // Counts on the letters, and below it the digits, being consecutive in Key: Key.C is 2
        // past Key.A and gives 'c' and 'C'. Digits give the same character with Shift.
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, (char)('a' + (k - Key.A)), (char)('A' + (k - Key.A))));
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) list.Add((k, (char)('0' + (k - Key.Alpha0)), (char)('0' + (k - Key.Alpha0))));
        list.Add((Key.Space, ' ', ' ')); list.Add((Key.Minus, '-', '_')); list.Add((Key.Period, '.', '>')); list.Add((Key.Comma, ',', '<'));
        list.Add((Key.Slash, '/', '?')); list.Add((Key.Equals, '=', '+')); list.Add((Key.Backquote, '`', '~'));
        return list.ToArray();
    }

    void Type()
    {
        // Strictly held: a capital's Shift let go as the next letter comes must not make that one a capital too.
        bool shift = PlayerInput.KeyHeld(Key.LeftShift) || PlayerInput.KeyHeld(Key.RightShift);
        // Several keys pressed in one frame are added in the table's order, not the order of the
        // presses. At 400 characters further ones are dropped.
        foreach (var (key, plain, shifted) in Chars)
            if (PlayerInput.KeyPressed(key) && typed.Length < 400) typed += shift ? shifted : plain;
        if (PlayerInput.KeyPressed(Key.Backspace) && typed.Length > 0) typed = typed[..^1];
        if (PlayerInput.KeyPressed(Key.Escape) || PlayerInput.KeyPressed(Key.PadB)) { editing = null; return; }
        if (PlayerInput.KeyPressed(Key.Enter) || PlayerInput.KeyPressed(Key.PadA))
        {
            // Text and callback are copied and the entry closed before the call, so a callback
            // that itself begins typing is not shut again on return.
            var done = onTyped; var text = typed;
            editing = null;
            done?.Invoke(text);
        }
    }

    // The panels -------------------------------------------------------------------------------------

    public readonly struct Layout
    {
        /// <summary>
        /// U is the size of one layout unit in pixels, before the player's menu scale: 1 at a
        /// height of 720 and 1.5 at 1080, held between 0.7 and 2.5. The rectangles below are in GUI
        /// space with Y down.
        /// </summary>
        public readonly float W, H, U;
        public Layout(float w, float h) { W = w; H = h; U = Math.Clamp(h / 720f, 0.7f, 2.5f) * MenuScale.Player; }
        /// <summary>
        /// Palette and side panel leave 44 units above for the title and 70 below for the bar,
        /// which starts 58 units from the bottom.
        /// </summary>
        public Rect Palette => new(8 * U, 44 * U, 204 * U, H - 44 * U - 70 * U);
        public Rect Side => new(W - 276 * U, 44 * U, 268 * U, H - 44 * U - 70 * U);
        public Rect Bar => new(8 * U, H - 58 * U, W - 16 * U, 50 * U);
        public Rect Title => new(0, 4 * U, W, 34 * U);
        /// <summary>
        /// Fills the gap between the panels with 8 units to spare on each side: the palette ends at
        /// 212, and 220 + W - 504 ends at W - 284 where the side panel begins at W - 276.
        /// </summary>
        public Rect Status => new(220 * U, H - 90 * U, W - 504 * U, 28 * U);
        /// <summary>
        /// Whole rows only: at height 720 and unit 1 the palette is 606 high, and (606 - 16) / 100
        /// gives 5. At least one row is kept in a very low window.
        /// </summary>
        public int PaletteRows => Math.Max(1, (int)((Palette.Height - 16 * U) / (100 * U)));
        /// <summary>
        /// Cells sit 98 by 100 units apart but are 94 by 96 in size, which leaves a gap of 4.
        /// </summary>
        public Rect Cell(int row, int col) => new(Palette.X + 6 * U + col * 98 * U, Palette.Y + 8 * U + row * 100 * U, 94 * U, 96 * U);
        public Rect SideRow(int k) => new(Side.X + 8 * U, Side.Y + 8 * U + k * 30 * U, Side.Width - 16 * U, 26 * U);
        /// <summary>
        /// The bar's width is shared evenly by n buttons, with 4 units of each share left as the
        /// gap.
        /// </summary>
        public Rect BarButton(int k, int n) { float bw = (Bar.Width - 8 * U) / n; return new Rect(Bar.X + 4 * U + k * bw, Bar.Y + 5 * U, bw - 4 * U, Bar.Height - 10 * U); }
    }

    GuiStyle chosenRow, panel, title, cell, cellOn, label, small, warn, button, buttonOn, field, head;
    float stylesFor = -1;

    void Styles(float u)
    {
        // Styles are made again only when the unit changes, as on a resize. The first call always
        // passes, since the field starts at -1 and the unit is not negative.
        if (stylesFor == u) return;
        stylesFor = u;
        chosenRow = new GuiStyle(GuiSkin.Box) { Background = new Color(1f, 0.8f, 0.2f, 0.25f), CornerRadius = 4 * u };
        panel = new GuiStyle(GuiSkin.Box) { Background = new Color(0.06f, 0.08f, 0.11f, 0.86f), CornerRadius = 10 * u };
        title = new GuiStyle(GuiSkin.Label) { Alignment = TextAnchor.MiddleCenter, FontSize = (int)(20 * u), TextColor = MenuArt.Accent };
        head = new GuiStyle(GuiSkin.Label) { Alignment = TextAnchor.MiddleLeft, FontSize = (int)(15 * u), TextColor = MenuArt.Accent };
        cell = new GuiStyle(GuiSkin.Button) { CornerRadius = 6 * u, FontSize = (int)(11 * u), Alignment = TextAnchor.LowerCenter };
        // Copies cell, so it has to be made after it; the same goes for buttonOn and button.
        cellOn = new GuiStyle(cell) { Background = new Color(0.85f, 0.6f, 0.1f, 0.85f), HoverBackground = new Color(0.95f, 0.7f, 0.15f, 0.9f) };
        label = new GuiStyle(GuiSkin.Label) { Alignment = TextAnchor.MiddleLeft, FontSize = (int)(13 * u) };
        small = new GuiStyle(GuiSkin.Label) { Alignment = TextAnchor.MiddleCenter, FontSize = (int)(11 * u), TextColor = new Color(0.85f, 0.9f, 0.95f, 1f) };
        warn = new GuiStyle(GuiSkin.Label) { Alignment = TextAnchor.MiddleCenter, FontSize = (int)(14 * u), TextColor = new Color(1f, 0.86f, 0.5f, 1f) };
        button = new GuiStyle(GuiSkin.Button) { CornerRadius = 6 * u, FontSize = (int)(13 * u), Alignment = TextAnchor.MiddleCenter };
        buttonOn = new GuiStyle(button) { Background = new Color(0.85f, 0.6f, 0.1f, 0.85f) };
        field = new GuiStyle(GuiSkin.Box) { Background = new Color(0.15f, 0.18f, 0.24f, 0.95f), CornerRadius = 4 * u, FontSize = (int)(13 * u), Alignment = TextAnchor.MiddleLeft, Padding = 6 * u };
    }

    public override void OnGuiPass()
    {
        var s = S;
        // A session opened for another course waits for its scene (its palette comes with it).
        if (s == null || s.Palette == null) return;
        var l = new Layout(Viewport.Width, Viewport.Height);
        Styles(l.U);
        GuiDraw.Depth = -400;
        var ed = s.Editor;
        // A course without a header has no title of its own, so its root's name stands in.
        string headerTitle = ed.Doc.Header?.Title ?? ed.Doc.RootName;
        GuiDraw.Label(l.Title, "Course editor · " + headerTitle + (ed.Changed ? " *" : "") + " · world " + s.World + " · " + (ed.FreeMove ? "free move" : "grid 0.25 m / 15°") + " · " + (s.TopView ? "top view" : "orbit view") + (panelMode ? " · panels" : ""), title);
        DrawPalette(s, l);
        DrawSide(s, l);
        DrawBar(s, l);
        // While text is typed its line takes the place of the message, which is kept and shows
        // again afterwards.
        var line = editing != null ? editing + ": " + typed + "_   (Enter takes it, Escape leaves it)" : s.Message;
        if (!string.IsNullOrEmpty(line)) { GuiDraw.Box(l.Status, null, panel); GuiDraw.Label(l.Status, line, warn); }
        DrawCursor(s, l);
    }

    void DrawCursor(EditorSession s, Layout l)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var p = cam.WorldToScreenPoint(s.Cursor);
        // Not in front of the camera: the projected point would be meaningless, so neither the
        // cross nor the box is drawn.
        if (p.Z <= 0) return;
        // Screen points count Y from the bottom and the GUI from the top, hence the flip here and
        // for the box below.
        var gui = new Vector2(p.X, Viewport.Height - p.Y);
        float r = 9 * l.U;
        GuiDraw.Box(new Rect(gui.X - r, gui.Y - 1.5f * l.U, 2 * r, 3 * l.U), null, new GuiStyle(GuiSkin.Box) { Background = Color.White });
        GuiDraw.Box(new Rect(gui.X - 1.5f * l.U, gui.Y - r, 3 * l.U, 2 * r), null, new GuiStyle(GuiSkin.Box) { Background = Color.White });
        // Matches only when a box is being drawn; a null boxRect fails the pattern. The rectangle
        // is only for show, as SelectBox picks by the ground's X and Z.
        if (boxRect is var (a, b))
        {
            var pa = cam.WorldToScreenPoint(a); var pb = cam.WorldToScreenPoint(b);
            // Min and max put the corners in order whichever way the drag went. The larger screen
            // Y is the upper edge, so it gives y0.
            float x0 = MathF.Min(pa.X, pb.X), x1 = MathF.Max(pa.X, pb.X), y0 = Viewport.Height - MathF.Max(pa.Y, pb.Y), y1 = Viewport.Height - MathF.Min(pa.Y, pb.Y);
            GuiDraw.Box(new Rect(x0, y0, x1 - x0, y1 - y0), null, new GuiStyle(GuiSkin.Box) { Background = new Color(1f, 0.85f, 0.2f, 0.18f) });
        }
    }

    void EnsurePaletteVisible(EditorSession s)
    {
        var l = new Layout(Viewport.Width, Viewport.Height);
        // Select takes the first cell, so entry i sits in cell i + 1 and row (i + 1) / 2: entry 4
        // is in row 2. The list then scrolls no further than needed to show that row.
        int at = (s.PaletteIndex + 1) / 2, rows = l.PaletteRows;
        if (at < s.PaletteFirst) s.PaletteFirst = at;
        if (at >= s.PaletteFirst + rows) s.PaletteFirst = at - rows + 1;
    }

    void DrawPalette(EditorSession s, Layout l)
    {
        GuiDraw.Box(l.Palette, null, panel);
        int rows = l.PaletteRows, count = s.Palette.Entries.Count + 1;
        // Half the cells rounded up, so an odd last cell still gets a row.
        int totalRows = (count + 1) / 2;
        // Clamped on every pass, because a resized window changes the number of rows and could
        // leave the list scrolled past its end.
        s.PaletteFirst = Math.Clamp(s.PaletteFirst, 0, Math.Max(0, totalRows - rows));
        // One row per pass, whichever size the wheel reports. Pointer does not zoom over the
        // panels, so the wheel does one thing at a time.
        if (l.Palette.Contains(GuiPointer) && PlayerInput.State.MouseWheel != 0) s.PaletteFirst = Math.Clamp(s.PaletteFirst - Math.Sign(PlayerInput.State.MouseWheel), 0, Math.Max(0, totalRows - rows));
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < 2; c++)
            {
                int k = (s.PaletteFirst + r) * 2 + c - 1; // -1 is "Select"
                // The last row may have only its left cell filled, and a tall window shows rows
                // beyond the end.
                if (k >= s.Palette.Entries.Count) continue;
                var rect = l.Cell(r, c);
                bool on = k == s.PaletteIndex;
                string caption = k < 0 ? "Select" : s.Palette.Entries[k].Label;
                if (GuiDraw.Button(rect, caption, on ? cellOn : cell)) { s.PaletteIndex = k; s.Message = k < 0 ? "Select: click what to pick." : "Placing: " + caption + " (click the ground)."; }
                var pic = k < 0 ? null : Picture(s.Palette.Entries[k].Name);
                // Drawn over the button, but 24 units shorter than it, so the caption along its
                // lower edge stays readable.
                if (pic != null) GuiDraw.DrawTexture(new Rect(rect.X + 12 * l.U, rect.Y + 4 * l.U, rect.Width - 24 * l.U, rect.Height - 24 * l.U), pic, FitMode.ScaleToFit);
                else GuiDraw.Label(new Rect(rect.X, rect.Y, rect.Width, rect.Height - 20 * l.U), k < 0 ? "+" : s.Palette.Entries[k].Name == KitPalette.RouteEntry ? "o-o" : s.Palette.Entries[k].Name == KitPalette.StartEntry ? "^" : "[ ]", title);
            }
        if (s.PaletteFirst > 0) GuiDraw.Label(new Rect(l.Palette.X, l.Palette.Y - 2 * l.U, l.Palette.Width, 12 * l.U), "more above (B / wheel)", small);
        if (s.PaletteFirst + rows < totalRows) GuiDraw.Label(new Rect(l.Palette.X, l.Palette.Y + l.Palette.Height - 12 * l.U, l.Palette.Width, 12 * l.U), "more below (N / wheel)", small);
    }

    Texture2D Picture(string entry)
    {
        // Entries named with a leading underscore have no picture to look up; null makes
        // DrawPalette write a sign in the cell instead.
        if (entry.StartsWith('_')) return null;
        if (PiecePicture.Drawn(entry) is Texture2D drawnPicture) return drawnPicture;
        var look = View.Look(entry);
        // A look without parts would give an empty picture, so it counts as none.
        return look == null || look.Parts.Count == 0 ? null : look.Picture;
    }

    void DrawSide(EditorSession s, Layout l)
    {
        GuiDraw.Box(l.Side, null, panel);
        var ed = s.Editor;
        // The next free row, counted up as rows are drawn. What comes below moves down when the
        // header or the problems take more rows.
        int k = 0;
        var h = ed.Doc.Header;
        GuiDraw.Label(l.SideRow(k++), "Course", head);
        if (h != null)
        {
            // The problem is worked out from the typed text before Header is called, and Header
            // applies the change only if it is null.
            Field(l.SideRow(k++), "Title", h.Title, t => Header(s, x => x.Title = t, CourseHeader.TitleProblem(t)));
            Stepper(l.SideRow(k++), "World", h.World, d => ChangeWorld(s, d), null);
            // The car's index wraps at both ends, and a car not in the list counts as the first.
            // With 5 cars, minus from the first gives (0 - 1 + 5) % 5 = 4, the last.
            Stepper(l.SideRow(k++), "Car", h.Car, d => { var cars = GlobalInit.CarStates.Select(c => c.Name).ToList(); int i = cars.IndexOf(h.Car); string next = cars[((i < 0 ? 0 : i) + d + cars.Count) % cars.Count]; ed.SetHeader(x => x.Car = next, "choose the car"); }, null);
            // The buttons clamp to the range, while typed text outside it is refused with a
            // message. The int.Parse runs only after TryParse has accepted the same text.
            Stepper(l.SideRow(k++), "Lives", h.Lives.ToString(CultureInfo.InvariantCulture), d => ed.SetHeader(x => x.Lives = Math.Clamp(x.Lives + d, 1, CourseHeader.MaxLives), "lives"),
                t => Header(s, x => x.Lives = int.Parse(t, CultureInfo.InvariantCulture), int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= CourseHeader.MaxLives ? null : "lives are 1.." + CourseHeader.MaxLives));
            // The buttons go by 5 s and not below 5, so minus at 7 gives 5; typing can set a
            // smaller time as long as it is above 0.
            Stepper(l.SideRow(k++), "Perfect s", CourseJson.Num(h.Perfect), d => ed.SetHeader(x => x.Perfect = Math.Clamp(x.Perfect + d * 5, 5, CourseHeader.MaxTime), "perfect time"),
                t => Header(s, x => x.Perfect = float.Parse(t, CultureInfo.InvariantCulture), Seconds(t)));
            Stepper(l.SideRow(k++), "Gold s", CourseJson.Num(h.Gold), d => ed.SetHeader(x => x.Gold = Math.Clamp(x.Gold + d * 5, 5, CourseHeader.MaxTime), "gold time"),
                t => Header(s, x => x.Gold = float.Parse(t, CultureInfo.InvariantCulture), Seconds(t)));
            // A problem in the header is shown before the won or draft state. CurrentKey is used
            // because this row is drawn on every pass.
            GuiDraw.Label(l.SideRow(k++), (h.Problem() ?? (s.WonKey == CurrentKey(ed) ? "won as it stands" : "a draft until a drive wins it")), small);
        }
        var checks = View.Checks;
        // Two problems at most, to leave rows for the selected item's tunables.
        foreach (var p in checks.Problems.Take(2)) GuiDraw.Label(l.SideRow(k++), "• " + p, small);
        k++;
        var sel = ed.Selected.ToList();
        GuiDraw.Label(l.SideRow(k++), sel.Count == 0 ? "Nothing selected" : sel.Count == 1 ? "Selected: " + (sel[0].Name ?? "route point " + (ed.Doc.Route.ToList().IndexOf(sel[0]) + 1)) : sel.Count + " selected", head);
        if (sel.Count != 1) return;
        var item = sel[0];
        GuiDraw.Label(l.SideRow(k++), (item.Prefab ?? item.Kind.ToString()) + " at " + Coord(item.Position) + (item.Kind == ItemKind.RoutePoint ? "" : ", heading " + CourseJson.Num(item.Heading) + "°") + (checks.Overlapping.Contains(item.Id) ? " · overlaps" : "") + (checks.OffGround.Contains(item.Id) ? " · off the ground" : ""), small);
        var ts = Tunables.Of(item);
        // The rows left below this one, less one for the paging button, and at least 1. At height
        // 720 and unit 1 the panel ends at 650: with row 11 at 382, 268 / 30 gives 8, so 7
        // tunables fit.
        int room = Math.Max(1, (int)((l.Side.Y + l.Side.Height - l.SideRow(k).Y) / (30 * l.U)) - 1);
        // Scrolls just far enough to bring the chosen row in at the top or bottom edge, and not at
        // all if it is visible.
        if (revealChosen && chosenTunable < ts.Count)
        {
            if (chosenTunable < tunableFirst) tunableFirst = chosenTunable;
            else if (chosenTunable >= tunableFirst + room) tunableFirst = chosenTunable - room + 1;
        }
        revealChosen = false;
        // Another selection may have fewer tunables, and paging may overshoot; both are drawn back
        // here so the last page is full.
        tunableFirst = Math.Clamp(tunableFirst, 0, Math.Max(0, ts.Count - room));
        for (int i = tunableFirst; i < ts.Count && i < tunableFirst + room; i++)
        {
            var t = ts[i];
            // Uses k before the next line counts it up, so the highlight lies under the same row.
            if (i == chosenTunable) GuiDraw.Box(l.SideRow(k), null, chosenRow);
            Stepper(l.SideRow(k++), t.Label, t.Read(item), d => Step(ed, item.Id, t, d), text => { var why = ed.SetTunable(item.Id, t, text); if (why != null) s.Message = why; });
        }
        // With 10 tunables and room for 4 the pages start at 0, then 4, then 8, which the clamp
        // makes 6; that one reaches the end, so the button leads back to 0.
        if (ts.Count > room && GuiDraw.Button(l.SideRow(k++), tunableFirst + room < ts.Count ? "more..." : "back to the first", button)) tunableFirst = tunableFirst + room < ts.Count ? tunableFirst + room : 0;
    }

    /// <summary>The course moves to another world (one step, undoable): the editor opens again over that world.</summary>
    void ChangeWorld(EditorSession s, int d)
    {
        var worlds = CourseHeader.Worlds;
        int i = Array.IndexOf(worlds, s.Editor.Doc.Header.World);
        // Wraps at both ends like the car, and a world not in the list counts as the first.
        string next = worlds[((i < 0 ? 0 : i) + d + worlds.Length) % worlds.Length];
        s.Editor.SetHeader(x => x.World = next, "move to world " + next);
        s.Message = "World " + next + ": pieces of another world's kit show red in the checks until they are replaced.";
        // The session stays in the world through the load, so selection, cursor and undo steps go
        // on; Build then picks palette and scenery by the session's world.
        SceneControl.Load(CourseEditorScene.Scene);
    }

    /// <summary>
    /// Null means valid. NaN fails the first comparison and infinity the second, so neither gets
    /// into a header.
    /// </summary>
    static string Seconds(string t) => float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f > 0 && f <= CourseHeader.MaxTime ? null : "seconds are above 0 and at most " + CourseHeader.MaxTime;

    void Header(EditorSession s, Action<CourseHeader> change, string problem)
    {
        // The change must not run when there is a problem: it parses the typed text again and
        // would throw on bad input.
        if (problem != null) { s.Message = problem; return; }
        s.Editor.SetHeader(change);
    }

    /// <summary>A tunable stepped by the pad or the − / + buttons: a number by a step that suits it, a switch flipped, a choice the next one.</summary>
    static void Step(CourseEditor ed, int id, Tunable t, int d)
    {
        var item = ed.Doc.Find(id);
        // The item may have been deleted or undone away since its id was taken.
        if (item == null) return;
        var now = t.Read(item);
        // Works on the tunable's text, so a step ends in SetTunable as typing does. A switch
        // ignores the direction, a choice wraps, and numbers are clamped to Min and Max. Fractions
        // are rounded to hundredths, which keeps 0.1 + 0.2 from showing a tail of digits.
        string next = t.Kind switch
        {
            Tunable.Kinds.Bool => now == "true" ? "false" : "true",
            Tunable.Kinds.Choice => t.Choices[(Array.IndexOf(t.Choices, now) + d + t.Choices.Length) % t.Choices.Length],
            Tunable.Kinds.Int => (long.TryParse(now, out var n) ? Math.Clamp(n + d, (long)t.Min, (long)t.Max) : (long)t.Min).ToString(CultureInfo.InvariantCulture),
            _ => (double.TryParse(now, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? Math.Clamp(Math.Round((f + d * StepOf(f)) * 100) / 100, t.Min, t.Max) : 0).ToString(CultureInfo.InvariantCulture),
        };
        ed.SetTunable(id, t, next);
    }

    /// <summary>
    /// The step is chosen by the value before it: 2 steps down to 1.5, but 1.5 steps up to 1.6. The
    /// size counts without the sign, so -20 goes by 5 as well.
    /// </summary>
    static double StepOf(double v) => Math.Abs(v) >= 20 ? 5 : Math.Abs(v) >= 2 ? 0.5 : 0.1;

    void Field(Rect r, string name, string value, Action<string> done)
    {
        var lab = new Rect(r.X, r.Y, r.Width * 0.36f, r.Height);
        var box = new Rect(r.X + r.Width * 0.36f, r.Y, r.Width * 0.64f, r.Height);
        GuiDraw.Label(lab, name, label);
        if (GuiDraw.Button(box, value, field)) BeginTyping(name, value, done);
    }

    /// <summary>
    /// The parts add up to the row: 46% for the name, and in the remaining 54% two buttons of 24
    /// units, two gaps of 2 and the value box. With typedValue null, as for World and Car, a click
    /// on the box does nothing.
    /// </summary>
    void Stepper(Rect r, string name, string value, Action<int> step, Action<string> typedValue)
    {
        // The unit the styles were made for, which OnGuiPass has just set to the layout's. Styles
        // must have run before this.
        float u = stylesFor;
        var lab = new Rect(r.X, r.Y, r.Width * 0.46f, r.Height);
        var minus = new Rect(r.X + r.Width * 0.46f, r.Y, 24 * u, r.Height);
        var box = new Rect(minus.X + minus.Width + 2 * u, r.Y, r.Width * 0.54f - 52 * u, r.Height);
        var plus = new Rect(box.X + box.Width + 2 * u, r.Y, 24 * u, r.Height);
        GuiDraw.Label(lab, name, label);
        if (GuiDraw.Button(minus, "−", button)) step(-1);
        if (GuiDraw.Button(box, value, field) && typedValue != null) BeginTyping(name, value, typedValue);
        if (GuiDraw.Button(plus, "+", button)) step(1);
    }

    void DrawBar(EditorSession s, Layout l)
    {
        GuiDraw.Box(l.Bar, null, panel);
        var ed = s.Editor;
        // Built anew on every pass, so captions and the flags for enabled buttons follow the state
        // of the moment.
        var actions = new (string caption, Action act, bool on)[]
        {
            ("Undo", () => ed.Undo(), ed.CanUndo),
            ("Redo", () => ed.Redo(), ed.CanRedo),
            ("Turn left", () => ed.Rotate(-CourseEditor.AngleStep), ed.Selection.Count > 0),
            ("Turn right", () => ed.Rotate(CourseEditor.AngleStep), ed.Selection.Count > 0),
            ("Duplicate", ed.Duplicate, ed.Selection.Count > 0),
            ("Delete", ed.Delete, ed.Selection.Count > 0),
            (s.TopView ? "Orbit view" : "Top view", () => s.TopView = !s.TopView, true),
            (ed.FreeMove ? "Grid" : "Free move", () => ed.FreeMove = !ed.FreeMove, true),
            ("Test drive", () => TestDrive(s), true),
            (s.Check != null ? "Checking…" : "Check", () => StartCheck(s), s.Check == null),
            ("Use times", () => UseProposedTimes(s), s.LastCheck?.Won == true),
            ("Save", () => Save(s), ed.Doc.Header != null),
            ("Export", BeginExport, ed.Doc.Header != null),
            ("Import", BeginImport, true),
            ("Leave", () => Back(s), true),
        };
        for (int i = 0; i < actions.Length; i++)
        {
            // Enabled is shared by all GUI drawing, so it is set back after each button; otherwise
            // a greyed last button would grey whatever is drawn next.
            GuiDraw.Enabled = actions[i].on;
            if (GuiDraw.Button(l.BarButton(i, actions[i].on ? actions.Length : actions.Length), actions[i].caption, button)) actions[i].act();
            GuiDraw.Enabled = true;
        }
    }

    /// <summary>
    /// X and Z only: the height is left out of the readout.
    /// </summary>
    static string Coord(Vector3 p) => "(" + CourseJson.Num(p.X) + ", " + CourseJson.Num(p.Z) + ")";
}
