/*
 * Checks how GameResources turns an extensionless path into text, bytes or a sprite, looking in an
 * optional override folder before the embedded resources. Each test writes the files it needs
 * through Put into its own temporary folder and then builds a GameResources over it. A resource
 * that is missing, unreadable as a picture or refused by its path comes back as null, not as an
 * exception.
 */
using System.Text;

namespace FruitChorus.Tests.Data;

public class GameResourcesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's files.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private void Put(string relative, string content)
    {
        var full = temp.File(relative);
        // File.WriteAllText does not create missing folders, so they are made first.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, content);
    }

    [Fact]
    public void Embedded_tables_are_found_by_path_without_extension()
    {
        var res = new GameResources();
        Assert.Contains("Texts/FruitData.json", res.EmbeddedNames);
        Assert.StartsWith("[", res.LoadText("Texts/FruitData")!.TrimStart());
        Assert.StartsWith("[", res.LoadText("Texts/LocalizeData")!.TrimStart());
        Assert.Null(res.LoadText("Texts/Nothing"));
        Assert.NotNull(res.LoadBytes("Texts/FruitData"));
    }

    [Fact]
    public void The_override_folder_is_searched_first()
    {
        // This text is not valid JSON, so getting it back shows both that the folder wins and that
        // LoadText does not parse.
        Put("Texts/FruitData.json", "[broken");
        Put("Sounds/Catch.ogg", "OggS");
        var res = new GameResources(temp.Folder);
        Assert.Equal("[broken", res.LoadText("Texts/FruitData"));
        // The search falls through path by path: this table is not in the folder, so the embedded
        // one is still found.
        Assert.StartsWith("[", res.LoadText("Texts/LocalizeData")!.TrimStart());
        Assert.Equal("OggS"u8.ToArray(), res.LoadBytes("Sounds/Catch"));
        Assert.Null(res.LoadBytes("Sounds/Combo"));
    }

    [Fact]
    public void A_byte_order_mark_is_not_part_of_the_text()
    {
        File.WriteAllBytes(temp.File("T.json"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("[1]")]);
        Assert.Equal("[1]", new GameResources(temp.Folder).LoadText("T"));
    }

    /// <summary>
    /// Width and height win over the viewBox, and percentages count as absent. With only width 200
    /// and a 100 by 50 viewBox, the height follows the ratio: 200 * 50 / 100 = 100.
    /// </summary>
    [Theory]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="256" height="128" viewBox="0 0 10 10"/>""", 256, 128)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="64px" height="32.5px"/>""", 64, 32.5)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 300 150"/>""", 300, 150)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="100%" height="100%" viewBox="-5 -5 40,20"/>""", 40, 20)]
    [InlineData("""<?xml version="1.0"?><!-- drawn by us --><svg xmlns="http://www.w3.org/2000/svg" width="200" viewBox="0 0 100 50"/>""", 200, 100)]
    public void Sprites_take_their_size_from_the_svg(string svg, float width, float height)
    {
        Put("Art/Fruits/1.svg", svg);
        var res = new GameResources(temp.Folder);
        var sprite = res.LoadSprite("Fruits/1")!;
        Assert.Equal((width, height, 100f, "Fruits/1"), (sprite.PixelWidth, sprite.PixelHeight, sprite.PixelsPerUnit, sprite.Path));
        // A second load must give the same instance, so sprites can be compared by reference.
        Assert.Same(sprite, res.LoadSprite("Fruits/1"));
        Assert.Equal(Encoding.UTF8.GetBytes(svg), res.LoadBytes("Fruits/1"));
    }

    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"/>")]
    [InlineData("<html/>")]
    [InlineData("not xml")]
    public void A_file_that_is_no_picture_gives_no_sprite(string svg)
    {
        Put("Art/Fruits/5.svg", svg);
        var res = new GameResources(temp.Folder);
        // The first path has a file without a usable size, the second has no file; callers see
        // null for both.
        Assert.Null(res.LoadSprite("Fruits/5"));
        Assert.Null(res.LoadSprite("Fruits/404"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Texts/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Texts\\FruitData")]
    [InlineData("C:/x")]
    [InlineData("./Texts/FruitData")]
    [InlineData("Texts//FruitData")]
    [InlineData("")]
    public void Paths_that_could_leave_the_folder_are_refused(string path)
    {
        // The override folder is "inside"; "secret.json" sits beside it, one level up.
        Put("inside/Texts/FruitData.json", "[]");
        // This file really exists, so null for "../secret" means the path was refused, not that
        // nothing was there.
        Put("secret.json", "outside");
        var res = new GameResources(temp.File("inside"));
        Assert.Null(res.LoadText(path));
        Assert.Null(res.LoadBytes(path));
        Assert.Null(res.LoadSprite(path));
    }
}
