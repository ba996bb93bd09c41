using System.Numerics;

namespace FruitChorus.Platform;

internal sealed class Vector3Tween : ValueTween<Vector3>
{
    private readonly bool _keepStartZ;

    /// <param name="keepStartZ">The end's z is replaced by the start's (uniform scale tweens leave z alone).</param>
    public Vector3Tween(TweenRunner runner, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration,
        bool keepStartZ = false)
        : base(runner, getter, setter, endValue, duration)
    {
        _keepStartZ = keepStartZ;
    }

    private protected override void OnFirstStart()
    {
        base.OnFirstStart();
        if (_keepStartZ) end.Z = start.Z;
    }

    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}
