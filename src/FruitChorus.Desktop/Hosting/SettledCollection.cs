namespace FruitChorus.Desktop;

/// <summary>
/// Decides the collections made at home once everything is made. The music's synthesis ends seconds after
/// the first screen is shown and leaves tens of megabytes of temporaries behind, which the collection at
/// the reveal cannot take; a run grows the heap the same way, as nothing is collected during it. So once
/// per visit home, when it has shown for a while (its entrance is over), no picture is being made and the
/// music is made, the heap is collected and its free memory given back to the system.
/// </summary>
public sealed class SettledCollection
{
    /// <summary>Frames home must have shown first: about a second and a half, past its entrance.</summary>
    public const int HomeFrames = 90;

    private int _homeFrames;
    private bool _collectedThisVisit;

    /// <summary>Call once per frame; true on the one frame of a visit home when the collection is due.</summary>
    public bool Due(bool revealed, bool home, int picturesInFlight, bool musicReady)
    {
        if (!home)
        {
            _homeFrames = 0;
            _collectedThisVisit = false;
            return false;
        }
        _homeFrames++;
        if (_collectedThisVisit || !revealed || _homeFrames < HomeFrames || picturesInFlight > 0 || !musicReady) return false;
        _collectedThisVisit = true;
        return true;
    }
}
