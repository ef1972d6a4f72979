using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Powerhand.Engine.Physics;

/// <summary>A shape grown by a margin on every side, so that one overlap test answers "within this distance".</summary>
internal readonly struct InflatedSupport(RigidBodyShape shape, float margin) : ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result)
    {
        shape.SupportMap(direction, out result);
        float length = direction.Length();
        if (length > 1e-12f) result += direction * (margin / length);
    }

    public void GetCenter(out JVector point) => shape.GetCenter(out point);
}
