namespace FruitChorus.Platform;

/// <summary>
/// Tweens and callbacks placed on one timeline. The tweens placed here belong to the sequence: they are
/// not run by the runner on their own, a kill by target does not reach them, and they die with it.
/// Each starts (reads its start value) when the timeline reaches it. Loops restart from the values found
/// at the first start (every loop type plays forwards); the sequence ignores its own ease.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Entry
    {
        public float At;
        public Tween? Tween;
        public Action? Callback;
        public bool Done;
    }

    private readonly List<Entry> _entries = [];
    private float _lastAppendAt;

    internal Sequence(TweenRunner runner) : base(runner, 0f)
    {
        ease = Ease.Linear;
    }

    /// <summary>Places the tween at the current end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (!Adopt(tween)) return this;
        _lastAppendAt = duration;
        Place(duration + tween.delay, tween, null);
        return this;
    }

    /// <summary>Places the tween alongside the last appended one (at the same start time).</summary>
    public Sequence Join(Tween tween)
    {
        if (!Adopt(tween)) return this;
        Place(_lastAppendAt + tween.delay, tween, null);
        return this;
    }

    public Sequence Insert(float atTime, Tween tween)
    {
        if (!Adopt(tween)) return this;
        Place(MathF.Max(atTime, 0f) + tween.delay, tween, null);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!IsActive) return this;
        _lastAppendAt = duration;
        duration += MathF.Max(seconds, 0f);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (!IsActive) return this;
        _lastAppendAt = duration;
        Place(duration, null, callback);
        return this;
    }

    private bool Adopt(Tween tween)
    {
        if (!IsActive || !tween.IsActive) return false;
        if (tween == this || tween.parent != null) throw new InvalidOperationException("a tween belongs to one sequence");
        if (tween.runner != runner) throw new InvalidOperationException("a sequence only holds tweens of its own scene");
        if (tween.IsStarted) throw new InvalidOperationException("a tween that has started cannot join a sequence");
        tween.parent = this;
        return true;
    }

    private void Place(float at, Tween? tween, Action? callback)
    {
        var e = new Entry { At = at, Tween = tween, Callback = callback };
        // Keep the timeline sorted, equal times in the order added.
        var i = _entries.Count;
        while (i > 0 && _entries[i - 1].At > at) i--;
        _entries.Insert(i, e);
        duration = MathF.Max(duration, at + (tween?.ChildLength ?? 0f));
    }

    /// <summary>Plays every entry up to <paramref name="time"/> of the current loop; at the end every entry finishes.</summary>
    private void Forward(float time, bool toEnd = false)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.At > time) break;
            if (e.Done) continue;
            if (e.Tween != null)
            {
                // Compared on the timeline, not by subtracting: a child whose end the timeline has reached
                // must finish (and the next one start from its end value), not stop a rounding error short.
                var ended = toEnd || e.At + e.Tween.ChildLength <= time;
                if (e.Tween.GotoChild(ended ? float.PositiveInfinity : time - e.At)) e.Done = true;
            }
            else
            {
                e.Done = true;
                e.Callback!();
            }
            if (IsKilled) return;
        }
    }

    private void RewindEntries()
    {
        // Latest first, so that the earliest start values are the ones left standing.
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            e.Done = false;
            e.Tween?.ResetInSequence();
        }
    }

    private protected override void Evaluate(int loop, float eased) { }
    private protected override void Render(int loop, float local) => Forward(local);
    private protected override void RenderEnd(int loop) => Forward(duration, toEnd: true);
    private protected override void EndOfPlay(int loop) => Forward(duration, toEnd: true);
    private protected override void BeginPlay(int loop) => RewindEntries();
    private protected override void Rewind() => RewindEntries();

    private protected override void OnKilled()
    {
        for (var i = 0; i < _entries.Count; i++) _entries[i].Tween?.KillCore();
    }
}
