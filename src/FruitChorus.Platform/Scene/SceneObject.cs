namespace FruitChorus.Platform;

/// <summary>
/// One object of the scene: a name, a tag, an active flag, a transform (a <see cref="RectTransform"/>
/// for user-interface objects) and its components. Inactive objects and everything below them are not
/// updated, drawn, hit or simulated; tweens that target them keep running.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal SceneObject(Scene scene, string name, bool isUi)
    {
        Scene = scene;
        Name = name;
        Transform = isUi ? new RectTransform(this) : new Transform(this);
        _activeInHierarchy = true;
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Set at the end of the frame in which <see cref="Scene.Destroy"/> was called.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to Destroy on: the object is going away at the end of this frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>The object still exists and has not been asked to go away.</summary>
    public bool IsAlive => !IsDestroyed && !IsDestroying;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;
    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (c.SceneObject != null) throw new InvalidOperationException("a component belongs to one object");
        c.Bind(this);
        components.Add(c);
        Scene.Register(c);
        c.InvokeAwake();
        if (ActiveInHierarchy && c.Enabled) c.InvokeEnable();
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            if (!includeInactive && !child.SceneObject.ActiveSelf) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t) into.Add(t);
        foreach (var child in Transform.children)
            child.SceneObject.GetComponentsInChildren(into);
    }

    internal void OnParentChanged() => RefreshActive();

    /// <summary>Recomputes the hierarchy flag here and below, sending enable/disable notifications.</summary>
    internal void RefreshActive()
    {
        var parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        var now = _activeSelf && parentActive && !IsDestroyed;
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            // Snapshot by index: a handler may add components.
            for (var i = 0; i < components.Count; i++)
            {
                // A handler may flip the object back; that inner call has then notified the rest.
                if (_activeInHierarchy != now) return;
                var c = components[i];
                if (!c.Enabled) continue;
                if (now) c.InvokeEnable(); else c.InvokeDisable();
            }
            if (_activeInHierarchy != now) return;
        }
        for (var i = 0; i < Transform.children.Count; i++)
            Transform.children[i].SceneObject.RefreshActive();
    }

    /// <summary>The template this copy came from, when it can be reused.</summary>
    internal Prefab? template;
    private string _templateName = "";
    private string _templateTag = "";
    private bool _templateActive;
    private System.Numerics.Vector3 _templatePosition;
    private float _templateRotation;
    private System.Numerics.Vector3 _templateScale;
    private int _templateComponents;

    /// <summary>Whether this object as it stands can be reused: a plain root whose every component can.</summary>
    internal bool CanBeReused()
    {
        if (Transform.children.Count != 0) return false;
        if (template != null && components.Count != _templateComponents) return false;
        for (var i = 0; i < components.Count; i++)
            if (!components[i].SupportsReuse) return false;
        return true;
    }

    internal void CaptureTemplate(Prefab from)
    {
        template = from;
        _templateName = Name;
        _templateTag = Tag;
        _templateActive = _activeSelf;
        _templatePosition = Transform.LocalPosition;
        _templateRotation = Transform.LocalRotation;
        _templateScale = Transform.LocalScale;
        _templateComponents = components.Count;
        Transform.CaptureTemplate();
        for (var i = 0; i < components.Count; i++) components[i].CaptureState();
    }

    /// <summary>Brings a parked copy back as the template built it; its components are re-registered by the scene.</summary>
    internal void RestoreTemplate()
    {
        IsDestroyed = false;
        IsDestroying = false;
        Name = _templateName;
        Tag = _templateTag;
        _activeSelf = _templateActive;
        _activeInHierarchy = false;
        Transform.LocalPosition = _templatePosition;
        Transform.LocalRotation = _templateRotation;
        Transform.LocalScale = _templateScale;
        Transform.RestoreTemplate();
        for (var i = 0; i < components.Count; i++) components[i].RestoreState();
    }

    public override string ToString() => $"SceneObject({Name})";
}
