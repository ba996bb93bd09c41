using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>Shows and hides the platform's busy indicator.</summary>
public sealed class ActivityIndicator : Component
{
    /// <summary>Android style: -1 DontShow, 0 Large, 1 InversedLarge, 2 Small, 3 InversedSmall.</summary>
    public int _androidStyle;

    protected override void Start() => Scene.Services.BusyIndicator.Style = _androidStyle;

    public void Show()
    {
        // Started at once; the wait of one frame the routine ends with has no visible effect.
        Scene.Services.BusyIndicator.Start();
    }

    public void Hide() => Scene.Services.BusyIndicator.Stop();
}
