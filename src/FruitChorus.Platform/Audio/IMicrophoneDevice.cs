namespace FruitChorus.Platform;

/// <summary>
/// A microphone: the device only hands over the samples that arrived since the last call; the looping
/// capture buffer and its write position belong to <see cref="MicrophoneCapture"/>.
/// </summary>
public interface IMicrophoneDevice
{
    string Name { get; }
    int SampleRate { get; }

    /// <summary>False when there is no such device (or access was refused).</summary>
    bool IsAvailable { get; }

    bool IsRecording { get; }

    /// <summary>Starts recording; false if it cannot.</summary>
    bool Start();

    void Stop();

    /// <summary>Copies up to <c>into.Length</c> mono samples that arrived since the last call; returns how many. Main thread.</summary>
    int CopyNewSamples(Span<float> into);
}
