/*
 * Moves a particle system forward in time. Advance ages the living particles, drops the expired
 * ones, moves the rest and then lets Emit work out which births fall within the step. Emit cuts
 * the step at cycle ends and hands Spawn the age each newborn will have when the step ends, so
 * births are spread over the step instead of bunched at its end. Live particles fill the front of
 * one array, up to _count, in no lasting order.
 */
using System.Numerics;

namespace FruitChorus.Platform;

public sealed partial class ParticleSystem
{
    /// <summary>One step: age and move the living, then emit what this stretch of time owes.</summary>
    private void Advance(float dt)
    {
        // Written as a negation so that NaN is turned away along with zero and negative steps.
        if (!(dt > 0f)) return;
        var gravity = LocalGravity();
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, and stepping i back makes the loop examine
                // it too.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            Integrate(ref p, gravity, dt);
        }
        // Emission follows the ageing loop because Spawn already brings newborns up to the end of
        // the step; the other way round they would age twice.
        if (_emitting) Emit(dt, gravity);
    }

    private void Emit(float dt, Vector2 gravity)
    {
        // A zero or negative duration would give the loop below no time to consume, so a tiny
        // cycle stands in.
        var duration = Duration > 0f ? Duration : 1e-4f;
        var remaining = dt;
        // Time from a moment in this cycle to the end of the frame.
        var frameEndInCycle = _time + dt;
        while (remaining > 0f && _emitting)
        {
            var segStart = _time;
            var seg = Math.Min(remaining, duration - segStart);
            var segEnd = segStart + seg;

            for (var b = 0; b < Bursts.Count; b++)
            {
                var burst = Bursts[b];
                var at = Math.Max(0f, burst.Time);
                // The range includes its start but not its end, so a burst on the boundary between
                // two steps fires once, in the later one. A burst at or beyond the duration does
                // not fire.
                if (at < segStart || at >= segEnd || at >= duration) continue;
                for (var n = 0; n < burst.Count; n++) Spawn(frameEndInCycle - at, gravity);
            }

            if (EmissionRate > 0f)
            {
                // The carry holds fractions of a particle between steps. At rate 10, a segment
                // from 0 to 0.25 gives 2.5: births at 0.1 and 0.2, with 0.5 left over.
                _rateCarry += EmissionRate * seg;
                while (_rateCarry >= 1f)
                {
                    _rateCarry -= 1f;
                    Spawn(frameEndInCycle - (segEnd - _rateCarry / EmissionRate), gravity);
                }
            }

            _time = segEnd;
            remaining -= seg;
            if (_time >= duration)
            {
                if (Looping)
                {
                    _time = 0f;
                    // Re-bases the frame's end on the new cycle: with duration 1, time 0.9 and dt
                    // 0.3 it goes from 1.2 to 0.2, the age of a burst at time 0.
                    frameEndInCycle -= duration;
                }
                else
                {
                    _emitting = false;
                    _time = duration;
                }
            }
        }
    }

    private void Spawn(float age, Vector2 gravity)
    {
        if (_count >= _maxParticles) return;
        // Also reallocates when the cap has been lowered below the buffer's length. As _count is
        // under the cap here, the new array has a free slot.
        if (_count >= _particles.Length || _particles.Length > _maxParticles) Resize();
        var rng = Scene.EffectRandom;

        var lifetime = StartLifetime.Draw(rng);
        var speed = StartSpeed.Draw(rng);
        var size = StartSize.Draw(rng);
        var rotation = StartRotation.Draw(rng);
        var spin = AngularVelocity.Draw(rng);
        var color = StartColor2 is { } second ? Color.Lerp(StartColor, second, rng.Value) : StartColor;
        if (age < 0f) age = 0f;
        // A particle that would already be dead takes no slot, though the draws above have been
        // used up.
        if (age >= lifetime) return;

        Vector2 position;
        float direction;
        switch (Shape)
        {
            case ParticleShapeType.Circle:
                direction = ShapeRotation + rng.Range(0f, 360f);
                // The square root spreads births evenly over the area: a draw of 0.25 lands at
                // half the radius, which encloses a quarter of the disc.
                position = Direction(direction) * (ShapeRadius * MathF.Sqrt(rng.Value));
                break;
            case ParticleShapeType.Cone:
                // Turning by 90 degrees lays the birth line across the cone's axis.
                position = Direction(ShapeRotation - 90f) * rng.Range(-ShapeRadius, ShapeRadius);
                direction = ShapeRotation + rng.Range(-ConeAngle, ConeAngle);
                break;
            default:
                position = Vector2.Zero;
                direction = rng.Range(0f, 360f);
                break;
        }
        var velocity = Direction(direction) * speed;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            // Velocity is only rotated, so the object's position and scale do not enter into it.
            velocity = Rotate(velocity, Transform.Rotation);
        }

        ref var p = ref _particles[_count++];
        p.Position = position;
        p.Velocity = velocity;
        p.Rotation = rotation;
        p.AngularVelocity = spin;
        p.StartSize = size;
        p.StartColor = color;
        p.Lifetime = lifetime;
        p.Age = age;
        // Covers the time since birth and also sets Size and Color, so it is needed even at age 0.
        Integrate(ref p, gravity, age);
    }

    private void Integrate(ref Particle p, Vector2 gravity, float dt)
    {
        p.Velocity += gravity * dt;
        // Uses the velocity just updated, so the result depends on step length: from rest, gravity
        // -9.81 over 0.1 s moves a particle by -0.0981.
        p.Position += p.Velocity * dt;
        p.Rotation += p.AngularVelocity * dt;
        // Reads Age, which callers must set beforehand; it is not advanced here.
        var t = p.NormalizedAge;
        p.Size = p.StartSize * SizeOverLifetime.At(t);
        p.Color = p.StartColor * ColorOverLifetime.At(t);
    }

    private Vector2 LocalGravity()
    {
        if (GravityModifier == 0f) return Vector2.Zero;
        var g = Gravity * GravityModifier;
        // Local particles are turned with the object when drawn, so gravity is turned the opposite
        // way first to keep pointing down in the world.
        return SimulationSpace == ParticleSimulationSpace.World ? g : Rotate(g, -Transform.Rotation);
    }

    // Grown by doubling, not to the cap at once: most effects live briefly with a handful of particles,
    // and a thousand-particle buffer each would be a large-object allocation per effect.
    private void Resize()
    {
        _count = Math.Min(_count, _maxParticles);
        // From an empty buffer the sizes run 8, 16, 32 and so on, with the cap cutting off the
        // last doubling.
        var resized = new Particle[Math.Min(_maxParticles, Math.Max(8, _count * 2))];
        Array.Copy(_particles, resized, _count);
        _particles = resized;
    }

    /// <summary>Unit vector at <paramref name="degrees"/> counter-clockwise from up.</summary>
    private static Vector2 Direction(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        // 0 degrees gives (0, 1) and 90 gives (-1, 0).
        return new Vector2(-MathF.Sin(a), MathF.Cos(a));
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        var a = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
