namespace FruitChorus.Platform;

/// <summary>
/// A sound device that plays PCM clips; absent when the machine has no sound device. Sources keep their own
/// time, so a backend only has to sound: it never decides whether a source is playing.
/// </summary>
public interface IAudioBackend
{
    int OutputSampleRate { get; }

    /// <summary>
    /// Starts a voice for a ready, non-microphone clip. <paramref name="pitch"/> is multiplicative (1 = as
    /// recorded); a backend with a narrower range clamps it. Returns null when it cannot play now.
    /// </summary>
    IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop, bool mute, float startTime);
}
