namespace FruitChorus.Platform;

/// <summary>
/// One sounding instance of a clip on the backend. Disposing tells the backend the source is done with it
/// (a voice that has played to its end may then be recycled).
/// </summary>
public interface IAudioVoice : IDisposable
{
    float Volume { get; set; }

    /// <summary>Multiplicative pitch, 1 = as recorded.</summary>
    float Pitch { get; set; }

    bool Loop { get; set; }
    bool Mute { get; set; }
    bool IsPlaying { get; }

    /// <summary>Playback position in seconds; backends that cannot seek ignore a set.</summary>
    float Position { get; set; }

    void Stop();
    void Pause();
    void Resume();
}
