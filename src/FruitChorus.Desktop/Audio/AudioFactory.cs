using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>Makes the sound backend; without a working sound device the game runs silently and says so once.</summary>
public static class AudioFactory
{
    public const string NoSoundMessage = "No sound device could be opened: the game runs without sound.";

    public static IAudioBackend? Create(Func<IAudioBackend> make, TextWriter error)
    {
        AlsaMessages.Silence();
        try
        {
            return make();
        }
        catch (Exception)
        {
            // Whatever the cause (no device, no OpenAL library, a refused context), the answer is the same.
            error.WriteLine(NoSoundMessage);
            return null;
        }
    }

    /// <summary>
    /// The game's sound: MonoGame's OpenAL output, watched for a lost device, closed and reopened on a
    /// thread of its own so the frame never waits on the sound server.
    /// </summary>
    public static IAudioBackend? CreateWatched(TextWriter error) => Create(() =>
    {
        var inner = new MonoGameAudioBackend();
        var watch = OutputWatch.ForOpenAl();
        return new SafeAudioBackend(inner, error, MonoGameAudioBackend.Reopen, () => watch.IsLost, SafeAudioBackend.RunOnWorker);
    }, error);
}
