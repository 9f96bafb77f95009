using Sauria.Content.Scenes.Hud;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using Sauria.Engine.UI;

namespace Sauria.Content.Tests.Scenes;

[Collection("Static state")]
public sealed class IntroCardTests
{
    // Each row: seconds into the close, whether everything drawn is still near full size.
    [Theory]
    [InlineData(0.0f, true)]
    [InlineData(0.5f, false)]
    public void The_card_and_its_text_shrink_away_together(float intoClose, bool fullSize)
    {
        var w = new World(seed: 1);
        var canvas = w.Create("Canvas");
        canvas.AddComponent(new Canvas());
        var parts = IntroCard.Build(w, canvas.Transform);
        parts.Card.SetActive(true);
        for (int i = 0; i < 40; i++) w.Step(0.02f);
        parts.Card.GetComponent<Animator>()!.SetBool("close", true);
        for (int i = 0, n = (int)(intoClose / 0.02f); i < n; i++) w.Step(0.02f);

        // Nothing on the card's own object is drawn: what is drawn is on the parts that shrink.
        Assert.Null(parts.Card.GetComponent<Image>());
        var drawn = parts.Card.GetComponentsInChildren<Component>(includeInactive: false)
            .Where(c => c is Image { Enabled: true } or Label { Enabled: true } && c.GameObject != parts.Card)
            .Select(c => (c.GameObject.Name, c.Transform.LossyScale.X)).ToList();
        Assert.Contains(drawn, d => d.Name == "Back");
        Assert.Contains(drawn, d => d.Name == "Name");
        Assert.All(drawn, d => Assert.True(fullSize ? d.X > 0.9f : d.X < 0.05f, $"{d.Name} at scale {d.X}"));
    }
}
