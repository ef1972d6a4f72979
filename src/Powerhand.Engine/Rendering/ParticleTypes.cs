using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>At the emitter, in every direction.</summary>
    Point,
    /// <summary>Inside a sphere of <see cref="ParticleSystem.ShapeRadius"/>, outwards from its centre.</summary>
    Sphere,
    /// <summary>The upper half (+y) of the sphere.</summary>
    Hemisphere,
    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/>, within <see cref="ParticleSystem.ShapeAngle"/> degrees of the emitter's up axis (+y).</summary>
    Cone,
    /// <summary>Inside a box of <see cref="ParticleSystem.BoxSize"/>, along the emitter's up axis.</summary>
    Box,
}

/// <summary>Whether particles move with the emitter (local) or stay where they were emitted (world).</summary>
public enum ParticleSimulationSpace { World, Local }

public enum ParticleBlend { Alpha, Additive }

public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>Particles emitted all at once at a time of the system's cycle, optionally repeated.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float Time;
    public int MinCount = 10;
    public int MaxCount = 10;
    /// <summary>How many times the burst fires each cycle.</summary>
    public int Cycles = 1;
    /// <summary>Seconds between repeats.</summary>
    public float Interval = 0.01f;

    public ParticleBurst() { }

    public ParticleBurst(float time, int count) : this(time, count, count) { }

    public ParticleBurst(float time, int minCount, int maxCount)
    {
        Time = time;
        MinCount = minCount;
        MaxCount = maxCount;
    }
}

/// <summary>One live particle. Position and velocity are in world space, or relative to the emitter in local simulation.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    /// <summary>Spin of the camera-facing square, in degrees.</summary>
    public float Rotation;
    public float AngularVelocity;

    /// <summary>Age as a fraction of the lifetime, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
