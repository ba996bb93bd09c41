using Xunit;

namespace FruitChorus.Tests.Game;

/// <summary>Tests that build the whole game scene share the static save store, so they run one at a time.</summary>
[CollectionDefinition("GameScene", DisableParallelization = true)]
public sealed class GameSceneCollection
{
}
