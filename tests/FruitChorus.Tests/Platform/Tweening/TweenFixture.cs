using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Tweening;

/// <summary>A real scene stepped at 60 frames per second.</summary>
internal sealed class TweenFixture
{
    public const float Dt = 1f / 60f;

    public Scene Scene { get; } = new(seed: 7);
    public TweenRunner Tweens => Scene.Tweens;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Scene.Step(Dt);
    }

    /// <summary>Steps whole frames covering <paramref name="seconds"/> (plus one for float slack).</summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Dt) + 1);

    public Transform NewTransform(string name = "obj") => Scene.CreateObject(name).Transform;
}
