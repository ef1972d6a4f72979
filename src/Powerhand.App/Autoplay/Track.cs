using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Game.Flow;
using Powerhand.Game.Gates;
using Powerhand.Game.Hand;

namespace Powerhand.App.Autoplay;

/// <summary>
/// The pilot's view of the current level's track: its gates, barriers and bills, gathered once when the run
/// starts, and the steering goal read from them.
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

    public bool Ready { get; private set; }

    public void Clear()
    {
        gates.Clear();
        obstacles.Clear();
        bills.Clear();
        Ready = false;
    }

    public void Collect(World world)
    {
        Clear();
        gates.AddRange(world.FindObjectsOfType<Gate>());
        obstacles.AddRange(world.FindObjectsOfType<Obstacle>());
        foreach (var m in world.FindObjectsOfType<Money>())
            if (!m.IsOnHand) bills.Add(m);
        Ready = true;
    }

    /// <summary>Where the hand should be across the track now.</summary>
    public float GoalX(Vector3 hand, float money, int stacked)
    {
        float goal = hand.X;
        bool aimed = false;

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
        if (!aimed && NearestBill(hand) is { } bill)
        {
            // The money hand takes the first bill; after that the stack does.
            goal = bill.X + 0.65f;
        }

        goal = Math.Clamp(goal, -HandBound, HandBound);
        return AroundBarriers(hand, goal);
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
