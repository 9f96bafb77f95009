namespace Sauria.Content.Tests;

/// <summary>Tests that touch the game's class-wide values run one at a time.</summary>
[CollectionDefinition("Static state", DisableParallelization = true)]
public sealed class StaticStateCollection
{
}
