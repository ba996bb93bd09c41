namespace FruitChorus.Platform;

/// <summary>Runs every tween, sequence and delayed call of the scene once per frame.</summary>
public sealed class TweenRunner
{
    private readonly Scene _scene;

    internal TweenRunner(Scene scene) { _scene = scene; }

    /// <summary>Advances everything by the scaled and the unscaled frame time; completion callbacks run here.</summary>
    internal void Update(float dt, float unscaledDt) { }

    /// <summary>Kills, without completing, every tween whose target is the object, its transform or one of its components.</summary>
    internal void KillAllOf(SceneObject obj) { }
}
