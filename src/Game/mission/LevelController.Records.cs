using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Game.Ui;
namespace Bayline.Game.Mission;

public partial class LevelController
{
    /// <summary>The mission groups of the scene, by difficulty; array index = mission number - 1.</summary>
    public class MissionProps
    {
        public SceneObject topEasyGroup, topNormalGroup;
        public EasyProp[] Easy = Array.Empty<EasyProp>();
        public NormalProp[] Normal = Array.Empty<NormalProp>();
    }

    public class EasyProp
    {
        public string Name = "";
        public int zonesToComplete = 1;
        public SceneObject Group;
    }

    public class NormalProp
    {
        public string Name = "";
        public int zonesToComplete = 1;
        public SceneObject Group;
    }

    /// <summary>The in-play HUD.</summary>
    public class OutHUD
    {
        public HudElement Lifes, SectorTime, Reason, Zones;
        /// <summary>A line for what just started or went wrong (a timed sector).</summary>
        public LevelNotice Notice;
    }

    /// <summary>The sector countdown a time zone starts and the next cleared zone ends.</summary>
    public class SectorTimer
    {
        public bool enabled, failed;
        public float total = 15f, current = 15f;
        /// <summary>Time since level load at the last refill.</summary>
        public float offset;
    }

    /// <summary>One level text in four languages.</summary>
    public class multiLangString
    {
        public string usingName = "", English = "", German = "", French = "", Russian = "";
    }

    public class PauseDialogProps
    {
        public MenuTextButton Head, Continue, Restart, Exit;
        public ScreenTexture Overlay;
        public bool active;
    }

    public class FinishFailedProps
    {
        public MenuTextButton Head, Restart, Exit;
        public ScreenTexture Overlay;
        public AudioSource Audio;
        public bool active;
    }

    public class FinishVictoryProps
    {
        public MenuTextButton Head, Restart, Exit, Next;
        /// <summary>The run's time, the perfect and gold times and which of them was reached.</summary>
        public ScreenText Times;
        public RankControl rankControl;
        public ScreenTexture Overlay;
        public AudioSource Audio;
        public bool active;
    }
}
