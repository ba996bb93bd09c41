using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>Moves straight to the end while hopping: <c>numJumps</c> arcs of <c>jumpPower</c> height added to y.</summary>
internal sealed class JumpTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _end;
    private readonly float _power;
    private readonly int _jumps;
    private Vector3 _start;

    public JumpTween(TweenRunner runner, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float jumpPower,
        int numJumps, float duration)
        : base(runner, duration)
    {
        _getter = getter;
        _setter = setter;
        _end = endValue;
        _power = jumpPower;
        _jumps = Math.Max(numJumps, 0);
    }

    private protected override void OnFirstStart() => _start = _getter();

    private protected override void Evaluate(int loop, float eased)
    {
        if (eased >= 1f) { _setter(_end); return; }
        if (eased <= 0f) { _setter(_start); return; }
        var v = _start + (_end - _start) * eased;
        v.Y += _power * MathF.Abs(MathF.Sin(MathF.PI * _jumps * eased));
        _setter(v);
    }
}
