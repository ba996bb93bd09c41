namespace FruitChorus.Platform;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    private Func<T> _getter;
    private Action<T> _setter;
    protected T start;
    protected T end;

    protected ValueTween(TweenRunner runner, Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(runner, duration)
    {
        _getter = getter;
        _setter = setter;
        end = endValue;
    }

    private protected void ResetForReuse(Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        ResetForReuse(duration);
        _getter = getter;
        _setter = setter;
        start = default;
        end = endValue;
    }

    private protected override void OnFirstStart() => start = _getter();

    private protected override void Evaluate(int loop, float eased)
    {
        // Incremental plays continue past the end: play k runs from k·(end − start) on.
        var k = loopType == LoopType.Incremental ? loop : 0;
        var t = k + eased;
        // The end itself, not a lerp that lands a rounding error short of it.
        _setter(t == 1f ? end : Lerp(start, end, t));
    }

    protected void Set(T value) => _setter(value);

    internal void RetargetTo(T endValue)
    {
        end = endValue;
        Rearm();
    }

    protected abstract T Lerp(T a, T b, float t);
}
