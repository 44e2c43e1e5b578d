using Bayline.Engine.Core;
using Bayline.Engine.Storage;
namespace Bayline.Game.State;

public static partial class GlobalInit
{
    /// <summary>
    /// The player's settings (stored, cached) and the screen-size classes (derived from the current screen size).
    /// </summary>
    public static class Setting
    {
        public static int Sound { get => GameState.Read("SettingsSound"); set => GameState.Write("SettingsSound", value); }
        public static int Music { get => GameState.Read("SettingsMusic"); set => GameState.Write("SettingsMusic", value); }
        /// <summary>1 mirrors the driving controls.</summary>
        public static int MirrorHud { get => GameState.Read("SettingsMH"); set => GameState.Write("SettingsMH", value); }
        /// <summary>0 steering wheel, 1 tilt, 2 arrows.</summary>
        public static int InputHud { get => GameState.Read("SettingsInput"); set => GameState.Write("SettingsInput", value); }
        /// <summary>Graphics quality, 0 (lowest) to 3 (highest).</summary>
        public static int Quality { get => GameState.Read("SettingsQuality"); set => GameState.Write("SettingsQuality", value); }
        /// <summary>1 swings the camera round when reversing.</summary>
        public static int AutoReverse { get => GameState.Read("SettingsAutoRev"); set => GameState.Write("SettingsAutoRev", value); }
        /// <summary>Device memory class: 2 above 600 MB, else 0.</summary>
        public static int SysMem { get => GameState.Read("sysValidMem"); set => GameState.Write("sysValidMem", value); }

        /// <summary>Size step of the touch buttons, -6..6 (not cached).</summary>
        public static int ControlButtonSize
        {
            get => Prefs.HasKey("sys_conBSize") ? Prefs.GetInt("sys_conBSize", 0) : 0;
            set => Prefs.SetInt("sys_conBSize", Maths.Clamp(value, -6, 6));
        }

        /// <summary>Size step of the steering wheel, -8..8 (not cached).</summary>
        public static int ControlWheelSize
        {
            get => Prefs.HasKey("sys_conWSize") ? Prefs.GetInt("sys_conWSize", 0) : 0;
            set => Prefs.SetInt("sys_conWSize", Maths.Clamp(value, -8, 8));
        }

        /// <summary>Large assets: the longer screen side is at least 1350 pixels. Fixed for the run at its first read.</summary>
        public static bool IsHD
        {
            get
            {
                var session = GameSession.Current;
                session.isHD ??= Math.Max(Viewport.Width, Viewport.Height) >= 1350;
                return session.isHD.Value;
            }
        }

        /// <summary>Toning areas and materials run only on the highest quality.</summary>
        public static bool sToning => Quality > 2;

        /// <summary>Scale of the driving controls by screen class, from the current width + height.</summary>
        public static float SizeMul
        {
            get
            {
                int s = Viewport.Width + Viewport.Height;
                if (s < 1880) return 1.0f;
                if (s < 2650) return 1.6f;
                if (s < 3300) return 2.15f;
                return 2.7f;
            }
        }

        /// <summary>"ld", "md" or "hd" by the current width + height.</summary>
        public static string SizeMode()
        {
            int s = Viewport.Width + Viewport.Height;
            if (s < 1880) return "ld";
            if (s < 2650) return "md";
            return "hd";
        }

        /// <summary>The text language; the game ships its texts in English.</summary>
        public static string SysLang
        {
            get
            {
                return GameSession.Current.language = "English";
            }
        }
    }
}
