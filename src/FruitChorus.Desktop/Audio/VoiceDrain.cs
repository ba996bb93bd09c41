namespace FruitChorus.Desktop;

/// <summary>
/// Sounds the game is done with by its own clock that the device may still be playing. A device starts
/// mixing some while after it opens (PulseAudio: most of a second), so a sound asked for in the first
/// frames would be cut off if its end by the game's clock stopped it: here it plays to its real end
/// (or a deadline, should the device never run), and only then is its voice taken back.
/// </summary>
internal sealed class VoiceDrain<T> where T : class
{
    private readonly List<(T Voice, double Deadline)> _items = [];
    private readonly Func<T, bool> _stillPlaying;
    private readonly Action<T> _finish;

    public VoiceDrain(Func<T, bool> stillPlaying, Action<T> finish)
    {
        _stillPlaying = stillPlaying;
        _finish = finish;
    }

    public int Count => _items.Count;

    public void Add(T voice, double now, double maxSeconds) => _items.Add((voice, now + maxSeconds));

    public void Poll(double now)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var (voice, deadline) = _items[i];
            bool playing;
            try { playing = _stillPlaying(voice); }
            catch (Exception) { playing = false; }
            if (playing && now < deadline) continue;
            _items.RemoveAt(i);
            _finish(voice);
        }
    }

    /// <summary>Takes every voice back now (the device is closing).</summary>
    public void Clear()
    {
        for (var i = _items.Count - 1; i >= 0; i--) _finish(_items[i].Voice);
        _items.Clear();
    }
}
