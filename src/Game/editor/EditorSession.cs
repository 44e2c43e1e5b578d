using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Game.Editor;

/// <summary>
/// The editor as it stands, kept by the world across scene loads (a test drive leaves the editor's scene and comes
/// back to it): the course and its history, the file it saves to, the palette, the view, the cursor, and a check
/// running in the background. Made when the editor opens; a game that never opens it has none.
/// </summary>
public sealed class EditorSession
{
    public CourseEditor Editor;
    /// <summary>The file the course is saved to (in the data folder's courses/), or null until first saved.</summary>
    public string Path;
    public KitPalette Palette;
    /// <summary>The palette entry a click or Enter places; -1 selects instead.</summary>
    public int PaletteIndex = -1;
    public int PaletteFirst;
    public bool TopView = true;
    public float Yaw, Pitch = 50f, Distance = 45f;
    public Vector3 Target, Cursor;
    public Task<CheckResult> Check;
    public CheckResult LastCheck;
    /// <summary>The course as the last winning check or test drive drove it (its draft mark aside): saved as that, it is no draft.</summary>
    public string WonKey;
    /// <summary>The course being checked (its draft mark aside), and the test drive's course file text and key.</summary>
    public string CheckKey, TestDriveText, TestDriveKey;
    public string Message = "";
    /// <summary>Set while the course is being test-driven: the level's way out leads back here.</summary>
    public bool TestDriving;
    public string TestDriveWorld;
    /// <summary>Where the editor goes when the player leaves it ("menu" or "quit").</summary>
    public bool QuitOnLeave;
    /// <summary>The editor opens with its import line up (the custom courses page's "Import a course").</summary>
    public bool StartImport;

    public static EditorSession Of(World w) => w?.Get<EditorSession>();

    public string World => Editor.Doc.Header?.World ?? "Compact";
}
