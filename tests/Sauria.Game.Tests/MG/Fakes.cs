using Sauria.Engine.Core;

namespace Sauria.Game.Tests.MG;

/// <summary>
/// Sits where the player's look would be and writes down every hit on the body: the body sends
/// "dorecoil" with a third of each hit's damage.
/// </summary>
internal sealed class HitLog : Component
{
    public List<float> Hits { get; } = new();

    public void dorecoil(float kick) => Hits.Add(MathF.Round(kick * 3f, 2));
}
