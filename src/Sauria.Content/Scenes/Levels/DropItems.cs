/*
 * Builds the "Money" template as one mesh with one material, then adds the Rotate and ItemDrop
 * components that give it its behaviour.
 */
using System.Numerics;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using Sauria.Game.Extras;
using Sauria.Game.Sniper;

namespace Sauria.Content.Scenes.Levels;

/// <summary>The drop item a fallen dinosaur may leave: a turning bundle of banknotes with a gold band, glowing a little.</summary>
public static class DropItems
{
    public static GameObject Cash(World w)
    {
        var t = w.CreateTemplate("Money");
        var b = new MeshBuilder { FaceJitter = 0f };
        var note = new Color(0.36f, 0.62f, 0.3f);
        // Notes sit at heights 0, 0.06, 0.12 and 0.18; being 0.05 thick they leave thin gaps, and
        // each turns 0.08 radians further.
        for (int i = 0; i < 4; i++) b.Box(new Vector3(0f, 0.06f * i, 0f), new Vector3(0.9f, 0.05f, 0.45f), Quaternion.CreateFromYawPitchRoll(0.08f * i, 0f, 0f), note);
        // Slightly taller and deeper than the stack, so the band shows outside the notes.
        b.Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.2f, 0.26f, 0.47f), new Color(0.95f, 0.75f, 0.2f));
        t.AddComponent(new MeshRenderer { Mesh = b.ToMesh("money"), Material = new Material("money", Color.White) { EmissionColor = new Color(0.18f, 0.16f, 0.06f) } });
        t.AddComponent<Rotate>();
        t.AddComponent<ItemDrop>();
        return t;
    }
}
