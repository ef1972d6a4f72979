/*
 * Checks the life of a particle system: when bursts and continuous emission add particles, how
 * they age, move and die, and what playing, stopping and disabling do. Each test adds systems
 * through the shared Add helper, steps a TestWorld by a chosen time and then reads counts or
 * particles. Times are picked to fall between events rather than on them, so a small rounding in
 * the step does not alter the result. The last two tests cover state held by the world, namely its
 * random sequence and the buffers that destroyed systems leave behind.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Gives a fixed seed, no continuous emission and a life of 10 seconds, longer than the tests
    /// run, so counts change just by what a test asks for. The setup runs last and can override any
    /// of these values.
    /// </summary>
    private static ParticleSystem Add(TestWorld t, Action<ParticleSystem> setup, string name = "FX")
        => t.Add<ParticleSystem>(name, ps =>
        {
            ps.RandomSeed = 7;
            ps.RateOverTime = 0;
            ps.StartLifetime = 10f;
            setup(ps);
        });

    [Fact]
    public void ABurstEmitsItsCountWhenItsTimeIsReachedAndOnlyThen()
    {
        using var t = new TestWorld();
        var ps = Add(t, ps =>
        {
            ps.Looping = false;
            ps.Duration = 2f;
            ps.Bursts.Add(new ParticleBurst(0.5f, 25));
        });
        // The checks fall at 0.4, 0.6 and 1.6 seconds: before the burst at 0.5, just after it, and
        // late in the same 2 second run, where it must not fire again.
        t.StepSeconds(0.4f);
        Assert.Equal(0, ps.ParticleCount);
        t.StepSeconds(0.2f);
        Assert.Equal(25, ps.ParticleCount);
        t.StepSeconds(1f);
        Assert.Equal(25, ps.ParticleCount);
    }

    [Fact]
    public void ALoopingSystemFiresItsBurstsEveryRun()
    {
        using var t = new TestWorld();
        var ps = Add(t, ps =>
        {
            ps.Duration = 1f;
            ps.Bursts.Add(new ParticleBurst(0f, 10) { Cycles = 2, Interval = 0.25f });
        });
        // Each run of 1 second has bursts at 0 and 0.25. The checks at 0.1, 0.4 and 1.1 seconds
        // see one, two and three of them; the third is the first burst of the second run, whose
        // other burst is due at 1.25.
        t.StepSeconds(0.1f);
        Assert.Equal(10, ps.ParticleCount);
        t.StepSeconds(0.3f);
        Assert.Equal(20, ps.ParticleCount);
        t.StepSeconds(0.7f);
        Assert.Equal(30, ps.ParticleCount);
    }

    /// <summary>
    /// Two seconds at 30 per second give 60, with one either way for rounding. A step of 1/20
    /// second is worth 1.5 particles, so the fraction has to carry over: dropping it would leave
    /// 40, and at 1/60 none at all.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void ContinuousEmissionKeepsItsRateWhateverTheFrameRate(float dt)
    {
        using var t = new TestWorld();
        var ps = Add(t, ps => ps.RateOverTime = 30f);
        t.StepSeconds(2f, dt);
        Assert.InRange(ps.ParticleCount, 59, 61);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifeAndARunThatDoesNotLoopThenStops()
    {
        using var t = new TestWorld();
        var ps = Add(t, ps =>
        {
            ps.Looping = false;
            ps.Duration = 0.5f;
            ps.StartLifetime = 1f;
            ps.Bursts.Add(new ParticleBurst(0f, 5));
        });
        // At 0.6 seconds the run of 0.5 is over but the particles, born at 0, live until 1. The
        // system still counts as playing while they last and stops once they are gone, which the
        // check at 1.1 seconds sees.
        t.StepSeconds(0.6f);
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        Assert.Equal(5, ps.ParticleCount);
        t.StepSeconds(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
    }

    [Theory]
    [InlineData(ParticleStopBehavior.StopEmitting, 20)]
    [InlineData(ParticleStopBehavior.StopEmittingAndClear, 0)]
    public void StoppingEndsEmissionAndClearsOnlyWhenAsked(ParticleStopBehavior behavior, int left)
    {
        using var t = new TestWorld();
        var ps = Add(t, ps => ps.RateOverTime = 100f);
        t.StepSeconds(0.2f);
        Assert.Equal(20, ps.ParticleCount);
        ps.Stop(behavior: behavior);
        // IsPlaying turns false at once, even when 20 particles stay alive. The half second after
        // it would add 50 more if emission went on.
        Assert.False(ps.IsPlaying);
        t.StepSeconds(0.5f);
        Assert.Equal(left, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    public void WorldParticlesStayBehindAMovingEmitterAndLocalOnesTravelWithIt(ParticleSimulationSpace space, float expectedX)
    {
        using var t = new TestWorld();
        var ps = Add(t, ps =>
        {
            ps.SimulationSpace = space;
            ps.Shape = ParticleShape.Point;
            ps.StartSpeed = 0f;
            ps.PlayOnAwake = false;
        });
        // Emitted at the origin before the emitter moves. With a point shape and no speed, a
        // particle's x can come just from the emitter: 0 if it stays in the world, 5 if it is
        // carried along.
        ps.Emit(3);
        ps.Transform.Position = new Vector3(5, 0, 0);
        t.Step();
        foreach (var p in ps.Particles) Assert.Equal(expectedX, ps.WorldPosition(p).X, 4);
    }

    [Fact]
    public void ColourAndSizeChangeOverALifeAndGravityPullsDown()
    {
        using var t = new TestWorld();
        var ps = Add(t, ps =>
        {
            ps.PlayOnAwake = false;
            ps.StartSpeed = 0f;
            ps.StartLifetime = 2f;
            ps.StartSize = 2f;
            ps.StartColor = Color.White;
            ps.GravityModifier = 1f;
            ps.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
            ps.ColorOverLifetime = Gradient.FromTo(Color.White, new Color(1, 0, 0, 0));
        });
        ps.Emit(1);
        // Half of the 2 second life has passed, so the size is 2 * 0.5 = 1 and green and alpha are
        // halfway from 1 to 0. Falling for one second at about 9.8 gives a speed near -9.8 and a
        // drop near 4.9; the range leaves room for the error of stepping.
        t.StepSeconds(1f);
        var p = ps.Particles[0];
        Assert.Equal(1f, ps.CurrentSize(p), 1);
        var c = ps.CurrentColor(p);
        Assert.Equal(0.5f, c.G, 1);
        Assert.Equal(0.5f, c.A, 1);
        Assert.InRange(p.Position.Y, -5.5f, -4.5f);
        Assert.True(p.Velocity.Y < -9f);
    }

    [Fact]
    public void AFrozenTimeScaleFreezesParticlesUnlessTheyRunOnRealTime()
    {
        using var t = new TestWorld();
        var game = Add(t, ps => ps.RateOverTime = 50f, "Game");
        var real = Add(t, ps => { ps.RateOverTime = 50f; ps.UseUnscaledTime = true; }, "Real");
        // Stepping still advances real time while scaled time stands still, so the unscaled system
        // emits its 50 in one second.
        t.Time.TimeScale = 0f;
        t.StepSeconds(1f);
        Assert.Equal(0, game.ParticleCount);
        Assert.InRange(real.ParticleCount, 49, 51);
    }

    [Fact]
    public void EmissionStopsAtTheMaximumNumberOfParticles()
    {
        using var t = new TestWorld();
        var ps = Add(t, ps =>
        {
            ps.MaxParticles = 12;
            ps.Bursts.Add(new ParticleBurst(0f, 50));
        });
        t.Step();
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void PlayingAParentPlaysItsChildSystemsAndDisablingClearsThem()
    {
        using var t = new TestWorld();
        var parent = Add(t, ps => { ps.PlayOnAwake = false; ps.RateOverTime = 20f; }, "Explosion");
        var child = Add(t, ps => { ps.PlayOnAwake = false; ps.RateOverTime = 20f; }, "Debris");
        // The child is attached before Play, because the call reaches the systems below the parent
        // at that moment. Its own PlayOnAwake is off, so it can have started just through the
        // parent.
        child.Transform.SetParent(parent.Transform);
        parent.Play();
        Assert.True(child.IsPlaying);
        t.StepSeconds(0.5f);
        Assert.True(child.ParticleCount > 0);
        Assert.True(parent.HasParticles());
        parent.SceneObject.SetActive(false);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(child.IsPlaying);
    }

    /// <summary>
    /// Both worlds start from seed 3 and just one of them emits, about 100 particles. If emission
    /// drew from the world's generator, the next numbers would differ.
    /// </summary>
    [Fact]
    public void ParticlesLeaveTheGameRandomSequenceAlone()
    {
        using var a = new TestWorld(seed: 3);
        using var b = new TestWorld(seed: 3);
        b.World.MakeCurrent();
        Add(b, ps => ps.RateOverTime = 200f);
        b.StepSeconds(0.5f);
        Assert.Equal(a.World.Random.NextUInt(), b.World.Random.NextUInt());
    }

    // A scene load destroys a system and builds its twin: the twin takes the buffer and plays as a new one.
    [Fact]
    public void ASystemMadeAfterOneOfItsSizeWentTakesItsBufferAndPlaysAsNew()
    {
        static void Setup(ParticleSystem ps)
        {
            ps.RateOverTime = 60f;
            ps.MaxParticles = 40;
            ps.StartLifetime = 10f;
        }
        using var fresh = new TestWorld();
        var reference = Add(fresh, Setup);
        fresh.StepSeconds(0.5f);

        using var t = new TestWorld();
        var gone = Add(t, Setup);
        // Two seconds at 60 per second would give 120, so the buffer is filled to its limit of 40
        // and holds old particles in each slot.
        t.StepSeconds(2f);
        Assert.Equal(40, gone.ParticleCount);
        EngineObject.Destroy(gone.SceneObject);
        // The step is needed for the destroyed system to be removed and its buffer handed to the
        // world's store.
        t.Step();
        Assert.Equal(1, t.World.State<ParticleBuffers>().Count);
        var twin = Add(t, Setup);
        Assert.Equal(0, t.World.State<ParticleBuffers>().Count);
        Assert.Equal(0, twin.ParticleCount);
        t.StepSeconds(0.5f);
        Assert.Equal(reference.ParticleCount, twin.ParticleCount);
        // Both systems share the seed and have run for half a second, so the particles must match
        // in value and order. Anything left in the buffer or a generator that did not restart
        // would show here.
        Assert.Equal(reference.Particles.ToArray(), twin.Particles.ToArray());
    }
}
