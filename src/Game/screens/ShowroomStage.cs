using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Game.State;
using Bayline.Game.Worlds;
namespace Bayline.Game.Screens;

/// <summary>
/// The showroom's setting follows the car in front: the ground, the sky with its fog and grade, the sun, a few
/// pieces of the car's world and its horizon. A change dips the view into the new world's haze for a moment, swaps
/// the setting while the haze hides it, and clears again while the camera is still on its way to the car. The menu
/// loads with the setting its first view needs (the world of the car chosen last, and the first car's, which the car
/// page opens on); each other world's is built the first time it is asked for, under the haze, and kept (inactive
/// while another is shown), so the menu's load stays as it was and a later change builds nothing.
/// </summary>
public class ShowroomStage : Behaviour
{
    public MainMenuController menu;
    /// <summary>Builds world i's setting (0-based, in the order of the cars).</summary>
    public Func<int, ShowroomSet> Builder;
    /// <summary>How many worlds there are.</summary>
    public int Count;
    public MeshRenderer Floor;
    public Light Sun;
    /// <summary>The sky the showroom keeps on the world's render settings (put back when the menu goes).</summary>
    public WorldSky Sky;
    /// <summary>The full-screen haze drawn over the 3D view and under the pages.</summary>
    public ScreenTexture Haze;
    /// <summary>Seconds the haze takes to close over the old setting and to clear from the new one.</summary>
    public float CloseTime = 0.12f, ClearTime = 0.3f;
    /// <summary>The sun's turn about the vertical in the showroom (degrees), whatever the world's.</summary>
    public float SunBearing = 150f;

    /// <summary>The world shown (0-based car index), and the one the selection asks for.</summary>
    public int Shown { get; private set; } = -1;
    int wanted;
    float haze;
    bool closing;
    ShowroomSet[] sets = Array.Empty<ShowroomSet>();

    /// <summary>World i's setting, built now if it was not yet.</summary>
    public ShowroomSet Prepare(int i)
    {
        if (i < 0 || i >= Count) return null;
        if (sets.Length != Count) Array.Resize(ref sets, Count);
        if (sets[i] == null && Builder != null)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            sets[i] = Builder(i) ?? new ShowroomSet();
            Log.Info("[Showroom]: the " + (sets[i].Look?.World ?? "#" + (i + 1)) + " setting built in " + watch.ElapsedMilliseconds + " ms");
            sets[i].Root?.SetOwnActive(i == Shown);
        }
        return sets[i];
    }

    /// <summary>Whether world i's setting is built.</summary>
    public bool IsBuilt(int i) => i >= 0 && i < sets.Length && sets[i] != null;

    /// <summary>World i's setting if it is built, else null.</summary>
    public ShowroomSet SetOf(int i) => IsBuilt(i) ? sets[i] : null;

    /// <summary>The car whose world the view should be in: the selected car, or on the main page the one chosen last.</summary>
    int Wanted()
    {
        if (menu != null && menu.csIndex >= 1 && menu.csIndex <= Count) return menu.csIndex - 1;
        if (Shown >= 0) return Shown;
        int last = GlobalInit.GameState.LoadCar;
        return last >= 1 && last <= Count ? last - 1 : 0;
    }

    public override void OnFirstFrame()
    {
        wanted = Wanted();
        Show(wanted);
    }

    public override void OnFrame()
    {
        if (Count == 0) return;
        int w = Wanted();
        if (w != Shown && !closing && haze <= 0f) closing = true;
        // A second press while the haze is up only changes which world it opens on.
        wanted = w;
        float dt = FrameTime.Delta;
        if (closing)
        {
            haze = CloseTime > 0f ? haze + dt / CloseTime : 1f;
            if (haze >= 1f) { haze = 1f; closing = false; Show(wanted); }
        }
        else if (haze > 0f) haze = ClearTime > 0f ? MathF.Max(0f, haze - dt / ClearTime) : 0f;
        // A new wish while the haze clears closes it again from where it is.
        if (!closing && haze > 0f && wanted != Shown) closing = true;
        Paint();
    }

    public override void OnLateFrame()
    {
        // The horizon keeps its distance from the camera, like a painted backdrop.
        var cam = Camera.Main;
        var ring = Shown >= 0 && Shown < sets.Length ? sets[Shown]?.Horizon : null;
        if (cam == null || ring == null) return;
        var p = cam.Transform.Position;
        ring.Position = new Vector3(p.X, 0f, p.Z);
    }

    void Paint()
    {
        if (Haze == null) return;
        Haze.Enabled = haze > 0f;
        if (!Haze.Enabled) return;
        // Eased both ways, so the dip has no corner at its start or its end.
        float a = haze * haze * (3f - 2f * haze);
        var fog = Shown >= 0 && Shown < sets.Length && sets[Shown]?.Look != null ? sets[Shown].Look.Sky.FogColor : Color.White;
        // A screen texture's colour is half of what it draws (0.5 is the full colour).
        Haze.Color = new Color(fog.R * 0.5f, fog.G * 0.5f, fog.B * 0.5f, 0.5f * a);
    }

    /// <summary>Makes world i the setting at once (building it first if it is new): its pieces, ground, sky and sun.</summary>
    public void Show(int i)
    {
        if (i < 0 || i >= Count) return;
        Shown = i;
        var set = Prepare(i);
        for (int k = 0; k < sets.Length; k++) sets[k]?.Root?.SetOwnActive(k == i);
        if (Floor != null && set.Ground != null) Floor.Material = set.Ground;
        var look = set.Look;
        if (look == null) return;
        if (Sun != null)
        {
            // The world's sun at its height, colour and strength, but turned to light the cars' faces the views
            // see, as a photographer would place it: from the world's own bearing most fronts would stand in shade.
            Sun.Transform.LocalRotation = Quat.Euler(look.SunAngles.X, SunBearing, 0f);
            Sun.Color = look.SunColor;
            Sun.Intensity = look.SunIntensity;
        }
        Sky?.Take(look.Sky);
        OnLateFrame();
    }
}

/// <summary>One world's setting in the showroom: its look, its pieces and horizon (under one object), its ground.</summary>
public sealed class ShowroomSet
{
    public ShowroomLook Look;
    public SceneObject Root;
    public Transform Horizon;
    public Material Ground;
}
