/*
 * Moves a vector in a straight line from the value found at the first start to a fixed end, adding
 * a rectified sine to y for the hops. `Make` supplies a new or recycled tween, `OnFirstStart`
 * captures the start, and `Evaluate` then writes through the accessor.
 */
using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>Moves straight to the end while hopping: <c>numJumps</c> arcs of <c>jumpPower</c> height added to y.</summary>
internal sealed class JumpTween : Tween
{
    private Access<Vector3> _value;
    private Vector3 _end;
    private float _power;
    private int _jumps;
    private Vector3 _start;

    public JumpTween(TweenRunner runner, Access<Vector3> value, Vector3 endValue, float jumpPower,
        int numJumps, float duration)
        : base(runner, duration)
    {
        _value = value;
        _end = endValue;
        _power = jumpPower;
        _jumps = Math.Max(numJumps, 0);
    }

    /// <summary>A jump, a recycled one of this runner's if it has one.</summary>
    internal static JumpTween Make(TweenRunner runner, Access<Vector3> value, Vector3 endValue, float jumpPower,
        int numJumps, float duration)
    {
        if (runner.TakeRecycled<JumpTween>() is not { } t) return new JumpTween(runner, value, endValue, jumpPower, numJumps, duration);
        t.ResetForReuse(duration);
        t._value = value;
        t._end = endValue;
        t._power = jumpPower;
        // A count of 0 or less leaves no arcs, so the move becomes a plain slide.
        t._jumps = Math.Max(numJumps, 0);
        t._start = default;
        return t;
    }

    private protected override void OnFirstStart() => _start = _value.Get();

    private protected override void Evaluate(int loop, float eased)
    {
        // Eases that overshoot are held at the ends, because the hop is defined between them.
        if (eased >= 1f) { _value.Set(_end); return; }
        if (eased <= 0f) { _value.Set(_start); return; }
        var v = _start + (_end - _start) * eased;
        // With 2 jumps and power 30, eased 0.25 adds the full 30 and eased 0.5 touches the line
        // again.
        v.Y += _power * MathF.Abs(MathF.Sin(MathF.PI * _jumps * eased));
        _value.Set(v);
    }
}
