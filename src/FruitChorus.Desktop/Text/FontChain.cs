using FontStashSharp;
using SkiaSharp;

namespace FruitChorus.Desktop;

/// <summary>
/// The one fallback chain of fonts: the bundled M PLUS Rounded 1c, Jua and Noto Sans SC when the build
/// copied them, otherwise system faces found through Skia's font manager. It knows which characters the
/// chain can draw. With no font at all, text draws as nothing and the game still runs.
/// </summary>
public sealed class FontChain : IDisposable
{
    public static readonly string[] BundledFiles = { "MPLUSRounded1c_700Bold.ttf", "Jua_400Regular.ttf", "NotoSansSC_700Bold.ttf" };
    private static readonly string[] s_families = { "M PLUS Rounded 1c", "Jua", "Noto Sans SC", "Noto Sans CJK SC", "DejaVu Sans", "Liberation Sans" };
    private static readonly int[] s_probes = { 'A', 'Я', 'あ', '한', '中', '繁' };

    private readonly List<SKTypeface> _faces = new();
    private readonly List<SKFont> _probes = new();
    private readonly Dictionary<int, bool> _coverage = new();

    public FontChain(IReadOnlyList<byte[]> fonts, string source)
    {
        Source = source;
        System = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0, TextureWidth = 1024, TextureHeight = 1024 });
        foreach (var f in fonts)
        {
            var face = SKTypeface.FromData(SKData.CreateCopy(f));
            if (face == null) continue;
            System.AddFont(f);
            _faces.Add(face);
            _probes.Add(new SKFont(face));
        }
    }

    public FontSystem System { get; }
    public bool HasFonts => _faces.Count > 0;

    /// <summary>Where the fonts came from ("bundled", "system" or "none").</summary>
    public string Source { get; }

    public static FontChain Load(string? fontFolder = null)
    {
        fontFolder ??= Path.Combine(AppContext.BaseDirectory, "Fonts");
        var bundled = new List<byte[]>();
        foreach (var name in BundledFiles)
        {
            var path = Path.Combine(fontFolder, name);
            if (File.Exists(path)) bundled.Add(File.ReadAllBytes(path));
        }
        if (bundled.Count > 0) return new FontChain(bundled, "bundled");
        var system = SystemFonts();
        return new FontChain(system, system.Count > 0 ? "system" : "none");
    }

    /// <summary>System faces by family, then one per script; collections (.ttc) are skipped.</summary>
    private static List<byte[]> SystemFonts()
    {
        var result = new List<byte[]>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            var fm = SKFontManager.Default;
            void Add(SKTypeface? face)
            {
                if (face == null) return;
                using (face)
                {
                    using var stream = face.OpenStream(out var index);
                    if (stream == null || index != 0 || !seen.Add(face.FamilyName + "/" + face.FontStyle.Weight)) return;
                    var length = stream.Length;
                    if (length <= 0) return;
                    var bytes = new byte[length];
                    if (stream.Read(bytes, length) != length) return;
                    if (bytes.Length > 4 && bytes[0] == 't' && bytes[1] == 't' && bytes[2] == 'c' && bytes[3] == 'f') return;
                    result.Add(bytes);
                }
            }
            foreach (var family in s_families) Add(fm.MatchFamily(family, SKFontStyle.Bold));
            foreach (var c in s_probes) Add(fm.MatchCharacter(null, SKFontStyle.Bold, null, c));
        }
        catch (Exception)
        {
            // No font manager: text draws as nothing.
        }
        return result;
    }

    /// <summary>Whether every character of <paramref name="text"/> has a glyph somewhere in the chain.</summary>
    public bool CanDraw(string text)
    {
        if (string.IsNullOrEmpty(text)) return true;
        if (_faces.Count == 0) return false;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (cp < 0x20 || char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF))) continue;
            if (!Covers(cp)) return false;
        }
        return true;
    }

    private bool Covers(int codepoint)
    {
        if (_coverage.TryGetValue(codepoint, out var known)) return known;
        var found = false;
        foreach (var f in _probes)
            if (f.ContainsGlyph(codepoint)) { found = true; break; }
        _coverage[codepoint] = found;
        return found;
    }

    public void Dispose()
    {
        System.Dispose();
        foreach (var f in _probes) f.Dispose();
        foreach (var f in _faces) f.Dispose();
    }
}
