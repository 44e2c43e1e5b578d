using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Mission;

/// <summary>A hint marker (arrow, painted line) shown from one stage of the course on and removed after a later one.</summary>
public class HintPointController : Behaviour
{
    public Renderer mesh;
    /// <summary>Shown while <c>zoneID</c> ≥ this.</summary>
    public int showOnID;
    /// <summary>Removed once <c>zoneID</c> is above this.</summary>
    public int destoryOnIdCleared = 20;
    public LevelController levelControl;

    public override void OnFirstFrame()
    {
        mesh = FindComponent<Renderer>();
        levelControl = SceneObject.Find("_logic")?.FindComponent<LevelController>();
        if (levelControl == null) { Log.Error("[HintPointController]: no \"_logic\" with a LevelController."); Enabled = false; return; }
        if (mesh != null) mesh.Enabled = levelControl.zoneID >= showOnID;
    }

    public override void OnFrame()
    {
        if (levelControl == null) return;
        bool show = levelControl.zoneID >= showOnID;
        if (mesh != null && mesh.Enabled != show) mesh.Enabled = show;
        if (destoryOnIdCleared < levelControl.zoneID) Remove(SceneObject);
    }
}
