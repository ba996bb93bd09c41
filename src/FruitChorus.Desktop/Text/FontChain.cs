using System.Runtime.InteropServices;
using FontStashSharp;
using SkiaSharp;

namespace FruitChorus.Desktop;

/// <summary>
/// The one fallback chain of fonts: the bundled M PLUS Rounded 1c, Jua and Noto Sans SC when the build
/// copied them, otherwise system faces found through Skia's font manager. It knows which characters the
/// chain can draw. With no font at all, text draws as nothing and the game still runs.
/// <para>Each font's bytes are read once and shared by the glyph atlas and the glyph check. The Korean
/// and the large Chinese face are read only for their language, or, in the chain's order, the first time
/// a character is missing. Faces read at the start can be cut down to the characters of the game's texts;
/// the whole faces then come after them in the chain, read the first time a character is missing.</para>
/// </summary>
public sealed class FontChain : IDisposable
{
    public static readonly string[] BundledFiles = ["MPLUSRounded1c_700Bold.ttf", "Jua_400Regular.ttf", "NotoSansSC_700Bold.ttf"];
    private static readonly string[] s_families = ["M PLUS Rounded 1c", "Jua", "Noto Sans SC", "Noto Sans CJK SC", "DejaVu Sans", "Liberation Sans"];
    private static readonly int[] s_probes = ['A', 'Я', 'あ', '한', '中', '繁'];

    public const string KoreanFile = "Jua_400Regular.ttf";
    public const string ChineseFile = "NotoSansSC_700Bold.ttf";

    private readonly List<SKTypeface> _faces = [];
    private readonly List<SKFont> _probes = [];
    private readonly List<GCHandle> _pins = [];
    private readonly Dictionary<int, bool> _coverage = [];
    private readonly object _gate = new();
    private readonly Queue<string> _deferred = new();

    private volatile bool _ready;
    private readonly Task? _loading;

    public FontChain(IReadOnlyList<byte[]> fonts, string source)
    {
        System = NewSystem();
        Add(fonts);
        Source = source;
        _ready = true;
    }

    private FontChain(string? fontFolder, FruitChorus.Platform.SystemLanguage? language, Action? waitBeforeLoading, Func<string?>? keep)
    {
        System = NewSystem();
        Source = "loading";
        // Reading and parsing some 16 MB of fonts should not hold up the window: text appears when done.
        _loading = Task.Run(() =>
        {
            waitBeforeLoading?.Invoke();
            var (fonts, source, deferred) = Find(fontFolder, language, keep?.Invoke());
            Add(fonts);
            foreach (var d in deferred) _deferred.Enqueue(d);
            Source = source;
            _ready = true;
            StartupTimeline.Mark("fonts read and parsed (background)");
        });
    }

    // The glyphs of the home screen and a run, in any language, fill some 150 rows of a 1024-wide page in
    // a 720-row window, under 300 of a 512-wide one; a full page only opens another, so a larger window
    // takes more of these. The software GL keeps a page's every texel in the process: 1 MiB each. The
    // page stays 512 rows high (and wide) so the largest glyph still fits it (256 rows would cap glyphs
    // at a size that leaves a large window's titles soft).
    internal const int PageHeight = 512;
    internal const int PageWidth = 512;

    private static FontSystem NewSystem() =>
        new(new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0, TextureWidth = PageWidth, TextureHeight = PageHeight });

    private void Add(IReadOnlyList<byte[]> fonts)
    {
        foreach (var f in fonts) Add(f);
    }

    private bool Add(byte[] font)
    {
        if (font.Length == 0) return false;
        // Skia reads the very array the atlas reads (pinned for as long as the chain lives), not a copy.
        var pin = GCHandle.Alloc(font, GCHandleType.Pinned);
        var face = SKTypeface.FromData(SKData.Create(pin.AddrOfPinnedObject(), font.Length));
        if (face == null) { pin.Free(); return false; }
        System.AddFont(font);
        FontBytes += font.Length;
        _pins.Add(pin);
        _faces.Add(face);
        _probes.Add(new SKFont(face));
        return true;
    }

    /// <summary>Whether every held-back face has been read (or there is none to read).</summary>
    public bool DeferredLoaded
    {
        get { lock (_gate) return _ready && _deferred.Count == 0; }
    }

    public FontSystem System { get; }

    /// <summary>Bytes of the faces read so far, which the chain holds for as long as it lives.</summary>
    public long FontBytes { get; private set; }

    /// <summary>Faces read so far; it grows when a deferred face arrives, which can change how a text measures.</summary>
    public int FaceCount => _faces.Count;

    /// <summary>Loaded and holding at least one font (false while still loading).</summary>
    public bool HasFonts => _ready && _faces.Count > 0;

    /// <summary>Done loading (with or without fonts).</summary>
    public bool IsReady => _ready;

    /// <summary>Waits for the fonts (for callers that need them now, such as a measurement before the first frame).</summary>
    public void WaitUntilReady() => _loading?.Wait();

    /// <summary>Where the fonts came from ("bundled", "system", "none", or "loading" until done).</summary>
    public string Source { get; private set; }

    /// <summary>
    /// Starts loading the chain in the background, once <paramref name="waitBeforeLoading"/> returns, with the
    /// faces <paramref name="language"/> needs (every face when null), each cut down to the characters of the
    /// text <paramref name="keep"/> gives (whole when it gives null).
    /// </summary>
    public static FontChain LoadInBackground(string? fontFolder = null, FruitChorus.Platform.SystemLanguage? language = null,
        Action? waitBeforeLoading = null, Func<string?>? keep = null) =>
        new(fontFolder, language, waitBeforeLoading, keep);

    public static FontChain Load(string? fontFolder = null, FruitChorus.Platform.SystemLanguage? language = null, string? keep = null)
    {
        var (fonts, source, deferred) = Find(fontFolder, language, keep);
        var chain = new FontChain(fonts, source);
        foreach (var d in deferred) chain._deferred.Enqueue(d);
        return chain;
    }

    /// <summary>Whether a bundled face is read at the start for <paramref name="language"/> (every face when null).</summary>
    public static bool ReadAtStart(string file, FruitChorus.Platform.SystemLanguage? language) => file switch
    {
        // Chinese reads the Korean face too, which comes before it in the chain.
        KoreanFile => language is null or FruitChorus.Platform.SystemLanguage.Korean || IsChinese(language.Value),
        ChineseFile => language is null || IsChinese(language.Value),
        _ => true,
    };

    private static bool IsChinese(FruitChorus.Platform.SystemLanguage language) => language is
        FruitChorus.Platform.SystemLanguage.Chinese or FruitChorus.Platform.SystemLanguage.ChineseSimplified or FruitChorus.Platform.SystemLanguage.ChineseTraditional;

    private static (List<byte[]> Fonts, string Source, List<string> Deferred) Find(string? fontFolder, FruitChorus.Platform.SystemLanguage? language, string? keep)
    {
        fontFolder ??= Path.Combine(AppContext.BaseDirectory, "Fonts");
        var bundled = new List<byte[]>();
        var heldBack = new List<string>();
        // Faces read cut down come back whole, in the same order, for a character the texts do not have.
        var wholeLater = new List<string>();
        var keptCharacters = keep == null ? null : FontSubset.CodepointsOf(keep);
        foreach (var name in BundledFiles)
        {
            var path = Path.Combine(fontFolder, name);
            if (!File.Exists(path)) continue;
            // A face read at the start goes before any held back, as the chain's order is the fallback order.
            if (ReadAtStart(name, language) && heldBack.Count == 0)
            {
                var whole = File.ReadAllBytes(path);
                var cut = keptCharacters == null ? null : FontSubset.Cut(whole, keptCharacters);
                bundled.Add(cut ?? whole);
                if (cut != null) wholeLater.Add(path);
            }
            else heldBack.Add(path);
        }
        if (bundled.Count == 0 && heldBack.Count > 0) { bundled.Add(File.ReadAllBytes(heldBack[0])); heldBack.RemoveAt(0); }
        if (bundled.Count > 0) return (bundled, "bundled", [.. wholeLater, .. heldBack]);
        var system = SystemFonts();
        return (system, system.Count > 0 ? "system" : "none", []);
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
        if (!HasFonts) return false;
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
        lock (_gate)
        {
            if (_coverage.TryGetValue(codepoint, out var known)) return known;
            var found = Probe(codepoint);
            while (!found && _deferred.Count > 0)
                if (LoadDeferred()) found = Probe(codepoint);
            _coverage[codepoint] = found;
            return found;
        }
    }

    private bool Probe(int codepoint)
    {
        foreach (var f in _probes)
            if (f.ContainsGlyph(codepoint)) return true;
        return false;
    }

    /// <summary>Reads the next held-back face; characters found missing before are asked again.</summary>
    private bool LoadDeferred()
    {
        var path = _deferred.Dequeue();
        try
        {
            if (!Add(File.ReadAllBytes(path))) return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        foreach (var k in _coverage.Where(p => !p.Value).Select(p => p.Key).ToList()) _coverage.Remove(k);
        return true;
    }

    public void Dispose()
    {
        try { _loading?.Wait(); } catch (AggregateException) { }
        System.Dispose();
        foreach (var f in _probes) f.Dispose();
        foreach (var f in _faces) f.Dispose();
        foreach (var p in _pins) p.Free();
        _pins.Clear();
    }
}
