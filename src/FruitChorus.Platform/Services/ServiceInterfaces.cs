namespace FruitChorus.Platform;

/// <summary>The languages the text table knows, as the platform reports the device's language.</summary>
public enum SystemLanguage
{
    Unknown, English, Dutch, French, German, Italian, Japanese, Korean, Portuguese, Russian, Spanish,
    ChineseSimplified, ChineseTraditional, Chinese, Other,
}

/// <summary>Text and sprite resources by path ("Texts/FruitData", "Fruits/1").</summary>
public interface IResourceProvider
{
    /// <summary>The text resource at <paramref name="path"/>, or null when there is none.</summary>
    string? LoadText(string path);

    /// <summary>The sprite at <paramref name="path"/>, or null when there is none or it is not a picture.</summary>
    Sprite? LoadSprite(string path);

    /// <summary>The raw bytes of a resource (art source, sound file), or null.</summary>
    byte[]? LoadBytes(string path);
}

public sealed class EmptyResources : IResourceProvider
{
    public static readonly EmptyResources Instance = new();
    public string? LoadText(string path) => null;
    public Sprite? LoadSprite(string path) => null;
    public byte[]? LoadBytes(string path) => null;
}

/// <summary>Measures text as the host will draw it, so labels can report their preferred width.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in canvas units of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    (float Width, float Height) Measure(string text, float fontSize);

    /// <summary>Whether every character of the text can be drawn with the fonts at hand.</summary>
    bool CanDraw(string text) => true;
}

/// <summary>A measurer for hosts without fonts: a fixed advance per character.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();
    // Line by line in place: labels ask for their width whenever their text changes.
    public (float Width, float Height) Measure(string text, float fontSize)
    {
        var lines = 1;
        var widest = 0;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = Math.Max(widest, i - start);
            if (i < text.Length) lines++;
            start = i + 1;
        }
        return (widest * fontSize * 0.55f, lines * fontSize * 1.2f);
    }
}

/// <summary>Opens outside pages; only http and https addresses are ever passed on.</summary>
public interface IUrlOpener
{
    void Open(Uri url);
}

public sealed class NullUrlOpener : IUrlOpener
{
    public static readonly NullUrlOpener Instance = new();
    public void Open(Uri url) { }
}

/// <summary>A modal dialog with a title, a message and labelled buttons, each with a callback.</summary>
public interface IModalDialog
{
    bool IsOpen { get; }
    void Show(string title, string message, IReadOnlyList<(string Label, Action? OnClick)> buttons);
}

/// <summary>The dialog of hosts that draw it themselves: it only holds what is open.</summary>
public sealed class HeadlessDialog : IModalDialog
{
    public bool IsOpen => Current != null;
    public (string Title, string Message, IReadOnlyList<(string Label, Action? OnClick)> Buttons)? Current { get; private set; }

    public void Show(string title, string message, IReadOnlyList<(string Label, Action? OnClick)> buttons) =>
        Current = (title, message, buttons);

    /// <summary>Presses the button at <paramref name="index"/>: the dialog closes, then its callback runs.</summary>
    public void Press(int index)
    {
        if (Current is not { } c || index < 0 || index >= c.Buttons.Count) return;
        Current = null;
        c.Buttons[index].OnClick?.Invoke();
    }
}

/// <summary>The platform's busy indicator.</summary>
public interface IBusyIndicator
{
    bool IsShown { get; }
    int Style { get; set; }
    void Start();
    void Stop();
}

public sealed class HeadlessBusyIndicator : IBusyIndicator
{
    public bool IsShown { get; private set; }
    public int Style { get; set; }
    public void Start() => IsShown = true;
    public void Stop() => IsShown = false;
}

/// <summary>Named settings (environment variables or a settings file); values are never logged.</summary>
public interface ISettings
{
    string? Get(string name);
}

public sealed class EmptySettings : ISettings
{
    public static readonly EmptySettings Instance = new();
    public string? Get(string name) => null;
}
