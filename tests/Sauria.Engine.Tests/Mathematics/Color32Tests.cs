/*
 * Checks the conversion between float colours and four-byte colours: rounding and clamping per
 * channel, the round trip from bytes, and the array form. The table of channel values feeds the
 * rounding test, while the other two tests build their own input.
 */
using Sauria.Engine.Mathematics;

namespace Sauria.Engine.Tests.Mathematics;

public class Color32Tests
{
    public static TheoryData<float, byte> Channels => new()
    {
        { 0f, 0 },
        { 1f, 255 },
        { 0.37f, 94 },          // 94.35 rounds down
        { 0.41f, 105 },         // 104.55 rounds up
        { 0.5f, 128 },          // 127.5: halves go to the even step, as the GPU's bytes always did
        { 1.5f / 255f, 2 },
        { 2.5f / 255f, 2 },
        { -0.2f, 0 },           // out of range clamps
        { 1.3f, 255 },
    };

    [Theory]
    [MemberData(nameof(Channels))]
    public void Each_channel_rounds_to_the_byte_the_float_colour_gave_the_gpu(float v, byte expected)
    {
        var c = new Color(v, v, v, v);
        var b = Color32.From(c);
        // The single-channel property and the whole-colour conversion must agree on the same byte.
        Assert.Equal(expected, c.R8);
        Assert.Equal(new Color32(expected, expected, expected, expected), b);
        // Channels stay apart, alpha included.
        Assert.Equal(new Color32(c.R8, 0, 255, 0), Color32.From(new Color(v, 0f, 1f, 0f)));
    }

    [Fact]
    public void Every_byte_comes_back_from_its_float_colour()
    {
        for (int i = 0; i < 256; i++)
        {
            // The channels mostly differ, so a mix-up shows: i = 10 gives 10, 245, 5, 10.
            var b = new Color32((byte)i, (byte)(255 - i), (byte)(i / 2), (byte)i);
            Assert.Equal(b, Color32.From(b.ToColor()));
        }
    }

    [Fact]
    public void An_array_converts_colour_by_colour()
    {
        var floats = new[] { Color.Red, new Color(0.37f, 0.41f, 0.5f, 0.25f), Color.Clear };
        Assert.Equal(floats.Select(Color32.From), Color32.From(floats));
        // Same compares references, so an equal but newly allocated empty array would fail.
        Assert.Same(Array.Empty<Color32>(), Color32.From(ReadOnlySpan<Color>.Empty));
    }
}
