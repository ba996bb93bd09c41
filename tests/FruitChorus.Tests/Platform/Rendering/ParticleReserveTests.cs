/*
 * Checks that the particle buffer of a prepared prefab copy is large enough from the start. The
 * prefab is prepared once, then three copies in turn are instantiated, run and destroyed, and each
 * must end with the capacity it began with.
 */
using FruitChorus.Platform;
using PScene = FruitChorus.Platform.Scene;

namespace FruitChorus.Tests.Platform.Rendering;

public class ParticleReserveTests
{
    [Theory]
    [InlineData(false, 0.2f, 0f, 30, 0.5f)] // a one-off burst, the tap's and the star's kind
    [InlineData(true, 0.5f, 40f, 0, 1.2f)]  // a steady stream, the fever's leaves
    [InlineData(true, 0.3f, 0f, 12, 1.0f)]  // a looping burst that outlives its cycle: several bursts alive at once
    [InlineData(true, 1f, 25f, 6, 2.5f)]
    public void A_prepared_copy_never_grows_its_buffer_in_its_lives(bool looping, float duration, float rate, int burst, float lifetime)
    {
        var scene = new PScene(seed: 4);
        var prefab = new Prefab("Effect", s =>
        {
            var o = s.CreateObject("Effect");
            var p = o.AddComponent<ParticleSystem>();
            p.Looping = looping;
            p.Duration = duration;
            p.EmissionRate = rate;
            p.StartLifetime = new ParticleRange(lifetime * 0.5f, lifetime);
            p.MaxParticles = 500;
            if (burst > 0) p.Bursts.Add(new ParticleBurst(0, burst));
            return o;
        });
        scene.Prepare(prefab, 1);
        for (var life = 0; life < 3; life++)
        {
            var copy = scene.Instantiate(prefab);
            var particles = copy.GetComponent<ParticleSystem>()!;
            // Read before the first step, so growth during the very first burst is caught too.
            var capacity = particles.Capacity;
            var most = 0;
            // 240 frames are 4 s, longer than the slowest case needs to fill up: a cycle of 1 s
            // plus a lifetime of 2.5 s.
            for (var i = 0; i < 240; i++)
            {
                scene.Step(1f / 60f);
                most = Math.Max(most, particles.AliveCount);
            }
            // Without this check, a system that never emits would pass, since its buffer has no
            // reason to grow.
            Assert.True(most > 0, "nothing was emitted");
            Assert.Equal(capacity, particles.Capacity);
            scene.Destroy(copy);
            scene.Step(1f / 60f);
        }
    }
}
