namespace FruitChorus.Desktop;

/// <summary>
/// Decides the one collection after start-up has wholly settled. The music's synthesis ends seconds after
/// the first screen is shown and leaves tens of megabytes of temporaries behind, which the collection at
/// the reveal cannot take; so once the music is made, at home with no picture being made and the fade-in
/// over, the heap is collected and its free memory given back to the system.
/// </summary>
public sealed class SettledCollection
{
    private bool _done;

    public bool Done => _done;

    /// <summary>True exactly once: on the first frame on which everything start-up makes is made.</summary>
    public bool Due(bool revealed, bool home, int picturesInFlight, bool musicReady)
    {
        if (_done || !revealed || !home || picturesInFlight > 0 || !musicReady) return false;
        _done = true;
        return true;
    }
}
