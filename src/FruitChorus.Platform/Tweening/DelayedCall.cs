namespace FruitChorus.Platform;

/// <summary>A callback run once its time has passed; it writes no value.</summary>
internal sealed class DelayedCall : Tween
{
    private readonly Action _callback;

    public DelayedCall(TweenRunner runner, float seconds, Action callback) : base(runner, seconds)
    {
        _callback = callback;
        ease = Ease.Linear;
    }

    private protected override void Evaluate(int loop, float eased) { }

    private protected override void OnFinished() => _callback();
}
