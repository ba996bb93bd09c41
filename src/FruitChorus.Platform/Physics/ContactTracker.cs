using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using World = nkast.Aether.Physics2D.Dynamics.World;

namespace FruitChorus.Platform;

/// <summary>
/// Finds the contacts that begin at each sub-step (solids from the engine's touching contacts, triggers
/// from our own overlap tests, so that every pair kind reports) and sends them once the step is over.
/// A pair reports again only after it has been apart for a sub-step.
/// </summary>
internal sealed class ContactTracker
{
    // Sized for a fever's crowd of fruits from the start, so that the first one grows none of them.
    private const int ExpectedPairs = 256;
    private HashSet<long> _solidBefore = new(ExpectedPairs);
    private HashSet<long> _solidNow = new(ExpectedPairs);
    private HashSet<long> _triggerBefore = new(ExpectedPairs);
    private HashSet<long> _triggerNow = new(ExpectedPairs);
    private readonly List<ContactEvent> _events = new(ExpectedPairs / 4);

    private static long Key(Collider2D a, Collider2D b)
    {
        var lo = Math.Min(a.id, b.id);
        var hi = Math.Max(a.id, b.id);
        return ((long)lo << 32) | (uint)hi;
    }

    internal void CollectSolids(World world)
    {
        _solidNow.Clear();
        var head = world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            if (c.FixtureA?.Tag is not Collider2D a || c.FixtureB?.Tag is not Collider2D b) continue;
            var key = Key(a, b);
            if (!_solidNow.Add(key) || _solidBefore.Contains(key)) continue;
            c.GetWorldManifold(out _, out nkast.Aether.Physics2D.Common.FixedArray2<AVector2> points);
            var point = c.Manifold.PointCount > 0 ? points[0].ToNumerics() : default;
            _events.Add(new ContactEvent(a, b, trigger: false, point));
        }
        (_solidBefore, _solidNow) = (_solidNow, _solidBefore);
    }

    /// <summary>Tests every trigger against every other live collider; both lists hold world shapes of this sub-step.</summary>
    internal void CollectTriggers(List<Collider2D> triggers, List<Collider2D> live)
    {
        _triggerNow.Clear();
        for (var i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            for (var j = 0; j < live.Count; j++)
            {
                var o = live[j];
                if (o == t) continue;
                if (o.IsTrigger && o.id < t.id) continue; // trigger pairs are visited from their lower id
                if (o.hostBody == t.hostBody || o.SceneObject == t.SceneObject) continue;
                if (!ShapeOverlap.Overlaps(t.shape, o.shape)) continue;
                var key = Key(t, o);
                if (_triggerNow.Add(key) && !_triggerBefore.Contains(key))
                    _events.Add(new ContactEvent(t, o, trigger: true, default));
            }
        }
        (_triggerBefore, _triggerNow) = (_triggerNow, _triggerBefore);
    }

    /// <summary>Sends the collected contacts to every component of both objects.</summary>
    internal void Dispatch()
    {
        try
        {
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (!Live(e.A) || !Live(e.B)) continue;
                Notify(e.A, e.B, e);
                if (!Live(e.A) || !Live(e.B)) continue;
                Notify(e.B, e.A, e);
            }
        }
        finally
        {
            _events.Clear();
        }
    }

    private static bool Live(Collider2D c) => c.IsAlive && c.IsActiveAndEnabled;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> s_handlesCollisions = new();

    private enum Need { None, Borrowed, Kept }

    private static Need CollisionNeed(List<Component> components)
    {
        var need = Need.None;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var type = c.GetType();
            if (!Learn(type)) continue;
            if (c is not IBorrowsCollisions) return Need.Kept;
            need = Need.Borrowed;
        }
        return need;
    }

    /// <summary>Whether components of this type handle solid contacts, worked out once per type.</summary>
    internal static bool Learn([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Scene.ComponentMembers)] Type type)
    {
        if (!s_handlesCollisions.TryGetValue(type, out var handles)) s_handlesCollisions[type] = handles = OverridesCollisionEnter(type);
        return handles;
    }

    private static bool OverridesCollisionEnter([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Scene.ComponentMembers)] Type t)
    {
        var m = t.GetMethod(nameof(Component.OnCollisionEnter),
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public,
            [typeof(Collision2D)]);
        return m != null && m.DeclaringType != typeof(Component);
    }

    private readonly Collision2D _borrowed = new(null!, null!);

    private void Notify(Collider2D self, Collider2D other, in ContactEvent e)
    {
        var obj = self.SceneObject;
        var components = obj.components;
        var count = components.Count;
        Collision2D? collision = null;
        if (!e.Trigger)
        {
            // Nobody could see the contact's object: no component here handles solid contacts.
            var need = CollisionNeed(components);
            if (need == Need.None) return;
            var relative = (other.AttachedBody?.Velocity ?? Vector2.Zero) - (self.AttachedBody?.Velocity ?? Vector2.Zero);
            if (need == Need.Borrowed) _borrowed.Set(other, self, e.Point, relative);
            collision = need == Need.Borrowed ? _borrowed : new Collision2D(other, self, e.Point, relative);
        }
        for (var k = 0; k < count && k < components.Count; k++)
        {
            if (!obj.IsAlive || !obj.ActiveInHierarchy) return;
            if (collision == null) components[k].OnTriggerEnter(other);
            else components[k].OnCollisionEnter(collision);
        }
    }
}
