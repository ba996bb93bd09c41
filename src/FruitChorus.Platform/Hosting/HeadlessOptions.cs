namespace FruitChorus.Platform;

/// <summary>How a <see cref="HeadlessHost"/> is set up. Every member has a usable default.</summary>
public sealed class HeadlessOptions
{
    public int Seed { get; init; }

    /// <summary>Fixed frame time in seconds.</summary>
    public float Dt { get; init; } = 1f / 60f;

    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    /// <summary>The per-user data folder; null makes a fresh temporary folder, removed when the host is disposed.</summary>
    public string? DataFolder { get; init; }

    public SystemLanguage Language { get; init; } = SystemLanguage.English;
    public PlatformKind Kind { get; init; } = PlatformKind.Desktop;
    public bool IsDevelopmentBuild { get; init; }
    public bool IsEditor { get; init; }
    public bool HasBackKey { get; init; } = true;

    public IResourceProvider? Resources { get; init; }
    public IAudioBackend? AudioBackend { get; init; }
    public IMicrophoneDevice? Microphone { get; init; }
    public ITextMeasurer? TextMeasurer { get; init; }
    public ISettings? Settings { get; init; }

    /// <summary>Builds the scene's objects right after the scene is made (before the first frame).</summary>
    public Action<Scene>? Build { get; init; }
}
