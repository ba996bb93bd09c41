namespace FruitChorus.Platform;

/// <summary>
/// Base of every behaviour attached to a <see cref="SceneObject"/>.
/// <para>Life cycle, in the order the scene calls it:</para>
/// <list type="number">
/// <item><see cref="Awake"/>: once, as soon as the component is added (the object may still be inactive).</item>
/// <item><see cref="OnEnable"/>: whenever the component becomes enabled on an active object (also right after Awake when it is).</item>
/// <item><see cref="Start"/>: once, at the start of the update phase of the first frame in which the component is active.</item>
/// <item><see cref="Update"/>: every frame, in scene order (order of creation), while enabled on an active object.
/// A component added during the update step or later in a frame gets its first Start and Update in the next
/// frame; one added by an input handler (step 1) starts in the same frame.</item>
/// <item><see cref="OnTriggerEnter"/> / <see cref="OnCollisionEnter"/>: from the physics step, after all updates.</item>
/// <item><see cref="OnDisable"/>: when it stops being enabled on an active object (deactivation, disabling, destruction).</item>
/// <item><see cref="OnDestroy"/>: once, at the end of the frame in which its object was destroyed.</item>
/// </list>
/// <para><see cref="OnApplicationPause"/> reaches every component when the host goes to the background and back.</para>
/// </summary>
// The scene looks up Update on each component type (Scene.Register); the annotation keeps that lookup
// working on every derived type when the program is trimmed or compiled ahead of time.
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Scene.ComponentMembers)]
public abstract class Component
{
    private bool _enabled = true;
    private bool _awoken;
    internal bool started;
    internal bool enableNotified;

    public SceneObject SceneObject { get; private set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public RectTransform? RectTransform => SceneObject.Transform as RectTransform;
    public Scene Scene => SceneObject.Scene;

    /// <summary>True once the component's object has been destroyed (or is being destroyed this frame).</summary>
    public bool IsDestroyed => SceneObject == null || SceneObject.IsDestroyed;
    public bool IsAlive => SceneObject != null && SceneObject.IsAlive;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject == null || !SceneObject.ActiveInHierarchy) return;
            if (value) InvokeEnable(); else InvokeDisable();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => SceneObject != null && _enabled && SceneObject.ActiveInHierarchy;

    internal void Bind(SceneObject owner) => SceneObject = owner;

    internal void InvokeAwake()
    {
        if (_awoken) return;
        _awoken = true;
        Awake();
    }

    internal void InvokeEnable()
    {
        if (enableNotified) return;
        enableNotified = true;
        if (!started) SceneObject.Scene.NoteActivated();
        OnEnable();
    }

    internal void InvokeDisable()
    {
        if (!enableNotified) return;
        enableNotified = false;
        OnDisable();
    }

    /// <summary>
    /// True when this kind can put itself back to the state it had when its template copy was first
    /// built; a copy whose components all can is kept after it is destroyed and handed out again by
    /// <see cref="Scene.Instantiate(Prefab, Transform?)"/>. Such a component must not be held past its
    /// object's destruction: the same instance may come back as a new copy.
    /// </summary>
    protected internal virtual bool SupportsReuse => false;

    /// <summary>Records the state to go back to; called once, right after the template built the copy.</summary>
    protected internal virtual void CaptureTemplate() { }

    /// <summary>Goes back to the recorded state before the copy is handed out again (instead of Awake).</summary>
    protected internal virtual void RestoreTemplate() { }

    private bool _templateEnabled;

    internal void CaptureState()
    {
        _templateEnabled = _enabled;
        CaptureTemplate();
    }

    internal void RestoreState()
    {
        started = false;
        enableNotified = false;
        _enabled = _templateEnabled;
        RestoreTemplate();
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnTriggerEnter(Collider2D other) { }
    protected internal virtual void OnCollisionEnter(Collision2D collision) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public override string ToString() => $"{GetType().Name}({SceneObject?.Name})";
}
