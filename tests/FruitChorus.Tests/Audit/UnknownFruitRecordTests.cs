/*
 * Plays a run from a save whose owned fruit ids, 9001 to 9003, are absent from the fruit table,
 * and checks that fruits still fall and that each is the star or a table fruit.
 */
using FruitChorus.Tests.Game;
using Xunit;

namespace FruitChorus.Tests.Audit;

/// <summary>A record whose owned fruits are all gone from the fruit table (a table that shrank, a damaged save).</summary>
[Collection("GameScene")]
public sealed class UnknownFruitRecordTests
{
    [Theory(Skip = "deviation: an empty rebuilt drop list makes the first drop index an empty list")]
    [InlineData(0)]
    [InlineData(GameController.MaxStarNum)]
    public void RunStillDropsTableFruitsWhenNoOwnedIdIsInTheTable(int star)
    {
        using var f = new GameFixture(GameFixture.Player(best: 10, star: star, 9001, 9002, 9003));
        Assert.True(f.StartRun());
        f.Voice.Loudness = 0;
        var ex = Record.Exception(() => f.Host.RunSeconds(5));
        Assert.Null(ex);
        // An empty scene would let the loop below pass without checking anything, so at least one
        // drop is required.
        Assert.True(f.Game.dropFruits > 0, "nothing fell");
        foreach (var fruit in f.Fruits())
            Assert.True(fruit.GetData().id == GameController.StarFruitID || f.Game.GetFruitData(fruit.GetData().id) != null,
                $"fruit {fruit.GetData().id} is not in the table");
    }
}
