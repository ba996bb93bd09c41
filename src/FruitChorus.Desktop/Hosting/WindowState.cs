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
            return Parse(File.ReadAllBytes(path)) is { } s && Valid(s.Width) && Valid(s.Height) ? s : new WindowState();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new WindowState();
        }
    }

    /// <summary>
    /// The file read with the bare JSON reader: it is read before the window opens, where the serializer's
    /// first use would cost tens of milliseconds. Null for anything but an object with well-typed fields.
    /// </summary>
    internal static WindowState? Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            var reader = new Utf8JsonReader(json);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            var state = new WindowState();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString();
                if (!reader.Read()) return null;
                switch (name)
                {
                    case "width" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var w): state = state with { Width = w }; break;
                    case "height" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var h): state = state with { Height = h }; break;
                    case "fullscreen" when reader.TokenType is JsonTokenType.True or JsonTokenType.False: state = state with { Fullscreen = reader.GetBoolean() }; break;
                    case "width" or "height" or "fullscreen": return null;
                    default: reader.Skip(); break;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) return null;
            return state;
        }
        catch (JsonException)
        {
            return null;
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
