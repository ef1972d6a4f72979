using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Game.Movement;

/// <summary>Runs its object forward along the world's +z at a constant speed, in the physics step.</summary>
public sealed class VerticalMover : Behaviour
{
    /// <summary>Cruising speed in world units per second.</summary>
    public float verticalMoveSpeed = 15f;

    private float speed;

    /// <summary>The speed in force.</summary>
    public float Speed => speed;

    protected override void Awake() => speed = verticalMoveSpeed;

    protected override void FixedUpdate()
        => Transform.Position += new Vector3(0, 0, 1) * speed * Time.DeltaTime;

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
