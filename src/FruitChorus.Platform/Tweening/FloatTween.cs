namespace FruitChorus.Platform;

internal enum FloatTweenMode
{
    Absolute,

    /// <summary>An angle in degrees reached the shortest way round.</summary>
    ShortestAngle,

    /// <summary>The end value is a change added to the start value.</summary>
    Relative,
}

internal sealed class FloatTween : ValueTween<float>
{
    private FloatTweenMode _mode;
    private float _asked;

    public FloatTween(TweenRunner runner, Access<float> value, float endValue, float duration,
        FloatTweenMode mode = FloatTweenMode.Absolute)
        : base(runner, value, endValue, duration)
    {
        _mode = mode;
        _asked = endValue;
    }

    /// <summary>A float tween, a recycled one of this runner's if it has one.</summary>
    internal static FloatTween Make(TweenRunner runner, Access<float> value, float endValue, float duration,
        FloatTweenMode mode = FloatTweenMode.Absolute)
    {
        if (runner.TakeRecycled<FloatTween>() is not { } t) return new FloatTween(runner, value, endValue, duration, mode);
        t.ResetForReuse(value, endValue, duration);
        t._mode = mode;
        t._asked = endValue;
        return t;
    }

    private protected override void OnFirstStart()
    {
        base.OnFirstStart();
        end = _mode switch
        {
            FloatTweenMode.Relative => start + _asked,
            FloatTweenMode.ShortestAngle => start + DeltaAngle(start, _asked),
            _ => _asked,
        };
    }

    private protected override void ApplyFinal(int loop)
    {
        // Land on the angle asked for (10, not 370), the same direction on screen.
        var forward = !(loopType == LoopType.Yoyo && (loop & 1) == 1);
        if (_mode == FloatTweenMode.ShortestAngle && forward && loopType != LoopType.Incremental) Set(_asked);
        else base.ApplyFinal(loop);
    }

    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Signed turn from <paramref name="from"/> to <paramref name="to"/> in (-180, 180].</summary>
    internal static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }
}
