using Sauria.Engine.Core;
using Sauria.Game.Core;

namespace Sauria.Game.Sniper;

/// <summary>
/// Moves the spawner's four spawn points to the level's area: a map has one set of spawn points
/// but twelve areas, each with its own paths, so every area carries a point of the same name
/// where its dinosaurs should appear. Sits on "Manager" after <see cref="DinoSpawnManager"/>,
/// whose start switches the area on.
/// </summary>
public sealed class SpawnPointsFollowArea : Component
{
    [SetInScene] public DinoSpawnManager? Spawner;

    protected override void Start()
    {
        if (Spawner == null) return;
        GameObject? area = null;
        foreach (var candidate in Spawner.Levels)
        {
            if (candidate != null && candidate.ActiveSelf) area = candidate;
        }
        if (area == null) return;
        foreach (var point in new[] { Spawner.PreyDinoSpawnPoint, Spawner.ParasauroSpawnPoint, Spawner.PredatorSpawnPoint, Spawner.FlyDinoSpawnPoint })
        {
            if (point == null) continue;
            var own = area.Transform.Find(point.Name);
            if (own == null) continue;
            point.Transform.Position = own.Position;
            point.Transform.Rotation = own.Rotation;
        }
    }
}
