/*
 * Advances a particle system by one frame. Simulate scales the time step, moves the living
 * particles, then lets AdvanceEmission add new ones, so a particle first moves in the step after
 * its birth. Living particles fill the front of the particles array up to count: Move closes the
 * gaps and EmitOne appends. Continuous emission and bursts both go through EmitOne, and every
 * random choice advances the one rng state.
 */
using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Rendering;

public sealed partial class ParticleSystem
{
    private const float Gravity = 9.81f;

    /// <summary>One frame of emission and motion (the rendering module calls it after the frame updates).</summary>
    /// <summary>Nothing to move and nothing to emit: a simulation step would change nothing.</summary>
    internal bool IsIdle => count == 0 && !playing;

    internal void Simulate()
    {
        var clock = World!.Time;
        float dt = (UseUnscaledTime ? clock.UnscaledDeltaTime : clock.FrameDeltaTime) * SimulationSpeed;
        // Written as a negation so that NaN stops here too, along with zero and negative steps.
        if (!(dt > 0)) return;
        if (count > 0) Move(dt);
        if (playing && emitting) AdvanceEmission(dt);
        // Checked last, so the system keeps playing after emission ends until its last particle
        // has died.
        if (playing && !emitting && count == 0) playing = false;
    }

    private void Move(float dt)
    {
        var gravity = new Vector3(0, -Gravity * GravityModifier, 0);
        // Local particles store positions in the object's axes, so world-down has to be turned
        // into those axes.
        if (SimulationSpace == ParticleSimulationSpace.Local && GravityModifier != 0) gravity = Transform.InverseTransformDirection(gravity);
        // With Drag 2 and dt 0.1, 0.8 of the velocity stays; the clamp keeps a long step from
        // reversing it.
        float keep = Math.Clamp(1f - Drag * dt, 0f, 1f);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last living particle fills the gap, and stepping i back makes the loop visit
                // it next. Particle order is not kept.
                particles[i--] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }
    }

    private void AdvanceEmission(float dt)
    {
        EnsureBuffers();
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0) return;
            // Only the time past the delay emits: 0.01 left and a 0.016 step give 0.006.
            dt = -delayLeft;
            delayLeft = 0;
        }
        float duration = Math.Max(Duration, 1e-3f);
        float end = time + dt;

        emitAccumulator += Math.Max(0f, RateOverTime) * dt;
        int n = (int)emitAccumulator;
        // The fraction carries over: rate 10 over 0.25 s gives 2.5, so two are emitted and 0.5
        // waits.
        emitAccumulator -= n;
        for (int i = 0; i < n; i++) EmitOne();

        FireBursts(Math.Min(end, duration));
        if (end < duration)
        {
            time = end;
            return;
        }
        if (!Looping)
        {
            time = duration;
            emitting = false;
            return;
        }
        // The next run starts at once; a very long frame may span several runs, but bursts fire once per run reached.
        time = (end - duration) % duration;
        // Must precede the next call, or bursts counted in the finished run would not fire again.
        Array.Clear(burstFired);
        FireBursts(time);
    }

    private void FireBursts(float until)
    {
        for (int b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            // Catches up on every cycle due: Time 0.5, Interval 0.2 and 3 cycles fire at 0.5, 0.7
            // and 0.9, even within one long step.
            while (burstFired[b] < cycles && burst.Time + burstFired[b] * Math.Max(0f, burst.Interval) <= until)
            {
                burstFired[b]++;
                int min = Math.Min(burst.MinCount, burst.MaxCount), max = Math.Max(burst.MinCount, burst.MaxCount);
                // The + 1 makes max reachable, as NextFloat stays below 1: 2 to 4 gives 2, 3 or 4.
                int n = min + (int)(NextFloat() * (max - min + 1));
                for (int i = 0; i < n; i++) EmitOne();
            }
        }
    }

    private void EmitOne()
    {
        // When the buffer is full the particle is dropped, not postponed.
        if (count >= particles.Length) return;
        ShapeSample(out var localPos, out var localDir);
        Vector3 pos, dir;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            pos = Transform.TransformPoint(localPos);
            dir = Transform.TransformDirection(localDir);
        }
        else
        {
            pos = localPos;
            dir = localDir;
        }
        particles[count++] = new Particle
        {
            Position = pos,
            Velocity = dir * StartSpeed.Lerp(NextFloat()),
            Age = 0,
            Lifetime = Math.Max(1e-3f, StartLifetime.Lerp(NextFloat())),
            StartSize = StartSize.Lerp(NextFloat()),
            StartColor = StartColor.Lerp(NextFloat()),
            Rotation = StartRotation.Lerp(NextFloat()),
            AngularVelocity = AngularVelocity.Lerp(NextFloat()),
        };
    }

    private void ShapeSample(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                var d = RandomDirection();
                if (Shape == ParticleShape.Hemisphere) d.Y = MathF.Abs(d.Y);
                // The cube root spreads points evenly through the volume: an eighth of them fall
                // within half the radius.
                position = d * ShapeRadius * MathF.Cbrt(NextFloat());
                direction = d;
                return;
            }
            case ParticleShape.Cone:
            {
                float a = NextFloat() * MathF.PI * 2f;
                // The square root spreads points evenly over the disc instead of crowding the
                // centre.
                float r = MathF.Sqrt(NextFloat());
                var ring = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                position = ring * ShapeRadius * r;
                // Particles at the rim lean out by the full angle, those at the centre go straight up.
                float tilt = Math.Clamp(ShapeAngle, 0f, 89f) * Rotations.Deg2Rad * r;
                direction = Vector3.Normalize(new Vector3(0, MathF.Cos(tilt), 0) + ring * MathF.Sin(tilt));
                return;
            }
            case ParticleShape.Box:
                position = new Vector3((NextFloat() - 0.5f) * BoxSize.X, (NextFloat() - 0.5f) * BoxSize.Y, (NextFloat() - 0.5f) * BoxSize.Z);
                direction = Vector3.UnitY;
                return;
            default:
                position = Vector3.Zero;
                direction = RandomDirection();
                return;
        }
    }

    private Vector3 RandomDirection()
    {
        // Uniform height plus uniform angle covers the sphere evenly, without bunching at the
        // poles.
        float z = NextFloat() * 2f - 1f;
        float a = NextFloat() * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    /// <summary>Xorshift: fast, and private to the system so the game's own random sequence is untouched.</summary>
    private float NextFloat()
    {
        // The state must not be zero, since the shifts would then return zero forever.
        uint x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        // The top 24 bits fit a float exactly, so the result runs from 0 to just below 1.
        return (x >> 8) * (1f / 16777216f);
    }
}
