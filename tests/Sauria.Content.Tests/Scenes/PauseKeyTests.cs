using Sauria.Content.Maps;
using Sauria.Content.Scenes;
using Sauria.Content.Scenes.Levels;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Scenes;
using Sauria.Game.Core;
using Sauria.Game.MG;
using Sauria.Game.Sniper;

namespace Sauria.Content.Tests.Scenes;

/// <summary>
/// The pause key in a level with an intro flight: it does nothing while the intro's card is up (time
/// belongs to the flight, and the panel would sit under the card), and pauses once the hunt is on.
/// </summary>
[Collection("Static state")]
public sealed class PauseKeyTests
{
    private const float Dt = 0.02f;

    [Theory]
    [InlineData("sniper")]
    [InlineData("mg")]
    public void Esc_waits_for_the_intro_card_to_go_and_then_pauses(string mode)
    {
        ClassWide.ResetAll();
        PrefsStore.WriteInt(PrefKeys.Level, 1);
        PrefsStore.WriteInt(PrefKeys.MGLevel, 1);
        PrefsStore.WriteInt(PrefKeys.MGDamage, 8);
        PrefsStore.WriteInt(PrefKeys.MGClipSize, 60);
        var world = new World(seed: 5);
        world.Scenes.Register(mode == "sniper"
            ? new SceneDefinition(SceneNumbers.Jungle, MapCatalog.JungleName, w => SniperLevelScene.Build(w, MapCatalog.Jungle))
            : new SceneDefinition(SceneNumbers.MGEnv1, "MGEnv1", w => MGLevelScene.BuildWaves(w)));
        world.Scenes.LoadNow(mode == "sniper" ? SceneNumbers.Jungle : SceneNumbers.MGEnv1);
        Func<bool> paused = mode == "sniper"
            ? () => world.FindObjectOfType<LevelPauseControl>()!.Paused
            : () => world.FindObjectOfType<MGLevelPauseControl>()!.Paused;

        Assert.True(Run(world, 30f, () => FocusCameraScript.focusCameraScript is { Exists: true, CardShown: true }), "the intro card never came up");
        var intro = FocusCameraScript.focusCameraScript!;
        PressPause(world);
        Assert.False(paused());

        intro.GoBackToPlayer();
        Assert.True(Run(world, 6f, () => world.Time.TimeScale == 1f && !intro.CardShown));
        Run(world, 1f);
        PressPause(world);
        Assert.True(paused());
        Assert.Equal(0f, world.Time.TimeScale);
        PressPause(world);
        Assert.False(paused());
        ClassWide.ResetAll();
    }

    private static bool Run(World world, float seconds, Func<bool>? until = null)
    {
        for (int i = 0; i < (int)(seconds / Dt); i++)
        {
            world.Step(Dt);
            if (until != null && until()) return true;
        }
        return until == null;
    }

    /// <summary>Esc, P and the pad's Start all press this one named button.</summary>
    private static void PressPause(World world)
    {
        var input = world.GetSystem<InputSystem>();
        input.PressButton(LevelPauseControl.PauseButton, world);
        world.Step(Dt);
        input.ReleaseButton(LevelPauseControl.PauseButton, world);
        world.Step(Dt);
    }
}
