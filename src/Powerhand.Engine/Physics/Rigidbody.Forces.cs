using System.Numerics;

namespace Powerhand.Engine.Physics;

public sealed partial class Rigidbody
{
    /// <summary>Pushes the body at its centre of mass (no spin). Kinematic bodies ignore pushes.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        RequireFinite(force, nameof(force));
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: Push(force / mass); break;
            case ForceMode.Acceleration: Push(force); break;
            case ForceMode.Impulse: ChangeVelocity(force / mass); break;
            case ForceMode.VelocityChange: ChangeVelocity(force); break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>
    /// A push away from <paramref name="center"/>: full <paramref name="force"/> at the centre, falling off
    /// linearly to nothing at <paramref name="radius"/>, and nothing beyond it (distances to the body's
    /// position). <paramref name="upwardsModifier"/> lifts the push: the direction is taken from a point that
    /// far below the centre. A body at the very centre is pushed straight up.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force)) throw new ArgumentOutOfRangeException(nameof(force), force, "An explosion force is finite.");
        if (!(radius >= 0) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "An explosion radius is a finite number, 0 or more.");
        if (!float.IsFinite(upwardsModifier)) throw new ArgumentOutOfRangeException(nameof(upwardsModifier), upwardsModifier, "The upwards modifier is finite.");
        RequireFinite(center, nameof(center));
        var p = Position;
        float distance = Vector3.Distance(p, center);
        if (distance >= radius) return;
        var from = center - new Vector3(0, upwardsModifier, 0);
        var away = p - from;
        var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
        AddForce(direction * (force * (1 - distance / radius)), mode);
    }

    /// <summary>An acceleration spent over the next step; a body that has not joined the world keeps it until it does.</summary>
    private void Push(Vector3 acceleration)
    {
        pendingAcceleration += acceleration;
        if (Dynamic is null) return;
        body!.World.QueuePush(this);
        WakeUp();
    }

    private void ChangeVelocity(Vector3 delta)
    {
        if (Dynamic is { } j)
        {
            j.Velocity = j.Velocity + delta;
            j.SetActivationState(true);
        }
        else heldVelocity += delta;
    }
}
