/*
 * Checks the estimated text size: 0.55 of the font size per character of the widest line, by 1.2
 * per line.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Services;

public class ApproximateTextMeasurerTests
{
    [Theory]
    [InlineData("", 0, 1)]
    [InlineData("a", 1, 1)]
    [InlineData("12", 2, 1)]
    [InlineData("ab\ncde", 3, 2)]
    [InlineData("\n", 0, 2)]
    [InlineData("abcd\n", 4, 2)]
    [InlineData("\n\nxy", 2, 3)]
    [InlineData("日本\nx\n", 2, 3)]
    public void Width_is_the_widest_lines_characters_and_height_the_lines(string text, int widest, int lines)
    {
        var (w, h) = ApproximateTextMeasurer.Instance.Measure(text, 20f);
        // For "ab\ncde" that is 3 * 11 = 33 wide and 2 * 24 = 48 high.
        Assert.Equal(widest * 20f * 0.55f, w);
        Assert.Equal(lines * 20f * 1.2f, h);
    }
}
