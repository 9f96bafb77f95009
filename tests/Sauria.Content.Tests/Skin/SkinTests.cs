/*
 * Checks the drawn interface pictures by their pixels, and the catalog that hands them out by
 * name. The picture tests draw afresh through SkinCatalog, ProfilePictures and SkinPictures and
 * measure alpha, brightness or difference, while one test checks the edge cover of the underlying
 * Canvas directly. The catalog tests rely on sprites being kept and shared by name, and so run in
 * the "Static state" collection.
 */
using System.Numerics;
using Sauria.Content.Skin;
using Sauria.Content.Tests.Effects;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Tests.Skin;

[CollectionDefinition("Static state", DisableParallelization = true)]
public sealed class StaticStateCollection;

public class SkinPictureTests
{
    /// <summary>
    /// One row per catalog name, each wrapped in an array because MemberData expects the argument
    /// list of one call.
    /// </summary>
    public static IEnumerable<object[]> Names() => SkinCatalog.Names.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_picture_has_a_clear_surround_a_solid_body_and_soft_edges(string name)
    {
        var t = SkinCatalog.Draw(name);
        // Single throws if the name occurs twice, so this checks that catalog names are unique.
        Assert.Equal(name, SkinCatalog.Names.Single(n => n == name));
        foreach (var (x, y) in new[] { (0, 0), (t.Width - 1, 0), (0, t.Height - 1), (t.Width - 1, t.Height - 1) })
            Assert.Equal(0, t[x, y].A);
        // Pixels with alpha from 0.5 to 0.98 count as painted but as neither solid nor soft.
        int solid = 0, soft = 0, painted = 0;
        foreach (var p in t.Pixels.Select(c => c.ToColor()))
        {
            if (p.A > 0.05f) painted++;
            if (p.A > 0.98f) solid++;
            else if (p.A > 0.05f && p.A < 0.5f) soft++;
        }
        // More than one pixel in a hundred must be solid; a 96 by 96 picture would need over 92.
        Assert.True(solid > t.Pixels.Length / 100, $"{name}: only {solid} solid pixels");
        // Anti-aliased: a band of part-covered pixels along the edges, but thin.
        Assert.True(soft > 0 && soft < painted / 2, $"{name}: {soft} soft pixels of {painted}");
    }

    [Fact]
    public void The_seven_profile_pictures_differ_from_one_another()
    {
        var pics = Enumerable.Range(1, ProfilePictures.Count).Select(i => ProfilePictures.Draw(i, 96)).ToArray();
        for (int i = 0; i < pics.Length; i++)
        for (int j = i + 1; j < pics.Length; j++)
            Assert.True(ScopePictureTests.Difference(pics[i], pics[j]) > 0.05f, $"profile {i + 1} and {j + 1} look alike");
        // Pictures are numbered from 1 to 7, so 0 and 8 are the nearest numbers outside the range.
        Assert.Throws<ArgumentOutOfRangeException>(() => ProfilePictures.Draw(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => ProfilePictures.Draw(8));
    }

    [Fact]
    public void The_pressed_button_reads_darker_than_the_raised_one()
    {
        // Averages the colour sum over nearly opaque pixels, so the clear surround and soft edges
        // do not affect the comparison.
        static float Light(Texture t) => t.Pixels.Select(c => c.ToColor()).Where(p => p.A > 0.9f).Average(p => p.R + p.G + p.B);
        Assert.True(Light(SkinPictures.Button(pressed: true)) < Light(SkinPictures.Button(pressed: false)));
    }

    [Fact]
    public void Pictures_come_out_the_same_every_time()
    {
        foreach (var name in new[] { SkinCatalog.Panel, SkinCatalog.Gems, SkinCatalog.Profile(4) })
            Assert.Equal(SkinCatalog.Draw(name).Pixels, SkinCatalog.Draw(name).Pixels);
    }

    [Fact]
    public void Canvas_cover_follows_the_distance_to_the_edge()
    {
        var cv = new Canvas(20, 20);
        // Pixel centres lie at half coordinates: pixel 10 is centred at 10.5, the middle of the
        // disc, and pixel 15 at 15.5, exactly one radius away.
        cv.Fill(Shape.Circle(new Vector2(10.5f, 10.5f), 5f), Sauria.Engine.Mathematics.Color.White);
        Assert.Equal(1f, cv[10, 10].A);
        Assert.Equal(0f, cv[1, 1].A);
        // The pixel whose centre lies on the rim is half covered.
        Assert.InRange(cv[15, 10].A, 0.45f, 0.55f);
        // Clear pixels just outside take the painted colour, so filtering adds no dark fringe.
        var t = cv.ToTexture("disc");
        // This pixel's centre is 7 from the middle, 2 beyond the rim: fully clear, yet it carries
        // the white of the disc. The far corner stays black.
        Assert.Equal(0, t[17, 10].A);
        Assert.Equal(255, t[17, 10].R);
        Assert.Equal(0, t[0, 0].R);
    }
}

[Collection("Static state")]
public class SkinCatalogTests
{
    [Fact]
    public void Sprites_are_shared_by_name_and_unknown_names_are_refused()
    {
        var a = SkinCatalog.Sprite(SkinCatalog.Lock);
        // Asking twice must return the same object, not an equal copy.
        Assert.Same(a, SkinCatalog.Sprite(SkinCatalog.Lock));
        Assert.Equal(SkinCatalog.Lock, a.Name);
        Assert.NotNull(a.Texture);
        Assert.Same(SkinCatalog.Sprite("profile3"), SkinCatalog.ProfileSprite(3));
        Assert.Throws<KeyNotFoundException>(() => SkinCatalog.Sprite("banner"));
        foreach (var name in new[] { "panel", "button", "buttonPressed", "sliderTrack", "sliderKnob", "cash", "gems", "check", "lock", "crosshair" })
            Assert.True(SkinCatalog.Has(name), name);
    }

    [Theory]
    [InlineData(SkinCatalog.Panel)]
    [InlineData(SkinCatalog.Button)]
    [InlineData(SkinCatalog.SliderTrack)]
    public void Nine_slice_borders_fit_inside_the_picture(string name)
    {
        var t = SkinCatalog.Sprite(name).Texture!;
        int b = SkinCatalog.SliceBorder(name);
        // A border beyond half the shorter side would make opposite borders overlap.
        Assert.InRange(b, 1, Math.Min(t.Width, t.Height) / 2);
        // The middle row is the same colour across the stretchable part.
        int y = t.Height / 2;
        // Compares alpha, to two decimals, one pixel inside each border: with a width of 64 and a
        // border of 16, columns 17 and 46.
        Assert.Equal(t[b + 1, y].ToColor().A, t[t.Width - b - 2, y].ToColor().A, 2);
    }
}
