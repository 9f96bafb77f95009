namespace Sauria.Engine.Tests.TestSupport;

/// <summary>Tests that touch class-wide state run one at a time.</summary>
[CollectionDefinition("Static state", DisableParallelization = true)]
public sealed class StaticStateCollection;
