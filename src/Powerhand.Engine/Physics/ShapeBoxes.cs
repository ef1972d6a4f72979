using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Powerhand.Engine.Physics;

/// <summary>
/// The world box of every shape in the physics world, copied into flat arrays (one per bound) so that the trigger
/// pass finds what touches a box with a vector scan instead of a walk of Jitter's tree. A world holds a few hundred
/// shapes: a scan of all of them costs a fraction of one tree walk, and the trigger pass makes dozens in a step.
/// </summary>
/// <remarks>
/// <para>
/// A scan finds the same shapes as a walk of the tree with the same box, in another order: the tree's node boxes
/// hold the world boxes of the shapes below them, so the walk reaches every shape whose box touches. The copies
/// are taken again with <see cref="Refresh"/> before the scans of a pass; Jitter keeps the boxes themselves.
/// </para>
/// <para>
/// Past <see cref="ScanLimit"/> shapes a scan of all of them costs more than it saves, so the shapes are also kept
/// sorted by their low bound on one axis (the one along which their centres spread most: a tall stack of pieces
/// picks the vertical). A query then reads only the run of shapes whose low bound lies between its own low bound
/// less the longest shape and its high bound. Shapes much longer than the rest (a road, a floor) would widen
/// every run, so they are tested on their own in every query.
/// </para>
/// </remarks>
internal sealed class ShapeBoxes
{
    private const int Lanes = 8;

    /// <summary>Up to this many shapes every query scans them all.</summary>
    public const int ScanLimit = 256;

    // A shape longer along the sorted axis than this share of the spread of the centres is tested in every query.
    private const float LongShare = 1f / 32;

    private float[] minX = new float[64], minY = new float[64], minZ = new float[64];
    private float[] maxX = new float[64], maxY = new float[64], maxZ = new float[64];
    private RigidBodyShape[] shapes = new RigidBodyShape[64];
    private ShapeInfo[] infos = new ShapeInfo[64];
    private int count;

    // The sorted axis, past the scan limit: slots in order of their low bound, those bounds, and the long shapes.
    private int axis;
    private int[] sorted = new int[64];
    private float[] sortedMin = new float[64];
    private int[] longSlots = new int[16];
    private int longCount;
    private int sortedCount;
    private int[] previousLong = new int[16];
    private int previousLongCount;
    private float reach;
    private float longLength;
    private bool membershipChanged = true;

    public int Count => count;

    public void Add(RigidBodyShape shape, ShapeInfo info)
    {
        if (count == shapes.Length) Grow();
        shapes[count] = shape;
        infos[count] = info;
        info.Slot = count;
        Set(count, shape.WorldBoundingBox);
        count++;
        membershipChanged = true;
    }

    /// <summary>Takes a shape out; the last one moves into its slot.</summary>
    public void Remove(ShapeInfo info)
    {
        int slot = info.Slot;
        if (slot < 0 || slot >= count || infos[slot] != info) return;
        int last = --count;
        if (slot != last)
        {
            shapes[slot] = shapes[last];
            infos[slot] = infos[last];
            infos[slot].Slot = slot;
            minX[slot] = minX[last]; minY[slot] = minY[last]; minZ[slot] = minZ[last];
            maxX[slot] = maxX[last]; maxY[slot] = maxY[last]; maxZ[slot] = maxZ[last];
        }
        shapes[last] = null!;
        infos[last] = null!;
        info.Slot = -1;
        membershipChanged = true;
    }

    /// <summary>Copies every shape's world box as Jitter has it now (and, past the scan limit, sorts them again).</summary>
    public void Refresh()
    {
        for (int i = 0; i < count; i++) Set(i, shapes[i].WorldBoundingBox);
        if (count > ScanLimit) Sort();
    }

    /// <summary>Every shape whose world box touches <paramref name="box"/> (as <see cref="JBoundingBox.Disjoint"/> has it), into <paramref name="into"/>.</summary>
    public void Query(in JBoundingBox box, List<IDynamicTreeProxy> into)
    {
        into.Clear();
        if (count > ScanLimit) QuerySorted(box, into);
        else ScanAll(box, into);
    }

    private void ScanAll(in JBoundingBox box, List<IDynamicTreeProxy> into)
    {
        int i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var loX = Vector256.Create(box.Min.X);
            var loY = Vector256.Create(box.Min.Y);
            var loZ = Vector256.Create(box.Min.Z);
            var hiX = Vector256.Create(box.Max.X);
            var hiY = Vector256.Create(box.Max.Y);
            var hiZ = Vector256.Create(box.Max.Z);
            for (; i + Lanes <= count; i += Lanes)
            {
                // Apart on some axis: its max below the box's min or its min above the box's max.
                var apart = Vector256.LessThan(Vector256.LoadUnsafe(ref maxX[i]), loX)
                            | Vector256.GreaterThan(Vector256.LoadUnsafe(ref minX[i]), hiX)
                            | Vector256.LessThan(Vector256.LoadUnsafe(ref maxY[i]), loY)
                            | Vector256.GreaterThan(Vector256.LoadUnsafe(ref minY[i]), hiY)
                            | Vector256.LessThan(Vector256.LoadUnsafe(ref maxZ[i]), loZ)
                            | Vector256.GreaterThan(Vector256.LoadUnsafe(ref minZ[i]), hiZ);
                uint touching = ~apart.ExtractMostSignificantBits() & 0xFFu;
                while (touching != 0)
                {
                    into.Add(shapes[i + System.Numerics.BitOperations.TrailingZeroCount(touching)]);
                    touching &= touching - 1;
                }
            }
        }
        for (; i < count; i++)
        {
            if (!Apart(i, box)) into.Add(shapes[i]);
        }
    }

    private void QuerySorted(in JBoundingBox box, List<IDynamicTreeProxy> into)
    {
        float lo = Bound(box.Min, axis), hi = Bound(box.Max, axis);
        // A touching shape's low bound is no further below the box's than the longest (short) shape is long;
        // the search starts a little lower still, so that rounding cannot leave one out.
        float from = lo - (reach * 1.001f + 1e-3f + MathF.Abs(lo) * 1e-5f);
        int a = 0, b = sortedCount;
        while (a < b)
        {
            int mid = (a + b) >>> 1;
            if (sortedMin[mid] < from) a = mid + 1;
            else b = mid;
        }
        for (int k = a; k < sortedCount && !(sortedMin[k] > hi); k++)
        {
            int slot = sorted[k];
            if (!Apart(slot, box)) into.Add(shapes[slot]);
        }
        for (int k = 0; k < longCount; k++)
        {
            int slot = longSlots[k];
            if (!Apart(slot, box)) into.Add(shapes[slot]);
        }
    }

    /// <summary>
    /// Picks the axis, sets the long shapes aside and sorts the rest by their low bound on the axis: by insertion
    /// from the last order, which is nearly right when little has moved, or anew after shapes came or went.
    /// </summary>
    private void Sort()
    {
        int previous = axis;
        axis = WidestAxis(out float spread);
        longLength = spread * LongShare;
        var min = Bounds(axis, low: true);
        bool anew = membershipChanged || axis != previous;
        membershipChanged = false;
        longCount = 0;
        reach = 0;
        int n = 0;
        if (anew)
        {
            for (int i = 0; i < count; i++) sorted[i] = i;
        }
        // Keep the previous order of the short shapes and take the long ones out; shapes that were long last
        // time and are short now join the order at its end.
        int total = anew ? count : sortedCount;
        for (int k = 0; k < total; k++) Place(sorted[k], ref n);
        if (!anew)
        {
            for (int k = 0; k < previousLongCount; k++) Place(previousLong[k], ref n);
        }
        sortedCount = n;
        for (int k = 0; k < n; k++) sortedMin[k] = min[sorted[k]];
        if (anew) Array.Sort(sortedMin, sorted, 0, n);
        else InsertionSort(n);
        if (previousLong.Length < longSlots.Length) previousLong = new int[longSlots.Length];
        Array.Copy(longSlots, previousLong, longCount);
        previousLongCount = longCount;
    }

    private void Place(int slot, ref int n)
    {
        var min = Bounds(axis, low: true);
        var max = Bounds(axis, low: false);
        float length = max[slot] - min[slot];
        if (length > longLength)
        {
            if (longCount == longSlots.Length) Array.Resize(ref longSlots, longSlots.Length * 2);
            longSlots[longCount++] = slot;
            return;
        }
        if (length > reach) reach = length;
        sorted[n++] = slot;
    }

    private void InsertionSort(int n)
    {
        for (int k = 1; k < n; k++)
        {
            float key = sortedMin[k];
            int slot = sorted[k];
            int j = k - 1;
            while (j >= 0 && sortedMin[j] > key)
            {
                sortedMin[j + 1] = sortedMin[j];
                sorted[j + 1] = sorted[j];
                j--;
            }
            sortedMin[j + 1] = key;
            sorted[j + 1] = slot;
        }
    }

    /// <summary>
    /// The axis along which the shapes' centres spread most (by variance), kept unless another spreads clearly
    /// more, so that the order is not rebuilt back and forth; <paramref name="spread"/> is its range of centres.
    /// </summary>
    private int WidestAxis(out float spread)
    {
        Span<double> variance = stackalloc double[3];
        Span<float> range = stackalloc float[3];
        for (int a = 0; a < 3; a++)
        {
            var min = Bounds(a, low: true);
            var max = Bounds(a, low: false);
            double sum = 0, squares = 0;
            float least = float.PositiveInfinity, most = float.NegativeInfinity;
            for (int i = 0; i < count; i++)
            {
                float c = 0.5f * (min[i] + max[i]);
                sum += c;
                squares += (double)c * c;
                least = MathF.Min(least, c);
                most = MathF.Max(most, c);
            }
            double mean = sum / count;
            variance[a] = squares / count - mean * mean;
            range[a] = most - least;
        }
        int best = axis;
        for (int a = 0; a < 3; a++)
        {
            if (variance[a] > 1.5 * variance[best]) best = a;
        }
        spread = range[best];
        return best;
    }

    private float[] Bounds(int a, bool low) => a switch
    {
        0 => low ? minX : maxX,
        1 => low ? minY : maxY,
        _ => low ? minZ : maxZ,
    };

    private static float Bound(in JVector v, int a) => a switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Apart(int i, in JBoundingBox box)
        => maxX[i] < box.Min.X || minX[i] > box.Max.X || maxY[i] < box.Min.Y || minY[i] > box.Max.Y
           || maxZ[i] < box.Min.Z || minZ[i] > box.Max.Z;

    private void Set(int i, in JBoundingBox b)
    {
        minX[i] = b.Min.X; minY[i] = b.Min.Y; minZ[i] = b.Min.Z;
        maxX[i] = b.Max.X; maxY[i] = b.Max.Y; maxZ[i] = b.Max.Z;
    }

    private void Grow()
    {
        int size = shapes.Length * 2;
        Array.Resize(ref minX, size); Array.Resize(ref minY, size); Array.Resize(ref minZ, size);
        Array.Resize(ref maxX, size); Array.Resize(ref maxY, size); Array.Resize(ref maxZ, size);
        Array.Resize(ref shapes, size);
        Array.Resize(ref infos, size);
        Array.Resize(ref sorted, size);
        Array.Resize(ref sortedMin, size);
    }
}
