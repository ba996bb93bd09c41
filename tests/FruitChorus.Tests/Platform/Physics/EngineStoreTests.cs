using FruitChorus.Platform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using World = nkast.Aether.Physics2D.Dynamics.World;

namespace FruitChorus.Tests.Platform.Physics;

/// <summary>The engine's solver, proxy tree and contact pool are grown when the world is made, not in a run.</summary>
[Collection(AllocationCounting.Name)]
public class EngineStoreTests
{
    [Fact]
    public void A_new_scenes_first_falling_pile_makes_no_garbage_in_the_engines_step()
    {
        var scene = new Scene();
        // Domes under three columns of balls that land on them and on each other, as a fever's fruits on
        // the shutters: the first moving body, pairs coming together, more proxies than a new tree holds.
        for (var k = 0; k < 3; k++)
        {
            var dome = scene.CreateObject("Dome" + k).At(k * 2.5f, -0.5f).AddComponent<CircleCollider2D>();
            dome.Radius = 1f;
            dome.ContinuousCollision = false;
        }
        for (var i = 0; i < 9; i++) scene.Ball("Ball" + i, i % 3 * 2.5f + i * 0.03f, 1f + i / 3 * 1.5f, 0.5f);

        scene.Run(300);

        Assert.Equal(0, scene.Physics.EngineStepAllocatedBytes);
    }

    [Fact]
    public void After_the_start_up_step_the_engine_gives_proxies_and_contacts_as_a_world_that_never_had_it()
    {
        var scene = new Scene();
        var grown = Script(scene.Physics.Engine);
        var fresh = Script(new World(AVector2.Zero));

        Assert.Equal(fresh.Proxies, grown.Proxies);
        Assert.Equal(fresh.Contacts, grown.Contacts);
    }

    /// <summary>Bodies come, touch and go; returns each new fixture's proxy id and the contact list in order.</summary>
    private static (List<int> Proxies, List<string> Contacts) Script(World world)
    {
        var proxies = new List<int>();
        var contacts = new List<string>();
        var bodies = new List<Body>();
        void Add(float x, float y)
        {
            var b = world.CreateBody(new AVector2(x, y), 0f, BodyType.Dynamic);
            var f = b.CreateCircle(0.5f, 1f);
            f.Tag = bodies.Count;
            bodies.Add(b);
            proxies.Add(f.Proxies[0].ProxyId);
        }
        void Step()
        {
            world.Step(1f / 60f);
            for (var c = world.ContactList.Next; c != world.ContactList; c = c.Next)
                contacts.Add($"{c.FixtureA.Tag}-{c.FixtureB.Tag}");
            contacts.Add("|");
        }
        for (var i = 0; i < 12; i++) Add(i % 4 * 0.8f, i / 4 * 0.8f);
        Step();
        world.Remove(bodies[3]);
        world.Remove(bodies[0]);
        world.Remove(bodies[7]);
        Step();
        for (var i = 0; i < 30; i++) Add(i % 5 * 0.9f, 3f + i / 5 * 0.9f);
        Step();
        Step();
        return (proxies, contacts);
    }
}
