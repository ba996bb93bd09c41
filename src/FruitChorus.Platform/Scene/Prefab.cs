namespace FruitChorus.Platform;

/// <summary>
/// A template the scene copies from: a builder that makes a fresh object (with its children and
/// components) in the template's pose each time it is instantiated.
/// </summary>
public class Prefab
{
    private readonly Func<Scene, SceneObject> _build;

    public Prefab(string name, Func<Scene, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal SceneObject Build(Scene scene) => _build(scene);
}

/// <summary>A template whose copies carry the component <typeparamref name="T"/> on their root.</summary>
public sealed class Prefab<T> : Prefab where T : Component
{
    public Prefab(string name, Func<Scene, SceneObject> build) : base(name, build) { }
}
