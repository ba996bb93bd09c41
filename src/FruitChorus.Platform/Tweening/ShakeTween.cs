using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// Shakes x and y around the start: <c>vibrato</c> random offsets per second of play, each up to
/// <c>strength</c> away, each pointing roughly opposite the last (off by up to <c>randomness</c>
/// degrees), shrinking to nothing when fading out, and back on the start at the end. The offsets come
/// from the scene's one random generator when the shake starts, so seeded runs repeat.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private Access<Vector3> _value;
    private float _strength;
    private float _randomness;
    private bool _snapping;
    private bool _fadeOut;
    private Vector2[] _points;
    // Points in use: a recycled shake keeps a longer array from an earlier, longer shake.
    private int _count;
    private Vector3 _start;

    public ShakeTween(TweenRunner runner, Access<Vector3> value, float duration, float strength,
        int vibrato, float randomness, bool snapping, bool fadeOut)
        : base(runner, duration)
    {
        _value = value;
        _strength = strength;
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _snapping = snapping;
        _fadeOut = fadeOut;
        // Vibrations are a rate: a longer shake (the whole tree's 4 s) keeps the same feel as a short one.
        _count = PointCount(vibrato, duration);
        _points = new Vector2[_count];
    }

    private static int PointCount(int vibrato, float duration) => Math.Max((int)MathF.Round(vibrato * duration), 1);

    /// <summary>A shake, a recycled one of this runner's if it has one (its points are drawn again at its start).</summary>
    internal static ShakeTween Make(TweenRunner runner, Access<Vector3> value, float duration, float strength,
        int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        if (runner.TakeRecycled<ShakeTween>() is not { } t)
            return new ShakeTween(runner, value, duration, strength, vibrato, randomness, snapping, fadeOut);
        t.ResetForReuse(duration);
        t._value = value;
        t._strength = strength;
        t._randomness = Math.Clamp(randomness, 0f, 180f);
        t._snapping = snapping;
        t._fadeOut = fadeOut;
        t._count = PointCount(vibrato, duration);
        if (t._points.Length < t._count) t._points = new Vector2[t._count];
        t._start = default;
        return t;
    }

    private protected override void OnFirstStart()
    {
        _start = _value.Get();
        var rng = runner.Scene.EffectRandom;
        var n = _count;
        var angle = rng.Range(0f, 360f);
        for (var i = 0; i < n; i++)
        {
            if (i > 0) angle += 180f + rng.Range(-_randomness, _randomness);
            var size = _fadeOut ? _strength * (n - i) / n : _strength;
            var rad = angle * MathF.PI / 180f;
            _points[i] = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * size;
        }
    }

    private protected override void Evaluate(int loop, float eased)
    {
        var p = Math.Clamp(eased, 0f, 1f);
        var n = _count;
        // Segments: start → point 0 → … → point n−1 → start.
        var s = p * (n + 1);
        var i = (int)s;
        Vector2 offset;
        if (i >= n + 1) offset = Vector2.Zero;
        else
        {
            var a = i == 0 ? Vector2.Zero : _points[i - 1];
            var b = i >= n ? Vector2.Zero : _points[i];
            offset = Vector2.Lerp(a, b, s - i);
        }
        var v = new Vector3(_start.X + offset.X, _start.Y + offset.Y, _start.Z);
        if (_snapping && p < 1f) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), v.Z);
        _value.Set(p >= 1f ? _start : v);
    }
}
