using System.Globalization;
using System.Text;

namespace Sauria.Engine.Diagnostics;

/// <summary>
/// Text from outside (a damaged file, the command line) made safe for one log line: control
/// characters are escaped so a newline cannot start a fake line and an escape code cannot reach the
/// terminal, and long text is cut to an excerpt.
/// </summary>
public static class LogText
{
    public const int ExcerptLength = 60;

    /// <summary>Escapes control characters; keeps newlines when <paramref name="keepNewlines"/>.</summary>
    public static string Escape(string text, bool keepNewlines = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i], keepNewlines)) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c, keepNewlines)) { sb.Append(c); continue; }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\u001B' => "\\e",
                _ => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
            });
        }
        return sb.ToString();
    }

    /// <summary>At most <paramref name="max"/> characters of <paramref name="text"/>, escaped, with how much was cut.</summary>
    public static string Excerpt(string text, int max = ExcerptLength)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length <= max) return Escape(text);
        int cut = max;
        if (char.IsHighSurrogate(text[cut - 1])) cut--;
        return Escape(text[..cut]) + $"… ({text.Length - cut} more characters)";
    }

    // C0 and C1 controls, and the line and paragraph separators some terminals break on.
    private static bool NeedsEscape(char c, bool keepNewlines) =>
        (c < ' ' && !(keepNewlines && c == '\n')) || (c >= '\u007F' && c <= '\u009F') || c is '\u2028' or '\u2029';
}
