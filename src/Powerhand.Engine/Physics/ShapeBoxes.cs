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
/// A scan finds the same shapes as a walk of the tree with the same box, in another order: the tree's node boxes
/// hold the world boxes of the shapes below them, so the walk reaches every shape whose box touches. The copies
/// are taken again with <see cref="Refresh"/> before the scans of a pass; Jitter keeps the boxes themselves.
/// </remarks>
internal sealed class ShapeBoxes
{
    private const int Lanes = 8;

    private float[] minX = new float[64], minY = new float[64], minZ = new float[64];
    private float[] maxX = new float[64], maxY = new float[64], maxZ = new float[64];
    private RigidBodyShape[] shapes = new RigidBodyShape[64];
    private ShapeInfo[] infos = new ShapeInfo[64];
    private int count;

    public int Count => count;

    public void Add(RigidBodyShape shape, ShapeInfo info)
    {
        if (count == shapes.Length) Grow();
        shapes[count] = shape;
        infos[count] = info;
        info.Slot = count;
        Set(count, shape.WorldBoundingBox);
        count++;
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
    }

    /// <summary>Copies every shape's world box as Jitter has it now.</summary>
    public void Refresh()
    {
        for (int i = 0; i < count; i++) Set(i, shapes[i].WorldBoundingBox);
    }

    /// <summary>Every shape whose world box touches <paramref name="box"/> (as <see cref="JBoundingBox.Disjoint"/> has it), into <paramref name="into"/>.</summary>
    public void Query(in JBoundingBox box, List<IDynamicTreeProxy> into)
    {
        into.Clear();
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
    }
}
