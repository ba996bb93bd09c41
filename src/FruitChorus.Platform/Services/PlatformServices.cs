namespace FruitChorus.Platform;

/// <summary>What kind of device the game runs on; the game's Android-only rules key off it.</summary>
public enum PlatformKind { Desktop, Android, Editor }

/// <summary>
/// Everything the host supplies to the scene: devices, resources, folders and platform facts. The
/// headless host fills it with recording and scripted stand-ins; the desktop host with real ones.
/// </summary>
public sealed class PlatformServices
{
    public IAudioBackend? AudioBackend { get; init; }
    public IMicrophoneDevice? Microphone { get; init; }
    public IResourceProvider Resources { get; init; } = EmptyResources.Instance;
    public ITextMeasurer TextMeasurer { get; init; } = ApproximateTextMeasurer.Instance;

    /// <summary>The per-user data folder (no trailing separator).</summary>
    public string DataFolder { get; init; } = Path.Combine(Path.GetTempPath(), "FruitChorus");

    public SystemLanguage Language { get; init; } = SystemLanguage.English;
    public PlatformKind Kind { get; init; } = PlatformKind.Desktop;
    public bool IsEditor { get; init; }
    public bool IsDevelopmentBuild { get; init; }

    /// <summary>True where the device has a back key (Android; Escape on the desktop).</summary>
    public bool HasBackKey { get; init; } = true;

    public IUrlOpener UrlOpener { get; init; } = NullUrlOpener.Instance;
    public IModalDialog Dialog { get; init; } = new HeadlessDialog();
    public IBusyIndicator BusyIndicator { get; init; } = new HeadlessBusyIndicator();

    /// <summary>Asks the host to end the app; the headless host only records it.</summary>
    public Action Quit { get; init; } = () => { };

    /// <summary>Settings such as the save cipher's key; environment and settings file in the desktop host.</summary>
    public ISettings Settings { get; init; } = EmptySettings.Instance;

    /// <summary>Where the game says, in one line, what a family should know (a save that fails); the error stream on the desktop.</summary>
    public TextWriter Log { get; init; } = TextWriter.Null;
}
