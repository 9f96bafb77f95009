using System.Globalization;
using System.Text;
using Sauria.Engine.Mathematics;

namespace Sauria.Engine.UI;

/// <summary>A stretch of text drawn in one colour and weight.</summary>
public readonly record struct TextRun(string Text, Color Color, bool Bold);

/// <summary>
/// Rich-text tags of labels: &lt;color=name&gt; (the usual colour names), &lt;color=#RRGGBB&gt;,
/// &lt;color=#RRGGBBAA&gt; (also #RGB and #RGBA, quoted or not) closed by &lt;/color&gt;, and &lt;b&gt;…&lt;/b&gt;.
/// Tags nest; an unclosed tag runs to the end. Anything else that looks like a tag — an unknown name, a
/// colour that cannot be read, a closing tag with nothing open — is shown as written. A tag's alpha is
/// multiplied by the label's own, so fading a label fades its coloured words too.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex(0x00FFFF), ["black"] = Hex(0x000000), ["blue"] = Hex(0x0000FF), ["brown"] = Hex(0xA52A2A),
        ["cyan"] = Hex(0x00FFFF), ["darkblue"] = Hex(0x0000A0), ["fuchsia"] = Hex(0xFF00FF), ["green"] = Hex(0x008000),
        ["grey"] = Hex(0x808080), ["gray"] = Hex(0x808080), ["lightblue"] = Hex(0xADD8E6), ["lime"] = Hex(0x00FF00),
        ["magenta"] = Hex(0xFF00FF), ["maroon"] = Hex(0x800000), ["navy"] = Hex(0x000080), ["olive"] = Hex(0x808000),
        ["orange"] = Hex(0xFFA500), ["purple"] = Hex(0x800080), ["red"] = Hex(0xFF0000), ["silver"] = Hex(0xC0C0C0),
        ["teal"] = Hex(0x008080), ["white"] = Hex(0xFFFFFF), ["yellow"] = Hex(0xFFFF00),
    };

    private static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>Splits tagged text into runs; neighbouring runs of the same look are joined.</summary>
    public static List<TextRun> Parse(string? text, Color baseColor, bool baseBold = false)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var colours = new List<Color>();
        int boldDepth = 0;
        var sb = new StringBuilder();

        Color Current() => colours.Count == 0 ? baseColor : colours[^1] with { A = colours[^1].A * baseColor.A };
        bool Bold() => baseBold || boldDepth > 0;
        void Flush()
        {
            if (sb.Length == 0) return;
            var run = new TextRun(sb.ToString(), Current(), Bold());
            sb.Clear();
            if (runs.Count > 0 && runs[^1].Color == run.Color && runs[^1].Bold == run.Bold)
                runs[^1] = runs[^1] with { Text = runs[^1].Text + run.Text };
            else runs.Add(run);
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryColourOpen(tag, out var c)) { Flush(); colours.Add(c); i = close + 1; continue; }
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colours.Count > 0) { Flush(); colours.RemoveAt(colours.Count - 1); i = close + 1; continue; }
                    if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { Flush(); boldDepth++; i = close + 1; continue; }
                    if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase) && boldDepth > 0) { Flush(); boldDepth--; i = close + 1; continue; }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text a reader sees: tags that would be applied are taken out.</summary>
    public static string Strip(string? text)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(text, Color.White)) sb.Append(r.Text);
        return sb.ToString();
    }

    private static bool TryColourOpen(ReadOnlySpan<char> tag, out Color colour)
    {
        colour = default;
        const string prefix = "color=";
        if (tag.Length <= prefix.Length || !tag[..prefix.Length].Equals(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        var value = tag[prefix.Length..].Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        return TryParseColor(value.ToString(), out colour);
    }

    /// <summary>A colour name or #RGB, #RGBA, #RRGGBB, #RRGGBBAA.</summary>
    public static bool TryParseColor(string value, out Color colour)
    {
        colour = default;
        if (string.IsNullOrEmpty(value)) return false;
        if (value[0] != '#') return Names.TryGetValue(value, out colour);
        var hex = value.AsSpan(1);
        foreach (char h in hex) if (!char.IsAsciiHexDigit(h)) return false;
        if (hex.Length is 3 or 4)
        {
            Span<char> wide = stackalloc char[hex.Length * 2];
            for (int k = 0; k < hex.Length; k++) wide[2 * k] = wide[2 * k + 1] = hex[k];
            return TryParseColor("#" + new string(wide), out colour);
        }
        if (hex.Length is not (6 or 8)) return false;
        uint v = uint.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        colour = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
