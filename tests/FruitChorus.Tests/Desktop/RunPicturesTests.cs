/*
 * Checks the picture lists the desktop host works from: what RunPictures.For returns for a run's
 * fruits, and the fixed Result list. Both tests load each path through GameResources, so a path
 * without a sprite fails here.
 */
using FruitChorus.Desktop;

namespace FruitChorus.Tests.Desktop;

public class RunPicturesTests
{
    [Fact]
    public void Every_listed_picture_is_a_picture_of_the_game_and_each_fruit_is_listed_once()
    {
        var resources = new FruitChorus.GameResources();
        // Eight ids with 1 and 3 twice leave six distinct ones, hence six fruit paths, compared in
        // order.
        int[] fruits = [GameController.StarFruitID, 1, 2, 3, 3, 7, 1, GameController.PellFruitID];
        var list = RunPictures.For(fruits);
        Assert.All(list, p =>
        {
            Assert.NotNull(resources.LoadSprite(p.Path));
            Assert.InRange(p.Side, 0.01f, 3f);
        });
        Assert.Equal(
            ["Fruits/0", "Fruits/1", "Fruits/2", "Fruits/3", "Fruits/7", "Fruits/9990"],
            list.Where(p => p.Path.StartsWith(RunPictures.FruitFolder, StringComparison.Ordinal)).Select(p => p.Path));
        // The fixed pictures plus one entry per distinct fruit: a repeat that slipped through
        // would make this count too high.
        Assert.Equal(RunPictures.Pictures.Length + 6, list.Count);
    }

    [Fact]
    public void The_result_screens_pictures_are_pictures_of_the_game_and_none_a_run_needs()
    {
        var resources = new FruitChorus.GameResources();
        Assert.All(RunPictures.Result, p =>
        {
            Assert.NotNull(resources.LoadSprite(p.Path));
            Assert.InRange(p.Side, 0.01f, 3f);
        });
        // They are given back at home: one a run shows would then be made during it.
        Assert.Empty(RunPictures.Result.Select(p => p.Path).Intersect(RunPictures.Pictures.Select(p => p.Path)));
    }
}
