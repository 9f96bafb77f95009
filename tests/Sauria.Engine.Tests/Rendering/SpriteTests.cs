/*
 * Checks that a sprite made on demand runs its drawing function at the first read of Texture and
 * hands back the same texture afterwards.
 */
using Sauria.Engine.Rendering;

namespace Sauria.Engine.Tests.Rendering;

public class SpriteTests
{
    [Fact]
    public void A_sprite_drawn_on_demand_draws_its_picture_once_when_first_asked()
    {
        int drawn = 0;
        var sprite = Sprite.DrawnOnDemand("scope", () => { drawn++; return new Texture(4, 4, "scope"); });
        Assert.False(sprite.IsDrawn);
        Assert.Equal(0, drawn);
        var first = sprite.Texture;
        Assert.Same(first, sprite.Texture);
        Assert.Equal(1, drawn);
        Assert.True(sprite.IsDrawn);
        // A drawing function may return null, and Texture then reads null.
        Assert.Null(Sprite.DrawnOnDemand("plain", () => null).Texture);
    }
}
