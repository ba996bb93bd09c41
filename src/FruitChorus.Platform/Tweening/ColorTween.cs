namespace FruitChorus.Platform;

internal sealed class ColorTween : ValueTween<Color>
{
    public ColorTween(TweenRunner runner, Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        : base(runner, getter, setter, endValue, duration) { }

    protected override Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
