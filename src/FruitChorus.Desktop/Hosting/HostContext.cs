using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>What the host prepares before the window opens: folders, settings, fonts, resources and the scene builder.</summary>
public sealed record HostContext(
    string DataFolder,
    ISettings Settings,
    IResourceProvider Resources,
    FontChain Fonts,
    DesktopTextMeasurer Measurer,
    DesktopDialog Dialog,
    DesktopBusyIndicator Busy,
    Func<Scene, SceneProbe> Build);
