using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Rendering;

/// <summary>
/// Emits, moves and ages particles in the engine (so it runs headless); the window backend draws them as
/// camera-facing soft squares. A run lasts <see cref="Duration"/> seconds of emission: continuous
/// (<see cref="RateOverTime"/>) and in bursts (<see cref="Bursts"/>); a looping system starts its next run at
/// once. Enough for smoke puffs, sparks, dust and explosions. Settings are public fields, set in the scene.
/// </summary>
public sealed partial class ParticleSystem : Behaviour, IRegistryEntry
{
    [ThreadStatic] private static List<ParticleSystem>? scratch;
    private static int seedCounter;

    // ---- settings ----------------------------------------------------------------------------------

    /// <summary>Starts playing whenever the component is enabled.</summary>
    public bool PlayOnAwake = true;
    public bool Looping = true;
    /// <summary>Seconds of one run of emission.</summary>
    public float Duration = 5f;
    /// <summary>Seconds between Play and the first emission.</summary>
    public float StartDelay;
    public FloatRange StartLifetime = new(1f);
    public FloatRange StartSpeed = new(5f);
    public FloatRange StartSize = new(1f);
    /// <summary>Degrees.</summary>
    public FloatRange StartRotation = new(0f);
    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity = new(0f);
    public ColorRange StartColor = new(Color.White);
    /// <summary>Multiple of the earth's gravity (9.81 downwards) that pulls particles.</summary>
    public float GravityModifier;
    /// <summary>Fraction of speed lost per second (0 keeps speed).</summary>
    public float Drag;
    public int MaxParticles = 1000;
    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.World;
    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool UseUnscaledTime;
    public float SimulationSpeed = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime = 10f;
    public List<ParticleBurst> Bursts = new();

    public ParticleShape Shape = ParticleShape.Cone;
    public float ShapeRadius = 1f;
    /// <summary>Half-angle of the cone, in degrees.</summary>
    public float ShapeAngle = 25f;
    public Vector3 BoxSize = Vector3.One;

    /// <summary>Multiplies each particle's start colour over its life; null leaves it.</summary>
    public Gradient? ColorOverLifetime;
    /// <summary>Multiplies each particle's start size over its life; null leaves it.</summary>
    public FloatCurve? SizeOverLifetime;

    public ParticleBlend Blend = ParticleBlend.Alpha;
    /// <summary>The picture of one particle; null draws a soft round dot.</summary>
    public Texture? Texture;
    /// <summary>Seed of the system's own random numbers (0: one of its own); the game's random source is left alone.</summary>
    public int RandomSeed;

    // ---- state ---------------------------------------------------------------------------------------

    private Particle[] particles = [];
    private int count;
    private bool playing;
    private bool emitting;
    private float time;
    private float delayLeft;
    private float emitAccumulator;
    private int[] burstFired = [];
    private uint rng;
    private int registryIndex = -1;

    int IRegistryEntry.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    /// <summary>Started and not stopped; a run that does not loop stays playing until its last particle dies.</summary>
    public bool IsPlaying => playing;

    /// <summary>Still making new particles.</summary>
    public bool IsEmitting => playing && emitting;

    public bool IsStopped => !playing && count == 0;

    /// <summary>Seconds into the current run.</summary>
    public float Time => time;

    public int ParticleCount => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public void Play(bool withChildren = true)
    {
        if (withChildren) ForEachInHierarchy(static ps => ps.PlaySelf());
        else PlaySelf();
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (withChildren) ForEachInHierarchy(ps => ps.StopSelf(behavior));
        else StopSelf(behavior);
    }

    public void Clear(bool withChildren = true)
    {
        if (withChildren) ForEachInHierarchy(static ps => ps.count = 0);
        else count = 0;
    }

    /// <summary>Whether this system (and its children) still has particles or is playing.</summary>
    public bool HasParticles(bool withChildren = true)
    {
        if (!withChildren) return count > 0 || playing;
        bool any = false;
        ForEachInHierarchy(ps => any |= ps.count > 0 || ps.playing);
        return any;
    }

    /// <summary>Emits <paramref name="n"/> particles now, whether playing or not.</summary>
    public void Emit(int n)
    {
        EnsureBuffers();
        for (int i = 0; i < n; i++) EmitOne();
    }

    /// <summary>The particle's colour at its age.</summary>
    public Color CurrentColor(in Particle p)
        => ColorOverLifetime is { } g ? p.StartColor * g.Evaluate(p.NormalizedAge) : p.StartColor;

    /// <summary>The particle's size at its age.</summary>
    public float CurrentSize(in Particle p)
        => SizeOverLifetime is { } c ? p.StartSize * c.Evaluate(p.NormalizedAge) : p.StartSize;

    /// <summary>The particle's position in world space.</summary>
    public Vector3 WorldPosition(in Particle p)
        => SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    protected override void Awake()
    {
        rng = RandomSeed != 0 ? (uint)RandomSeed : (uint)HashCode.Combine(Name, Interlocked.Increment(ref seedCounter));
        if (rng == 0) rng = 0x9E3779B9u;
    }

    protected override void OnEnable()
    {
        RenderingModule.Of(World!).ParticleSystems.Add(this);
        if (PlayOnAwake) PlaySelf();
    }

    protected override void OnDisable()
    {
        RenderingModule.Of(World!).ParticleSystems.Remove(this);
        StopSelf(ParticleStopBehavior.StopEmittingAndClear);
    }

    // The buffer outlives the system: the next system of its size takes it instead of making its own.
    protected override void OnDestroy()
    {
        if (World is { } world) world.State<ParticleBuffers>().Give(particles);
        particles = [];
        count = 0;
    }

    private void PlaySelf()
    {
        if (playing && emitting) return;
        EnsureBuffers();
        playing = true;
        emitting = true;
        time = 0;
        delayLeft = Math.Max(0f, StartDelay);
        emitAccumulator = 0;
        Array.Clear(burstFired);
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        playing = false;
        emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) count = 0;
    }

    private void ForEachInHierarchy(Action<ParticleSystem> action)
    {
        var list = scratch ??= new List<ParticleSystem>();
        list.Clear();
        SceneObject.GetComponentsInChildren(list, includeInactive: true);
        try
        {
            foreach (var ps in list) action(ps);
        }
        finally
        {
            list.Clear();
        }
    }

    private void EnsureBuffers()
    {
        int max = Math.Max(1, MaxParticles);
        if (particles.Length != max)
        {
            var next = World is { } world ? world.State<ParticleBuffers>().Take(max) : new Particle[max];
            count = Math.Min(count, max);
            particles.AsSpan(0, count).CopyTo(next);
            if (World is { } owner) owner.State<ParticleBuffers>().Give(particles);
            particles = next;
        }
        if (burstFired.Length != Bursts.Count) burstFired = new int[Bursts.Count];
    }
}
