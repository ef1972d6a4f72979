using System.Reflection;
using Jitter2.Collision;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Physics;

/// <summary>
/// Keeps the table in which Jitter's broad phase holds its candidate pairs as small as what it holds.
/// </summary>
/// <remarks>
/// <para>
/// Jitter2 keeps the pairs in an open-addressed table of at least 16,384 slots and walks every slot in each
/// step, in its narrow phase, whether it holds no pair or a thousand. A game world holds a handful (triggers
/// make none), so that walk was most of a step. The table starts here at <see cref="SmallSize"/> slots, and
/// <see cref="Trim"/> sizes it between steps: it grows it before a step can fill it to half (where Jitter
/// would jump to its minimum) and brings it back down as it empties.
/// </para>
/// <para>
/// The size does not change what a step computes: which slot a pair lands in already differs between
/// processes (the pair hash is <see cref="HashCode.Combine{T1,T2}(T1,T2)"/>, seeded per process), so the
/// order the pairs are visited in and when stale ones are pruned already differ, and the deterministic solve
/// sorts the contacts before it solves them.
/// </para>
/// <para>
/// The table and its resize are not public in Jitter2: they are reached by reflection, once per process. That
/// is safe because the package version is pinned in Directory.Packages.props. On an upgrade, check that
/// <c>DynamicTree.potentialPairs</c>, <c>PairHashSet.Resize(int)</c> and the growth rule (double when more than
/// half full) are still there; if they are not, the world logs it once and runs with Jitter's own table (slower,
/// same results), and the test that reads <see cref="DynamicTree.HashSetInfo"/> fails. Drop this class if Jitter
/// sizes the table by its contents itself.
/// </para>
/// </remarks>
internal sealed class PairTable
{
    /// <summary>
    /// Slots the table starts with: a power of two, and a multiple of 128 so the pruning still sweeps it. A game
    /// world holds a few dozen pairs; a hammer area's pile of props a few hundred.
    /// </summary>
    internal const int SmallSize = 256;

    private static readonly FieldInfo? SetField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    private static int warned;

    private readonly DynamicTree tree;
    private readonly Action<int> resize;

    private PairTable(DynamicTree tree, Action<int> resize)
    {
        this.tree = tree;
        this.resize = resize;
    }

    /// <summary>
    /// Takes over the pair table of a tree that holds no proxy yet and shrinks it; null (logged once per process)
    /// when this Jitter2 does not have the table this class knows.
    /// </summary>
    internal static PairTable? Attach(DynamicTree tree)
    {
        var resize = FindResize(tree);
        if (resize is null)
        {
            if (Interlocked.Exchange(ref warned, 1) == 0)
                Log.Warn("Jitter2's pair table is not where this engine expects it: the physics runs with Jitter's own, larger table.");
            return null;
        }
        if (tree.HashSetInfo.Count == 0) resize(SmallSize);
        return new PairTable(tree, resize);
    }

    private static Action<int>? FindResize(DynamicTree tree)
    {
        try
        {
            var set = SetField?.GetValue(tree);
            var method = set?.GetType().GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);
            return method is { ReturnType: var r } && r == typeof(void) ? method.CreateDelegate<Action<int>>(set) : null;
        }
        catch (Exception ex) when (ex is ArgumentException or MemberAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Between steps: doubles the table once it is a quarter full, and shrinks it once it is less than a
    /// sixteenth full, to the power of two that leaves it at most an eighth full (never below
    /// <see cref="SmallSize"/>). Growing early keeps a step from filling it to half, where Jitter would grow it
    /// to its minimum at once: 128 KB, a large-object allocation, for what a few more pairs needed. The count
    /// must halve between a growth and a shrink, so a count that wanders (stale pairs are pruned a slice of the
    /// table at a time, on a schedule that differs between processes) does not resize the table back and forth.
    /// </summary>
    internal void Trim()
    {
        var (size, count) = tree.HashSetInfo;
        if (count * 4 > size)
        {
            resize(size * 2);
            return;
        }
        if (size <= SmallSize || count * 16 >= size) return;
        int target = SmallSize;
        while (target < count * 8) target *= 2;
        if (target < size) resize(target);
    }
}
