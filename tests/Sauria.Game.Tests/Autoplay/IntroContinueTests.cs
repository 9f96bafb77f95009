/*
 * Plays the intro card in an IntroScene and checks that an early key press does not dismiss it.
 */
using Sauria.Game.Sniper;
using Sauria.Game.Tests.Dinos;

namespace Sauria.Game.Tests.Autoplay;

[Collection("Static state")]
public sealed class IntroContinueTests
{
    [Fact]
    public void A_key_pressed_as_the_card_arrives_waits_for_the_card_and_the_world_runs_on_after_the_flight_back()
    {
        var s = new IntroScene("Jungle", 1);
        Assert.True(s.RunUntil(() => s.Intro.CardShown, 6f));

        // The automatic player presses at once; a quick hand can too.
        s.Press("Space");
        Assert.True(s.Intro.CardShown);
        // The early press must not skip this state: the card still reaches its own time scale
        // before a second press lets the world go on.
        Assert.True(s.RunUntil(() => s.World.Time.TimeScale == FocusCameraScript.CardTimeScale, 3f));

        s.Press("Space");
        Assert.True(s.RunUntil(() => s.World.Time.TimeScale == 1f, 1f));
        // Runs on to show that nothing slows the world again afterwards.
        s.Run(3f);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.False(s.Card.ActiveSelf);
    }
}
