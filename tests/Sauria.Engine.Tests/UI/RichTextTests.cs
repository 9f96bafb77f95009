/*
 * Checks how RichText.Parse turns marked-up text into runs of one colour and weight, and how Strip
 * removes the same tags. Show writes each run as a short string, so a whole parse can be compared
 * with one expected line, including the order of the runs and where they split.
 */
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;

namespace Sauria.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// 0.5 comes out as 80 in hex, so text outside any colour tag shows as #808080FF.
    /// </summary>
    private static readonly Color Base = new(0.5f, 0.5f, 0.5f, 1f);

    // Expected runs as "text|#RRGGBBAA|b" ("b" when bold), joined by " + ".
    [Theory]
    [InlineData("plain", "plain|#808080FF")]
    [InlineData("Level Difficulty: <color=red>Hard</color>", "Level Difficulty: |#808080FF + Hard|#FF0000FF")]
    [InlineData("<color=yellow>Normal</color>!", "Normal|#FFFF00FF + !|#808080FF")]
    [InlineData("<color=#00FF00FF>Easy</color>", "Easy|#00FF00FF")]
    [InlineData("<color=#00FF0080>half</color>", "half|#00FF0080")]
    [InlineData("<color=#0000FF>six</color>", "six|#0000FFFF")]
    [InlineData("<color=\"#F00\">quoted short</color>", "quoted short|#FF0000FF")]
    [InlineData("<COLOR=Red>case</COLOR>", "case|#FF0000FF")]
    [InlineData("a<color=red>b<color=blue>c</color>d</color>e", "a|#808080FF + b|#FF0000FF + c|#0000FFFF + d|#FF0000FF + e|#808080FF")]
    [InlineData("<color=red>unclosed", "unclosed|#FF0000FF")]
    [InlineData("x</color>y", "x</color>y|#808080FF")]
    [InlineData("<size=20>big</size>", "<size=20>big</size>|#808080FF")]
    [InlineData("<color=notacolour>z</color>", "<color=notacolour>z</color>|#808080FF")]
    [InlineData("<color=#12345>bad hex</color>", "<color=#12345>bad hex</color>|#808080FF")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0|#808080FF")]
    [InlineData("<b>bold</b> <color=red><b>both</b></color>", "bold|#808080FF|b +  |#808080FF + both|#FF0000FF|b")]
    [InlineData("", "")]
    public void Tags_split_text_into_coloured_runs_and_unknown_tags_stay_as_written(string text, string expected)
    {
        // Closing a tag returns to the colour around it, not to the base: in the nested case "d"
        // is red again after the blue "c".
        var runs = RichText.Parse(text, Base);
        Assert.Equal(expected, string.Join(" + ", runs.Select(Show)));
    }

    private static string Show(TextRun r)
        => $"{r.Text}|#{r.Color.R8:X2}{r.Color.G8:X2}{r.Color.B8:X2}{r.Color.A8:X2}" + (r.Bold ? "|b" : "");

    [Fact]
    public void A_faded_label_fades_its_coloured_words_too()
    {
        var runs = RichText.Parse("<color=#FF000080>x</color>", Base with { A = 0.5f });
        // The tag's alpha is multiplied by the label's: 128 / 255 x 0.5 is about 0.25.
        Assert.Equal(0.25f, runs[0].Color.A, 2);
    }

    /// <summary>
    /// Only tags that Parse understands are removed, so the unsupported one at the end stays as
    /// plain text.
    /// </summary>
    [Fact]
    public void Strip_leaves_what_a_reader_sees()
        => Assert.Equal("Kill 1 Velociraptors with Head Shot: <i>", RichText.Strip("Kill 1 Velociraptors with <color=red>Head Shot</color>: <i>"));
}
