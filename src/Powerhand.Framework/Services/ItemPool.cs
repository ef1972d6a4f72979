using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;

namespace Powerhand.Framework.Services;

/// <summary>
/// One reusable object of the <see cref="ManagerPool"/>: it appears at a random spot near the origin, can be
/// placed facing away from the origin, and goes back to its default local position when parked.
/// </summary>
public sealed class ItemPool : Behaviour
{
    /// <summary>Local position to return to when parked; (0, 0, 0) from the item's first frame on.</summary>
    public Vector3 defaultPos;

    private Rigidbody? rb;

    protected override void Start()
    {
        defaultPos = Vector3.Zero;
        rb = GetComponent<Rigidbody>();
    }

    /// <summary>Switches the item on at a random spot: x and z within ±5, y within ±2.</summary>
    public void OnActivated()
    {
        SceneObject.SetActive(true);
        float x = GameRandom.Range(-5f, 5f);
        float y = GameRandom.Range(-2f, 2f);
        float z = GameRandom.Range(-5f, 5f);
        Transform.Position = new Vector3(x, y, z);
    }

    /// <summary>Switches the item off, stops its body and puts it back at its default local position.</summary>
    public void OnDeActivated()
    {
        SceneObject.SetActive(false);
        // An item parked before its first frame has not fetched its body yet.
        rb ??= GetComponent<Rigidbody>();
        if (rb.IsAlive()) rb!.Velocity = Vector3.Zero;
        SetDefaults();
    }

    public void SetDefaults() => Transform.LocalPosition = defaultPos;

    /// <summary>Moves the item to <paramref name="edgePoint"/>, facing along it as seen from the world origin.</summary>
    public void SetPosition(Vector3 edgePoint)
    {
        Transform.Position = edgePoint;
        Transform.Rotation = Rotations.LookRotation(edgePoint, Rotations.Up);
    }
}
