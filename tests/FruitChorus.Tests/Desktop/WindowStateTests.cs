/*
 * Checks WindowState's JSON both ways: Parse turns bytes into a state or null, and Save writes a
 * file that Parse reads back to an equal state. Unknown properties are skipped, whereas a wrong
 * type, malformed text or trailing content rejects the whole input.
 */
using System.Text;
using FruitChorus.Desktop;

namespace FruitChorus.Tests.Desktop;

public class WindowStateTests
{
    [Theory]
    [InlineData("""{ "width": 1600, "height": 900, "fullscreen": true }""", 1600, 900, true)]
    [InlineData("""{"height":768,"width":1024}""", 1024, 768, false)]
    [InlineData("""{ "width": 1600, "extra": { "a": [1, 2] }, "height": 900 }""", 1600, 900, false)]
    [InlineData("""{ "width": 1600, "width": 1700, "height": 900 }""", 1700, 900, false)]
    [InlineData("""{}""", 1280, 720, false)]
    public void The_file_is_read_as_the_serializer_wrote_it(string json, int width, int height, bool fullscreen)
    {
        // Missing properties keep the defaults of 1280 by 720, windowed. When a name is repeated
        // the last one wins, so 1600 followed by 1700 gives 1700.
        Assert.Equal(new WindowState { Width = width, Height = height, Fullscreen = fullscreen }, WindowState.Parse(Encoding.UTF8.GetBytes(json)));
    }

    [Theory]
    [InlineData("""{ "width": "1600", "height": 900 }""")]
    [InlineData("""{ "width": 1600.5, "height": 900 }""")]
    [InlineData("""{ "width": null }""")]
    [InlineData("""{ "fullscreen": 1 }""")]
    [InlineData("""{ "width": 99999999999 }""")]
    [InlineData("""[1280, 720]""")]
    [InlineData("""{ "width": 1600 """)]
    [InlineData("""{ "width": 1600 } trailing""")]
    [InlineData("")]
    [InlineData("garbage")]
    public void Anything_else_is_no_state(string json)
    {
        // Nothing is salvaged: 99999999999 does not fit an int, so the result is null and not a
        // clamped width.
        Assert.Null(WindowState.Parse(Encoding.UTF8.GetBytes(json)));
    }

    [Fact]
    public void What_save_writes_parse_reads()
    {
        // A fresh GUID in the name keeps parallel or aborted runs out of each other's folder.
        var dir = Path.Combine(Path.GetTempPath(), "fc-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var state = new WindowState { Width = 1366, Height = 768, Fullscreen = true };
            state.Save(dir);
            Assert.Equal(state, WindowState.Parse(File.ReadAllBytes(Path.Combine(dir, WindowState.FileName))));
        }
        finally { Directory.Delete(dir, true); }
    }
}
