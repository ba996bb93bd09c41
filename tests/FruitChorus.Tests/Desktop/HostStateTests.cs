/*
 * Covers what the desktop host stores and decides around the game: data folder, settings, window
 * state, dialogs and the draw order of world items. Variables come in through lookup functions, so
 * the data folder and settings tests do not depend on the real environment. Tests that need files
 * write them to a temporary folder, which Dispose removes with all its content. The draw tests
 * build items or a small scene in memory and compare the resulting order.
 */
using FruitChorus.Desktop;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Desktop;

public sealed class HostStateTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no test finds another's settings or
    /// window file here.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("fc-host-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(false, "/data", "/home/kid", "/data/FruitChorus")]
    [InlineData(false, null, "/home/kid", "/home/kid/.local/share/FruitChorus")]
    [InlineData(false, "relative/path", "/home/kid", "/home/kid/.local/share/FruitChorus")] // XDG wants absolute paths
    public void Data_folder_follows_xdg_then_home(bool windows, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Default(n => env.GetValueOrDefault(n), windows));
    }

    [Fact]
    public void Data_folder_on_windows_is_under_appdata()
    {
        var path = DataFolder.Default(n => n == "APPDATA" ? @"C:\Users\kid\AppData\Roaming" : null, windows: true);
        // Only the two ends are checked, which leaves the separator between them free.
        Assert.EndsWith("FruitChorus", path);
        Assert.StartsWith(@"C:\Users\kid\AppData\Roaming", path);
    }

    [Fact]
    public void Settings_take_the_environment_first_then_the_file()
    {
        var file = Path.Combine(_dir, "settings.json");
        // "Key" stands in both sources and must come from the environment, "Iv" only in the file.
        // The number 5 must come back as the string "5".
        File.WriteAllText(file, """{ "Key": "from-file", "Iv": "file-iv", "Number": 5 }""");
        var env = new Dictionary<string, string?> { ["Key"] = "from-env" };
        var s = new HostSettings(n => env.GetValueOrDefault(n), file);
        Assert.Equal("from-env", s.Get("Key"));
        Assert.Equal("file-iv", s.Get("Iv"));
        Assert.Equal("5", s.Get("Number"));
        Assert.Null(s.Get("Missing"));
    }

    [Fact]
    public void A_broken_settings_file_is_named_but_its_content_never_printed()
    {
        var file = Path.Combine(_dir, "settings.json");
        // The closing brace is missing, so the JSON cannot be parsed, and Get must then answer
        // null instead of throwing.
        File.WriteAllText(file, "{ \"Key\": \"secret-value-123\" ");
        var old = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try
        {
            var s = new HostSettings(_ => null, file);
            Assert.Null(s.Get("Key"));
        }
        finally { Console.SetError(old); }
        // Console.Error is shared by the whole process, hence the finally above: without it, later
        // output would end up in this writer.
        Assert.Contains("settings.json", err.ToString());
        Assert.DoesNotContain("secret", err.ToString());
    }

    [Fact]
    public void Window_state_round_trips_and_nonsense_falls_back_to_defaults()
    {
        new WindowState { Width = 1600, Height = 900, Fullscreen = true }.Save(_dir);
        // Two separate objects are compared, so this needs WindowState to compare by value.
        Assert.Equal(new WindowState { Width = 1600, Height = 900, Fullscreen = true }, WindowState.Load(_dir));
        // One bad value rejects the whole file: with a width of -5 the result must equal a fresh
        // state, height included.
        File.WriteAllText(Path.Combine(_dir, WindowState.FileName), """{ "width": -5, "height": 900 }""");
        Assert.Equal(new WindowState(), WindowState.Load(_dir));
        File.WriteAllText(Path.Combine(_dir, WindowState.FileName), "garbage");
        Assert.Equal(new WindowState(), WindowState.Load(_dir));
    }

    [Fact]
    public void Dialog_closes_before_its_callback_and_escape_presses_the_last_button()
    {
        var d = new DesktopDialog();
        var log = new List<string>();
        // The callback logs IsOpen as it runs; False there proves that the dialog closed first, so
        // a callback can open the next one.
        d.Show("Quit?", "Sure?", new (string, Action?)[] { ("Yes", () => log.Add($"yes open={d.IsOpen}")), ("No", () => log.Add("no")) });
        // There is no button 5: the press is ignored, and the dialog stays open with nothing
        // logged.
        d.Press(5);
        Assert.True(d.IsOpen);
        d.Press(0);
        Assert.Equal(new[] { "yes open=False" }, log);
        // A button may have no action; here Cancel must pick "No", the last one, and run its
        // callback.
        d.Show("Quit?", "Sure?", new (string, Action?)[] { ("Yes", null), ("No", () => log.Add("no")) });
        d.Cancel();
        Assert.False(d.IsOpen);
        Assert.Equal("no", log[^1]);
        // With no buttons there is no last one to press, but Cancel must still close the dialog.
        d.Show("Note", "", Array.Empty<(string, Action?)>());
        d.Cancel();
        Assert.False(d.IsOpen);
    }

    [Fact]
    public void World_items_sort_by_layer_then_order_then_creation()
    {
        var items = new WorldItem[]
        {
            new() { Layer = 2, Order = 0, Sequence = 0 },
            new() { Layer = 1, Order = 5, Sequence = 1 },
            new() { Layer = 1, Order = -1, Sequence = 2 },
            new() { Layer = 1, Order = 5, Sequence = 3 },
            new() { Layer = 0, Order = 9, Sequence = 4 },
            new() { Layer = 1, Order = 5, Sequence = 5 },
            new() { Layer = 2, Order = 0, Sequence = 6 },
        };
        // Shorter than the seven items on purpose; passing it by ref lets Sort put a larger buffer
        // in its place.
        var scratch = new WorldItem[1];
        WorldDrawList.Sort(items, ref scratch);
        // Layer 0 gives 4. In layer 1, order -1 puts 2 first, and the tie at order 5 falls back to
        // creation: 1, 3, 5. Layer 2 ties as well: 0, 6.
        Assert.Equal([4, 2, 1, 3, 5, 0, 6], items.Select(i => i.Sequence).ToArray());
    }

    [Fact]
    public void Draw_list_skips_inactive_and_puts_fore_layers_after_the_canvas()
    {
        var scene = new Scene { SortingLayerOrder = SortingLayers.Order };
        var sprite = new Sprite("Fruits/1", 100, 100);
        SpriteRenderer Add(string name, string layer, int order)
        {
            var sr = scene.CreateObject(name).AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            sr.SortingLayerName = layer;
            sr.SortingOrder = order;
            return sr;
        }
        // The front sprite is created first, so creation order alone would give the wrong result
        // and the layers have to decide.
        Add("front", SortingLayers.ForeFruits, 0);
        Add("back", SortingLayers.Background, 3);
        Add("hidden", SortingLayers.Default, 0).SceneObject.SetActive(false);
        // Switches off the component, while the line above switches off the whole object; either
        // one must keep a sprite out of the list.
        Add("off", SortingLayers.Default, 0).Enabled = false;
        Add("fruit", SortingLayers.Fruits, 0);
        var list = new WorldDrawList();
        list.Collect(scene);
        var names = new List<string>();
        foreach (var i in list.Items) names.Add(i.Component.SceneObject.Name);
        Assert.Equal(new[] { "back", "fruit", "front" }, names);
        // Index 2 is "front", the first item on a fore layer; the two before it belong under the
        // canvas.
        Assert.Equal(2, list.FirstAfterCanvas());
    }
}
