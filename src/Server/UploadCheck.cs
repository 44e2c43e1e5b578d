using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Bayline.Game.Mission;
using Bayline.Game.Vehicle;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
namespace Bayline.Server;

/// <summary>The body of an upload, as the game sends it.</summary>
public sealed class UploadRequest
{
    public string Nickname { get; set; }
    /// <summary>The game's version that drove the run.</summary>
    public string Version { get; set; }
    /// <summary>The course's fingerprint on the player's machine (hex), so a changed course file is told apart.</summary>
    public string CourseFingerprint { get; set; }
    /// <summary>The time and rank the game shows for the run (elapsed written so it reads back to the same bits).</summary>
    public string Elapsed { get; set; }
    public int Rank { get; set; }
    /// <summary>The replay file's text.</summary>
    public string Replay { get; set; }
    /// <summary>The player's random token (64 hex digits), which the board knows them by; kept only as its hash.</summary>
    public string Token { get; set; }
}

/// <summary>
/// Everything about an upload that can be told without running it: the replay reads as a whole replay, it is a won
/// run of a course this service has, with this service's game version and course file, and the claim beside it is
/// what the replay itself notes. What is left for the verifier is whether driving it gives that result.
/// </summary>
public static class UploadCheck
{
    /// <summary>Most frames a replay may have: twenty minutes at 240 frames a second, past any mission's clock.</summary>
    public const int MaxFrames = 20 * 60 * 240;

    static readonly string[] DenyList = { "admin", "moderator", "server", "fuck", "shit", "nazi" };

    /// <summary>Null for a nickname we show as it is, else why not: 2..16 letters, digits, space, '_' or '-'.</summary>
    public static string NicknameProblem(string nick)
    {
        if (string.IsNullOrWhiteSpace(nick)) return "a nickname is needed";
        if (nick != nick.Trim() || nick.Length < 2 || nick.Length > 16) return "a nickname has 2 to 16 characters";
        foreach (char c in nick)
            if (!(char.IsAsciiLetterOrDigit(c) || c is ' ' or '_' or '-')) return "a nickname has letters, digits, spaces, '_' and '-' only";
        var lower = nick.ToLowerInvariant();
        foreach (var word in DenyList)
            if (lower.Contains(word)) return "that nickname is not allowed";
        return null;
    }

    /// <summary>The course file's fingerprint, as the game computes it for its ghosts; null when the course does not exist.</summary>
    public static string CourseFingerprint(string contentDir, int car, int mission, bool easy)
    {
        if (car < 1 || car > PlayerCarPrefabs.CarNames.Length || mission < 1 || mission > 999) return null;
        var path = Path.Combine(contentDir, "prefabs", "courses", PlayerCarPrefabs.CarNames[car - 1] + "_" + (easy ? "E" : "N") + mission + ".json");
        if (!File.Exists(path)) return null;
        return GhostFile.Fingerprint(path).ToString("x16", CultureInfo.InvariantCulture);
    }

    public static string Hash(string replay) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(replay)));

    /// <summary>Null for a token as the game makes them (64 hex digits), else why not.</summary>
    public static string TokenProblem(string token)
        => token is { Length: 64 } && token.All(char.IsAsciiHexDigit) ? null : "the upload has no player token";

    /// <summary>What the board keeps of a token: its hash, so a copy of the database names no one's token.</summary>
    public static string PlayerOf(string token) => Hash(token.ToLowerInvariant());

    /// <summary>The submission to queue, or the reason the upload is refused.</summary>
    public static (NewSubmission submission, string reason) Check(UploadRequest u, string contentDir, string gameVersion, int maxReplayBytes)
    {
        if (u == null || u.Replay == null) return (null, "no replay in the upload");
        if (Encoding.UTF8.GetByteCount(u.Replay) > maxReplayBytes) return (null, "the replay is larger than " + maxReplayBytes + " bytes");
        if (NicknameProblem(u.Nickname) is string nick) return (null, nick);
        if (TokenProblem(u.Token) is string token) return (null, token);
        // The end line's count is read before the file is: a few bytes can claim billions of frames, and reading them
        // (let alone driving them) would hold a request thread for minutes.
        int endAt = u.Replay.LastIndexOf("\nend ", StringComparison.Ordinal);
        var endWords = endAt < 0 ? Array.Empty<string>() : u.Replay.Substring(endAt + 1).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (endWords.Length >= 2 && long.TryParse(endWords[1], NumberStyles.None, CultureInfo.InvariantCulture, out long frames) && frames > MaxFrames)
            return (null, "over the limits: the replay has " + frames + " frames, more than " + MaxFrames);
        ReplayFile file;
        try { file = ReplayFile.Parse(u.Replay, "upload"); }
        catch (FormatException ex) { return (null, ex.Message); }
        string version = file.Meta("version");
        if (u.Version != gameVersion || version != gameVersion)
            return (null, "other version: the run was driven with " + (version ?? "an unknown version") + ", this board verifies " + gameVersion);
        if (!int.TryParse(file.Meta("car"), NumberStyles.None, CultureInfo.InvariantCulture, out int car)
            || !int.TryParse(file.Meta("mission"), NumberStyles.None, CultureInfo.InvariantCulture, out int mission)
            || file.Meta("easy") is not ("0" or "1") || file.Meta("controls") is not ("keys" or "touch"))
            return (null, "the replay does not say which car, mission, difficulty and controls it was driven with");
        string platform = file.Meta("platform");
        if (platform is not { Length: >= 3 and <= 24 } || !platform.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-'))
            return (null, "the replay does not say which platform it was driven on");
        bool easy = file.Meta("easy") == "1";
        var fp = CourseFingerprint(contentDir, car, mission, easy);
        if (fp == null) return (null, "other course: there is no such course on this board");
        if (!string.Equals(u.CourseFingerprint, fp, StringComparison.OrdinalIgnoreCase)) return (null, "other course: the course file differs from this board's");
        if (Replays.RecordedOutcome(file) is not Replays.Outcome noted || !noted.Won || noted.Rank < 1 || !(noted.Elapsed > 0))
            return (null, "only a won run goes on the board");
        if (!float.TryParse(u.Elapsed, NumberStyles.Float, CultureInfo.InvariantCulture, out float claimed)
            || BitConverter.SingleToInt32Bits(claimed) != BitConverter.SingleToInt32Bits(noted.Elapsed) || u.Rank != noted.Rank)
            return (null, "forged result: the upload claims " + (u.Elapsed ?? "no time") + " s and rank " + u.Rank + ", the replay notes "
                          + noted.Elapsed.ToString("R", CultureInfo.InvariantCulture) + " s and rank " + noted.Rank);
        return (new NewSubmission(Hash(u.Replay), u.Nickname, car, mission, easy, gameVersion, fp, noted.Elapsed, noted.Rank, u.Replay, PlayerOf(u.Token), platform), null);
    }
}
