using Bayline.Engine.Core;
using Bayline.Engine.Storage;
namespace Bayline.Game.State;

public static partial class GlobalInit
{
    /// <summary>
    /// The selection handed from the menu to a level, the level-visit counter and the stored ranks.
    /// Rank values: negative locked, 0 open, 1..3 stars, 4 perfect.
    /// </summary>
    public static class GameState
    {
        /// <summary>Selected car, 1-based (1 = CarStates[0]).</summary>
        public static int LoadCar { get => Read("GsLC"); set => Write("GsLC", value); }
        /// <summary>Selected mission number, 1-based.</summary>
        public static int LoadMission { get => Read("GsLM"); set => Write("GsLM", value); }
        /// <summary>Selected difficulty: 1 Easy, anything else Normal.</summary>
        public static int LoadAsEasy { get => Read("GsLE"); set => Write("GsLE", value); }
        /// <summary>Level visits since the last full-screen ad.</summary>
        public static int VAC { get => Read("sysVAC"); set => Write("sysVAC", value); }

        /// <summary>The cached copy of a stored integer, read from the store the first time.</summary>
        internal static int Read(string key)
        {
            var cache = GameSession.Current.cachedInts;
            if (!cache.TryGetValue(key, out int v)) cache[key] = v = Prefs.GetInt(key, 0);
            return v;
        }

        internal static void Write(string key, int value)
        {
            Prefs.SetInt(key, value);
            GameSession.Current.cachedInts[key] = value;
        }

        /// <summary>The store key of a mission's rank: car, "_easy_" for Easy, then the mission number.</summary>
        public static string RankKey(string car, int mission, bool easyMode)
            => car + (easyMode ? "_easy_" : "") + mission.ToString(System.Globalization.CultureInfo.InvariantCulture);

        /// <summary>The stored rank; a missing key is created as 0 (open) and reported once.</summary>
        public static int getRank(string car, int mission, bool easyMode)
        {
            string key = RankKey(car, mission, easyMode);
            if (!Prefs.HasKey(key))
            {
                Prefs.SetInt(key, 0);
                Log.Warning("[GlobalInit]: Requested key not found: " + key);
                return 0;
            }
            return Prefs.GetInt(key, 0);
        }

        public static void setRank(string car, int mission, int setToRank, bool easyMode)
        {
            string key = RankKey(car, mission, easyMode);
            Log.Info("[GlobalInit]: Set rank on key '" + key + "' to '" + setToRank + "'.");
            Prefs.SetInt(key, setToRank);
        }

        /// <summary>
        /// Stars of one car in one difficulty: each stored rank counts clamped to 0..3. The mission count comes from the
        /// catalogue entry of that name (the last match), or from the first car when the name is unknown.
        /// Missing keys count nothing and are not created.
        /// </summary>
        public static int getRankTotalBase(string car, bool easyMode)
        {
            int index = 0;
            for (int i = 0; i < CarStates.Length; i++)
                if (string.Equals(CarStates[i].Name, car, StringComparison.Ordinal)) index = i;
            var entry = CarStates[index];
            int n = easyMode ? entry.MissionEasyConditions.Length : entry.MissionConditions.Length;
            int total = 0;
            for (int mission = 1; mission <= n; mission++)
            {
                string key = RankKey(car, mission, easyMode);
                if (Prefs.HasKey(key)) total += Maths.Clamp(Prefs.GetInt(key, 0), 0, 3);
            }
            return total;
        }

        /// <summary>Opens every mission of the catalogue as unplayed (first start).</summary>
        public static void setRankRESET()
        {
            // Each key still gets its own line in the debug console; the log file gets one.
            using (Log.Fold(LogLevel.Warning, n => "[GlobalInit]: first start: " + n + " mission keys reset to 0 (unplayed)"))
            {
                foreach (var car in CarStates)
                {
                    ResetList(car.Name, car.MissionEasyConditions.Length, true);
                    ResetList(car.Name, car.MissionConditions.Length, false);
                }
            }
        }

        static void ResetList(string car, int count, bool easyMode)
        {
            for (int mission = 1; mission <= count; mission++)
            {
                string key = RankKey(car, mission, easyMode);
                Prefs.SetInt(key, 0);
                Log.Warning("[GlobalInit]: KEY: " + key + " WAS RESET TO 0[UNPLAYED].");
            }
        }

        /// <summary>Gives every mission a rank key and opens any that an older version left locked.</summary>
        public static void checkUpdatedMissions()
        {
            foreach (var car in CarStates)
            {
                RepairList(car.Name, car.MissionEasyConditions.Length, true);
                RepairList(car.Name, car.MissionConditions.Length, false);
            }
            Log.Warning("[GlobalInit]: All missions checked.");
        }

        static void RepairList(string car, int count, bool easyMode)
        {
            for (int mission = 1; mission <= count; mission++)
            {
                string key = RankKey(car, mission, easyMode);
                if (!Prefs.HasKey(key) || Prefs.GetInt(key, 0) < 0)
                {
                    Prefs.SetInt(key, 0);
                    Log.Info("Locked Mission fixed: " + key);
                }
            }
        }

        /// <summary>
        /// True while the car at catalogue index <paramref name="index"/> (0-based) is locked: the stars of the car
        /// before it, both difficulties together, are below its requirement. The first car is never locked.
        /// </summary>
        public static bool checkLock(int index)
        {
            if (index < 1) return false;
            string previous = CarStates[index - 1].Name;
            int total = getRankTotalBase(previous, true) + getRankTotalBase(previous, false);
            return total < CarStates[index].requiredStars;
        }
    }
}
