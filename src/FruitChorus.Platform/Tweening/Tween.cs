namespace FruitChorus.Platform;

/// <summary>
/// One animation run by the scene's <see cref="TweenRunner"/>: a value tween, a sequence or a delayed call.
/// <para>
/// Life: created (registered with the runner, waiting for its first update) → delay → started (start
/// values read here, not at creation) → plays (one, several or endless loops) → complete (end values
/// written, <c>OnComplete</c> run) → killed. A zero duration completes at the runner's next update, never
/// inside the call that made it. Killing without completing writes nothing and runs no callback; every
/// operation on a killed tween does nothing.
/// </para>
/// <para>Settings are fluent extension methods (<see cref="TweenFluent"/>) so that they keep the tween's own type.</para>
/// </summary>
public abstract class Tween
{
    /// <summary>The curve of every tween that names none; read when a tween is created.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    internal readonly TweenRunner runner;
    internal Sequence? parent;
    internal Ease ease = DefaultEase;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType = LoopType.Restart;
    internal bool unscaled;
    internal bool autoKill = true;
    internal Action? onComplete;
    internal Action<object?>? onCompleteWith;
    internal object? onCompleteState;
    internal Action? onUpdate;
    internal object? target;

    /// <summary>Object whose destruction drops this tween silently, kept even when the target is cleared.</summary>
    internal SceneObject? bound;

    /// <summary>Its maker keeps no reference: once ended and dropped, the runner may hand it out again.</summary>
    internal bool recyclable;

    protected float duration;
    private bool _killed;
    private bool _paused;
    private bool _complete;
    private bool _started;
    private float _delayElapsed;
    private float _elapsed;
    private int _loop;

    private protected Tween(TweenRunner runner, float duration)
    {
        this.runner = runner;
        this.duration = Sanitize(duration);
    }

    private static float Sanitize(float duration) => float.IsNaN(duration) || duration < 0f ? 0f : duration;

    /// <summary>Back to the state the constructor leaves, for a tween handed out again.</summary>
    private protected void ResetForReuse(float newDuration)
    {
        parent = null;
        ease = DefaultEase;
        delay = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        unscaled = false;
        autoKill = true;
        onComplete = null;
        onCompleteWith = null;
        onCompleteState = null;
        onUpdate = null;
        target = null;
        bound = null;
        recyclable = false;
        duration = Sanitize(newDuration);
        _killed = false;
        _paused = false;
        _complete = false;
        _started = false;
        _delayElapsed = 0f;
        _elapsed = 0f;
        _loop = 0;
    }

    /// <summary>Not killed (a completed tween is killed unless auto-kill was switched off).</summary>
    public bool IsActive => !_killed;

    public bool IsPlaying => !_killed && !_paused && !_complete;
    public bool IsComplete => _complete;

    /// <summary>Seconds played in the current loop, after the delay.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Length of one play in seconds, without delay and loops.</summary>
    public float Duration => duration;

    public float Delay => delay;
    public int Loops => loops;

    /// <summary>Plays finished so far (the index of the current play).</summary>
    public int CompletedLoops => _loop;

    public object? Target => target;

    internal bool IsKilled => _killed;
    internal bool IsPaused => _paused;
    internal bool IsStarted => _started;

    /// <summary>Stops it where it stands; with <paramref name="complete"/> it first jumps to its end and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && parent == null) Complete();
        KillCore();
    }

    /// <summary>Jumps to the end value of its last play (the current one when endless) and runs OnComplete.</summary>
    public void Complete()
    {
        if (_killed || _complete || parent != null) return;
        EnsureStarted();
        _delayElapsed = delay;
        if (loops > 0 && _loop < loops - 1) _loop = loops - 1;
        Finish();
    }

    /// <summary>Back to the start of the first play (values from the first start), delay included, playing.</summary>
    public void Restart()
    {
        if (_killed || parent != null) return;
        if (_started) Rewind();
        _loop = 0;
        _elapsed = 0f;
        _delayElapsed = 0f;
        _complete = false;
        _paused = false;
    }

    /// <summary>Arms it to run again as if just made: the start value is taken afresh at its next step.</summary>
    internal void Rearm()
    {
        _started = false;
        _loop = 0;
        _elapsed = 0f;
        _delayElapsed = 0f;
        _complete = false;
        _paused = false;
    }

    internal void PauseCore()
    {
        if (!_killed) _paused = true;
    }

    internal void PlayCore()
    {
        if (!_killed) _paused = false;
    }

    internal void KillCore()
    {
        if (_killed) return;
        _killed = true;
        OnKilled();
    }

    /// <summary>The target's or the bound object's scene object is gone or going.</summary>
    internal bool IsOrphaned
    {
        get
        {
            if (bound != null && !bound.IsAlive) return true;
            var owner = target switch
            {
                SceneObject so => so,
                Transform tr => tr.SceneObject,
                Component c => c.SceneObject,
                _ => null,
            };
            return owner != null && !owner.IsAlive;
        }
    }

    internal bool Touches(SceneObject obj)
    {
        if (bound == obj) return true;
        return target switch
        {
            SceneObject so => so == obj,
            Transform tr => tr.SceneObject == obj,
            Component c => c.SceneObject == obj,
            _ => false,
        };
    }

    /// <summary>Free-standing advance by one frame's time.</summary>
    internal void Step(float dt)
    {
        if (_delayElapsed < delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < delay) return;
            dt = _delayElapsed - delay;
            _delayElapsed = delay;
        }
        EnsureStarted();
        _elapsed += dt;
        while (_elapsed >= duration)
        {
            if (loops > 0 && _loop + 1 >= loops) { Finish(); return; }
            if (duration <= 0f)
            {
                // Endless and of no length: sit at the end rather than spin forever.
                RenderEnd(_loop);
                onUpdate?.Invoke();
                return;
            }
            _elapsed -= duration;
            EndOfPlay(_loop);
            if (_killed) return;
            _loop++;
            BeginPlay(_loop);
        }
        Render(_loop, _elapsed);
        if (!_killed) onUpdate?.Invoke();
    }

    /// <summary>Inside a sequence: shows the child at <paramref name="local"/> seconds of its own timeline; true once at its end.</summary>
    internal bool GotoChild(float local)
    {
        if (_killed) return true;
        EnsureStarted();
        var plays = loops > 0 ? loops : 1;
        if (local >= duration * plays)
        {
            if (_complete) return true;
            AdvanceLoopsTo(plays - 1);
            _elapsed = duration;
            ApplyFinal(_loop);
            onUpdate?.Invoke();
            _complete = true;
            OnFinished();
            InvokeComplete();
            return true;
        }
        var k = duration > 0f ? Math.Min((int)(local / duration), plays - 1) : 0;
        AdvanceLoopsTo(k);
        _elapsed = local - k * duration;
        Render(_loop, _elapsed);
        onUpdate?.Invoke();
        return false;
    }

    /// <summary>Inside a sequence: back to the child's first-start state for the sequence's next loop.</summary>
    internal void ResetInSequence()
    {
        if (_killed) return;
        if (_started) Rewind();
        _loop = 0;
        _elapsed = 0f;
        _complete = false;
    }

    /// <summary>Length on a sequence's timeline (one play when endless).</summary>
    internal float ChildLength => duration * (loops > 0 ? loops : 1);

    private void AdvanceLoopsTo(int k)
    {
        while (_loop < k)
        {
            EndOfPlay(_loop);
            _loop++;
            BeginPlay(_loop);
        }
    }

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        OnFirstStart();
    }

    private void Finish()
    {
        _elapsed = duration;
        ApplyFinal(_loop);
        if (_killed) return;
        onUpdate?.Invoke();
        _complete = true;
        OnFinished();
        InvokeComplete();
        // A callback may have restarted it.
        if (autoKill && _complete) KillCore();
    }

    /// <summary>Reads the start values; runs once, when the delay has passed.</summary>
    private void InvokeComplete()
    {
        if (onCompleteWith != null) onCompleteWith(onCompleteState);
        else onComplete?.Invoke();
    }

    private protected virtual void OnFirstStart() { }

    /// <summary>Writes the values for eased progress of a play.</summary>
    private protected abstract void Evaluate(int loop, float eased);

    private protected virtual void Render(int loop, float local)
    {
        var t = duration > 0f ? local / duration : 1f;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        Evaluate(loop, EaseFunctions.Evaluate(ease, t));
    }

    private protected virtual void RenderEnd(int loop)
    {
        var t = loopType == LoopType.Yoyo && (loop & 1) == 1 ? 0f : 1f;
        Evaluate(loop, EaseFunctions.Evaluate(ease, t));
    }

    /// <summary>The values written on completion.</summary>
    private protected virtual void ApplyFinal(int loop) => RenderEnd(loop);

    /// <summary>Shows the first play's start again.</summary>
    private protected virtual void Rewind() => Render(0, 0f);

    private protected virtual void EndOfPlay(int loop) { }
    private protected virtual void BeginPlay(int loop) { }
    private protected virtual void OnFinished() { }
    private protected virtual void OnKilled() { }
}
