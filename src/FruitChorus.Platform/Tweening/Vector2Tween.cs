using System.Numerics;

namespace FruitChorus.Platform;

internal sealed class Vector2Tween : ValueTween<Vector2>
{
    public Vector2Tween(TweenRunner runner, Access<Vector2> value, Vector2 endValue, float duration)
        : base(runner, value, endValue, duration) { }

    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
}
