using System.Numerics;
using Sauria.Content.Art.Dinos;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;

namespace Sauria.Content.Scenes;

/// <summary>Puts a copy of a built dinosaur into the scene, with a clip player holding all its clips.</summary>
internal static class SceneDinos
{
    public static (GameObject Dino, ClipPlayer Clips) Place(World world, DinoModel model, Vector3 at, Quaternion rotation)
    {
        var dino = world.Instantiate(model.Root, at, rotation);
        var clips = dino.AddComponent<ClipPlayer>();
        foreach (var clip in model.Clips.All) clips.Clips.Add(clip);
        return (dino, clips);
    }
}
