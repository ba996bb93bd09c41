namespace FruitChorus.Platform;

/// <summary>The scene's 2D physics world.</summary>
public sealed class PhysicsWorld2D
{
    private readonly Scene _scene;

    internal PhysicsWorld2D(Scene scene) { _scene = scene; }

    /// <summary>Pushes transform-driven bodies, steps, writes dynamic bodies back and reports contacts.</summary>
    internal void Step(float dt) { }
}
