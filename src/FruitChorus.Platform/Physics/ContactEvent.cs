using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>A contact that began during a step, kept until the step's callbacks are sent.</summary>
internal readonly struct ContactEvent
{
    internal ContactEvent(Collider2D a, Collider2D b, bool trigger, Vector2 point)
    {
        A = a;
        B = b;
        Trigger = trigger;
        Point = point;
    }

    internal Collider2D A { get; }
    internal Collider2D B { get; }
    internal bool Trigger { get; }
    internal Vector2 Point { get; }
}
