/*
 * Smoke test of the start: a fixture with a player reaches the home screen, one without reaches
 * the tutorial.
 */
using FruitChorus.Tests.Game;
using Xunit;

namespace FruitChorus.Tests.Screens;

[Collection("GameScene")]
public sealed class ProbeTests
{
    [Fact]
    public void Starts()
    {
        using var f = new GameFixture(GameFixture.Player());
        Assert.True(f.RunUntilState(State.HOME));
        using var g = new GameFixture();
        Assert.True(g.RunUntilState(State.TUTORIAL1));
    }
}
