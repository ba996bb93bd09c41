namespace FruitChorus.Platform;

/// <summary>
/// The one scene: its objects, the services every component reaches through it, and the fixed
/// frame order: input (gestures, UI pointer events, back key); component updates in scene order; the
/// physics step and its contact callbacks; the tween runner (tweens, sequences, delayed calls; completion
/// callbacks run here); pending destroys. Drawing is the host's and reads the scene after
/// <see cref="Step"/> returns.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<Component> _updatables = [];
    private readonly List<Component> _pendingStart = [];
    // The first _startsWaiting entries were inactive at the last scan; while no unstarted component has
    // been enabled since (_activations unchanged), they still are, and the scan skips them.
    private int _startsWaiting;
    private int _activations;
    private int _scannedActivations = -1;
    private List<SceneObject> _pendingDestroy = [];
    private List<SceneObject> _destroyBatch = [];
    private readonly Dictionary<Prefab, Stack<SceneObject>> _parked = [];
    private readonly List<SceneObject> _toPark = [];
    // Shared by every scene; tests and benchmarks build scenes on several threads at once.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> s_overridesUpdate = new();

    public Scene(PlatformServices? services = null, int seed = 0)
    {
        Services = services ?? new PlatformServices();
        Random = new GameRandom(seed);
        EffectRandom = new GameRandom(unchecked(seed * 31 + 7919));
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld2D(this);
        Input = new InputSystem(this);
        Audio = new AudioSystem(Services.AudioBackend, Services.Microphone);
        var camObj = CreateObject("Main Camera");
        MainCamera = camObj.AddComponent<Camera>();
    }

    public FrameClock Time { get; } = new();
    /// <summary>The game's one generator: every draw the game's rules make, in their order.</summary>
    public GameRandom Random { get; }

    /// <summary>
    /// Draws of pure decoration (particles, shake offsets), kept apart so that an effect on screen never
    /// shifts the game's own sequence of draws; seeded from the same seed, so runs still repeat.
    /// </summary>
    public GameRandom EffectRandom { get; }
    public PlatformServices Services { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld2D Physics { get; }
    public InputSystem Input { get; }
    public AudioSystem Audio { get; }
    public Camera MainCamera { get; }

    /// <summary>The drawing layers by name, back to front; the game's scene builder sets its own.</summary>
    public SortingLayerOrder SortingLayerOrder { get; set; } = SortingLayerOrder.DefaultOnly;

    /// <summary>The root user-interface canvas, once the scene has made one.</summary>
    public Canvas? Canvas { get; set; }

    /// <summary>Every object of the scene in creation order (destroyed ones leave at the end of their frame).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>The objects as the list itself, for the renderer's walk each frame (no interface calls).</summary>
    internal List<SceneObject> ObjectList => _objects;

    public SceneObject CreateObject(string name, Transform? parent = null) => Create(name, parent, isUi: false);

    /// <summary>A user-interface object: its transform is a <see cref="RectTransform"/>.</summary>
    public SceneObject CreateUiObject(string name, Transform? parent = null) => Create(name, parent, isUi: true);

    private SceneObject Create(string name, Transform? parent, bool isUi)
    {
        var o = new SceneObject(this, name, isUi);
        _objects.Add(o);
        if (parent != null) o.Transform.SetParent(parent, worldPositionStays: false);
        return o;
    }

    /// <summary>
    /// Builds a new object from a template; the copy starts at the template's pose. A destroyed copy
    /// whose components all support reuse is handed out again instead, put back as the template built it.
    /// </summary>
    public SceneObject Instantiate(Prefab prefab, Transform? parent = null)
    {
        SceneObject o;
        if (_parked.TryGetValue(prefab, out var parked) && parked.Count > 0)
        {
            o = parked.Pop();
            Revive(o);
        }
        else
        {
            o = prefab.Build(this);
            if (ReuseDestroyedCopies && o.Scene == this && o.CanBeReused()) o.CaptureTemplate(prefab);
        }
        if (parent != null) o.Transform.SetParent(parent, worldPositionStays: false);
        return o;
    }

    /// <summary>
    /// Whether destroyed copies of templates are kept and handed out again (the default); off, every
    /// copy is built afresh. Behaviour is the same either way; only the garbage differs.
    /// </summary>
    public bool ReuseDestroyedCopies { get; set; } = true;

    /// <summary>
    /// Builds copies of a reusable template ahead of need until <paramref name="count"/> wait to be handed
    /// out, so that a run's copies are made before it starts. They are never shown, updated or simulated;
    /// a template that cannot be reused is left alone.
    /// </summary>
    public void Prepare(Prefab prefab, int count)
    {
        if (!ReuseDestroyedCopies) return;
        var made = false;
        for (var i = ParkedCount(prefab); i < count; i++)
        {
            var o = prefab.Build(this);
            if (o.Scene != this || !o.CanBeReused())
            {
                Destroy(o);
                break;
            }
            o.CaptureTemplate(prefab);
            MarkDestroying(o);
            DestroyNow(o);
            made = true;
        }
        if (!made) return;
        _objects.RemoveAll(s_isDestroyedObject);
        _updatables.RemoveAll(s_isDestroyedComponent);
        _pendingStart.RemoveAll(s_isDestroyedComponent);
        _startsWaiting = 0;
        ParkDestroyed();
        ReserveForParked();
    }

    /// <summary>
    /// Room in the scene's lists and the physics world's for every parked copy to be out at once: a fever
    /// brings out fruits, twinkles and bursts together, more than any one template's copies.
    /// </summary>
    private void ReserveForParked()
    {
        var n = default(CopyCounts);
        foreach (var stack in _parked.Values)
        {
            if (stack.Count == 0) continue;
            var one = default(CopyCounts);
            one.Add(stack.Peek());
            n.Objects += one.Objects * stack.Count;
            n.Components += one.Components * stack.Count;
            n.Updatables += one.Updatables * stack.Count;
            n.Bodies += one.Bodies * stack.Count;
            n.Colliders += one.Colliders * stack.Count;
        }
        _objects.EnsureCapacity(_objects.Count + n.Objects);
        _pendingStart.EnsureCapacity(_pendingStart.Count + n.Components);
        _updatables.EnsureCapacity(_updatables.Count + n.Updatables);
        // Copies go back as they came out: all in one frame at worst (a run's end clears its field).
        _pendingDestroy.EnsureCapacity(n.Objects);
        _destroyBatch.EnsureCapacity(n.Objects);
        _toPark.EnsureCapacity(n.Objects);
        Physics.Reserve(n.Bodies, n.Colliders);
    }

    private struct CopyCounts
    {
        public int Objects, Components, Updatables, Bodies, Colliders;

        public void Add(SceneObject o)
        {
            Objects++;
            foreach (var c in o.components)
            {
                Components++;
                if (s_overridesUpdate.TryGetValue(c.GetType(), out var updates) && updates) Updatables++;
                if (c is RigidBody2D) Bodies++;
                else if (c is Collider2D) Colliders++;
            }
            foreach (var child in o.Transform.children) Add(child.SceneObject);
        }
    }

    /// <summary>Destroyed copies of <paramref name="prefab"/> waiting to be handed out again.</summary>
    public int ParkedCount(Prefab prefab) => _parked.TryGetValue(prefab, out var s) ? s.Count : 0;

    private void Revive(SceneObject o)
    {
        o.RestoreTemplate();
        _objects.Add(o);
        for (var i = 0; i < o.components.Count; i++) Register(o.components[i]);
        o.RefreshActive();
    }

    // Parked only once the frame's removals are done, so a copy handed out again by an OnDestroy
    // callback is never left in the lists it is being taken out of.
    private void ParkDestroyed()
    {
        for (var i = 0; i < _toPark.Count; i++)
        {
            var o = _toPark[i];
            var prefab = o.template!;
            if (!_parked.TryGetValue(prefab, out var stack)) _parked[prefab] = stack = new Stack<SceneObject>();
            stack.Push(o);
        }
        _toPark.Clear();
    }

    public T Instantiate<T>(Prefab<T> prefab, Transform? parent = null) where T : Component
    {
        var o = Instantiate((Prefab)prefab, parent);
        return o.GetComponent<T>() ?? throw new InvalidOperationException($"template '{prefab.Name}' has no {typeof(T).Name}");
    }

    /// <summary>
    /// Marks the object and its children for removal at the end of this frame. They stop being updated,
    /// hit and simulated at once; calling it again, or on an object already gone, does nothing.
    /// </summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroying) return;
        MarkDestroying(obj);
        _pendingDestroy.Add(obj);
    }

    private static void MarkDestroying(SceneObject o)
    {
        o.IsDestroying = true;
        foreach (var c in o.Transform.children) MarkDestroying(c.SceneObject);
    }

    /// <summary>Destroys every child of <paramref name="parent"/> (not the parent itself).</summary>
    public void DestroyChildren(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++) Destroy(parent.GetChild(i).SceneObject);
    }

    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    internal const System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes ComponentMembers =
        System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods |
        System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods;

    internal void Register(Component c)
    {
        _pendingStart.Add(c);
        var type = c.GetType();
        if (!s_overridesUpdate.TryGetValue(type, out var updates))
        {
            s_overridesUpdate[type] = updates = OverridesUpdate(type);
            // Looked up here, where a type is first made (before a run, for what a run uses), not at its first contact.
            ContactTracker.Learn(type);
        }
        if (updates) _updatables.Add(c);
    }

    internal static bool OverridesUpdate([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(ComponentMembers)] Type t)
    {
        var m = t.GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>Runs one frame with a real frame time of <paramref name="realDelta"/> seconds.</summary>
    public void Step(float realDelta)
    {
        Time.Advance(realDelta);

        // Input first, so every update sees this frame's presses.
        Input.Process();

        // Start for components that have become active, then updates in scene order.
        RunStarts();
        var count = _updatables.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updatables[i];
            if (!c.started || !c.IsActiveAndEnabled || c.SceneObject.IsDestroying) continue;
            c.Update();
        }

        Physics.Step(Time.DeltaTime);

        // Tweens and delayed calls; their completion callbacks run here.
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Audio.Update(Time.UnscaledDeltaTime);

        // Objects destroyed during the frame go last, after every callback that could still reach them.
        FlushDestroys();
    }

    /// <summary>An unstarted component became active and enabled: waiting ones must be looked at again.</summary>
    internal void NoteActivated() => _activations++;

    private void RunStarts()
    {
        var count = _pendingStart.Count;
        var from = _activations == _scannedActivations ? _startsWaiting : 0;
        if (from >= count) return;
        _scannedActivations = _activations;
        var kept = from;
        var recheck = false;
        for (var i = from; i < count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsDestroyed || c.started) continue;
            if (!c.IsActiveAndEnabled || c.SceneObject.IsDestroying)
            {
                // A dying object's component is dropped at the next scan, which must then look at it.
                if (c.IsActiveAndEnabled) recheck = true;
                _pendingStart[kept++] = c;
                continue;
            }
            c.started = true;
            c.Start();
        }
        _startsWaiting = kept;
        if (recheck) _scannedActivations = -1;
        // Components added by Start calls sit behind the ones processed; keep them for the next frame.
        for (var i = count; i < _pendingStart.Count; i++) _pendingStart[kept++] = _pendingStart[i];
        _pendingStart.RemoveRange(kept, _pendingStart.Count - kept);
    }

    private void FlushDestroys()
    {
        if (_pendingDestroy.Count == 0) return;
        // Callbacks of OnDestroy may destroy more; loop until quiet.
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy;
            _pendingDestroy = _destroyBatch;
            _destroyBatch = batch;
            for (var i = 0; i < batch.Count; i++) DestroyNow(batch[i]);
            batch.Clear();
        }
        _objects.RemoveAll(s_isDestroyedObject);
        _updatables.RemoveAll(s_isDestroyedComponent);
        ParkDestroyed();
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        for (var i = o.Transform.children.Count - 1; i >= 0; i--) DestroyNow(o.Transform.children[i].SceneObject);
        // By index: a callback may add components to the dying object.
        for (var i = 0; i < o.components.Count; i++)
        {
            var c = o.components[i];
            c.InvokeDisable();
            // Its waiting entry must go at the next scan, before a reused copy could bring it back.
            if (!c.started) _scannedActivations = -1;
        }
        o.IsDestroyed = true;
        for (var i = 0; i < o.components.Count; i++) o.components[i].OnDestroy();
        Tweens.KillAllOf(o);
        o.Transform.SetParentDetached();
        if (ReuseDestroyedCopies && o.template != null && o.CanBeReused()) _toPark.Add(o);
    }

    private static readonly Predicate<SceneObject> s_isDestroyedObject = o => o.IsDestroyed;
    private static readonly Predicate<Component> s_isDestroyedComponent = c => c.IsDestroyed;

    /// <summary>Tells every component that the app went to the background (true) or came back (false).</summary>
    public void SetApplicationPaused(bool paused)
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed) continue;
            for (var j = 0; j < o.components.Count; j++) o.components[j].OnApplicationPause(paused);
        }
    }
}
