namespace FruitChorus.Platform;

/// <summary>A sound device that plays PCM clips; absent when the machine has no sound device.</summary>
public interface IAudioBackend
{
    int OutputSampleRate { get; }
}

/// <summary>A microphone capturing into a looping buffer; absent when there is none.</summary>
public interface IMicrophoneDevice
{
    int SampleRate { get; }
}
