using FruitChorus.Desktop;

namespace FruitChorus.Tests.Desktop;

public class RunPicturesTests
{
    [Fact]
    public void Every_listed_picture_and_every_fruit_is_a_picture_of_the_game()
    {
        var resources = new FruitChorus.GameResources();
        var list = RunPictures.For(resources.EmbeddedNames);
        Assert.All(list, p =>
        {
            Assert.NotNull(resources.LoadSprite(p.Path));
            Assert.InRange(p.Side, 0.01f, 3f);
        });
        var fruits = resources.EmbeddedNames.Count(n => n.StartsWith("Art/Fruits/", StringComparison.Ordinal) && n.EndsWith(".svg", StringComparison.Ordinal));
        Assert.True(fruits > 0);
        Assert.Equal(fruits, list.Count(p => p.Path.StartsWith(RunPictures.FruitFolder, StringComparison.Ordinal)));
    }
}
