/*
 * Checks the arithmetic behind text and image layout: breaking runs into lines, shrinking a font
 * to fit, and the shapes of partly filled images. The text tests pass in Measure, a made-up
 * fixed-width font, so expected widths can be worked out by hand and no real font is needed. The
 * fill tests call ImageFill directly with plain rectangles.
 */
using System.Numerics;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;

namespace Sauria.Engine.Tests.UI;

public class TextLayoutTests
{
    // Every character is half the font size wide.
    private static float Measure(string text, float size, bool bold) => text.Length * size * 0.5f;

    /// <summary>
    /// A width of 0 turns wrapping off. "one two" is exactly 70 px wide and stays on one line at
    /// 70, so a line may fill the width completely.
    /// </summary>
    [Theory]
    [InlineData("one two three", 0f, "one two three")]
    [InlineData("one two three", 40f, "one|two|three")]           // 10 px a character at size 20
    [InlineData("one two three", 70f, "one two|three")]
    [InlineData("Objective:\nKill 5", 0f, "Objective:|Kill 5")]
    [InlineData("averyverylongword x", 40f, "averyverylongword|x")]   // too long stays whole
    [InlineData("a\n\nb", 0f, "a||b")]
    public void Lines_break_at_line_breaks_and_wrap_at_spaces(string text, float width, string expected)
    {
        var lines = TextLayout.Lines(RichText.Parse(text, Color.White), 20f, width, Measure);
        Assert.Equal(expected, string.Join("|", lines.Select(l => string.Concat(l.Runs.Select(r => r.Text)))));
    }

    [Fact]
    public void A_coloured_word_keeps_its_colour_across_a_wrap()
    {
        // The 14 characters need 140 px. "Kill Head" takes 90 of the 100, so only "Shot" moves
        // down, at 4 x 10 = 40 px without the space at the break.
        var lines = TextLayout.Lines(RichText.Parse("Kill <color=red>Head Shot</color>", Color.White), 20f, 100f, Measure);
        Assert.Equal(2, lines.Count);
        Assert.Equal("Shot", lines[1].Runs.Single().Text);
        Assert.Equal(Color.FromBytes(255, 0, 0), lines[1].Runs.Single().Color);
        Assert.Equal(40f, lines[1].Width);
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits()
    {
        var runs = RichText.Parse("abcdefghij", Color.White);
        // Ten characters take 5 px per point of size, so 100 px allows size 20. In the next call
        // 10 px would need size 2, and the minimum of 8 wins although the text does not fit.
        Assert.Equal(20f, TextLayout.FitSize(runs, 40f, 8f, 100f, 50f, wrap: false, 1f, Measure));
        Assert.Equal(8f, TextLayout.FitSize(runs, 40f, 8f, 10f, 50f, wrap: false, 1f, Measure));
    }

    /// <summary>
    /// A reversed horizontal fill starts at the right edge: 100 + 100 - 25 = 175. A vertical one
    /// starts at the bottom: 200 + 50 - 25 = 225. Amounts above 1 count as 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0.25f, 100, 200, 25, 50)]
    [InlineData(FillMethod.Horizontal, true, 0.25f, 175, 200, 25, 50)]
    [InlineData(FillMethod.Vertical, false, 0.5f, 100, 225, 100, 25)]
    [InlineData(FillMethod.Vertical, false, 2f, 100, 200, 100, 50)]
    public void Linear_fills_crop_from_their_start(FillMethod method, bool reversed, float amount, float x, float y, float w, float h)
    {
        var (rect, _) = ImageFill.Linear(new ScreenRect(100, 200, 100, 50), method, amount, reversed);
        Assert.Equal(new ScreenRect(x, y, w, h), rect);
    }

    [Theory]
    [InlineData(0.25f, false, 200, 250)]   // a quarter turn clockwise from the top ends at the right middle
    [InlineData(0.5f, false, 150, 300)]
    [InlineData(0.25f, true, 100, 250)]
    public void Radial_fills_sweep_from_the_top(float amount, bool reversed, float endX, float endY)
    {
        // The fan starts with the centre and then the top middle, whichever way it turns. Only the
        // last point depends on amount and direction.
        var fan = ImageFill.Radial(new ScreenRect(100, 200, 100, 100), amount, reversed);
        Assert.Equal(new Vector2(150, 250), fan[0].Position);
        Assert.Equal(new Vector2(150, 200), fan[1].Position);
        Assert.Equal(endX, fan[^1].Position.X, 2);
        Assert.Equal(endY, fan[^1].Position.Y, 2);
        Assert.Empty(ImageFill.Radial(new ScreenRect(0, 0, 10, 10), 0f, false));
    }
}
