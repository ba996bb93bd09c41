namespace FruitChorus.Platform;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    private Access<T> _value;
    protected T start;
    protected T end;

    protected ValueTween(TweenRunner runner, Access<T> value, T endValue, float duration)
        : base(runner, duration)
    {
        _value = value;
        end = endValue;
    }

    private protected void ResetForReuse(Access<T> value, T endValue, float duration)
    {
        ResetForReuse(duration);
        _value = value;
        start = default;
        end = endValue;
    }

    private protected override void OnFirstStart() => start = _value.Get();

    private protected override void Evaluate(int loop, float eased)
    {
        // Incremental plays continue past the end: play k runs from k·(end − start) on.
        var k = loopType == LoopType.Incremental ? loop : 0;
        var t = k + eased;
        // The end itself, not a lerp that lands a rounding error short of it.
        _value.Set(t == 1f ? end : Lerp(start, end, t));
    }

    protected void Set(T value) => _value.Set(value);

    internal void RetargetTo(T endValue)
    {
        end = endValue;
        Rearm();
    }

    protected abstract T Lerp(T a, T b, float t);
}
