using System.Numerics;

namespace FruitChorus.Platform;

internal sealed class Vector3Tween : ValueTween<Vector3>
{
    private bool _keepStartZ;

    /// <param name="keepStartZ">The end's z is replaced by the start's (uniform scale tweens leave z alone).</param>
    public Vector3Tween(TweenRunner runner, Access<Vector3> value, Vector3 endValue, float duration,
        bool keepStartZ = false)
        : base(runner, value, endValue, duration)
    {
        _keepStartZ = keepStartZ;
    }

    /// <summary>A vector tween, a recycled one of this runner's if it has one.</summary>
    internal static Vector3Tween Make(TweenRunner runner, Access<Vector3> value, Vector3 endValue, float duration,
        bool keepStartZ = false)
    {
        if (runner.TakeRecycled<Vector3Tween>() is not { } t) return new Vector3Tween(runner, value, endValue, duration, keepStartZ);
        t.ResetForReuse(value, endValue, duration);
        t._keepStartZ = keepStartZ;
        return t;
    }

    private protected override void OnFirstStart()
    {
        base.OnFirstStart();
        if (_keepStartZ) end.Z = start.Z;
    }

    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}
