using System.Globalization;
using Sauria.Engine.Core;
using Sauria.Game.Sniper;

namespace Sauria.Game.Combat;

/// <summary>A hit zone: one collider of a dinosaur with its zone number (1 head, 2 body, 3 leg, 4 tail).</summary>
public sealed class ApplyDemage : Component
{
    public int Shoottype;

    /// <summary>Delivers a hit to the dinosaur this collider belongs to, then plays its text and pop-up.</summary>
    public void ApplyDemageToParent(float amount)
    {
        Log.Info("Damage Info " + amount.ToString(CultureInfo.InvariantCulture));
        var root = Transform.Root.GameObject;
        root.SendMessage("Damage", amount);
        root.SendMessage("LastShotType", Shoottype);
        if (GameManager.myinstance is { } manager && manager.Exists)
        {
            manager.ShotTextAnimationPlay(Shoottype);
            manager.MakeCash(Shoottype);
        }
    }
}
