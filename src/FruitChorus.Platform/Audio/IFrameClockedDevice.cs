namespace FruitChorus.Platform;

/// <summary>
/// A stand-in device without a clock of its own (headless backend, scripted microphone): the audio system
/// hands it the real time of every frame.
/// </summary>
public interface IFrameClockedDevice
{
    void AdvanceFrame(float unscaledDt);
}
