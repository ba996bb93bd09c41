/*
 * Covers records that name fruits the table does not have. A run must then still drop fruits, and
 * a watering must still give one the table knows.
 */
using Xunit;

namespace FruitChorus.Tests.Game;

/// <summary>A record whose owned fruits are all gone from the fruit table (a table that shrank, a damaged save).</summary>
public sealed class UnknownFruitRecordTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(GameController.MaxStarNum)]
    public void Run_still_drops_table_fruits_when_no_owned_id_is_in_the_table(int star)
    {
        using var f = new GameFixture(GameFixture.Player(best: 10, star: star, 9001, 9002, 9003));
        Assert.True(f.StartRun());
        f.Voice.Loudness = 0;
        var ex = Record.Exception(() => f.Host.RunSeconds(5));
        Assert.Null(ex);
        Assert.True(f.Game.dropFruits > 0, "nothing fell");
        // The star is allowed by its own id, since it need not have a row in the table.
        foreach (var fruit in f.Fruits())
            Assert.True(fruit.GetData().id == GameController.StarFruitID || f.Game.GetFruitData(fruit.GetData().id) != null,
                $"fruit {fruit.GetData().id} is not in the table");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_watering_with_every_fruit_owned_never_brings_back_an_id_the_table_lacks(int seed)
    {
        // 9001 fills 40 of the 64 entries, so a draw taken straight from the owned list would hit
        // it more often than not; five seeds make a lucky pass unlikely.
        var all = Enumerable.Range(1, 24).Concat(Enumerable.Repeat(9001, 40)).ToArray();
        using var f = new GameFixture(GameFixture.Player(best: 10, star: 3, all), seed: seed);
        f.AwaitState(State.HOME);
        var level = f.Game.GetPlayerData().level;
        f.Game.WateringStart();
        // The watering adds its fruit at the end of the owned list.
        var chosen = f.Game.GetPlayerData().fruitIDList[^1];
        Assert.NotNull(f.Game.GetFruitData(chosen));
        Assert.Equal(level, f.Game.GetPlayerData().level);
    }
}
