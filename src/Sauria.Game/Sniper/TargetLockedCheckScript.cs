using Sauria.Engine.Core;
using Sauria.Game.Core;

namespace Sauria.Game.Sniper;

/// <summary>On the aiming display's "target locked" object: each time it shows, the tutorial may open its fire step.</summary>
public sealed class TargetLockedCheckScript : Component
{
    public int levelHelp;

    protected override void Awake()
    {
        if (PrefsStore.ReadInt(PrefKeys.ControlHelpTutorialComplete) == 1) Destroy(this);
    }

    protected override void OnEnable()
    {
        if (!Exists) return;
        if (World.ActiveScene.Number == 3 && PrefsStore.ReadInt(PrefKeys.Level) == 11) return;
        GameControlsTutorial.gameControlsTutorial?.FireHelpStart();
    }
}
