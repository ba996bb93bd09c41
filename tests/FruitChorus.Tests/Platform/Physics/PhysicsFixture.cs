/*
 * Lets the physics tests build a scene in a few calls and see which contacts it reports. A test
 * creates objects with the extension methods, changes the returned components before the first
 * step, attaches a log to the object it watches, runs frames and then reads the log. The log's
 * lists only grow, in the order of the callbacks, so their counts cover the whole run.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Physics;

/// <summary>Records every contact its object is told about, and can run a handler on each trigger contact.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<Collider2D> Triggers = [];
    public readonly List<Collision2D> Collisions = [];
    public Action<ContactLog, Collider2D>? OnTrigger;

    protected internal override void OnTriggerEnter(Collider2D other)
    {
        Triggers.Add(other);
        // The handler runs after the contact is stored, so it already finds it in Triggers.
        OnTrigger?.Invoke(this, other);
    }

    protected internal override void OnCollisionEnter(Collision2D collision)
    {
        Collisions.Add(collision);
    }
}

/// <summary>Small builders for physics scenes stepped at 60 frames per second.</summary>
internal static class PhysicsFixture
{
    public const float Frame = 1f / 60f;

    public static void Run(this Scene scene, int frames, float dt = Frame)
    {
        for (var i = 0; i < frames; i++) scene.Step(dt);
    }

    public static SceneObject At(this SceneObject o, float x, float y, float rotation = 0f)
    {
        o.Transform.Position = new Vector3(x, y, 0f);
        o.Transform.Rotation = rotation;
        return o;
    }

    public static Vector2 Pos(this SceneObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);

    public static (SceneObject obj, RigidBody2D body, CircleCollider2D circle) Ball(this Scene scene, string name, float x, float y, float radius = 0.5f, Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        // The position is local here, while At sets a world position. Under a parent at (0, -4), a
        // ball given (0, 0.3) starts at world height -3.7.
        o.Transform.LocalPosition = new Vector3(x, y, 0f);
        var body = o.AddComponent<RigidBody2D>();
        var circle = o.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        return (o, body, circle);
    }

    /// <summary>A body-less box (static, moved by its transform).</summary>
    public static (SceneObject obj, BoxCollider2D box) Box(this Scene scene, string name, float x, float y, float w, float h, bool trigger = false)
    {
        var o = scene.CreateObject(name).At(x, y);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(w, h);
        box.IsTrigger = trigger;
        return (o, box);
    }

    public static SceneObject Ground(this Scene scene, float y = 0f)
    {
        var o = scene.CreateObject("Ground").At(0f, y);
        o.AddComponent<EdgeCollider2D>().Points = [new Vector2(-50f, 0f), new Vector2(50f, 0f)];
        return o;
    }

    /// <summary>
    /// An object keeps one log however often this is called; a second component would split the
    /// record between two lists.
    /// </summary>
    public static ContactLog Log(this SceneObject o) => o.GetComponent<ContactLog>() ?? o.AddComponent<ContactLog>();
}
