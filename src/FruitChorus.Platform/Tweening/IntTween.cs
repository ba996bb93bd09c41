namespace FruitChorus.Platform;

/// <summary>An integer counted towards its end, rounded to nearest (halves away from zero) at every update.</summary>
internal sealed class IntTween : ValueTween<int>
{
    public IntTween(TweenRunner runner, Access<int> value, int endValue, float duration)
        : base(runner, value, endValue, duration) { }

    protected override int Lerp(int a, int b, float t) =>
        (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero);
}
