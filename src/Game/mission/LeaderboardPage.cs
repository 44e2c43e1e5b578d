using System.Globalization;
using System.Text;
using System.Text.Json;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Engine.Services;
using Bayline.Engine.Storage;
using Bayline.Game.Platform;
using Bayline.Game.Services;
using Bayline.Game.State;
using Bayline.Game.Ui;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Mission;

/// <summary>
/// The online leaderboard of one mission and difficulty, over whatever screen opened it (the mission list, the
/// victory dialog): the best verified run of each of the top 100 players, the player's own place ("12th of 340"), and
/// what the service said of their last run. Choosing an entry downloads its ghost (the verifier's re-simulation of
/// that run) and starts the mission with it driving beside the player. Everything is fetched in the background; the
/// page says when the boards are off, loading, unreachable or empty. Mouse, keys and pad: the focus moves over its
/// buttons, Page Up/Down and the bumpers scroll, Escape or pad B closes it.
/// </summary>
public class LeaderboardPage : Behaviour
{
    public const int Top = 100;
    const int Rows = 10;

    public enum State { Off, NoService, Loading, Unreachable, Empty, Listed }

    public readonly record struct Entry(long Id, int Place, string Nickname, float Elapsed, int Rank);

    /// <summary>The course shown: car (1-based, as the board numbers them), mission, difficulty.</summary>
    public int Car { get; private set; }
    public int MissionNumber { get; private set; }
    public bool Easy { get; private set; }
    public State Showing { get; private set; }
    public readonly List<Entry> Entries = new();
    public int Players { get; private set; }
    /// <summary>The player's own entry on this board, when they have one.</summary>
    public Entry? Mine { get; private set; }
    /// <summary>The line under the list: the last run's fate, a ghost that could not be used, why nothing shows.</summary>
    public string Notice { get; private set; }
    /// <summary>Why the service could not be read (for the unreachable state).</summary>
    public string Problem { get; private set; }

    OnlineLeaderboard board;
    WebRequest topRequest, placeRequest, verdictRequest, ghostRequest;
    Entry ghostOf;
    int scroll;
    long verdictAsked;
    Func<int> missionCount;

    /// <summary>The page open in this world, if any: screens under it leave the keys and pad to it.</summary>
    public static bool IsOpen(World w) => w?.Get<LeaderboardPage>() != null;

    /// <summary>Opens (or turns) the page to a course. missionCount tells the page how far the mission arrows go.</summary>
    public static LeaderboardPage Open(World w, int car, int mission, bool easy, Func<int> missionCount = null)
    {
        var page = w.Get<LeaderboardPage>();
        if (page == null)
        {
            page = new SceneObject("LeaderboardPage").Add<LeaderboardPage>();
            w.Set(page);
        }
        page.missionCount = missionCount;
        page.Show(car, mission, easy);
        return page;
    }

    public void Close()
    {
        if (SceneObject.World.Get<LeaderboardPage>() == this) SceneObject.World.Set<LeaderboardPage>(null);
        SceneObject.Remove(SceneObject);
    }

    public override void OnRemoved()
    {
        if (SceneObject.World.Get<LeaderboardPage>() == this) SceneObject.World.Set<LeaderboardPage>(null);
    }

    static string CourseName(int car, int mission, bool easy) => (easy ? "E" : "N") + mission.ToString(CultureInfo.InvariantCulture);

    void Show(int car, int mission, bool easy)
    {
        (Car, MissionNumber, Easy) = (car, mission, easy);
        Entries.Clear();
        Players = 0;
        Mine = null;
        scroll = 0;
        Problem = null;
        topRequest = placeRequest = null;
        board = SceneObject.World.Get<ILeaderboardService>() as OnlineLeaderboard;
        if (board == null || !board.Available) { Showing = State.NoService; return; }
        // Off means off: the page does not even read the boards until the player has switched them on.
        if (!LeaderboardSettings.On) { Showing = State.Off; return; }
        Showing = State.Loading;
        string at = board.Address + "/api/boards/" + car.ToString(CultureInfo.InvariantCulture) + "/" + CourseName(car, mission, easy);
        topRequest = Web.Get(at + "?top=" + Top.ToString(CultureInfo.InvariantCulture), 10f, 256 * 1024);
        if (LeaderboardSettings.Token.Length > 0)
            placeRequest = Web.Post(at + "/place", JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["token"] = LeaderboardSettings.Token }),
                "application/json", 10f, 16 * 1024);
        // The verdict of the player's last run, asked once a page: the service verifies after the upload's answer.
        if (board.LastSubmission > 0 && verdictAsked != board.LastSubmission)
        {
            verdictAsked = board.LastSubmission;
            verdictRequest = Web.Get(board.Address + "/api/runs/" + board.LastSubmission.ToString(CultureInfo.InvariantCulture), 10f, 16 * 1024);
        }
        if (board.LastRefusal != null) Notice = "Your last run was refused: " + board.LastRefusal;
    }

    public override void OnFrame()
    {
        if (topRequest is { IsDone: true })
        {
            var r = topRequest;
            topRequest = null;
            ReadTop(r);
        }
        if (placeRequest is { IsDone: true })
        {
            var r = placeRequest;
            placeRequest = null;
            if (r.Error == null && ParseEntry(r.Text, "entry") is Entry e) Mine = e;
        }
        if (verdictRequest is { IsDone: true })
        {
            var r = verdictRequest;
            verdictRequest = null;
            if (r.Error == null) Notice = VerdictLine(r.Text) ?? Notice;
        }
        if (ghostRequest is { IsDone: true })
        {
            var r = ghostRequest;
            ghostRequest = null;
            TakeGhost(r);
        }
        // The page's own presses: the focus model's back press closes, the pages of the list turn.
        if (UiFocus.Back) { Close(); return; }
        if (PlayerInput.KeyPressed(Key.PageDown) || PlayerInput.KeyPressed(Key.PadRightBumper)) Scroll(Rows);
        if (PlayerInput.KeyPressed(Key.PageUp) || PlayerInput.KeyPressed(Key.PadLeftBumper)) Scroll(-Rows);
    }

    void Scroll(int by) => scroll = Math.Clamp(scroll + by, 0, Math.Max(0, (Entries.Count - 1) / Rows * Rows));

    void ReadTop(WebRequest r)
    {
        if (r.Error != null)
        {
            Showing = State.Unreachable;
            Problem = r.Error;
            Log.Info("[Leaderboard]: the board of car " + Car + " " + CourseName(Car, MissionNumber, Easy) + " could not be read: " + r.Error);
            return;
        }
        try
        {
            using var d = JsonDocument.Parse(r.Bytes);
            var root = d.RootElement;
            Players = root.TryGetProperty("players", out var p) && p.TryGetInt32(out int n) ? n : 0;
            foreach (var item in root.GetProperty("entries").EnumerateArray())
                if (ParseEntry(item) is Entry e && Entries.Count < Top) Entries.Add(e);
            Showing = Entries.Count == 0 ? State.Empty : State.Listed;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Showing = State.Unreachable;
            Problem = "an answer that is not a leaderboard";
            Log.Warning("[Leaderboard]: the board's answer is not a leaderboard: " + ex.Message);
        }
    }

    /// <summary>An entry as the service writes it; null for anything else (the service is outside the game).</summary>
    public static Entry? ParseEntry(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        if (!e.TryGetProperty("id", out var id) || !id.TryGetInt64(out long i)) return null;
        if (!e.TryGetProperty("place", out var pl) || !pl.TryGetInt32(out int place) || place < 1) return null;
        if (!e.TryGetProperty("nickname", out var nick) || nick.ValueKind != JsonValueKind.String) return null;
        if (!e.TryGetProperty("elapsed", out var el) || el.ValueKind != JsonValueKind.String
            || !float.TryParse(el.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float elapsed) || !float.IsFinite(elapsed)) return null;
        if (!e.TryGetProperty("rank", out var rk) || !rk.TryGetInt32(out int rank)) return null;
        return new Entry(i, place, LeaderboardSettings.CleanNickname(nick.GetString()), elapsed, rank);
    }

    static Entry? ParseEntry(string json, string property)
    {
        try
        {
            using var d = JsonDocument.Parse(json);
            return d.RootElement.ValueKind == JsonValueKind.Object && d.RootElement.TryGetProperty(property, out var e) ? ParseEntry(e) : null;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException) { return null; }
    }

    /// <summary>The player's last run as the service judged it, in a line.</summary>
    static string VerdictLine(string json)
    {
        try
        {
            using var d = JsonDocument.Parse(json);
            var root = d.RootElement;
            string status = root.TryGetProperty("status", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString() : null;
            string reason = OnlineLeaderboard.Reason(json);
            return status switch
            {
                "verified" => "Your last run was verified and counts on its board.",
                "queued" => "Your last run is waiting to be verified.",
                "rejected" => "Your last run was refused: " + (reason ?? "no reason given"),
                _ => null,
            };
        }
        catch (JsonException) { return null; }
    }

    public static string Ordinal(int n)
    {
        string suffix = (n % 100) is 11 or 12 or 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return n.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>The player's place in a line: "12th of 340".</summary>
    public string PlaceLine => Mine is Entry m ? "You: " + Ordinal(m.Place) + " of " + Math.Max(Players, m.Place).ToString(CultureInfo.InvariantCulture)
                                                 + "  (" + Time(m.Elapsed) + ")"
                               : "You have no verified time on this course yet.";

    static string Time(float s) => s.ToString("0.000", CultureInfo.InvariantCulture) + " s";

    /// <summary>Starts the ghost's download; the race starts when a sound ghost of this course has come.</summary>
    public void Race(Entry e)
    {
        if (board == null || ghostRequest != null) return;
        string carName = PlayerCarPrefabs.CarNames[Math.Clamp(Car - 1, 0, PlayerCarPrefabs.CarNames.Length - 1)];
        if (GlobalInit.GameState.getRank(carName, MissionNumber, Easy) < 0) { Notice = "Unlock this mission to race its ghosts."; return; }
        ghostOf = e;
        Notice = "Downloading the ghost of " + e.Nickname + "…";
        ghostRequest = Web.Get(board.Address + "/api/runs/" + e.Id.ToString(CultureInfo.InvariantCulture) + "/ghost", 20f, FileLimits.Ghost);
    }

    void TakeGhost(WebRequest r)
    {
        string problem = r.Error;
        GhostFile g = null;
        if (problem == null) g = GhostFile.FromBytes(r.Bytes, out problem);
        if (g != null)
        {
            string course = PlayerCarPrefabs.CarNames[Math.Clamp(Car - 1, 0, PlayerCarPrefabs.CarNames.Length - 1)] + CourseName(Car, MissionNumber, Easy).Insert(0, "_");
            ulong hash = SceneFile.PrefabFiles.TryGetValue(course, out var path) ? GhostFile.Fingerprint(path) : 0;
            if (g.car != Car - 1 || g.mission != MissionNumber || g.easy != Easy) problem = "the run of another course";
            else if (g.CourseHash != hash) problem = "driven on another version of the course";
        }
        if (problem != null)
        {
            Log.Warning("[Leaderboard]: the ghost of " + ghostOf.Nickname + " (submission " + ghostOf.Id + ") is not used: " + problem);
            Notice = "The ghost of " + ghostOf.Nickname + " could not be used (" + problem + ").";
            return;
        }
        Log.Info("[Leaderboard]: racing the ghost of " + ghostOf.Nickname + " on car " + Car + " " + CourseName(Car, MissionNumber, Easy));
        SceneObject.World.Set(new RaceGhost(g, ghostOf.Nickname));
        GlobalInit.GameState.LoadCar = Car;
        GlobalInit.GameState.LoadMission = MissionNumber;
        GlobalInit.GameState.LoadAsEasy = Easy ? 1 : 0;
        Close();
        SceneControl.Load("loader");
    }

    string StateLine => Showing switch
    {
        State.Off => "The online leaderboards are off. Switch them on in the options (window and sound) to see the boards.",
        State.NoService => "No leaderboard service is set up for this game.",
        State.Loading => "Loading the board…",
        State.Unreachable => "The leaderboard service cannot be reached (" + Problem + "). Try again later.",
        State.Empty => "No verified runs on this course yet: yours could be the first.",
        _ => null,
    };

    public override void OnGuiPass()
    {
        float s = Math.Max(1f, Viewport.Height / 720f);
        GuiDraw.Depth = -950;
        GuiDraw.FocusLayer = UiFocus.DialogLayer + 1;
        float w = Math.Min(Viewport.Width - 24 * s, 720 * s), h = Math.Min(Viewport.Height - 24 * s, 640 * s);
        float x = (Viewport.Width - w) / 2, y = (Viewport.Height - h) / 2, pad = 16 * s, line = 30 * s;
        GuiDraw.Box(new Rect(0, 0, Viewport.Width, Viewport.Height));
        GuiDraw.Box(new Rect(x, y, w, h));
        string carName = PlayerCarPrefabs.CarNames[Math.Clamp(Car - 1, 0, PlayerCarPrefabs.CarNames.Length - 1)];
        GuiDraw.Label(new Rect(x + pad, y + pad * 0.5f, w - 2 * pad, line), "Leaderboard: " + carName + ", " + (Easy ? "Easy " : "Normal ") + MissionNumber);

        // The course's arrows and the difficulty along the top.
        float by = y + pad * 0.5f + line + 4 * s, bw = (w - 2 * pad - 2 * 8 * s) / 3;
        int count = missionCount?.Invoke() ?? 0;
        GuiDraw.Enabled = MissionNumber > 1;
        if (GuiDraw.Button(new Rect(x + pad, by, bw, line), "< Mission " + Math.Max(1, MissionNumber - 1))) Show(Car, MissionNumber - 1, Easy);
        GuiDraw.Enabled = true;
        if (GuiDraw.Button(new Rect(x + pad + bw + 8 * s, by, bw, line), Easy ? "Show Normal" : "Show Easy")) Show(Car, MissionNumber, !Easy);
        GuiDraw.Enabled = count == 0 || MissionNumber < count;
        if (GuiDraw.Button(new Rect(x + pad + 2 * (bw + 8 * s), by, bw, line), "Mission " + (MissionNumber + 1) + " >")) Show(Car, MissionNumber + 1, Easy);
        GuiDraw.Enabled = true;

        float ly = by + line + 10 * s;
        if (Showing == State.Listed)
        {
            GuiDraw.Label(new Rect(x + pad, ly, w - 2 * pad, line), PlaceLine);
            ly += line;
            var sb = new StringBuilder();
            for (int i = scroll; i < Math.Min(Entries.Count, scroll + Rows); i++)
            {
                var e = Entries[i];
                sb.Clear();
                sb.Append(e.Place.ToString(CultureInfo.InvariantCulture)).Append(".  ").Append(e.Nickname).Append("   ").Append(Time(e.Elapsed))
                  .Append("   rank ").Append(e.Rank.ToString(CultureInfo.InvariantCulture));
                if (Mine is Entry m && m.Id == e.Id) sb.Append("   (you)");
                if (GuiDraw.Button(new Rect(x + pad, ly, w - 2 * pad, line - 2 * s), sb.ToString())) Race(e);
                ly += line;
            }
            float sy = y + h - pad - 2 * line - 8 * s;
            GuiDraw.Enabled = scroll > 0;
            if (GuiDraw.Button(new Rect(x + pad, sy, bw, line), "Higher places")) Scroll(-Rows);
            GuiDraw.Enabled = scroll + Rows < Entries.Count;
            if (GuiDraw.Button(new Rect(x + pad + bw + 8 * s, sy, bw, line), "Lower places")) Scroll(Rows);
            GuiDraw.Enabled = true;
            GuiDraw.Label(new Rect(x + pad + 2 * (bw + 8 * s), sy, bw, line), "Choose a run to race its ghost");
        }
        else GuiDraw.Label(new Rect(x + pad, ly, w - 2 * pad, 3 * line), StateLine);

        // The service's word on the player's last run (a refusal's reason too), or a ghost that could not be used.
        if (Notice != null) GuiDraw.Label(new Rect(x + pad, y + h - pad - 3 * line - 12 * s, w - 2 * pad, line), Notice);
        float cy = y + h - pad - line;
        GuiDraw.PreferFocusNext();
        if (GuiDraw.Button(new Rect(x + w - pad - bw, cy, bw, line), "Close (Esc / pad B)")) Close();
        GuiDraw.FocusLayer = 0;
        GuiDraw.Depth = 0;
    }
}
