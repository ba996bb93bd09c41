/*
 * Drives DropSchedule and WateringLot directly with seeded random numbers and a four-row table, so
 * no frames have to be stepped. Refill turns owned ids into a weighted list, the column calls walk
 * a loop of drop columns, and Draw picks the fruit a watering gives.
 */
using FruitChorus.Platform;
using Xunit;

namespace FruitChorus.Tests.Game;

/// <summary>The drop list, the column loop and the watering's lot on their own, without a scene.</summary>
public sealed class DropScheduleTests
{
    /// <summary>
    /// Id 4 has rarity 0, which keeps it out of both the drop list and the lot; id 99, used below,
    /// has no row at all.
    /// </summary>
    private static readonly FruitData[] Table =
    [
        new() { id = 1, rarity = 1 }, new() { id = 2, rarity = 2 }, new() { id = 3, rarity = 4 },
        new() { id = 4, rarity = 0 },
    ];

    private static FruitData? Lookup(int id) => Table.FirstOrDefault(f => f.id == id);

    /// <summary>
    /// Copies are 4 / rarity for each owned entry, repeats included: 1, 1, 1, 2, 2, 3 gives 12 + 4
    /// + 1 = 17 fruits and so 2 stars. Owning only 99 and 4 leaves nothing usable, so the defaults
    /// give 4 + 2 + 1 = 7.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, 7, 1)]
    [InlineData(new[] { 1, 1 }, 8, 1)]
    [InlineData(new[] { 99, 4 }, 7, 1)]
    [InlineData(new[] { 1, 1, 1, 2, 2, 3 }, 17, 2)]
    public void Fruits_come_by_rarity_with_one_star_per_ten_in_the_first_third(int[] owned, int fruits, int stars)
    {
        var d = new DropSchedule(new GameRandom(3));
        d.Refill(owned, [1, 2, 3], Lookup, 4, withStars: true);
        Assert.Equal(fruits, d.FruitIds.Count(id => id != GameController.StarFruitID));
        var starPlaces = d.FruitIds.Select((id, i) => (id, i)).Where(p => p.id == GameController.StarFruitID).ToList();
        Assert.Equal(stars, starPlaces.Count);
        // Count includes the stars: 17 fruits and 2 stars make 19, so a star must sit below 19 / 3
        // + 2 = 8. Adding the star count leaves room for stars pushed back by later insertions.
        Assert.All(starPlaces, p => Assert.True(p.i < d.FruitIds.Count / 3 + stars, $"star at {p.i}"));
        Assert.DoesNotContain(99, d.FruitIds);
        Assert.DoesNotContain(4, d.FruitIds);
    }

    [Fact]
    public void A_full_purse_drops_no_stars()
    {
        var d = new DropSchedule(new GameRandom(3));
        d.Refill([1, 2, 3], [1, 2, 3], Lookup, 4, withStars: false);
        Assert.DoesNotContain(GameController.StarFruitID, d.FruitIds);
    }

    [Fact]
    public void Every_pass_of_the_column_loop_visits_each_column_its_number_of_times()
    {
        var d = new DropSchedule(new GameRandom(5));
        d.ResetColumns(3, GameController.MaxSerialDrops);
        d.RestartColumns();
        for (var pass = 0; pass < 4; pass++)
        {
            var seen = new List<int>();
            for (var i = 0; i < 3 * GameController.MaxSerialDrops; i++)
            {
                // The column is read before advancing, so the first one after the restart is
                // counted too. Only the counts per pass are checked, not the order.
                seen.Add(d.NextColumn);
                d.AdvanceColumn();
            }
            for (var c = 0; c < 3; c++) Assert.Equal(GameController.MaxSerialDrops, seen.Count(x => x == c));
        }
    }

    /// <summary>
    /// Owning 1 and 2 leaves only 3 to be new, since 4 has rarity 0. Once 1, 2 and 3 are all owned,
    /// one of them comes again and is not fresh; the owned 99 is never given.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2 }, true, new[] { 3 })]
    [InlineData(new[] { 1, 2, 3, 99 }, false, new[] { 1, 2, 3 })]
    [InlineData(new[] { 99 }, true, new[] { 1, 2, 3 })]
    public void The_lot_gives_an_unowned_fruit_or_an_owned_table_fruit_again(int[] owned, bool isNew, int[] allowed)
    {
        var random = new GameRandom(7);
        var lot = new WateringLot(new DropSchedule(random), random);
        for (var i = 0; i < 50; i++)
        {
            var (id, fresh) = lot.Draw(Table, owned, [1, 2, 3], 4);
            Assert.Equal(isNew, fresh);
            Assert.Contains(id, allowed);
        }
    }
}
