using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// Runs every tween, sequence and delayed call of the scene once per frame, in the order they were made
/// (so callbacks of tweens that complete in the same update run in that order). Tweens made during an
/// update wait for the next one. Nothing here allocates once the tweens are running.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = [];
    private readonly Dictionary<Type, Stack<Tween>> _recycled = [];

    internal TweenRunner(Scene scene) { Scene = scene; }

    public Scene Scene { get; }

    /// <summary>Free-standing tweens not yet killed (tweens inside sequences are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++)
                if (!_tweens[i].IsKilled && _tweens[i].parent == null) n++;
            return n;
        }
    }

    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(FloatTween.Make(this, new Access<float>(getter, setter), endValue, duration));

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(Vector2Tween.Make(this, new Access<Vector2>(getter, setter), endValue, duration));

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(Vector3Tween.Make(this, new Access<Vector3>(getter, setter), endValue, duration));

    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(ColorTween.Make(this, new Access<Color>(getter, setter), endValue, duration));

    /// <summary>Counts an integer to <paramref name="endValue"/>, rounded to nearest at every update.</summary>
    public Tween ToInt(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Add(new IntTween(this, new Access<int>(getter, setter), endValue, duration));

    /// <summary>Runs <paramref name="callback"/> once <paramref name="seconds"/> have passed (0: at the next update).</summary>
    public Tween DelayedCall(float seconds, Action callback, bool unscaledTime = false)
    {
        var t = Add(new DelayedCall(this, seconds, callback));
        t.unscaled = unscaledTime;
        return t;
    }

    public Sequence Sequence() => Add(new Sequence(this));

    internal T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>
    /// Kills every free-standing tween whose target is <paramref name="target"/>; with
    /// <paramref name="complete"/> each first jumps to its end and runs its callback. Returns how many.
    /// </summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target == null) return 0;
        var killed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsKilled || t.parent != null || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills, without completing, every tween whose target is the object, its transform or one of its components.</summary>
    internal void KillAllOf(SceneObject obj)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsKilled && t.parent == null && t.Touches(obj)) t.KillCore();
        }
    }

    /// <summary>Advances everything by the scaled and the unscaled frame time; completion callbacks run here.</summary>
    internal void Update(float dt, float unscaledDt)
    {
        var count = _tweens.Count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t.IsKilled || t.parent != null) continue;
                if (t.IsOrphaned) { t.KillCore(); continue; }
                if (t.IsPaused || t.IsComplete) continue;
                t.Step(t.unscaled ? unscaledDt : dt);
            }
        }
        finally
        {
            Compact();
        }
    }

    /// <summary>
    /// Keeps at least <paramref name="perKind"/> spare tweens of every kind that can be recycled, for the
    /// next tweens made: tweens nobody marks recyclable take spares too and never give them back, so a
    /// busy moment would otherwise build new ones. Spares play exactly as new tweens.
    /// </summary>
    public void PrepareRecycled(int perKind)
    {
        static float NoFloat() => 0f;
        static Vector2 NoPoint() => Vector2.Zero;
        static Vector3 NoVector() => Vector3.Zero;
        static Color NoColor() => default;
        for (var n = Spares<FloatTween>(); n < perKind; n++) Recycle(new FloatTween(this, new Access<float>(NoFloat, static _ => { }), 0f, 0f));
        for (var n = Spares<PunchTween>(); n < perKind; n++) Recycle(new PunchTween(this, new Access<Vector3>(NoVector, static _ => { }), default, 0f, 0, 0f));
        // Room for the longest shake the game plays (four seconds at seven a second), so none grows its points.
        for (var n = Spares<ShakeTween>(); n < perKind; n++) Recycle(new ShakeTween(this, new Access<Vector3>(NoVector, static _ => { }), 1f, 0f, 32, 0f, false, false));
        for (var n = Spares<ColorTween>(); n < perKind; n++) Recycle(new ColorTween(this, new Access<Color>(NoColor, static _ => { }), default, 0f));
        for (var n = Spares<Vector2Tween>(); n < perKind; n++) Recycle(new Vector2Tween(this, new Access<Vector2>(NoPoint, static _ => { }), default, 0f));
        for (var n = Spares<Vector3Tween>(); n < perKind; n++) Recycle(new Vector3Tween(this, new Access<Vector3>(NoVector, static _ => { }), default, 0f));
        for (var n = Spares<JumpTween>(); n < perKind; n++) Recycle(new JumpTween(this, new Access<Vector3>(NoVector, static _ => { }), default, 0f, 0, 0f));
    }

    /// <summary>Spare tweens of this kind waiting to be handed out again.</summary>
    internal int Spares<T>() where T : Tween => _recycled.TryGetValue(typeof(T), out var stack) ? stack.Count : 0;

    /// <summary>Spare tweens of every kind.</summary>
    internal int SpareCount => _recycled.Values.Sum(s => s.Count);

    /// <summary>A dropped tween of this kind marked recyclable, or null.</summary>
    internal T? TakeRecycled<T>() where T : Tween =>
        _recycled.TryGetValue(typeof(T), out var stack) && stack.Count > 0 ? (T)stack.Pop() : null;

    private void Recycle(Tween t)
    {
        var type = t.GetType();
        if (!_recycled.TryGetValue(type, out var stack)) _recycled[type] = stack = new Stack<Tween>();
        stack.Push(t);
    }

    private void Compact()
    {
        var w = 0;
        var n = _tweens.Count;
        for (var r = 0; r < n; r++)
        {
            var t = _tweens[r];
            if (t.IsKilled && t.recyclable && t.parent == null) Recycle(t);
            if (t.IsKilled || t.parent != null) continue;
            _tweens[w++] = t;
        }
        if (w < n) _tweens.RemoveRange(w, n - w);
    }
}
