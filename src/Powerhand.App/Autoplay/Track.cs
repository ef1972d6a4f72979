using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Game.Flow;
using Powerhand.Game.Gates;
using Powerhand.Game.Hand;

namespace Powerhand.App.Autoplay;

/// <summary>
/// The pilot's view of the current level's track: its gates, barriers, bills and cuttables, gathered once
/// when the run starts, and the steering goal read from them.
/// </summary>
internal sealed class Track
{
    /// <summary>How far ahead the pilot looks for what to steer for or round.</summary>
    private const float LookAhead = 14f;
    private const float HandBound = 2f;
    /// <summary>Half the width of what meets a barrier: the hand's two fists and the stack under the left one.</summary>
    private const float BodyLeft = 1.0f, BodyRight = 0.9f;

    private readonly List<Gate> gates = new();
    private readonly List<Obstacle> obstacles = new();
    private readonly List<Money> bills = new();
    private readonly List<Cuttable> cuttables = new();

    /// <summary>How far ahead a cutter lines its blade up with what it will saw.</summary>
    private const float CutLookAhead = 9f;

    public bool Ready { get; private set; }

    public void Clear()
    {
        gates.Clear();
        obstacles.Clear();
        bills.Clear();
        cuttables.Clear();
        Ready = false;
    }

    public void Collect(World world)
    {
        Clear();
        gates.AddRange(world.FindObjectsOfType<Gate>());
        obstacles.AddRange(world.FindObjectsOfType<Obstacle>());
        foreach (var m in world.FindObjectsOfType<Money>())
            if (!m.IsOnHand) bills.Add(m);
        cuttables.AddRange(world.FindObjectsOfType<Cuttable>());
        // The money a cut will spill, hidden until then.
        foreach (var c in cuttables) bills.AddRange(c.bills);
        Ready = true;
    }

    /// <summary>Where the hand should be across the track now; a <paramref name="cutter"/> also lines up with what it can saw.</summary>
    public float GoalX(Vector3 hand, float money, int stacked, CutTool? cutter = null)
    {
        float goal = hand.X;
        bool aimed = false;

        // The blade in the wood: hold the line until the cut goes through.
        if (cutter is { IsSawing: true }) return goal;

        // A gate near ahead with a side the stack can pay for: the stack goes through that side.
        var gate = NextGate(hand.Z);
        if (gate is not null && stacked > 0 && gate.Transform.Position.Z - hand.Z < 8f)
        {
            var side = Pick(gate, money);
            if (side != 0)
            {
                goal = side < 0 ? -1.0f : 1.9f;
                aimed = true;
            }
        }
        if (!aimed && cutter is not null && CutAhead(hand, cutter) is { } cut)
        {
            goal = cut;
            aimed = true;
        }
        if (!aimed && NearestBill(hand) is { } bill)
        {
            // The money hand takes the first bill; after that the stack does.
            goal = bill.X + 0.65f;
        }

        goal = Math.Clamp(goal, -HandBound, HandBound);
        return AroundBarriers(hand, goal);
    }

    /// <summary>
    /// The hand x that puts the blade over as much as it can reach of the next uncut cuttable close ahead:
    /// its middle, or as far in as the reach allows when it is wider than the reach.
    /// </summary>
    private float? CutAhead(Vector3 hand, CutTool cutter)
    {
        Cuttable? next = null;
        for (int i = cuttables.Count - 1; i >= 0; i--)
        {
            var c = cuttables[i];
            if (!c.IsAlive() || c.IsCut)
            {
                cuttables.RemoveAt(i);
                continue;
            }
            float z = c.FrontZ;
            if (z < hand.Z || z > hand.Z + CutLookAhead || (next is not null && z >= next.FrontZ)) continue;
            next = c;
        }
        if (next is null) return null;
        float reach = cutter.GetValue(UpgradeType.Radius);
        float centre = next.Transform.Position.X;
        float blade = next.width > 2f * reach ? Math.Clamp(centre, next.MinX + reach, next.MaxX - reach) : centre;
        return blade - cutter.bladeOffset.X;
    }

    private Gate? NextGate(float z)
    {
        Gate? best = null;
        float bestZ = float.MaxValue;
        foreach (var g in gates)
        {
            if (!g.IsAlive() || g.IsDone) continue;
            float gz = g.Transform.Position.Z;
            if (gz < z - 0.3f || gz > z + LookAhead || gz >= bestZ) continue;
            best = g;
            bestZ = gz;
        }
        return best;
    }

    /// <summary>-1 for the left side, 1 for the right, 0 when neither can be paid for. Durability keeps a level alive, so it comes first.</summary>
    private static int Pick(Gate gate, float money)
    {
        bool left = gate.leftSide?.CanBuyWith(money) == true;
        bool right = gate.rightSide?.CanBuyWith(money) == true;
        if (left && right)
        {
            int lw = Weight(gate.leftSide!.upgradeType), rw = Weight(gate.rightSide!.upgradeType);
            if (lw != rw) return lw > rw ? -1 : 1;
            return gate.leftSide.price <= gate.rightSide.price ? -1 : 1;
        }
        return left ? -1 : right ? 1 : 0;
    }

    private static int Weight(UpgradeType type) => type switch
    {
        UpgradeType.Durability => 3,
        UpgradeType.Speed => 2,
        _ => 1,
    };

    private Vector3? NearestBill(Vector3 hand)
    {
        Vector3? best = null;
        float bestZ = float.MaxValue;
        for (int i = bills.Count - 1; i >= 0; i--)
        {
            var b = bills[i];
            if (!b.IsAlive() || b.IsOnHand)
            {
                bills.RemoveAt(i);
                continue;
            }
            if (!b.SceneObject.ActiveInHierarchy) continue;
            var at = b.Transform.Position;
            if (at.Z < hand.Z + 0.5f || at.Z > hand.Z + LookAhead || at.Z >= bestZ) continue;
            best = at;
            bestZ = at.Z;
        }
        return best;
    }

    /// <summary>Moves the goal out of the way of a barrier close ahead, to whichever side is nearer.</summary>
    private float AroundBarriers(Vector3 hand, float goal)
    {
        foreach (var o in obstacles)
        {
            if (!o.IsAlive()) continue;
            var at = o.Transform.Position;
            if (at.Z < hand.Z - 0.5f || at.Z > hand.Z + 7f) continue;
            var box = o.GetComponent<Engine.Physics.BoxCollider>();
            float half = box is null ? 1f : box.Size.X * 0.5f;
            float min = at.X - half - BodyRight - 0.15f, max = at.X + half + BodyLeft + 0.15f;
            if (goal <= min || goal >= max) continue;
            bool leftFree = min >= -HandBound, rightFree = max <= HandBound;
            if (leftFree && (!rightFree || goal - min < max - goal)) goal = min;
            else if (rightFree) goal = max;
        }
        return goal;
    }
}
