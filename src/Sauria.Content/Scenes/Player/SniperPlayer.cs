using System.Numerics;
using Sauria.Content.Maps;
using Sauria.Content.Scenes.Hud;
using Sauria.Content.Weapons;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;

namespace Sauria.Content.Scenes.Player;

/// <summary>The player rig on a Sniper map's stand, facing the hunting ground, wired to the scene's play interface.</summary>
public static class SniperPlayer
{
    public static PlayerRig Place(World world, MapBuild map, SniperHudParts hud, WeaponCatalog? weapons = null)
    {
        var toGround = map.ViewTarget - map.StandPoint;
        float yaw = MathF.Atan2(toGround.X, toGround.Z) * MathUtil.Rad2Deg;
        var rig = PlayerRig.Build(world, weapons ?? new WeaponCatalog(world), map.StandPoint, yaw, PlayerHud.From(hud));
        rig.MainCamera.FarClip = MathF.Min(rig.MainCamera.FarClip, map.Look.FadeDistance);
        rig.ScopeCamera.FarClip = rig.MainCamera.FarClip;
        return rig;
    }
}
