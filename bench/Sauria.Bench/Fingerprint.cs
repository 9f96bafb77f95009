using System.Numerics;
using Sauria.Content.Scenes;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using Sauria.Engine.Storage;
using Sauria.Game.Core;

namespace Sauria.Bench;

/// <summary>
/// A hash of what the game reads, frame by frame: every object's local and world position and world
/// rotation, bit for bit, and (unless the run keeps no flags) every renderer's visible flag, in
/// hierarchy order. Two builds that print the same lines ran the scene alike; a speed-up must not
/// change them.
/// </summary>
internal static class Fingerprint
{
    public static int Run(string[] args)
    {
        bool noFlags = args.Contains("--no-flags");
        var rest = args.Where(a => a != "--no-flags").ToArray();
        string scene = rest.Length > 0 ? rest[0] : "bench-level";
        int frames = rest.Length > 1 ? int.Parse(rest[1]) : 1200;
        PrefsStore.Current = KeyValueStore.InMemory();
        var world = new World(1);
        SceneCatalog.RegisterAll(world);
        ShellPileScene.Register(world);
        world.GetSystem<VisibilitySystem>().KeepsVisibleFlags = !noFlags;
        world.Scenes.LoadNow(world.Scenes.Resolve(scene) ?? throw new ArgumentException($"no scene {scene}"));
        ulong hash = 1469598103934665603UL;
        void Mix(uint v) { hash ^= v; hash *= 1099511628211UL; }
        void MixF(float f) => Mix((uint)BitConverter.SingleToInt32Bits(f));
        void MixV(Vector3 v) { MixF(v.X); MixF(v.Y); MixF(v.Z); }
        void Walk(GameObject go)
        {
            var t = go.Transform;
            MixV(t.LocalPosition);
            MixV(t.Position);
            var q = t.Rotation;
            MixF(q.X); MixF(q.Y); MixF(q.Z); MixF(q.W);
            if (!noFlags)
                foreach (var c in go.Components)
                    if (c is MeshRenderer r) Mix(r.IsVisible ? 7u : 3u);
            foreach (var child in t.Children) Walk(child.GameObject);
        }
        for (int i = 1; i <= frames; i++)
        {
            world.Step(1f / 60f);
            foreach (var root in world.ActiveScene.Roots) Walk(root);
            if (i % Math.Max(1, frames / 4) == 0) Console.WriteLine($"{scene} frame {i}: {hash:X16}");
        }
        return 0;
    }
}
