using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis.Text;

/// <summary>
/// The old words in prose (comments, the READMEs): "Time.deltaTime" written with its type, and the platform's
/// names that no sentence uses as plain English (GetComponent, deltaTime, OnTriggerEnter, MeshFilter...).
/// </summary>
static class Words
{
    static Regex pattern;
    static Dictionary<string, string> map = new(StringComparer.Ordinal);

    public static void Set(Dictionary<string, string> words)
    {
        map = words;
        if (words.Count == 0) { pattern = null; return; }
        pattern = new Regex(@"(?<![A-Za-z0-9_])(" + string.Join("|", words.Keys.OrderByDescending(k => k.Length).ThenBy(k => k, StringComparer.Ordinal).Select(Regex.Escape)) + @")(?![A-Za-z0-9_])");
    }

    public static string Replace(string text) => pattern == null ? text : pattern.Replace(text, m => map[m.Value]);

    public static void Comment(string text, int offset, List<TextChange> edits)
    {
        if (pattern == null) return;
        foreach (Match m in pattern.Matches(text)) edits.Add(new TextChange(new TextSpan(offset + m.Index, m.Length), map[m.Value]));
    }
}
