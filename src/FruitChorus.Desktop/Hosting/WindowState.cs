using System.Text.Json;
using System.Text.Json.Serialization;

namespace FruitChorus.Desktop;

/// <summary>The window's size and mode, remembered in the data folder between runs.</summary>
public sealed record WindowState
{
    public const string FileName = "window.json";

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }

    public static WindowState Load(string folder)
    {
        try
        {
            var path = Path.Combine(folder, FileName);
            if (!File.Exists(path)) return new WindowState();
            var s = JsonSerializer.Deserialize(File.ReadAllText(path), WindowStateJson.Default.WindowState);
            if (s == null || !Valid(s.Width) || !Valid(s.Height)) return new WindowState();
            return s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return new WindowState();
        }
    }

    public void Save(string folder)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, FileName), JsonSerializer.Serialize(this, WindowStateJson.Default.WindowState));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Losing the window size is not worth bothering a family about.
        }
    }

    private static bool Valid(int side) => side is >= WindowSize.MinSide and <= WindowSize.MaxSide;
}

[JsonSerializable(typeof(WindowState))]
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class WindowStateJson : JsonSerializerContext { }
