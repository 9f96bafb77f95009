/*
 * Checks how SpriteCells cuts a texture into solid, clear and varied cells, and when it declines.
 * The first test walks each cell of a real scope picture texel by texel; the others paint small
 * textures that isolate one rule each. A null result means that the picture is drawn whole.
 */
using Sauria.Content.Effects;
using Sauria.Content.Weapons;
using Sauria.Desktop.UI;
using Sauria.Engine.Rendering;
using Xunit.Abstractions;
using EngineColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Desktop.Tests.UI;

/// <summary>A large picture cut into cells by what its texels hold.</summary>
public class SpriteCellsTests(ITestOutputHelper output)
{
    [Fact]
    public void The_scope_picture_cells_cover_it_once_and_keep_what_every_texel_reads()
    {
        var t = ScopePictures.For(ReticleStyle.Duplex);
        var cells = SpriteCells.Of(t);
        Assert.NotNull(cells);
        // One counter per texel: a gap leaves 0 and an overlap 2, and both fail the check for
        // exactly 1 below.
        var cover = new int[t.Width * t.Height];
        int solid = 0, varied = 0, clear = 0;
        foreach (var q in cells!.Quads)
        {
            _ = q.Kind switch { SpriteCells.Kind.Solid => solid++, SpriteCells.Kind.Varied => varied++, _ => clear++ };
            for (int y = q.Y0; y < q.Y1; y++)
            for (int x = q.X0; x < q.X1; x++)
            {
                cover[y * t.Width + x]++;
                // A varied cell has no single colour to compare, but its texels have already been
                // counted as covered.
                if (q.Kind == SpriteCells.Kind.Varied) continue;
                var p = t[x, y];
                Assert.True(p.R8 == q.Color.R8 && p.G8 == q.Color.G8 && p.B8 == q.Color.B8 && p.A8 == q.Color.A8, $"texel {x},{y} is not its cell's colour");
            }
        }
        Assert.All(cover, n => Assert.Equal(1, n));
        output.WriteLine($"{cells.Quads.Count} runs: {solid} solid, {clear} clear, {varied} varied");
        // The black surround and the evenly tinted glass are most of it.
        Assert.True(solid > 0);
    }

    [Fact]
    public void A_cell_next_to_a_different_texel_is_varied_since_filtering_reads_past_its_edge()
    {
        var t = new Texture(256, 256);
        // The first cell's own texels, columns 0 to CellSize - 1, all stay black, so only the
        // white neighbour can make it varied.
        for (int i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = EngineColor.Black;
        // One texel just outside the first cell's right edge.
        t[SpriteCells.CellSize, 3] = EngineColor.White;
        var cells = SpriteCells.Of(t)!;
        var first = cells.Quads[0];
        Assert.Equal((0, 0), (first.X0, first.Y0));
        Assert.Equal(SpriteCells.Kind.Varied, first.Kind);
    }

    [Theory]
    [InlineData(64, 64, "too small to be worth cutting")]
    [InlineData(256, 256, "no cell of one colour")]
    public void Pictures_with_nothing_to_gain_are_drawn_whole(int w, int h, string why)
    {
        var t = new Texture(w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            t[x, y] = new EngineColor((x & 1) * 0.5f, (y & 1) * 0.5f, 0.2f);
        // Plain black would be ideal for cutting, which leaves the size as the only reason to
        // decline.
        if (why == "too small to be worth cutting")
            for (int i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = EngineColor.Black;
        Assert.Null(SpriteCells.Of(t));
    }
}
