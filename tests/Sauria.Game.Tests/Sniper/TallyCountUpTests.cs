/*
 * Steps a world with one label and a TallyCountUp of 0.8 seconds to check that an amount written
 * to the label is replaced by a rising count that ends on the same text, with TimeScale at zero.
 */
using Sauria.Engine.Core;
using Sauria.Engine.UI;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Sniper;

public sealed class TallyCountUpTests
{
    [Fact]
    public void A_written_amount_counts_up_on_real_time_and_ends_exactly_on_it_even_while_play_is_stopped()
    {
        var world = new World();
        var go = world.Create("Line");
        var label = go.AddComponent<Label>();
        go.AddComponent(new TallyCountUp { Target = label, Seconds = 0.8f });
        world.Step(0.02f);
        world.Time.TimeScale = 0f;

        label.Text = "145";
        world.Step(0.02f);
        int early = int.Parse(label.Text);
        // Twenty more frames of 0.02 s bring the count to about 0.42 s, half way; the next forty
        // carry it past the end.
        for (int i = 0; i < 20; i++) world.Step(0.02f);
        int middle = int.Parse(label.Text);
        for (int i = 0; i < 40; i++) world.Step(0.02f);

        Assert.InRange(early, 0, 20);
        Assert.InRange(middle, early + 1, 144);
        Assert.Equal("145", label.Text);

        // A new amount written later counts up again; zero is shown as it is.
        label.Text = "0";
        world.Step(0.02f);
        Assert.Equal("0", label.Text);
    }
}
