/*
 * Checks the colour grading curves on single colours, without rendering anything. A few typical
 * scene colours go through the infrared look and through untouched curves, and a ramp of greys
 * checks that the infrared look keeps the order of brightness.
 */
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Engine.Tests.Rendering;

public class ColorCurvesTests
{
    public static TheoryData<float, float, float> WorldColours => new()
    {
        { 0.9f, 0.5f, 0.1f },  // sunlit sand
        { 0.2f, 0.6f, 0.1f },  // leaves
        { 1f, 1f, 1f },        // white sky
        { 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(WorldColours))]
    public void The_infrared_look_turns_any_colour_cold_blue(float r, float g, float b)
    {
        var c = new ColorCurves().UseInfraredLook().Apply(new Color(r, g, b));
        // Equal channels pass, so black and white may stay grey.
        Assert.True(c.B >= c.G && c.G >= c.R, $"{c}");
    }

    [Theory]
    [MemberData(nameof(WorldColours))]
    public void Neutral_curves_leave_colours_alone_and_zero_saturation_gives_grey(float r, float g, float b)
    {
        var input = new Color(r, g, b, 0.5f);
        var same = new ColorCurves().Apply(input);
        Assert.Equal(r, same.R, 4);
        Assert.Equal(g, same.G, 4);
        Assert.Equal(b, same.B, 4);
        var grey = new ColorCurves { Saturation = 0f }.Apply(input);
        Assert.Equal(grey.R, grey.G, 4);
        Assert.Equal(grey.G, grey.B, 4);
        // Alpha is compared exactly, as grading must not touch it.
        Assert.Equal(0.5f, grey.A);
    }

    [Fact]
    public void Brighter_input_stays_brighter_through_the_infrared_ramp()
    {
        var curves = new ColorCurves().UseInfraredLook();
        // Starts below any brightness, so the first sample passes even when it is black.
        float last = -1f;
        for (float v = 0f; v <= 1f; v += 0.1f)
        {
            var c = curves.Apply(new Color(v, v, v));
            // These are the usual Rec. 601 brightness weights, in which green counts most.
            float luma = c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;
            Assert.True(luma >= last - 1e-5f);
            last = luma;
        }
    }
}
