using System.Runtime.InteropServices;
using FontStashSharp;
using SkiaSharp;

namespace FruitChorus.Desktop;

/// <summary>
/// The one fallback chain of fonts: the bundled M PLUS Rounded 1c, Jua and Noto Sans SC when the build
/// copied them, otherwise system faces found through Skia's font manager. It knows which characters the
/// chain can draw. With no font at all, text draws as nothing and the game still runs.
/// <para>Each font's bytes are read once and shared by the glyph atlas and the glyph check. The large
/// Chinese face is read only for a Chinese language, or the first time a character is missing.</para>
/// </summary>
public sealed class FontChain : IDisposable
{
    public static readonly string[] BundledFiles = ["MPLUSRounded1c_700Bold.ttf", "Jua_400Regular.ttf", "NotoSansSC_700Bold.ttf"];
    private static readonly string[] s_families = ["M PLUS Rounded 1c", "Jua", "Noto Sans SC", "Noto Sans CJK SC", "DejaVu Sans", "Liberation Sans"];
    private static readonly int[] s_probes = ['A', 'Я', 'あ', '한', '中', '繁'];

    /// <summary>The bundled face read only when needed.</summary>
    public const string DeferredFile = "NotoSansSC_700Bold.ttf";

    private readonly List<SKTypeface> _faces = [];
    private readonly List<SKFont> _probes = [];
    private readonly List<GCHandle> _pins = [];
    private readonly Dictionary<int, bool> _coverage = [];
    private readonly object _gate = new();
    private string? _deferredPath;

    private volatile bool _ready;
    private readonly Task? _loading;

    public FontChain(IReadOnlyList<byte[]> fonts, string source)
    {
        System = NewSystem();
        Add(fonts);
        Source = source;
        _ready = true;
    }

    private FontChain(string? fontFolder, bool wantsCjk, Action? waitBeforeLoading)
    {
        System = NewSystem();
        Source = "loading";
        // Reading and parsing some 16 MB of fonts should not hold up the window: text appears when done.
        _loading = Task.Run(() =>
        {
            waitBeforeLoading?.Invoke();
            var (fonts, source, deferred) = Find(fontFolder, wantsCjk);
            Add(fonts);
            _deferredPath = deferred;
            Source = source;
            _ready = true;
            StartupTimeline.Mark("fonts read and parsed (background)");
        });
    }

    private static FontSystem NewSystem() =>
        new(new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0, TextureWidth = 1024, TextureHeight = 1024 });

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
        _pins.Add(pin);
        _faces.Add(face);
        _probes.Add(new SKFont(face));
        return true;
    }

    /// <summary>Whether the large Chinese face has been read (or there is none to read).</summary>
    public bool DeferredLoaded => _ready && _deferredPath == null;

    public FontSystem System { get; }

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

    /// <summary>Starts loading the chain in the background, once <paramref name="waitBeforeLoading"/> returns.</summary>
    public static FontChain LoadInBackground(string? fontFolder = null, bool wantsCjk = true, Action? waitBeforeLoading = null) =>
        new(fontFolder, wantsCjk, waitBeforeLoading);

    public static FontChain Load(string? fontFolder = null, bool wantsCjk = true)
    {
        var (fonts, source, deferred) = Find(fontFolder, wantsCjk);
        var chain = new FontChain(fonts, source);
        chain._deferredPath = deferred;
        return chain;
    }

    /// <summary>Languages whose texts need the Chinese face from the start.</summary>
    public static bool NeedsCjk(FruitChorus.Platform.SystemLanguage language) => language is
        FruitChorus.Platform.SystemLanguage.Chinese or FruitChorus.Platform.SystemLanguage.ChineseSimplified or FruitChorus.Platform.SystemLanguage.ChineseTraditional;

    private static (List<byte[]> Fonts, string Source, string? Deferred) Find(string? fontFolder, bool wantsCjk)
    {
        fontFolder ??= Path.Combine(AppContext.BaseDirectory, "Fonts");
        var bundled = new List<byte[]>();
        string? deferred = null;
        foreach (var name in BundledFiles)
        {
            var path = Path.Combine(fontFolder, name);
            if (!File.Exists(path)) continue;
            if (!wantsCjk && name == DeferredFile) deferred = path;
            else bundled.Add(File.ReadAllBytes(path));
        }
        if (bundled.Count == 0 && deferred != null) { bundled.Add(File.ReadAllBytes(deferred)); deferred = null; }
        if (bundled.Count > 0) return (bundled, "bundled", deferred);
        var system = SystemFonts();
        return (system, system.Count > 0 ? "system" : "none", null);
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
            if (!found && _deferredPath != null && LoadDeferred()) found = Probe(codepoint);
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

    /// <summary>Reads the held-back face; characters found missing before are asked again.</summary>
    private bool LoadDeferred()
    {
        var path = _deferredPath!;
        _deferredPath = null;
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
