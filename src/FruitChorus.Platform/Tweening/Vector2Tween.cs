using System.Numerics;

namespace FruitChorus.Platform;

internal sealed class Vector2Tween : ValueTween<Vector2>
{
    public Vector2Tween(TweenRunner runner, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        : base(runner, getter, setter, endValue, duration) { }

    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
}
