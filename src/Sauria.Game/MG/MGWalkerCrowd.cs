using System.Numerics;
using Sauria.Engine.Core;

namespace Sauria.Game.MG;

/// <summary>
/// Keeps living walkers from walking through one another. The agents move in straight lines, so
/// after they have stepped each frame two walkers that overlap on the ground are pushed apart along
/// the line between them: a walker that stands (stopped to bite or hurt) holds its place and the
/// other gives way; two that move share the push.
/// </summary>
public sealed class MGWalkerCrowd : WorldSystem
{
    private readonly List<MGWalikingDinoAI> _walkers = new();

    public MGWalkerCrowd(World world) : base(world) { }

    /// <summary>After the agents have moved (they run at -100), before animation and cameras.</summary>
    public override int Order => -90;

    internal void Add(MGWalikingDinoAI walker)
    {
        if (!_walkers.Contains(walker)) _walkers.Add(walker);
    }

    internal void Remove(MGWalikingDinoAI walker) => _walkers.Remove(walker);

    public override void AfterUpdate()
    {
        int n = _walkers.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _walkers[i];
            if (!a.Alive) continue;
            for (int j = i + 1; j < n; j++)
            {
                var b = _walkers[j];
                if (b.Alive) Separate(a, b, i, j);
            }
        }
    }

    private static void Separate(MGWalikingDinoAI a, MGWalikingDinoAI b, int i, int j)
    {
        float apart = a.KeepApartRadius + b.KeepApartRadius;
        var pa = a.Transform.Position;
        var pb = b.Transform.Position;
        var d = new Vector2(pb.X - pa.X, pb.Z - pa.Z);
        float dist = d.Length();
        if (dist >= apart) return;

        float wa = Gives(a), wb = Gives(b);
        if (wa + wb <= 0f) return;

        // Two walkers made on the same spot have no line between them: part them along a fixed one.
        var dir = dist > 1e-4f ? d / dist : new Vector2(MathF.Cos(i * 2.4f + j), MathF.Sin(i * 2.4f + j));
        float push = apart - dist;
        float share = wa / (wa + wb);
        a.Transform.Position = pa - new Vector3(dir.X, 0f, dir.Y) * push * share;
        b.Transform.Position = pb + new Vector3(dir.X, 0f, dir.Y) * push * (1f - share);
    }

    private static float Gives(MGWalikingDinoAI walker) => walker.MyAgent is { IsStopped: true } ? 0f : 1f;

    public override void SceneUnloaded() => _walkers.RemoveAll(w => !w.Exists);
}
