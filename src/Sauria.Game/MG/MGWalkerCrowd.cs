using System.Numerics;
using Sauria.Engine.Core;

namespace Sauria.Game.MG;

/// <summary>
/// Keeps living walkers from walking through one another. The agents move in straight lines, so
/// after they have stepped each frame two walkers that overlap on the ground are pushed apart along
/// the line between them. A walker that stands (stopped to bite or hurt, or arrived) holds its place
/// and the other gives way; of two on their way, the one nearer its goal keeps going. So a walker on
/// its way point keeps it, and those behind wait beside it until it moves on.
/// </summary>
public sealed class MGWalkerCrowd : WorldSystem
{
    private const int Passes = 4;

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
        // A push out of one walker can push into another: a few passes settle a small crowd.
        for (int pass = 0; pass < Passes; pass++) Relax();
    }

    private void Relax()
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
        if (wa > 0f && wb > 0f)
        {
            // Both on their way: the one nearer its goal keeps going, so a crowd round one point
            // lets the walkers through one at a time instead of jamming.
            float ra = a.MyAgent!.RemainingDistance, rb = b.MyAgent!.RemainingDistance;
            if (ra < rb) wa = 0f;
            else if (rb < ra) wb = 0f;
        }

        // Two walkers made on the same spot have no line between them: part them along a fixed one.
        var dir = dist > 1e-4f ? d / dist : new Vector2(MathF.Cos(i * 2.4f + j), MathF.Sin(i * 2.4f + j));
        float push = apart - dist;
        float share = wa / (wa + wb);
        a.Transform.Position = pa - new Vector3(dir.X, 0f, dir.Y) * push * share;
        b.Transform.Position = pb + new Vector3(dir.X, 0f, dir.Y) * push * (1f - share);
    }

    // One that stands (stopped, or arrived where it was going) holds its place; one on its way gives way.
    private static float Gives(MGWalikingDinoAI walker) =>
        walker.MyAgent is { } agent && !agent.IsStopped && agent.Velocity.LengthSquared() > 1e-6f ? 1f : 0f;

    public override void SceneUnloaded() => _walkers.RemoveAll(w => !w.Exists);
}
