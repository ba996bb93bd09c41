namespace FruitChorus.Platform;

/// <summary>An integer counted towards its end, rounded to nearest (halves away from zero) at every update.</summary>
internal sealed class IntTween : Tween
{
    private readonly Func<int> _getter;
    private readonly Action<int> _setter;
    private readonly int _end;
    private int _start;

    public IntTween(TweenRunner runner, Func<int> getter, Action<int> setter, int endValue, float duration)
        : base(runner, duration)
    {
        _getter = getter;
        _setter = setter;
        _end = endValue;
    }

    private protected override void OnFirstStart() => _start = _getter();

    private protected override void Evaluate(int loop, float eased)
    {
        var k = loopType == LoopType.Incremental ? loop : 0;
        var v = _start + ((double)_end - _start) * (k + eased);
        _setter((int)Math.Round(v, MidpointRounding.AwayFromZero));
    }
}
