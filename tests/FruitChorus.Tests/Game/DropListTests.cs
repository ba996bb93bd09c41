/*
 * Checks how the controller fills its drop list: how many copies each owned fruit gets, how many
 * stars are mixed in and where, and which ids are left out. Most tests go through Build, which
 * swaps a small fruit table and player record into a started game, asks for a new list and hands
 * back a copy. The last test drives DropSchedule directly, because it compares the list's capacity
 * before and after refills. Star places are drawn, so tests that look at them repeat the build
 * many times.
 */
using Xunit;

namespace FruitChorus.Tests.Game;

/// <summary>The drop list built from a prepared record and fruit table.</summary>
public sealed class DropListTests : IDisposable
{
    private readonly GameFixture _f = new(GameFixture.Player());

    public DropListTests()
    {
        _f.AwaitState(State.HOME, 600);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Needs at least one table row, because Max throws on an empty table; owned may be empty. The
    /// top rarity is set along with the table, as the number of copies is worked out against it.
    /// The spread returns a new list, so a later build does not change one already returned.
    /// </summary>
    private List<int> Build(int star, (int Id, int Rarity)[] table, params int[] owned)
    {
        var g = _f.Game;
        g.fruitDataList = [.. table.Select(t => new FruitData { id = t.Id, point = 10, rarity = t.Rarity })];
        g.fruitRarityMax = table.Max(t => t.Rarity);
        g.playerData = new PlayerData { star = star };
        g.playerData.fruitIDList.AddRange(owned);
        g.ResetDropFruitList();
        return [.. g.dropFruitIDList];
    }

    private static int Stars(List<int> list) => list.Count(id => id == GameController.StarFruitID);

    // The host makes the pictures of these fruits before a run: one dropped but not listed would be
    // rasterised while the child plays.
    [Theory]
    [InlineData(0, new[] { 1, 2, 3 })]
    [InlineData(9, new[] { 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(10, new[] { 3, 7, 7, 2 })]
    [InlineData(4, new int[0])]
    public void Every_fruit_a_run_drops_is_listed_as_droppable(int star, int[] owned)
    {
        var table = new[] { (1, 1), (2, 2), (3, 4), (4, 1), (5, 1), (6, 1), (7, 4) };
        var dropped = new HashSet<int>();
        for (var i = 0; i < 30; i++) dropped.UnionWith(Build(star, table, owned));
        // Added by hand, so these ids must be listed whichever fruits the builds gave.
        dropped.UnionWith([GameController.PellFruitID, GameController.BrenlowFruitID, GameController.TesmoraFruitID]);
        if (owned.Length == 0) dropped.UnionWith(_f.Game.DefaultFruits);
        var listed = _f.Game.DroppableFruitIds().ToHashSet();
        // The superset comes first: listed may hold more than was dropped, but not less. The star
        // is asked for separately because a full purse keeps it out of the builds.
        Assert.Subset(listed, dropped);
        Assert.Contains(GameController.StarFruitID, listed);
    }

    [Fact]
    public void Copies_follow_rarity()
    {
        // With a top rarity of 4, the copies are 4 / rarity: four of fruit 1, two of fruit 2, one
        // of fruit 3. The full purse keeps stars out.
        var list = Build(GameController.MaxStarNum, [(1, 1), (2, 2), (3, 4)], 1, 2, 3);
        Assert.Equal(4, list.Count(id => id == 1));
        Assert.Equal(2, list.Count(id => id == 2));
        Assert.Equal(1, list.Count(id => id == 3));
        Assert.Equal(0, Stars(list));
    }

    [Fact]
    public void Three_default_fruits_of_the_top_rarity_get_one_star_in_front()
    {
        for (var i = 0; i < 20; i++)
        {
            // Each owned fruit has one copy (4 / 4), so three entries get one star, and their
            // first third is the single place 0.
            var list = Build(0, [(1, 4), (2, 4), (3, 4), (4, 1)], 1, 2, 3);
            Assert.Equal(GameController.StarFruitID, list[0]);
            Assert.Equal(new[] { 1, 2, 3 }, list.Skip(1).OrderBy(x => x));
        }
    }

    [Fact]
    public void Twenty_five_entries_get_three_stars_in_the_first_third()
    {
        // Six fruits of rarity 1 (four copies each) and one of rarity 4: 25 weighted entries.
        var table = new[] { (1, 1), (2, 1), (3, 1), (4, 1), (5, 1), (6, 1), (7, 4) };
        // Collects star places over all builds: places that stayed fixed would leave just 3 here.
        var seen = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            var list = Build(9, table, 1, 2, 3, 4, 5, 6, 7);
            Assert.Equal(28, list.Count);
            Assert.Equal(3, Stars(list));
            for (var p = 0; p < list.Count; p++)
            {
                if (list[p] != GameController.StarFruitID) continue;
                // Inserted below 8, 8 and 9; a later insertion in front pushes an earlier star back by one.
                Assert.True(p < 10, $"star at {p}");
                seen.Add(p);
            }
        }
        // The positions are drawn, not fixed.
        Assert.True(seen.Count > 3);
    }

    [Theory]
    [InlineData(10, 0)]
    [InlineData(11, 2)]
    [InlineData(20, 2)]
    [InlineData(21, 3)]
    public void Star_count_is_a_tenth_rounded_up(int entries, int stars)
    {
        // Every fruit of rarity 1 with a table maximum of 1: one copy each.
        var table = Enumerable.Range(1, entries).Select(id => (id, 1)).ToArray();
        // The ten-entry row runs with a full purse, so its zero comes from the purse and not from
        // the rounding. The others have room for stars: 11 and 20 entries give 2, and 21 gives 3.
        var list = Build(entries == 10 ? GameController.MaxStarNum : 0, table, [.. Enumerable.Range(1, entries)]);
        Assert.Equal(stars, Stars(list));
    }

    [Fact]
    public void An_owned_id_missing_from_the_table_is_left_out()
    {
        var list = Build(GameController.MaxStarNum, [(1, 1), (2, 1)], 1, 2, 99);
        Assert.Equal(new[] { 1, 2 }, list.OrderBy(x => x));
    }

    // The list is refilled whenever it runs out in a run: a list that outgrew its room would allocate there.
    [Theory]
    [InlineData(0, new[] { 1, 2, 3 })]
    [InlineData(10, new[] { 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(3, new[] { 4, 4, 4, 5, 99 })]
    [InlineData(2, new[] { 99 })]
    [InlineData(5, new int[0])]
    public void Refills_stay_within_the_room_kept_before_the_run(int star, int[] owned)
    {
        var table = new[] { new FruitData { id = 1, rarity = 1 }, new FruitData { id = 2, rarity = 2 }, new FruitData { id = 3, rarity = 4 },
            new FruitData { id = 4, rarity = 1 }, new FruitData { id = 5, rarity = 1 }, new FruitData { id = 6, rarity = 3 }, new FruitData { id = 7, rarity = 4 } };
        FruitData? Lookup(int id) => table.FirstOrDefault(d => d.id == id);
        var drops = new DropSchedule(new FruitChorus.Platform.GameRandom(3));
        // Reserving must come before the first refill, as the capacity read next is what every
        // refill is held to.
        drops.ReserveFor(owned, [1, 2, 3], Lookup, 4);
        var room = drops.FruitIds.Capacity;
        var longest = 0;
        for (var i = 0; i < 20; i++)
        {
            // The rows that own only 99, or nothing, rely on the defaults 1, 2 and 3 to fill the
            // list.
            drops.Refill(owned, [1, 2, 3], Lookup, 4, star < GameController.MaxStarNum);
            longest = Math.Max(longest, drops.FruitIds.Count);
        }
        // Without this check, lists that stayed empty would keep their capacity and pass.
        Assert.True(longest > 0);
        Assert.Equal(room, drops.FruitIds.Capacity);
    }
}
