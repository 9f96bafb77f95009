/*
 * Checks that SetPixels clamps and rounds float colours to bytes and refuses an array that doesn't
 * match the texture's size.
 */
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Engine.Tests.Rendering;

public class TextureTests
{
    // Colours handed over in floats come out as the bytes the GPU has always been given.
    [Theory]
    [InlineData(0f, 1f, 0.5f, 1f, 0, 255, 128, 255)]
    [InlineData(-0.2f, 1.7f, 0.3f / 255f, 0.7f / 255f, 0, 255, 0, 1)]
    [InlineData(0.2f, 0.4f, 0.6f, 0.8f, 51, 102, 153, 204)]
    public void Pixels_set_from_floats_are_rounded_to_the_nearest_byte(float r, float g, float b, float a, int r8, int g8, int b8, int a8)
    {
        // Two pixels, so a second colour shows that order is kept. By the rows, 0.5 * 255 = 127.5
        // becomes 128, and -0.2 is held at 0.
        var t = new Texture(2, 1);
        t.SetPixels(new[] { new Color(r, g, b, a), Color.White });
        Assert.Equal(new Color32((byte)r8, (byte)g8, (byte)b8, (byte)a8), t[0, 0]);
        Assert.Equal(Color32.White, t[1, 0]);
    }

    [Fact]
    public void Pixels_of_the_wrong_count_are_refused()
    {
        // A 2 by 2 texture needs four colours; three are passed.
        var t = new Texture(2, 2);
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[3]));
    }
}
