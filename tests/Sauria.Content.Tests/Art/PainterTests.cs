/*
 * Checks that Painter blends in finer steps than a byte and rounds only when Done writes the
 * texture, and that painting on an existing texture leaves untouched pixels alone.
 */
using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Tests.Art;

public class PainterTests
{
    // Faint layers, each well under a byte step: blending over rounded bytes would lose every one.
    [Theory]
    [InlineData(0.001f, 200)]
    [InlineData(0.003f, 100)]
    [InlineData(0.05f, 30)]
    public void Faint_layers_add_up_as_they_would_in_full_precision(float alpha, int layers)
    {
        var p = new Painter(8, 8, "layers").Fill(Color.Black);
        for (int i = 0; i < layers; i++) p.Rect(0, 0, 8, 8, new Color(1f, 1f, 1f, alpha));
        var t = p.Done();
        // Each layer leaves 1 - alpha of the black showing, so the shares multiply: 200 layers at
        // 0.001 give about 0.18, though one layer is only a quarter of a byte step.
        float expected = 1f - MathF.Pow(1f - alpha, layers);
        Assert.InRange(t[4, 4].R, Color32.From(new Color(expected, 0, 0)).R - 1, Color32.From(new Color(expected, 0, 0)).R + 1);
        Assert.Equal(Color32.From(p[4, 4]), t[4, 4]);
        Assert.Equal(255, t[4, 4].A);
    }

    [Fact]
    public void Painting_over_a_texture_keeps_the_pixels_it_does_not_touch()
    {
        var t = new Texture(16, 16, "base");
        for (int i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = new Color32((byte)i, (byte)(255 - i), 77, 200);
        // Copied first, since the painter writes back into this same texture. Pixels are indexed
        // as y * 16 + x.
        var before = t.Pixels.ToArray();
        new Painter(t).Circle(new Vector2(4, 4), 2f, Color.White).Done();
        Assert.Equal(before[15 * 16 + 15], t[15, 15]);
        Assert.Equal(before[0 * 16 + 15], t[15, 0]);
        Assert.NotEqual(before[4 * 16 + 4], t[4, 4]);
    }
}
