using System.Text.Json;
using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>
/// Settings by name: an environment variable of the same name first, then "settings.json" beside the
/// executable (a flat object of strings). Values are secrets (the save cipher's key): never print them.
/// </summary>
public sealed class HostSettings : ISettings
{
    public const string FileName = "settings.json";

    private readonly Func<string, string?> _env;
    private readonly Dictionary<string, string> _file;

    public HostSettings(Func<string, string?>? env = null, string? filePath = null)
    {
        _env = env ?? Environment.GetEnvironmentVariable;
        _file = Load(filePath ?? Path.Combine(AppContext.BaseDirectory, FileName));
    }

    public string? Get(string name)
    {
        var v = _env(name);
        if (!string.IsNullOrEmpty(v)) return v;
        return _file.TryGetValue(name, out var f) ? f : null;
    }

    private static Dictionary<string, string> Load(string path)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(path)) return result;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException();
            foreach (var p in doc.RootElement.EnumerateObject())
                result[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // Name the file, never its content.
            Console.Error.WriteLine($"{FileName} beside the program could not be read; using defaults.");
        }
        return result;
    }
}
