/*
 * Draws the pictures listed in ArtKit, the scope overlays and the skin profiles, and judges them
 * by their pixels: visible, varied, within range, and different from one another where they must
 * be.
 */
using Sauria.Content.Art;
using Sauria.Content.Art.Skin;
using Sauria.Content.Art.Weapons;

namespace Sauria.Content.Tests.Art;

public class PictureTests
{
    public static IEnumerable<object[]> Pictures() => ArtKit.Pictures.Select(p => new object[] { p.Name });

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_picture_shows_something(string name)
    {
        var t = ArtKit.Pictures.Single(p => p.Name == name).Make();
        Assert.True(t.Width > 0 && t.Height > 0);
        Assert.Contains(t.Pixels, p => p.A > 0.3f);
        Assert.True(t.Pixels.Select(p => (p.R8, p.G8, p.B8, p.A8)).Distinct().Count() > 8, $"{name} is nearly one colour");
        // A NaN alpha fails the range pattern, since comparisons with NaN are false.
        Assert.All(t.Pixels, p => Assert.True(p.A is >= 0f and <= 1f && float.IsFinite(p.R)));
    }

    [Theory]
    [InlineData(ReticleStyle.Duplex)]
    [InlineData(ReticleStyle.MilDot)]
    [InlineData(ReticleStyle.Chevron)]
    [InlineData(ReticleStyle.RedDot)]
    public void Scope_pictures_are_clear_glass_inside_black_outside(ReticleStyle style)
    {
        var t = ScopeOverlays.Scope(style, 256);
        Assert.Equal(1f, t[0, 0].A);
        Assert.Equal(1f, t[255, 255].A);
        // Just off the centre the glass lets the view through.
        Assert.True(t[128 + 40, 128 + 40].A < 0.1f);
    }

    [Fact]
    public void The_seven_profile_pictures_differ_and_there_is_no_eighth()
    {
        var pictures = Enumerable.Range(1, SkinTextures.ProfileCount).Select(i => SkinTextures.Profile(i, 64)).ToList();
        for (int i = 0; i < pictures.Count; i++)
            for (int j = i + 1; j < pictures.Count; j++)
                Assert.NotEqual(pictures[i].Pixels, pictures[j].Pixels);
        // The valid range is 1 to ProfileCount. The 8 is a literal, so adding a profile means
        // changing this line too.
        Assert.Throws<ArgumentOutOfRangeException>(() => SkinTextures.Profile(8));
    }
}
