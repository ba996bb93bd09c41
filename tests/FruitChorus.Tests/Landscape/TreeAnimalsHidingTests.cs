using FruitChorus.Platform;
using FruitChorus.Tests.Game;
using Xunit;

namespace FruitChorus.Tests.Landscape;

/// <summary>The perched animals hide wholly in the tree during a run and sit in front of the back foliage at home.</summary>
public sealed class TreeAnimalsHidingTests
{
    private static IEnumerable<int> AnimalOrders(TreeController tree)
    {
        var sprites = new List<SpriteRenderer>();
        foreach (var a in tree.animalList) a.GetComponentsInChildren(sprites);
        return sprites.Select(s => s.SortingOrder);
    }

    private static IEnumerable<int> LeafOrders(TreeController tree) =>
        tree.leavesList.Select(l => l.GetComponent<SpriteRenderer>()!.SortingOrder);

    [Fact]
    public void Hidden_animals_are_drawn_behind_every_leaf_cluster_and_come_forward_when_shown()
    {
        using var f = new GameFixture(GameFixture.Player(best: 20));
        Assert.True(f.RunUntilState(State.HOME, 900));
        var tree = f.Game.landscape.tree;
        Assert.All(AnimalOrders(tree), o => Assert.True(o > LeafOrders(tree).Min(), "a perched animal is behind all the leaves at home"));

        Assert.True(f.StartRun());
        f.Step(30);
        Assert.All(AnimalOrders(tree), o => Assert.True(o < LeafOrders(tree).Min(), "a hidden animal can show between the crowns"));

        // Hidden and shown again before the sinking has finished: the animals stay in front.
        tree.HideAnimals(0.3f, null);
        tree.ShowAnimals(0.3f, null);
        f.Step(40);
        Assert.All(AnimalOrders(tree), o => Assert.True(o > LeafOrders(tree).Min()));
    }
}
