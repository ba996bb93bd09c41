using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>Removes a one-off particle effect once its last particle has died.</summary>
public sealed class AutoDestroyEffect : Component
{
    public ParticleSystem particle = null!;

    protected override void Awake() => particle = SceneObject.GetComponent<ParticleSystem>()!;

    // Holds nothing that changes: a reused copy finds its own particle system where it was.
    protected override bool SupportsReuse => true;

    protected override void Update()
    {
        if (particle == null) return;
        if (Scene.Time.TimeScale < 0.01f)
        {
            particle.Simulate(Scene.Time.UnscaledDeltaTime, true, false);
            return;
        }
        if (!particle.IsPlaying) Scene.Destroy(SceneObject);
    }
}
