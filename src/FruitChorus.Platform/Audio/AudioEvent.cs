namespace FruitChorus.Platform;

/// <summary>
/// One thing the headless backend was asked to do (or saw happen), with the voice's settings at that
/// moment. <see cref="Position"/> is the voice's place in its clip, <see cref="Time"/> the backend's real time, in seconds.
/// </summary>
public readonly record struct AudioEvent(
    AudioEventKind Kind,
    string ClipName,
    float Volume,
    float Pitch,
    bool Loop,
    bool Mute,
    float Position,
    double Time,
    int VoiceId);
