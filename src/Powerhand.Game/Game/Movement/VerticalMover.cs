using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Game.Movement;

/// <summary>Runs its object forward along the world's +z at a constant speed, in the physics step.</summary>
public sealed class VerticalMover : Behaviour
{
    /// <summary>Cruising speed in world units per second.</summary>
    public float verticalMoveSpeed = 15f;

    private float speed;
    private float limit = float.PositiveInfinity;

    /// <summary>The speed in force.</summary>
    public float Speed => speed;

    protected override void Awake() => speed = verticalMoveSpeed;

    /// <summary>The most the run may go at for now (something holds the hand up); infinity when nothing does.</summary>
    public float SpeedLimit => limit;

    protected override void FixedUpdate()
        => Transform.Position += new Vector3(0, 0, 1) * MathF.Min(speed, limit) * Time.DeltaTime;

    /// <summary>
    /// Holds the run to at most <paramref name="maxSpeed"/> units a second until lifted with infinity; the
    /// cruising speed itself is kept.
    /// </summary>
    public void LimitSpeed(float maxSpeed) => limit = MathF.Max(0f, maxSpeed);

    public void Move() => speed = verticalMoveSpeed;

    public void Stop() => speed = 0f;

    /// <summary>Stops after <paramref name="delay"/> seconds of game time.</summary>
    public void Stop(float delay) => StartRoutine(StopAfter(delay));

    public void AddSpeed(float value) => speed += value;

    private IEnumerator<object?> StopAfter(float delay)
    {
        yield return new WaitSeconds(delay);
        speed = 0f;
    }
}
