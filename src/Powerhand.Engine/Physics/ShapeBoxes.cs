using System.Numerics;
using System.Runtime.Intrinsics;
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
/// picks the vertical). A query then scans only the run of shapes whose low bound lies between its own low bound
/// less the longest shape and its high bound. Shapes much longer than the rest (a road, a floor) would widen
/// every run, so they are scanned on their own in every query.
/// </para>
/// </remarks>
internal sealed class ShapeBoxes
{
    /// <summary>Up to this many shapes every query scans them all.</summary>
    public const int ScanLimit = 512;

    // A shape longer along the sorted axis than both this share of the spread of the centres and this many times
    // the mean length is scanned in every query.
    private const float LongShare = 1f / 32;
    private const float LongMeans = 4f;

    // Below the scan limit, the axis a scan tests first is looked for again after this many refreshes.
    private const int AxisPeriod = 32;

    private readonly Boxes all = new();
    private RigidBodyShape[] shapes = new RigidBodyShape[64];
    private ShapeInfo[] infos = new ShapeInfo[64];

    // Past the scan limit: the short shapes in order of their low bound on the axis, and the long ones.
    private readonly Boxes run = new();
    private readonly Boxes longs = new();
    private int[] order = new int[64];
    private int[] longSlots = new int[16];
    private int longCount;
    private int[] previousLong = new int[16];
    private int previousLongCount;
    private int orderCount;
    private float reach;
    private int axis;
    private int refreshes;
    private bool membershipChanged = true;

    // The boxes gathered for a union of query boxes, and the axis their scans look along first.
    private readonly Boxes gathered = new();
    private int gatheredAxis;

    public int Count => all.Count;

    public RigidBodyShape ShapeAt(int slot) => shapes[slot];

    public ShapeInfo InfoAt(int slot) => infos[slot];

    public void Add(RigidBodyShape shape, ShapeInfo info)
    {
        int slot = all.Count;
        if (slot == shapes.Length)
        {
            Array.Resize(ref shapes, slot * 2);
            Array.Resize(ref infos, slot * 2);
            Array.Resize(ref order, slot * 2);
        }
        shapes[slot] = shape;
        infos[slot] = info;
        info.Slot = slot;
        all.Append(shape.WorldBoundingBox, slot);
        membershipChanged = true;
    }

    /// <summary>Takes a shape out; the last one moves into its slot.</summary>
    public void Remove(ShapeInfo info)
    {
        int slot = info.Slot;
        if (slot < 0 || slot >= all.Count || infos[slot] != info) return;
        int last = all.Count - 1;
        all.MoveLastTo(slot);
        if (slot != last)
        {
            shapes[slot] = shapes[last];
            infos[slot] = infos[last];
            infos[slot].Slot = slot;
        }
        shapes[last] = null!;
        infos[last] = null!;
        info.Slot = -1;
        membershipChanged = true;
    }

    /// <summary>Copies every shape's world box as Jitter has it now (and, past the scan limit, sorts them again).</summary>
    public void Refresh()
    {
        int count = all.Count;
        for (int i = 0; i < count; i++) all.Set(i, shapes[i].WorldBoundingBox);
        if (count > ScanLimit) Sort();
        else if (membershipChanged || refreshes++ % AxisPeriod == 0)
        {
            axis = WidestAxis(axis, out _);
            membershipChanged = false;
        }
    }

    /// <summary>The slot of every shape whose world box touches <paramref name="box"/> (as <see cref="JBoundingBox.Disjoint"/> has it), into <paramref name="into"/>.</summary>
    public void Query(in JBoundingBox box, List<int> into)
    {
        into.Clear();
        if (all.Count <= ScanLimit)
        {
            all.Scan(0, all.Count, box, axis, into);
            return;
        }
        RunAlong(box, out int from, out int to);
        run.Scan(from, to, box, axis, into);
        longs.Scan(0, longs.Count, box, axis, into);
    }

    /// <summary>
    /// Keeps every box that touches <paramref name="union"/>, in the order <see cref="Query"/> meets them. A box that
    /// touches a box inside the union touches the union (each bound of the union is one of its parts' bounds), so
    /// <see cref="QueryGathered"/> with such a box finds what <see cref="Query"/> would, in the same order, from these
    /// alone: one scan of all the boxes serves a group of queries that lie close together.
    /// </summary>
    public void Gather(in JBoundingBox union)
    {
        gathered.Clear();
        if (all.Count <= ScanLimit) all.Gather(0, all.Count, union, axis, gathered);
        else
        {
            RunAlong(union, out int from, out int to);
            run.Gather(from, to, union, axis, gathered);
            longs.Gather(0, longs.Count, union, axis, gathered);
        }
        // Inside the union the boxes spread most along its longest side: most of them are apart there.
        float x = union.Max.X - union.Min.X, y = union.Max.Y - union.Min.Y, z = union.Max.Z - union.Min.Z;
        gatheredAxis = x >= y && x >= z ? 0 : y >= z ? 1 : 2;
    }

    /// <summary>What <see cref="Query"/> finds for <paramref name="box"/>, which lies inside the union last gathered for.</summary>
    public void QueryGathered(in JBoundingBox box, List<int> into)
    {
        into.Clear();
        gathered.Scan(0, gathered.Count, box, gatheredAxis, into);
    }

    /// <summary>Past the scan limit: the stretch of the sorted run that holds every short shape touching <paramref name="box"/>.</summary>
    private void RunAlong(in JBoundingBox box, out int from, out int to)
    {
        float lo = Boxes.Bound(box.Min, axis), hi = Boxes.Bound(box.Max, axis);
        // A touching shape's low bound is no further below the box's than the longest (short) shape is long;
        // the run starts a little lower still, so that rounding cannot leave one out.
        float start = lo - (reach * 1.001f + 1e-3f + MathF.Abs(lo) * 1e-5f);
        var mins = run.Min(axis);
        from = LowerBound(mins, orderCount, start);
        to = UpperBound(mins, orderCount, hi);
    }

    /// <summary>The first index whose value is not below <paramref name="value"/>.</summary>
    private static int LowerBound(float[] sortedValues, int count, float value)
    {
        int a = 0, b = count;
        while (a < b)
        {
            int mid = (a + b) >>> 1;
            if (sortedValues[mid] < value) a = mid + 1;
            else b = mid;
        }
        return a;
    }

    /// <summary>The first index whose value is above <paramref name="value"/>.</summary>
    private static int UpperBound(float[] sortedValues, int count, float value)
    {
        int a = 0, b = count;
        while (a < b)
        {
            int mid = (a + b) >>> 1;
            if (!(sortedValues[mid] > value)) a = mid + 1;
            else b = mid;
        }
        return a;
    }

    /// <summary>
    /// Picks the axis, sets the long shapes aside and sorts the rest by their low bound on the axis: by insertion
    /// from the last order, which is nearly right when little has moved, or anew after shapes came or went; then
    /// copies both into the arrays that queries scan.
    /// </summary>
    private void Sort()
    {
        int count = all.Count;
        int previous = axis;
        axis = WidestAxis(axis, out float spread);
        var min = all.Min(axis);
        var max = all.Max(axis);
        double total = 0;
        for (int i = 0; i < count; i++) total += max[i] - min[i];
        float longLength = MathF.Max(spread * LongShare, LongMeans * (float)(total / count));
        bool anew = membershipChanged || axis != previous;
        membershipChanged = false;
        if (anew)
        {
            for (int i = 0; i < count; i++) order[i] = i;
        }
        // Keep the previous order of the short shapes and take the long ones out; shapes that were long last
        // time and are short now join the order at its end.
        int kept = anew ? count : orderCount;
        longCount = 0;
        reach = 0;
        int n = 0;
        for (int k = 0; k < kept; k++) Place(order[k], min, max, longLength, ref n);
        if (!anew)
        {
            for (int k = 0; k < previousLongCount; k++) Place(previousLong[k], min, max, longLength, ref n);
        }
        orderCount = n;
        run.Clear();
        for (int k = 0; k < n; k++) run.AppendFrom(all, order[k]);
        var runMin = run.Min(axis);
        if (anew) Array.Sort(runMin, order, 0, n);
        else InsertionSort(runMin, n);
        run.Clear();
        for (int k = 0; k < n; k++) run.AppendFrom(all, order[k]);
        longs.Clear();
        for (int k = 0; k < longCount; k++) longs.AppendFrom(all, longSlots[k]);
        if (previousLong.Length < longSlots.Length) previousLong = new int[longSlots.Length];
        Array.Copy(longSlots, previousLong, longCount);
        previousLongCount = longCount;
    }

    private void Place(int slot, float[] min, float[] max, float longLength, ref int n)
    {
        float length = max[slot] - min[slot];
        if (length > longLength)
        {
            if (longCount == longSlots.Length) Array.Resize(ref longSlots, longSlots.Length * 2);
            longSlots[longCount++] = slot;
            return;
        }
        if (length > reach) reach = length;
        order[n++] = slot;
    }

    /// <summary>Sorts <see cref="order"/> by <paramref name="keys"/> (its slots' low bounds), moving both.</summary>
    private void InsertionSort(float[] keys, int n)
    {
        for (int k = 1; k < n; k++)
        {
            float key = keys[k];
            int slot = order[k];
            int j = k - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                order[j + 1] = order[j];
                j--;
            }
            keys[j + 1] = key;
            order[j + 1] = slot;
        }
    }

    /// <summary>
    /// The axis along which the shapes' centres spread most (by variance), kept unless another spreads clearly
    /// more, so that the order is not rebuilt back and forth; <paramref name="spread"/> is its range of centres.
    /// </summary>
    private int WidestAxis(int current, out float spread)
    {
        int count = all.Count;
        Span<double> variance = stackalloc double[3];
        Span<float> range = stackalloc float[3];
        for (int a = 0; a < 3; a++)
        {
            var min = all.Min(a);
            var max = all.Max(a);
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
            double mean = count > 0 ? sum / count : 0;
            variance[a] = count > 0 ? squares / count - mean * mean : 0;
            range[a] = count > 0 ? most - least : 0;
        }
        int best = current;
        for (int a = 0; a < 3; a++)
        {
            if (variance[a] > 1.5 * variance[best]) best = a;
        }
        spread = range[best];
        return best;
    }

    /// <summary>Boxes in flat arrays, one per bound, each with the slot of its shape.</summary>
    private sealed class Boxes
    {
        private const int Lanes = 8;

        private float[] minX = new float[64], minY = new float[64], minZ = new float[64];
        private float[] maxX = new float[64], maxY = new float[64], maxZ = new float[64];
        private int[] slots = new int[64];

        public int Count { get; private set; }

        public float[] Min(int a) => a == 0 ? minX : a == 1 ? minY : minZ;

        public float[] Max(int a) => a == 0 ? maxX : a == 1 ? maxY : maxZ;

        public static float Bound(in JVector v, int a) => a == 0 ? v.X : a == 1 ? v.Y : v.Z;

        public void Clear() => Count = 0;

        public void Append(in JBoundingBox b, int slot)
        {
            if (Count == slots.Length) Grow();
            Set(Count, b);
            slots[Count++] = slot;
        }

        public void AppendFrom(Boxes other, int i)
        {
            if (Count == slots.Length) Grow();
            int k = Count++;
            minX[k] = other.minX[i]; minY[k] = other.minY[i]; minZ[k] = other.minZ[i];
            maxX[k] = other.maxX[i]; maxY[k] = other.maxY[i]; maxZ[k] = other.maxZ[i];
            slots[k] = other.slots[i];
        }

        public void Set(int i, in JBoundingBox b)
        {
            minX[i] = b.Min.X; minY[i] = b.Min.Y; minZ[i] = b.Min.Z;
            maxX[i] = b.Max.X; maxY[i] = b.Max.Y; maxZ[i] = b.Max.Z;
        }

        /// <summary>Drops the last box, moved into <paramref name="i"/> first (its slot becomes <paramref name="i"/>).</summary>
        public void MoveLastTo(int i)
        {
            int last = --Count;
            minX[i] = minX[last]; minY[i] = minY[last]; minZ[i] = minZ[last];
            maxX[i] = maxX[last]; maxY[i] = maxY[last]; maxZ[i] = maxZ[last];
            slots[i] = i;
        }

        /// <summary>The slots of the boxes in [<paramref name="from"/>, <paramref name="to"/>) that touch <paramref name="box"/>.</summary>
        public void Scan(int from, int to, in JBoundingBox box, int first, List<int> into)
        {
            var hits = new SlotHits(slots, into);
            Scan(from, to, box, first, ref hits);
        }

        /// <summary>Copies the boxes in [<paramref name="from"/>, <paramref name="to"/>) that touch <paramref name="box"/>, in order, to the end of <paramref name="into"/>.</summary>
        public void Gather(int from, int to, in JBoundingBox box, int first, Boxes into)
        {
            var hits = new CopiedHits(this, into);
            Scan(from, to, box, first, ref hits);
        }

        /// <summary>
        /// Hands <paramref name="hits"/> the index of every box in [<paramref name="from"/>, <paramref name="to"/>) that
        /// touches <paramref name="box"/>, in order. Eight at a time, looking first along <paramref name="first"/>: most
        /// boxes are apart along it, and eight apart there are done with.
        /// </summary>
        private void Scan<THits>(int from, int to, in JBoundingBox box, int first, ref THits hits)
            where THits : struct, IHits
        {
            int i = from;
            if (Vector256.IsHardwareAccelerated)
            {
                var lo = Vector256.Create(Bound(box.Min, first));
                var hi = Vector256.Create(Bound(box.Max, first));
                float[] firstMin = Min(first), firstMax = Max(first);
                var loX = Vector256.Create(box.Min.X);
                var loY = Vector256.Create(box.Min.Y);
                var loZ = Vector256.Create(box.Min.Z);
                var hiX = Vector256.Create(box.Max.X);
                var hiY = Vector256.Create(box.Max.Y);
                var hiZ = Vector256.Create(box.Max.Z);
                for (; i + Lanes <= to; i += Lanes)
                {
                    // Apart on an axis: its max below the box's min or its min above the box's max.
                    var apart = Vector256.LessThan(Vector256.LoadUnsafe(ref firstMax[i]), lo)
                                | Vector256.GreaterThan(Vector256.LoadUnsafe(ref firstMin[i]), hi);
                    if (apart.ExtractMostSignificantBits() == 0xFFu) continue;
                    apart |= Vector256.LessThan(Vector256.LoadUnsafe(ref maxX[i]), loX)
                             | Vector256.GreaterThan(Vector256.LoadUnsafe(ref minX[i]), hiX)
                             | Vector256.LessThan(Vector256.LoadUnsafe(ref maxY[i]), loY)
                             | Vector256.GreaterThan(Vector256.LoadUnsafe(ref minY[i]), hiY)
                             | Vector256.LessThan(Vector256.LoadUnsafe(ref maxZ[i]), loZ)
                             | Vector256.GreaterThan(Vector256.LoadUnsafe(ref minZ[i]), hiZ);
                    uint touching = ~apart.ExtractMostSignificantBits() & 0xFFu;
                    while (touching != 0)
                    {
                        hits.Add(i + BitOperations.TrailingZeroCount(touching));
                        touching &= touching - 1;
                    }
                }
            }
            for (; i < to; i++)
            {
                if (maxX[i] < box.Min.X || minX[i] > box.Max.X || maxY[i] < box.Min.Y || minY[i] > box.Max.Y
                    || maxZ[i] < box.Min.Z || minZ[i] > box.Max.Z) continue;
                hits.Add(i);
            }
        }

        private interface IHits
        {
            void Add(int index);
        }

        private readonly struct SlotHits(int[] slots, List<int> into) : IHits
        {
            public void Add(int index) => into.Add(slots[index]);
        }

        private readonly struct CopiedHits(Boxes from, Boxes into) : IHits
        {
            public void Add(int index) => into.AppendFrom(from, index);
        }

        private void Grow()
        {
            int size = slots.Length * 2;
            Array.Resize(ref minX, size); Array.Resize(ref minY, size); Array.Resize(ref minZ, size);
            Array.Resize(ref maxX, size); Array.Resize(ref maxY, size); Array.Resize(ref maxZ, size);
            Array.Resize(ref slots, size);
        }
    }
}
