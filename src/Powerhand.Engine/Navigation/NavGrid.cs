using System.Numerics;
using Powerhand.Engine.Physics;

namespace Powerhand.Engine.Navigation;

/// <summary>
/// The walkable ground of a stretch of the scene, as a grid of square cells seen from above. A cell is
/// walkable when a ray straight down through its centre first meets a collider on a walkable layer whose
/// surface faces up; anything else met first (a wall, a prop on a blocking layer) or nothing at all blocks
/// it. A baked grid never changes, so paths can be searched on it from any thread.
/// </summary>
public sealed class NavGrid
{
    /// <summary>The steepest ground still walked on: the surface normal's upward part at least cos 45°.</summary>
    public const float MinUpwardNormal = 0.7071f;

    private readonly bool[] walkable;
    private readonly float[] heights;

    private NavGrid(Vector3 origin, float cellSize, int width, int depth)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        walkable = new bool[width * depth];
        heights = new float[width * depth];
    }

    /// <summary>The lower corner of the grid (x, z); y is where the rays start looking down from.</summary>
    public Vector3 Origin { get; }

    public float CellSize { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    /// <summary>
    /// Bakes the ground between <paramref name="min"/> and <paramref name="max"/> (rays run from max.y down
    /// to min.y) in cells of <paramref name="cellSize"/>.
    /// </summary>
    public static NavGrid Bake(PhysicsWorld physics, Vector3 min, Vector3 max, float cellSize, int walkableLayers, int blockingLayers = 0)
    {
        ArgumentNullException.ThrowIfNull(physics);
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "A cell is larger than nothing.");
        if (!(max.X > min.X && max.Y > min.Y && max.Z > min.Z)) throw new ArgumentException($"The box from {min} to {max} is empty.", nameof(max));
        int width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        int depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cellSize));
        if ((long)width * depth > 1 << 22) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, $"{width} × {depth} cells is more ground than a grid holds.");
        var grid = new NavGrid(new Vector3(min.X, max.Y, min.Z), cellSize, width, depth);
        float reach = max.Y - min.Y;
        int mask = walkableLayers | blockingLayers;
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                var top = grid.Centre(x, z, max.Y);
                int i = z * width + x;
                if (physics.Raycast(top, -Vector3.UnitY, out var hit, reach, mask, QueryTriggerInteraction.Ignore)
                    && (walkableLayers & (1 << hit.SceneObject.Layer)) != 0 && hit.Normal.Y >= MinUpwardNormal)
                {
                    grid.walkable[i] = true;
                    grid.heights[i] = hit.Point.Y;
                }
            }
        }
        return grid;
    }

    public bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && walkable[z * Width + x];

    /// <summary>The ground's height at a walkable cell.</summary>
    public float HeightAt(int x, int z) => heights[z * Width + x];

    /// <summary>The cell under a point; false when the point lies outside the grid.</summary>
    public bool TryCell(Vector3 point, out int x, out int z)
    {
        float fx = (point.X - Origin.X) / CellSize, fz = (point.Z - Origin.Z) / CellSize;
        x = (int)MathF.Floor(fx);
        z = (int)MathF.Floor(fz);
        return fx >= 0 && fz >= 0 && x < Width && z < Depth;
    }

    /// <summary>The centre of a cell on the ground (at its height when walkable).</summary>
    public Vector3 Centre(int x, int z) => Centre(x, z, IsWalkable(x, z) ? HeightAt(x, z) : Origin.Y);

    private Vector3 Centre(int x, int z, float y) => new(Origin.X + (x + 0.5f) * CellSize, y, Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>Whether the straight way from a to b (seen from above) crosses only walkable cells.</summary>
    public bool IsClear(Vector3 a, Vector3 b)
    {
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        int steps = Math.Max(1, (int)MathF.Ceiling(d.Length() / (CellSize * 0.25f)));
        for (int s = 0; s <= steps; s++)
        {
            float k = s / (float)steps;
            if (!TryCell(new Vector3(a.X + d.X * k, 0, a.Z + d.Y * k), out int x, out int z) || !IsWalkable(x, z)) return false;
        }
        return true;
    }
}
