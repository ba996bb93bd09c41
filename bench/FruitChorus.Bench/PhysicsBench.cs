using System.Numerics;
using BenchmarkDotNet.Attributes;
using FruitChorus.Platform;

namespace FruitChorus.Bench;

/// <summary>
/// 60 dynamic fruits falling into a static U-shaped basket, with 6 trigger areas around it: the cost and
/// allocation of one physics frame once the pile has formed (steady state) and while the fruits fall.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private Scene _scene = null!;

    [GlobalSetup(Target = nameof(SettledFrame))]
    public void SetupSettled()
    {
        _scene = Build();
        for (var i = 0; i < 240; i++) _scene.Step(1f / 60f);
    }

    [GlobalSetup(Target = nameof(FallingFrame))]
    public void SetupFalling() => _scene = Build();

    [IterationSetup(Target = nameof(FallingFrame))]
    public void ResetFalling()
    {
        // The first frame creates the bodies and fixtures; time the frames after it.
        _scene = Build();
        _scene.Step(1f / 60f);
    }

    [Benchmark]
    public void SettledFrame() => _scene.Physics.Step(1f / 60f);

    /// <summary>Ten frames of the drop, every fruit in the air.</summary>
    [Benchmark(OperationsPerInvoke = 10)]
    public void FallingFrame()
    {
        for (var i = 0; i < 10; i++) _scene.Physics.Step(1f / 60f);
    }

    public static Scene Build()
    {
        var scene = new Scene();
        AddBasket(scene);
        return scene;
    }

    /// <summary>The U basket, its six trigger areas and 60 fruits above it, dropped with the drop force.</summary>
    public static void AddBasket(Scene scene)
    {
        var basket = scene.CreateObject("BigBasket");
        basket.Transform.Position = new Vector3(0f, -3f, 0f);
        var u = basket.AddComponent<PolygonCollider2D>();
        u.SetPaths(
            [new Vector2(-3f, 0f), new Vector2(-2.7f, 0f), new Vector2(-2.7f, 4f), new Vector2(-3f, 4f)],
            [new Vector2(2.7f, 0f), new Vector2(3f, 0f), new Vector2(3f, 4f), new Vector2(2.7f, 4f)],
            [new Vector2(-3f, -0.3f), new Vector2(3f, -0.3f), new Vector2(3f, 0f), new Vector2(-3f, 0f)]);
        for (var i = 0; i < 6; i++)
        {
            var area = scene.CreateObject("Area" + i);
            area.Transform.Position = new Vector3(-5f + i * 2f, i % 2 == 0 ? -5f : 4f, 0f);
            area.AddComponent<BoxCollider2D>().IsTrigger = true;
        }
        for (var i = 0; i < 60; i++)
        {
            var fruit = scene.CreateObject("Fruit" + i, basket.Transform);
            fruit.Transform.LocalPosition = new Vector3(-2.2f + (i % 10) * 0.48f, 5f + (i / 10) * 0.6f, 0f);
            fruit.Transform.LocalRotation = i * 13 % 60 - 30;
            var body = fruit.AddComponent<RigidBody2D>();
            body.AddRelativeForce(new Vector2(0f, -3f));
            fruit.AddComponent<CircleCollider2D>().Radius = 0.22f;
        }
    }
}
