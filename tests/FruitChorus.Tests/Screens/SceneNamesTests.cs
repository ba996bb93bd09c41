/*
 * Gathers the objects under three roots of a newly started scene and fails if one of their names
 * occurs more than once in the whole scene.
 */
using FruitChorus.Platform;
using FruitChorus.Tests.Game;
using Xunit;

namespace FruitChorus.Tests.Screens;

public sealed class SceneNamesTests
{
    /// <summary>Controls are found by name (tests, tools); a name used twice finds the wrong one.</summary>
    [Fact]
    public void Every_named_panel_part_is_unique_in_the_scene()
    {
        using var f = new GameFixture(GameFixture.Player());
        f.Step();
        // Counts all living objects, so a panel part that shares its name with something outside
        // the three roots is reported too.
        var names = f.Scene.Objects.Where(o => o.IsAlive).GroupBy(o => o.Name).ToDictionary(g => g.Key, g => g.Count());
        var ui = new List<SceneObject>();
        foreach (var root in new[] { "UIRoot", "Overlay", "BigBasketWrapper" })
            Collect(f.Host.Require(root), ui);
        // Collection items and their direct children may repeat names; anything deeper is still
        // checked.
        var repeated = ui.Where(o => o.GetComponent<CollectionItem>() == null && o.Transform.Parent?.SceneObject.GetComponent<CollectionItem>() == null)
            .Select(o => o.Name).Where(n => names[n] > 1).Distinct().ToList();
        Assert.Empty(repeated);
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        for (var i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).SceneObject, into);
    }
}
