using Bayline.Engine.Storage;
namespace Bayline.Game.State;

/// <summary>
/// The player's choice about the online leaderboards: off until switched on, asked once after the first win (with a
/// nickname), changeable in the options.
/// </summary>
public static class LeaderboardSettings
{
    public const string OnKey = "OnlineLeaderboards";
    public const string NicknameKey = "LeaderboardNickname";
    public const string AskedKey = "OnlineLeaderboardsAsked";
    public const string TokenKey = "LeaderboardToken";

    /// <summary>Switched on, the player gets their token (once: it stays when the boards are switched off and on).</summary>
    public static bool On
    {
        get => Prefs.GetInt(OnKey, 0) == 1 && Nickname.Length > 0;
        set
        {
            Prefs.SetInt(OnKey, value ? 1 : 0);
            if (value && Token.Length == 0) Prefs.SetString(TokenKey, Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)));
        }
    }

    /// <summary>
    /// The player's random token, which the boards know them by (their place, their uploads' limit): 64 hex digits,
    /// made the first time the boards are switched on; "" before, or when the kept one is not a token.
    /// </summary>
    public static string Token
    {
        get
        {
            var t = Prefs.GetString(TokenKey, "");
            return t.Length == 64 && t.All(char.IsAsciiHexDigit) ? t : "";
        }
    }
    public static string Nickname { get => CleanNickname(Prefs.GetString(NicknameKey, "")); set => Prefs.SetString(NicknameKey, CleanNickname(value)); }
    public static bool Asked { get => Prefs.GetInt(AskedKey, 0) != 0; set => Prefs.SetInt(AskedKey, value ? 1 : 0); }

    public const int NicknameMax = 16;

    /// <summary>The nickname as the board takes it: letters, digits, spaces, '_' and '-', at most 16, no outer spaces.</summary>
    public static string CleanNickname(string s)
    {
        if (string.IsNullOrEmpty(s)) return "";
        var sb = new System.Text.StringBuilder();
        foreach (char c in s)
            if ((char.IsAsciiLetterOrDigit(c) || c is ' ' or '_' or '-') && sb.Length < NicknameMax) sb.Append(c);
        return sb.ToString().Trim();
    }
}
