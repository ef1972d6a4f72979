using Jitter2.LinearMath;

namespace Powerhand.Engine.Physics;

/// <summary>
/// What the engine knows about one Jitter shape: the collider it stands for, whether it was built as a
/// trigger, and for spheres and boxes their plain measures, which trigger tests use in closed form.
/// A plain class read through one interface call, because the trigger pass reads it for every candidate.
/// </summary>
internal sealed class ShapeInfo(Collider collider, bool isTrigger, ShapeKind kind = ShapeKind.Other, JVector localCenter = default, JVector halfExtents = default)
{
    public readonly Collider Collider = collider;

    /// <summary>Fixed when the shape is built; a collider that changes its trigger flag gets new shapes.</summary>
    public readonly bool IsTrigger = isTrigger;

    public readonly ShapeKind Kind = kind;

    /// <summary>Centre in the body's frame (a collider's scaled centre).</summary>
    public readonly JVector LocalCenter = localCenter;

    /// <summary>Centred on the body's origin: its centre is the body's position, with nothing to turn.</summary>
    public readonly bool Centered = localCenter == JVector.Zero;

    /// <summary>A box's half extents; a sphere's radius on every axis. Changes when the shape is resized in place.</summary>
    public JVector HalfExtents = halfExtents;

    /// <summary>Where the shape's box sits in the world's <see cref="ShapeBoxes"/>; -1 while it is in no world.</summary>
    public int Slot = -1;
}
