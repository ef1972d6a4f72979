using System.Numerics;
using Powerhand.Engine.Navigation;
using Powerhand.Engine.Physics;

namespace Powerhand.Testing;

/// <summary>Ground for navigation tests: a floor with walls, baked, and agents on it.</summary>
public static class NavFloor
{
    public const int Ground = 8, Walls = 9;

    /// <summary>A 10 × 10 floor around the origin, its top at y = 0, with the given walls standing on it.</summary>
    public static NavGrid Build(TestWorld t, params (Vector3 Centre, Vector3 Size)[] walls)
    {
        var floor = t.Object("Floor", position: new Vector3(0, -0.5f, 0));
        floor.Layer = Ground;
        floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        foreach (var (centre, size) in walls)
        {
            var wall = t.Object("Wall", position: centre);
            wall.Layer = Walls;
            wall.AddComponent<BoxCollider>().Size = size;
        }
        var physics = t.World.Module<PhysicsWorld>();
        physics.SyncTransforms();
        return NavGrid.Bake(physics, new Vector3(-5, -1, -5), new Vector3(5, 3, 5), 0.25f, 1 << Ground, 1 << Walls);
    }

    public static NavAgent Agent(TestWorld t, NavGrid grid, Vector3 at, float speed = 0f)
    {
        var agent = t.Add<NavAgent>("Agent", a => a.speed = speed);
        agent.Transform.Position = at;
        agent.Grid = grid;
        return agent;
    }

    /// <summary>Steps frames until the search has ended; the search runs on a worker, so this waits a bounded while.</summary>
    public static void Settle(TestWorld t, NavAgent agent)
    {
        for (int i = 0; i < 2000 && agent.PathPending; i++)
        {
            t.Step();
            if (agent.PathPending) Thread.Sleep(1);
        }
        if (agent.PathPending) throw new InvalidOperationException("The path search did not end.");
    }
}
