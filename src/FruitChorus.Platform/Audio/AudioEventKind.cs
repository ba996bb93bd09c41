namespace FruitChorus.Platform;

public enum AudioEventKind
{
    Play,
    Stop,
    Pause,
    Resume,
    /// <summary>A voice played to its end by itself.</summary>
    Finish,
}
