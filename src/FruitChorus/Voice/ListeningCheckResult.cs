namespace FruitChorus;

/// <summary>Where a listening check stands, or how it ended.</summary>
public enum ListeningCheckResult
{
    /// <summary>Not running and never run.</summary>
    None,
    /// <summary>Measuring the room while the game is quiet.</summary>
    MeasuringRoom,
    /// <summary>Following the child's calls and moving the slider.</summary>
    FollowingCalls,
    /// <summary>Ended with the slider set from the room and the calls.</summary>
    Done,
    /// <summary>No setting keeps the room's noise at rest: said so, the slider left as it was.</summary>
    TooNoisy,
    /// <summary>The microphone delivered nothing usable (no device, only zeros, clipping, gone): the slider left as it was.</summary>
    MicrophoneProblem,
}
