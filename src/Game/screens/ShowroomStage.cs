using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Game.State;
using Bayline.Game.Worlds;
namespace Bayline.Game.Screens;

/// <summary>
/// The showroom's setting follows the car in front: the ground, the sky with its fog and grade, the sun, a few
/// pieces of the car's world and its horizon. Every world's setting is built with the menu and all but one kept
/// inactive, so a change loads nothing: the view dips into the new world's haze for a moment, the setting is swapped
/// while the haze hides it, and it clears again while the camera is still on its way to the car. The main page
/// shows the world of the car chosen last.
/// </summary>
public class ShowroomStage : Behaviour
{
    public MainMenuController menu;
    /// <summary>Each world's look and its scenery (pieces and horizon ring), in the order of the cars.</summary>
    public ShowroomLook[] Looks = Array.Empty<ShowroomLook>();
    public SceneObject[] Sets = Array.Empty<SceneObject>();
    public Transform[] Horizons = Array.Empty<Transform>();
    public MeshRenderer Floor;
    public Material[] Grounds = Array.Empty<Material>();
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

    /// <summary>The car whose world the view should be in: the selected car, or on the main page the one chosen last.</summary>
    int Wanted()
    {
        if (menu != null && menu.csIndex >= 1 && menu.csIndex <= Sets.Length) return menu.csIndex - 1;
        if (Shown >= 0) return Shown;
        int last = GlobalInit.GameState.LoadCar;
        return last >= 1 && last <= Sets.Length ? last - 1 : 0;
    }

    public override void OnFirstFrame()
    {
        wanted = Wanted();
        Show(wanted);
    }

    public override void OnFrame()
    {
        if (Sets.Length == 0) return;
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
        if (cam == null || Shown < 0 || Shown >= Horizons.Length || Horizons[Shown] == null) return;
        var p = cam.Transform.Position;
        Horizons[Shown].Position = new Vector3(p.X, 0f, p.Z);
    }

    void Paint()
    {
        if (Haze == null) return;
        Haze.Enabled = haze > 0f;
        if (!Haze.Enabled) return;
        // Eased both ways, so the dip has no corner at its start or its end.
        float a = haze * haze * (3f - 2f * haze);
        var fog = Shown >= 0 && Shown < Looks.Length ? Looks[Shown].Sky.FogColor : Color.White;
        // A screen texture's colour is half of what it draws (0.5 is the full colour).
        Haze.Color = new Color(fog.R * 0.5f, fog.G * 0.5f, fog.B * 0.5f, 0.5f * a);
    }

    /// <summary>Makes world i the setting at once: its pieces, ground, sky and sun.</summary>
    public void Show(int i)
    {
        if (i < 0 || i >= Sets.Length) return;
        for (int k = 0; k < Sets.Length; k++) Sets[k]?.SetOwnActive(k == i);
        Shown = i;
        if (Floor != null && i < Grounds.Length && Grounds[i] != null) Floor.Material = Grounds[i];
        if (i >= Looks.Length) return;
        var look = Looks[i];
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
