using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>The busy indicator: a turning ring drawn over everything while shown.</summary>
public sealed class DesktopBusyIndicator : IBusyIndicator
{
    public bool IsShown { get; private set; }
    public int Style { get; set; }
    public void Start() => IsShown = true;
    public void Stop() => IsShown = false;
}
