/*
 * Opens the collection from the home screen for a player who owns chosen fruits, then checks the
 * cell colours, the completion stamp and the layout. For the layout, Rect turns each RectTransform
 * into a box of its smallest and largest world corner, and Inside and Overlap compare those boxes
 * with a tolerance of 0.01.
 */
using System.Numerics;
using FruitChorus.Platform;
using FruitChorus.Tests.Game;
using Xunit;

namespace FruitChorus.Tests.Screens;

public sealed class CollectionScreenTests
{
    private static readonly Color Owned = new(1, 1, 1, 1);
    /// <summary>
    /// Black at 30 % opacity, so a fruit not yet owned shows as a faint shadow.
    /// </summary>
    private static readonly Color Missing = new(0, 0, 0, 0.3f);

    /// <summary>
    /// The second set is out of order and has gaps, so colouring by count or position would fail:
    /// with five fruits owned, cell 24 must be in colour and cell 4 must not. The third set holds
    /// ids 1 to 24, one for each cell.
    /// </summary>
    public static TheoryData<int[], bool> OwnedSets => new()
    {
        { new[] { 1, 2, 3, 4 }, false },
        { new[] { 1, 2, 3, 24, 13 }, false },
        { Enumerable.Range(1, 24).ToArray(), true },
    };

    [Theory]
    [MemberData(nameof(OwnedSets))]
    public void Cells_show_owned_fruits_in_colour_and_the_stamp_when_complete(int[] owned, bool complete)
    {
        using var f = new GameFixture(GameFixture.Player(best: 10, star: 0, owned));
        f.Reach(State.HOME);
        f.Click("CollectionButton");
        f.Reach(State.COLLECTION);

        var items = f.Game.collection.itemList;
        Assert.Equal(24, items.Count);
        foreach (var item in items)
            Assert.Equal(owned.Contains(item.GetData().id) ? Owned : Missing, item.picture.Color);
        // Checked both ways: the stamp must also be absent while a fruit is missing.
        Assert.Equal(complete, f.Shown("CollectionCompleted"));

        f.Click("CollectionCloseButton");
        f.Reach(State.HOME);
        Assert.False(f.Shown("Collection"));
    }

    [Fact]
    public void Every_cell_fits_on_the_screen_without_overlap()
    {
        using var f = new GameFixture(GameFixture.Player(best: 10, star: 0, 1, 2, 3, 4));
        f.Reach(State.HOME);
        f.Click("CollectionButton");
        f.Reach(State.COLLECTION);

        var screen = Rect(f.Host.Require("UIRoot").RectTransform!);
        var title = Rect(f.Game.collection.title);
        var close = Rect(f.Game.collection.closeButton);
        var cells = f.Game.collection.itemList.Select(i => Rect(i.RectTransform!)).ToList();
        foreach (var c in cells)
        {
            Assert.True(Inside(c, screen), $"cell {c} leaves the screen {screen}");
            Assert.False(Overlap(c, title), "a cell under the title");
            Assert.False(Overlap(c, close), "a cell under the close button");
        }
        // Starting at i + 1 compares each pair once and never a cell with itself; 24 cells make
        // 276 pairs.
        for (var i = 0; i < cells.Count; i++)
            for (var j = i + 1; j < cells.Count; j++)
                Assert.False(Overlap(cells[i], cells[j]), $"cells {i} and {j} overlap");
    }

    private static (Vector2 Min, Vector2 Max) Rect(RectTransform rt)
    {
        // Corners 0 and 2 lie on a diagonal, so these two are enough to span the box.
        var c = rt.GetWorldCorners();
        return (Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
    }

    private static bool Inside((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) outer) =>
        a.Min.X >= outer.Min.X - 0.01f && a.Min.Y >= outer.Min.Y - 0.01f && a.Max.X <= outer.Max.X + 0.01f && a.Max.Y <= outer.Max.Y + 0.01f;

    /// <summary>
    /// Boxes overlap only if they share more than 0.01 on both axes. A cell ending at x = 100
    /// beside one starting at 100 passes, because 100 &lt; 99.99 is false.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X - 0.01f && b.Min.X < a.Max.X - 0.01f && a.Min.Y < b.Max.Y - 0.01f && b.Min.Y < a.Max.Y - 0.01f;
}
