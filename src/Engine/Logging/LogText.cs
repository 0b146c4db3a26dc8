using System.Text;
using System.Text.RegularExpressions;

namespace LevelCrossing.Engine.Logging;

/// <summary>Makes text from outside fit for one log line: no control characters, no query strings, a bounded length.</summary>
public static partial class LogText
{
    /// <summary>
    /// Control characters become spaces, the query string of any address becomes "?...", and text
    /// past <paramref name="maxLength"/> characters is cut with "...".
    /// </summary>
    public static string Clean(string text, int maxLength)
    {
        if (text.Length > maxLength)
        {
            text = text[..maxLength] + "...";
        }

        if (text.AsSpan().ContainsAnyInRange('\0', '\x1f') || text.Contains('\x7f') || text.AsSpan().ContainsAnyInRange('\x80', '\x9f'))
        {
            var b = new StringBuilder(text.Length);
            foreach (var c in text)
            {
                b.Append(char.IsControl(c) ? ' ' : c);
            }

            text = b.ToString();
        }

        return text.Contains('?') ? Query().Replace(text, "?...") : text;
    }

    // A "?" that starts name=value pairs, up to the next space or quote.
    [GeneratedRegex("""\?[^\s"'?]*=[^\s"']*""")]
    private static partial Regex Query();
}
