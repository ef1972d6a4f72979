using System.Numerics;

namespace Powerhand.Engine.Core;

/// <summary>
/// The engine's random source (PCG32): the same seed gives the same draws on every machine and run.
/// Float ranges include both ends; integer ranges exclude the upper bound.
/// </summary>
public sealed class EngineRandom
{
    private ulong state;
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;

    public EngineRandom(ulong seed) => Seed(seed);

    public EngineRandom() : this((ulong)DateTime.UtcNow.Ticks ^ (ulong)Environment.ProcessId << 32) { }

    public void Seed(ulong seed)
    {
        state = 0;
        NextUInt();
        state += seed;
        NextUInt();
    }

    public uint NextUInt()
    {
        ulong old = state;
        state = old * Multiplier + Increment;
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << (-rot & 31));
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, maxExclusive); min itself when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        uint span = (uint)(maxExclusive - min);
        uint threshold = (uint)(-span) % span;
        while (true)
        {
            uint r = NextUInt();
            if (r >= threshold) return min + (int)(r % span);
        }
    }

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = InsideUnitSphere;
                float l = v.Length();
                if (l > 1e-4f) return v / l;
            }
        }
    }
}

/// <summary>The current engine's random source.</summary>
public static class GameRandom
{
    private static EngineRandom Source => World.RequireCurrent().Random;

    public static float Value => Source.Value;
    public static float Range(float min, float max) => Source.Range(min, max);
    public static int Range(int min, int maxExclusive) => Source.Range(min, maxExclusive);
    public static Vector3 InsideUnitSphere => Source.InsideUnitSphere;
    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle;
    public static void Seed(ulong seed) => Source.Seed(seed);
}
