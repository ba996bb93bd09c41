using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>Everything the command line can ask of the desktop host.</summary>
public sealed record HostOptions
{
    public string? DataDir { get; init; }
    public SystemLanguage? Language { get; init; }
    public int? Seed { get; init; }
    public string? MicDevice { get; init; }
    public bool ListMics { get; init; }
    public string? MicFile { get; init; }
    public bool Fullscreen { get; init; }
    public bool Dev { get; init; }
    public string? ScreenshotPath { get; init; }
    public float ScreenshotAt { get; init; } = 3f;
    public float? QuitAfter { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    public int FpsCap { get; init; } = 60;
    public bool NoSound { get; init; }
    public bool Demo { get; init; }
    public bool PerfReport { get; init; }

    /// <summary>Print the voice path's events (onset, chosen and rising animal, once a second) to standard output.</summary>
    public bool VoiceLog { get; init; }

    /// <summary>Extra sprites the demo scene draws (for measuring the renderer).</summary>
    public int DemoSprites { get; init; }

    /// <summary>Only the extra sprites, nothing else (the like-for-like comparison with a blank window).</summary>
    public bool BareDemo { get; init; }

    /// <summary>Quit at the first frame where the first screen takes input.</summary>
    public bool QuitWhenReady { get; init; }
}
