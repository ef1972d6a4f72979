namespace Powerhand.Engine.Physics;

/// <summary>Two colliders, at least one a trigger, that overlap; <see cref="Lo"/> has the smaller id.</summary>
internal struct TriggerPair
{
    public ulong Key;
    public Collider Lo;
    public Collider Hi;

    public static ulong KeyOf(Collider a, Collider b)
    {
        uint x = (uint)a.id, y = (uint)b.id;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }
}
