using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Game.Movement;

/// <summary>
/// Turns its object about the vertical axis in proportion to how far a trailing point lags behind a
/// reference point, so a moving object leans into its turns.
/// </summary>
public sealed class Rotator : Behaviour
{
    /// <summary>A point that trails <see cref="refPoint"/>.</summary>
    public Transform? lerpFollower;

    /// <summary>The reference point.</summary>
    public Transform? refPoint;

    /// <summary>Degrees of turn per world unit of lag.</summary>
    public float rotateSpeed = 25f;

    protected override void FixedUpdate()
    {
        if (!lerpFollower.IsAlive() || !refPoint.IsAlive()) return;
        float t = Math.Clamp(Time.DeltaTime * 5f, 0f, 1f);
        lerpFollower!.Position = Vector3.Lerp(lerpFollower.Position, refPoint!.Position, t);

        float angle = Vector3.Distance(lerpFollower.Position, refPoint.Position) * rotateSpeed;
        if (lerpFollower.LocalPosition.X > refPoint.LocalPosition.X) angle = -angle;

        var euler = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(euler.X, angle, euler.Z);
    }
}
