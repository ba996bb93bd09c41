/*
 * Blends a colour from its start to its end through `Color.Lerp`, while `ValueTween<Color>` holds
 * the two ends and does the reading and writing.
 */
namespace FruitChorus.Platform;

internal sealed class ColorTween : ValueTween<Color>
{
    public ColorTween(TweenRunner runner, Access<Color> value, Color endValue, float duration)
        : base(runner, value, endValue, duration) { }

    /// <summary>A colour tween, a recycled one of this runner's if it has one.</summary>
    internal static ColorTween Make(TweenRunner runner, Access<Color> value, Color endValue, float duration)
    {
        if (runner.TakeRecycled<ColorTween>() is not { } t) return new ColorTween(runner, value, endValue, duration);
        // Overwrites what the previous use left in the recycled tween before it is handed out.
        t.ResetForReuse(value, endValue, duration);
        return t;
    }

    protected override Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
