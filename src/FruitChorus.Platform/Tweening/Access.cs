namespace FruitChorus.Platform;

/// <summary>
/// The value a tween reads and writes: through a getter and a setter of its own, or through shared ones
/// handed the object. Transforms use the shared kind, so a transform's first tween makes no delegates.
/// </summary>
internal readonly struct Access<T>
{
    private readonly Func<T>? _get;
    private readonly Action<T>? _set;
    private readonly Func<object, T>? _getOf;
    private readonly Action<object, T>? _setOf;
    private readonly object? _of;

    public Access(Func<T> get, Action<T> set)
    {
        _get = get;
        _set = set;
    }

    /// <param name="get">Made once (a static lambda): it is handed <paramref name="of"/>.</param>
    public Access(object of, Func<object, T> get, Action<object, T> set)
    {
        _of = of;
        _getOf = get;
        _setOf = set;
    }

    public T Get() => _getOf != null ? _getOf(_of!) : _get!();

    public void Set(T value)
    {
        if (_setOf != null) _setOf(_of!, value);
        else _set!(value);
    }
}
