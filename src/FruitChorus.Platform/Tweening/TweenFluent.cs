namespace FruitChorus.Platform;

/// <summary>
/// Settings of a tween, chained: each returns the same tween with its own type, so a sequence stays a
/// sequence. On a killed tween each does nothing.
/// </summary>
public static class TweenFluent
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        if (tween.IsActive && tween is not Sequence) tween.ease = ease;
        return tween;
    }

    /// <summary>Seconds to wait before starting; the start values are read when it has passed.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (tween.IsActive && !tween.IsStarted) tween.delay = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        return tween;
    }

    /// <summary>Plays in all (3 plays three times); -1 loops without end. 0 counts as one play.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (!tween.IsActive) return tween;
        tween.loops = loops < 0 ? -1 : Math.Max(loops, 1);
        tween.loopType = type;
        return tween;
    }

    /// <summary>True: runs on unscaled time (it goes on while the time scale is 0).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween
    {
        if (tween.IsActive) tween.unscaled = unscaledTime;
        return tween;
    }

    /// <summary>
    /// The caller keeps no reference to this tween past the call chain: once it has ended, the runner may
    /// hand the same object out for a later tween, so it makes no garbage. Holding it after that (to kill
    /// or restart it later) would reach someone else's tween.
    /// </summary>
    public static T Recycled<T>(this T tween) where T : Tween
    {
        if (tween.IsActive) tween.recyclable = true;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        if (!tween.IsActive) return tween;
        tween.onComplete = callback;
        tween.onCompleteWith = null;
        tween.onCompleteState = null;
        return tween;
    }

    /// <summary>
    /// Runs <paramref name="callback"/> with <paramref name="state"/> on completion: with a callback made
    /// once (a static or cached delegate) this allocates nothing, unlike a lambda that captures.
    /// </summary>
    public static T OnComplete<T>(this T tween, Action<object?> callback, object? state) where T : Tween
    {
        if (!tween.IsActive) return tween;
        tween.onComplete = null;
        tween.onCompleteWith = callback;
        tween.onCompleteState = state;
        return tween;
    }

    /// <summary>Runs after every update that wrote values.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        if (tween.IsActive) tween.onUpdate = callback;
        return tween;
    }

    /// <summary>What a kill by target finds it by (null: no kill by target reaches it).</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        if (tween.IsActive) tween.target = target;
        return tween;
    }

    /// <summary>False keeps it after completion so that it can be restarted; it must then be killed by hand.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        if (tween.IsActive) tween.autoKill = autoKill;
        return tween;
    }

    public static T Pause<T>(this T tween) where T : Tween
    {
        tween.PauseCore();
        return tween;
    }

    /// <summary>Resumes in place.</summary>
    public static T Play<T>(this T tween) where T : Tween
    {
        tween.PlayCore();
        return tween;
    }

    /// <summary>
    /// Runs a value tween again towards <paramref name="endValue"/>, from whatever value it finds at its next
    /// step, exactly as killing it and making a new one would, but without making anything. For a
    /// tween re-aimed every frame (a meter following the voice); keep it alive with SetAutoKill(false).
    /// False when it has been killed, sits in a sequence, or tweens another kind of value.
    /// </summary>
    public static bool TryRetarget<TValue>(this Tween tween, TValue endValue) where TValue : struct
    {
        if (tween is not ValueTween<TValue> value || !value.IsActive || value.parent != null) return false;
        value.RetargetTo(endValue);
        return true;
    }
}
