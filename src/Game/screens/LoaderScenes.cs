/*
 * Registers a builder for each loader scene name; a scene is put together in code when its builder
 * runs, not at registration. The builders share Build, which makes the camera, backdrop, caption,
 * LoadingController and bar, and takes a delegate for what differs between the loaders. The
 * controller reads these fields in its OnFirstFrame, so they must be set by the time Build
 * returns.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Game.Ui;
namespace Bayline.Game.Screens;

/// <summary>
/// The loader scenes: "loader_policy" leads to the consent scene, "loader_aml" and "loader_mm" to the main menu
/// ("loader_mm" also frees memory and applies the quality level), "loader" to the world of the selected car.
/// </summary>
public static class LoaderScenes
{
    public static void Register(SceneManager scenes)
    {
        scenes.RegisterBuilder("loader_policy", _ => Build("loader_policy", l => { l.LevelToLoad = SceneNames.Consent; }));
        scenes.RegisterBuilder("loader_aml", _ => Build("loader_aml", l => { l.LevelToLoad = SceneNames.MainMenu; }));
        scenes.RegisterBuilder("loader_mm", _ => Build("loader_mm", l =>
        {
            l.LevelToLoad = SceneNames.MainMenu;
            l.UnloadAll = true;
            l.applyQualityLevel = true;
        }));
        // No LevelToLoad is set here: isLevelLoader makes the controller work out the world scene
        // itself, from a chosen custom course or else the selected car. CnVac makes it add one to
        // GameState.VAC.
        scenes.RegisterBuilder("loader", _ => Build("loader", l =>
        {
            l.isLevelLoader = true;
            l.CnVac = true;
            l.applyQualityLevel = true;
            l.caption.English = "Loading mission";
            l.caption.German = "Mission wird geladen";
            l.caption.French = "Chargement de la mission";
            l.caption.Russian = "Загрузка миссии";
        }));
    }

    static void Build(string name, Action<LoadingController> configure)
    {
        var cam = UiBuild.Obj("camera").Add<Camera>();
        cam.ClearFlags = CameraClear.SolidColor;
        cam.BackgroundColor = Color.Hex("#0b1220");
        var root = UiBuild.Obj(name);
        var tr = root.Transform;
        UiBuild.Backdrop(tr);
        var text = UiBuild.Text("caption", tr, "", 0.5f, 0.5f, 2f, 18, bold: true);
        var l = root.Add<LoadingController>();
        l.caption.English = "Loading";
        l.caption.German = "Wird geladen";
        l.caption.French = "Chargement";
        l.caption.Russian = "Загрузка";
        l.FontLD = Assets.Load<Font>("UI/Fonts/menuBold_LD");
        l.FontMD = Assets.Load<Font>("UI/Fonts/menuBold_MD");
        l.FontHD = Assets.Load<Font>("UI/Fonts/menuBold_HD");
        l.dynamicText = text;
        // Runs after the shared defaults so that a loader can replace them, as "loader" does with
        // its captions; called earlier, its texts would be overwritten.
        configure(l);
        var bar = UiBuild.Obj("bar", tr, new Vector3(0.5f, 0.4f, 1f)).Add<LoaderBar>();
        bar.Loader = l;
    }
}
