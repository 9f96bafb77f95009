using Sauria.Content.Maps;
using Sauria.Content.Scenes.Hud;
using Sauria.Content.Weapons;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;

namespace Sauria.Content.Scenes.Player;

/// <summary>The player rig on a Sniper map's stand, facing the hunting ground, wired to the scene's play interface.</summary>
public static class SniperPlayer
{
    /// <summary>
    /// The levels that fix their own view arc give it as yaws about a hunting ground that lies at
    /// this heading; the body stands under a "Stand" turned so that heading is the map's own.
    /// </summary>
    public const float LevelArcHeading = 185f;

    public static PlayerRig Place(World world, MapBuild map, SniperHudParts hud, WeaponCatalog? weapons = null)
    {
        var toGround = map.ViewTarget - map.StandPoint;
        float yaw = MathF.Atan2(toGround.X, toGround.Z) * MathUtil.Rad2Deg;
        var rig = PlayerRig.Build(world, weapons ?? new WeaponCatalog(world), map.StandPoint, yaw, PlayerHud.From(hud));
        var stand = world.Create("Stand");
        stand.Transform.Position = rig.Body.Transform.Position;
        stand.Transform.Rotation = MathUtil.Euler(0f, yaw - LevelArcHeading, 0f);
        rig.Body.Transform.SetParent(stand.Transform, keepWorld: true);
        rig.MainCamera.FarClip = MathF.Min(rig.MainCamera.FarClip, map.Look.FadeDistance);
        rig.ScopeCamera.FarClip = rig.MainCamera.FarClip;
        return rig;
    }
}
