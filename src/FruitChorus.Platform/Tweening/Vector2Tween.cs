/*
 * Tweens a Vector2 along a straight line, drawing on the runner's spares before building a new
 * instance.
 */
using System.Numerics;

namespace FruitChorus.Platform;

internal sealed class Vector2Tween : ValueTween<Vector2>
{
    public Vector2Tween(TweenRunner runner, Access<Vector2> value, Vector2 endValue, float duration)
        : base(runner, value, endValue, duration) { }

    /// <summary>A vector tween, a recycled one of this runner's if it has one.</summary>
    internal static Vector2Tween Make(TweenRunner runner, Access<Vector2> value, Vector2 endValue, float duration)
    {
        if (runner.TakeRecycled<Vector2Tween>() is not { } t) return new Vector2Tween(runner, value, endValue, duration);
        // A spare still holds its earlier accessor, end and duration, so all are replaced here.
        t.ResetForReuse(value, endValue, duration);
        return t;
    }

    /// <summary>
    /// Must not clamp t: incremental loop 2 at eased 0.5 passes 2.5, landing beyond b.
    /// </summary>
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
}
