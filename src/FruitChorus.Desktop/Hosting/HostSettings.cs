using System.Text.Json;
using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>
/// Settings by name: an environment variable of the same name first, then "settings.json" beside the
/// executable (a flat object of strings, with or without a byte-order mark). A file that cannot be read
/// as that (bad UTF-8, a lone surrogate, not JSON) is said in one line and the defaults are used.
/// Values are secrets (the save cipher's key): never print them.
/// </summary>
public sealed class HostSettings : ISettings
{
    public const string FileName = "settings.json";

    private readonly Func<string, string?> _env;
    private readonly Dictionary<string, string> _file;

    public const string UnreadableMessage = FileName + " beside the program could not be read; using defaults.";

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public HostSettings(Func<string, string?>? env = null, string? filePath = null, TextWriter? error = null)
    {
        _env = env ?? Environment.GetEnvironmentVariable;
        _file = Load(filePath ?? Path.Combine(AppContext.BaseDirectory, FileName), error ?? Console.Error);
    }

    public string? Get(string name)
    {
        var v = _env(name);
        if (!string.IsNullOrEmpty(v)) return v;
        return _file.TryGetValue(name, out var f) ? f : null;
    }

    private static Dictionary<string, string> Load(string path, TextWriter error)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(path)) return result;
            var bytes = File.ReadAllBytes(path);
            var body = bytes.AsSpan();
            if (body.StartsWith("\uFEFF"u8)) body = body[3..];
            // Checked whole first: the JSON reader would otherwise meet bad bytes only inside strings it reads.
            StrictUtf8.GetCharCount(body);
            using var doc = JsonDocument.Parse(body.ToArray());
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException();
            foreach (var p in doc.RootElement.EnumerateObject())
                result[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        }
        catch (Exception)
        {
            // Whatever is wrong with it (I/O, bytes, JSON, a lone surrogate): name the file, never its content.
            error.WriteLine(UnreadableMessage);
            result.Clear();
        }
        return result;
    }
}
