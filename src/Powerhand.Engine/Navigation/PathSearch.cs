/*
 * Searches a grid for the cheapest way between two points and leaves the outcome in a NavPath the
 * caller supplies. Execute checks both ends, expands cells in order of cost so far plus Estimate,
 * follows the predecessor links back from the goal, and hands the cells to Pull, which writes the
 * corners. The working arrays belong to one call, and the grid is only read.
 */
using System.Numerics;
using Powerhand.Engine.Platform;

namespace Powerhand.Engine.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/>'s cells, eight ways (never cutting a blocked corner), then the cell path
/// pulled tight: a corner is kept only where the straight way from the last kept one stops being clear.
/// Runs as a job of one index, off the frame; it writes only its own result.
/// </summary>
internal struct PathSearch : IJobParallelFor
{
    public NavGrid Grid;
    public Vector3 From;
    public Vector3 To;
    /// <summary>
    /// NavAgent passes its spare path here and swaps it in after the job completes, so its current
    /// path stays readable during the search.
    /// </summary>
    public NavPath Result;

    public readonly void Execute(int index)
    {
        var grid = Grid;
        if (!grid.TryCell(From, out int sx, out int sz) || !grid.TryCell(To, out int gx, out int gz)
            || !grid.IsWalkable(sx, sz) || !grid.IsWalkable(gx, gz))
        {
            Result.Clear(NavPathStatus.Invalid);
            return;
        }
        int w = grid.Width, count = w * grid.Depth, start = sz * w + sx, goal = gz * w + gx;
        var cost = new float[count];
        var came = new int[count];
        Array.Fill(cost, float.PositiveInfinity);
        var closed = new bool[count];
        var open = new PriorityQueue<int, float>();
        cost[start] = 0f;
        came[start] = -1;
        open.Enqueue(start, Estimate(start % w, start / w, gx, gz));
        bool found = false;
        while (open.TryDequeue(out int at, out _))
        {
            // A cell is queued again whenever a cheaper way to it turns up; the outdated entries
            // surface later and are dropped here.
            if (closed[at]) continue;
            closed[at] = true;
            if (at == goal)
            {
                found = true;
                break;
            }
            int ax = at % w, az = at / w;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = ax + dx, nz = az + dz;
                    if (!grid.IsWalkable(nx, nz)) continue;
                    // Going from (2, 2) to (3, 3) needs both (3, 2) and (2, 3) walkable.
                    if (dx != 0 && dz != 0 && (!grid.IsWalkable(ax + dx, az) || !grid.IsWalkable(ax, az + dz))) continue;
                    int next = nz * w + nx;
                    if (closed[next]) continue;
                    float through = cost[at] + (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f);
                    if (through >= cost[next]) continue;
                    cost[next] = through;
                    came[next] = at;
                    open.Enqueue(next, through + Estimate(nx, nz, gx, gz));
                }
            }
        }
        if (!found)
        {
            Result.Clear(NavPathStatus.Invalid);
            return;
        }
        var cells = new List<Vector3>();
        for (int c = goal; c != -1; c = came[c]) cells.Add(grid.Centre(c % w, c / w));
        cells.Reverse();
        // Start and goal in one cell give a single centre; doubling it makes room for both exact
        // end points.
        if (cells.Count == 1) cells.Add(cells[0]);
        cells[0] = OnGround(grid, From, sx, sz);
        cells[^1] = OnGround(grid, To, gx, gz);
        Pull(grid, cells, Result.CornerList);
        Result.Status = NavPathStatus.Complete;
    }

    // Octile distance: exact on an open grid, never more than the way left.
    private static float Estimate(int x, int z, int gx, int gz)
    {
        // With dx 3 and dz 1 the way is one diagonal and two straight steps: 3 + 0.414 = 3.414.
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + (MathF.Sqrt(2f) - 1f) * Math.Min(dx, dz);
    }

    private static Vector3 OnGround(NavGrid grid, Vector3 point, int x, int z) => new(point.X, grid.HeightAt(x, z), point.Z);

    private static void Pull(NavGrid grid, List<Vector3> cells, List<Vector3> corners)
    {
        corners.Clear();
        corners.Add(cells[0]);
        int anchor = 0;
        // Neighbouring cells count as joined, so tests start two past the anchor. If cell 4 is the
        // first not clear from cell 0, cell 3 becomes a corner and the next test runs from 3 to 5.
        for (int i = 2; i < cells.Count; i++)
        {
            if (grid.IsClear(cells[anchor], cells[i])) continue;
            anchor = i - 1;
            corners.Add(cells[anchor]);
        }
        if (cells.Count > 1) corners.Add(cells[^1]);
    }
}
