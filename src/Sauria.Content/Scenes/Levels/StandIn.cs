/*
 * Builds the player for a map as a tagged root at the stand point, with the eye camera under it
 * and the scope camera under the eye, so the scope follows wherever the eye turns.
 */
using System.Numerics;
using Sauria.Content.Maps;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Scenes.Levels;

/// <summary>The player on the stand: the eye camera and the scope camera (full screen, off until the scope is up).</summary>
public sealed record PlayerParts(GameObject Root, Camera MainCamera, GameObject ScopeCamera);

internal static class StandIn
{
    public static PlayerParts Player(World w, MapBuild map)
    {
        var root = w.Create("Player");
        root.Tag = "Player";
        root.Transform.Position = map.StandPoint;
        var eye = w.Create("Main Camera", root.Transform);
        eye.Tag = "MainCamera";
        eye.Transform.LookAt(map.ViewTarget);
        // The far plane is the map's fade distance, capped at 1500: 900 stays 900, while 2000
        // becomes 1500. The scope camera copies the result.
        var camera = eye.AddComponent(new Camera { FieldOfView = 60f, FarClip = MathF.Min(1500f, map.Look.FadeDistance) });

        var scope = w.Create("ScopeCamera", eye.Transform);
        scope.Tag = "ScopeCamera";
        scope.AddComponent(new Camera { FieldOfView = 60f, FarClip = camera.FarClip, Depth = 1, Enabled = false });
        scope.AddComponent(new ColorCurves().UseInfraredLook()).Enabled = false;
        return new PlayerParts(root, camera, scope);
    }
}
