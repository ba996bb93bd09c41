using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// Swings a value around its start: <c>vibrato</c> oscillations over the play, the amplitude falling
/// linearly to 0, ending exactly on the start. Elasticity scales the swings to the far side: 1 swings
/// both ways, 0 only out and back (never past the start the other way).
/// </summary>
internal sealed class PunchTween : Tween
{
    private Access<Vector3> _value;
    private Vector3 _punch;
    private float _vibrato;
    private float _elasticity;
    private Vector3 _start;

    public PunchTween(TweenRunner runner, Access<Vector3> value, Vector3 punch, float duration,
        int vibrato, float elasticity)
        : base(runner, duration)
    {
        _value = value;
        _punch = punch;
        _vibrato = Math.Max(vibrato, 0);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    /// <summary>A punch, a recycled one of this runner's if it has one.</summary>
    internal static PunchTween Make(TweenRunner runner, Access<Vector3> value, Vector3 punch, float duration,
        int vibrato, float elasticity)
    {
        if (runner.TakeRecycled<PunchTween>() is not { } t) return new PunchTween(runner, value, punch, duration, vibrato, elasticity);
        t.ResetForReuse(duration);
        t._value = value;
        t._punch = punch;
        t._vibrato = Math.Max(vibrato, 0);
        t._elasticity = Math.Clamp(elasticity, 0f, 1f);
        t._start = default;
        return t;
    }

    private protected override void OnFirstStart() => _start = _value.Get();

    private protected override void Evaluate(int loop, float eased)
    {
        var p = Math.Clamp(eased, 0f, 1f);
        if (p >= 1f) { _value.Set(_start); return; }
        var wave = MathF.Sin(2f * MathF.PI * _vibrato * p);
        if (wave < 0f) wave *= _elasticity;
        _value.Set(_start + _punch * ((1f - p) * wave));
    }
}
