namespace Sauria.Game.Tests.Core;

/// <summary>Tests that touch class-wide values (PrefsStore.Current and the game's static fields) run one at a time.</summary>
[CollectionDefinition("Static state", DisableParallelization = true)]
public sealed class StaticStateCollection;
