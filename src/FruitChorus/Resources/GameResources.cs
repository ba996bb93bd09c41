using System.Reflection;
using System.Text;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// The game's resources: the files under Resources/ embedded in this assembly, and optionally a folder
/// with the same layout that is searched first (a sound file replacing a clip, a table under test).
/// Paths have no extension: "Texts/FruitData" is Texts/FruitData.json, the sprite "Fruits/1" is
/// Art/Fruits/1.svg, "Sounds/Catch" is Sounds/Catch.wav or .ogg. Paths that could leave the folder
/// (rooted, "..", back-slashes) are refused as if the resource did not exist.
/// </summary>
public sealed class GameResources : IResourceProvider
{
    private const string EmbeddedPrefix = "FruitChorus.Resources.";
    private const string ArtFolder = "Art/";

    private static readonly string[] TextExtensions = [".json", ".txt"];
    private static readonly string[] ByteExtensions = [".wav", ".ogg", ".svg", ".json", ".txt"];

    private readonly Assembly assembly;
    private readonly Dictionary<string, string> embedded = new(StringComparer.Ordinal);
    private readonly string? overrideFolder;
    private readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);

    /// <param name="overrideFolder">A folder searched before the embedded files, or null.</param>
    public GameResources(string? overrideFolder = null)
    {
        assembly = typeof(GameResources).Assembly;
        // RecursiveDir gives "/" on Unix and "\" on Windows.
        foreach (var name in assembly.GetManifestResourceNames())
            if (name.StartsWith(EmbeddedPrefix, StringComparison.Ordinal))
                embedded[name[EmbeddedPrefix.Length..].Replace('\\', '/')] = name;
        this.overrideFolder = string.IsNullOrEmpty(overrideFolder) ? null : Path.GetFullPath(overrideFolder);
    }

    /// <summary>Relative names of the embedded files, such as "Texts/FruitData.json".</summary>
    public IEnumerable<string> EmbeddedNames => embedded.Keys;

    public string? LoadText(string path)
    {
        var bytes = Find(path, TextExtensions, withArt: false);
        if (bytes == null) return null;
        using var reader = new StreamReader(new MemoryStream(bytes), new UTF8Encoding(false, true), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public byte[]? LoadBytes(string path) => Find(path, ByteExtensions, withArt: true);

    public Sprite? LoadSprite(string path)
    {
        if (sprites.TryGetValue(path ?? "", out var cached)) return cached;
        Sprite? sprite = null;
        if (IsSafe(path))
        {
            var svg = Find(ArtFolder + path, [".svg"], withArt: false);
            if (svg != null && SvgSize.TryRead(svg, out var width, out var height))
                sprite = new Sprite(path!, width, height, 100f);
        }
        sprites[path ?? ""] = sprite;
        return sprite;
    }

    private byte[]? Find(string? path, string[] extensions, bool withArt)
    {
        if (!IsSafe(path)) return null;
        var candidates = new List<string> { path! };
        foreach (var ext in extensions) candidates.Add(path + ext);
        if (withArt) candidates.Add(ArtFolder + path + ".svg");

        if (overrideFolder != null)
            foreach (var c in candidates)
                if (ReadOverride(c) is { } bytes) return bytes;
        foreach (var c in candidates)
            if (ReadEmbedded(c) is { } bytes) return bytes;
        return null;
    }

    private byte[]? ReadOverride(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(overrideFolder!, relative));
        var root = overrideFolder!.EndsWith(Path.DirectorySeparatorChar) ? overrideFolder : overrideFolder + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal) || !File.Exists(full)) return null;
        return File.ReadAllBytes(full);
    }

    private byte[]? ReadEmbedded(string relative)
    {
        if (!embedded.TryGetValue(relative, out var name)) return null;
        using var stream = assembly.GetManifestResourceStream(name);
        if (stream == null) return null;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>Relative, forward-slash paths without empty, "." or ".." segments.</summary>
    internal static bool IsSafe(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (path.Contains('\\') || path.Contains(':') || path.Contains('\0')) return false;
        if (path.StartsWith('/') || Path.IsPathRooted(path)) return false;
        foreach (var segment in path.Split('/'))
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
        return true;
    }
}
