namespace FruitChorus.Platform;

/// <summary>The scene's audio: the backend (which may be absent) and the sources playing on it.</summary>
public sealed class AudioSystem
{
    internal AudioSystem(IAudioBackend? backend) { Backend = backend; }

    public IAudioBackend? Backend { get; }
}
