using System.Globalization;
using Sauria.Engine.Core;
using Sauria.Game.Sniper;

namespace Sauria.Game.Dinos;

/// <summary>
/// A hit zone: sits on each collider of a dinosaur that a shot can hit and turns a hit into the two
/// messages every dinosaur answers, sent to the dinosaur's root object.
/// </summary>
public sealed class ApplyDemage : Component
{
    public const int Head = 1;
    public const int Body = 2;
    public const int Leg = 3;
    public const int Tail = 4;

    /// <summary>1 head (the shot doubles its damage), 2 body, 3 leg, 4 tail.</summary>
    public int Shoottype;

    /// <summary>Delivers "Damage" and then "LastShotType", then the level manager's shot text and cash pop-up.</summary>
    public void ApplyDemageToParent(float amount)
    {
        Log.Info("Damage Info " + amount.ToString(CultureInfo.InvariantCulture));
        var root = Transform.Root.GameObject;
        root.SendMessage("Damage", amount);
        root.SendMessage("LastShotType", Shoottype);
        if (GameManager.myinstance is { Exists: true } manager)
        {
            manager.ShotTextAnimationPlay(Shoottype);
            manager.MakeCash(Shoottype);
        }
    }
}
