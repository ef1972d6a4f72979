using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Tweening;

namespace Powerhand.Game.Hand;

/// <summary>
/// Something across the track of a cut level (a log, a board, a rope) that the cutter saws through as the
/// hand runs. It is built of pieces side by side across the track, each with a resting rigid body. Once
/// sawn through, the pieces within the cutter's reach fly up and spill the money they hold as bills ahead
/// of the hand; the rest falls aside. Every piece lands, tumbles, and shrinks away; nothing is made or
/// destroyed by a cut, so a level's cuttables cost nothing in play beyond what was built with them.
/// </summary>
public sealed class Cuttable : Behaviour
{
    /// <summary>Seconds a piece lies where it fell before it shrinks away, and how long it shrinks.</summary>
    public const float PieceRestSeconds = 1.2f, PieceShrinkSeconds = 0.5f;

    /// <summary>
    /// Where the first spilled bill lands past the cuttable, and the gap between the bills behind it: far
    /// enough ahead that a hand running on comes up to them as they land.
    /// </summary>
    public const float SpillAhead = 4f, SpillSpacing = 0.9f;

    /// <summary>Seconds a spilled bill flies, and how much later each next one lands.</summary>
    public const float SpillFlight = 0.4f, SpillStagger = 0.04f;

    /// <summary>What one spilled bill is worth at most: a cut spills about one bill for every this much money.</summary>
    public const float MoneyPerBill = 10f;

    /// <summary>Across the track, in world units; the cuttable is centred on its own position.</summary>
    public float width = 1f;

    /// <summary>Along the track: how much wood the blade goes through.</summary>
    public float depth = 0.5f;

    /// <summary>Seconds a tool of Speed 1 needs to saw through.</summary>
    public float hardness = 0.5f;

    /// <summary>Money the whole width holds; a cut spills the share within the cutter's reach.</summary>
    public float money;

    /// <summary>The pieces from left to right, each the same share of the width, each with a kinematic rigid body.</summary>
    public List<Rigidbody> pieces = new();

    /// <summary>Bills kept hidden until a cut spills them; enough for the whole width.</summary>
    public List<Money> bills = new();

    /// <summary>Height of a bill lying on the track.</summary>
    public float billHeight = 0.06f;

    private float progress;
    private bool isCut;

    public bool IsCut => isCut;

    /// <summary>How far the saw is through, from 0 to 1.</summary>
    public float Progress => progress;

    public float FrontZ => Transform.Position.Z - depth * 0.5f;
    public float BackZ => Transform.Position.Z + depth * 0.5f;
    public float MinX => Transform.Position.X - width * 0.5f;
    public float MaxX => Transform.Position.X + width * 0.5f;

    /// <summary>Whether a blade at <paramref name="x"/> reaching <paramref name="reach"/> either side touches the cuttable.</summary>
    public bool Overlaps(float x, float reach) => !isCut && x + reach > MinX && x - reach < MaxX;

    /// <summary>Saws a further <paramref name="share"/> of the way through; true once it is through.</summary>
    public bool Saw(float share)
    {
        if (isCut) return false;
        progress = MathF.Min(1f, progress + MathF.Max(0f, share));
        return progress >= 1f;
    }

    /// <summary>The money the pieces within <paramref name="reach"/> of a blade at <paramref name="x"/> hold.</summary>
    public float MoneyWithin(float x, float reach)
    {
        if (pieces.Count == 0) return 0f;
        float each = money / pieces.Count;
        float sum = 0f;
        for (int i = 0; i < pieces.Count; i++)
            if (Within(i, x, reach)) sum += each;
        return sum;
    }

    /// <summary>
    /// The cut: the pieces within reach fly up and forward, the others fall aside, all shrink away after a rest;
    /// the money of the pieces within reach spills as bills in a line along the lane at <paramref name="laneX"/>,
    /// for the stack to pick up. Returns the money spilled; a second cut does nothing and spills nothing.
    /// </summary>
    public float Cut(float x, float reach, float laneX)
    {
        if (isCut) return 0f;
        isCut = true;
        progress = 1f;
        // Whole money: a cut that reaches any money spills at least one.
        float within = MoneyWithin(x, reach);
        float spilled = within > 0f ? MathF.Max(1f, MathF.Round(within)) : 0f;
        var random = World!.Random;
        for (int i = 0; i < pieces.Count; i++)
        {
            var body = pieces[i];
            if (!body.IsAlive()) continue;
            float side = body.Transform.Position.X - x;
            Vector3 velocity = Within(i, x, reach)
                ? new Vector3(side * 1.5f + random.Range(-0.4f, 0.4f), random.Range(3f, 4.2f), random.Range(0.6f, 1.6f))
                : new Vector3(MathF.Sign(side) * random.Range(0.5f, 0.9f), random.Range(0.6f, 1f), random.Range(-0.3f, 0.3f));
            body.IsKinematic = false;
            body.AddForce(velocity, ForceMode.VelocityChange);
            body.AngularVelocity = new Vector3(random.Range(-5f, 5f), random.Range(-2f, 2f), random.Range(-5f, 5f));
            ShrinkAway(body.Transform);
        }
        Spill(spilled, laneX);
        return spilled;
    }

    private bool Within(int index, float x, float reach)
    {
        float share = width / pieces.Count;
        float left = MinX + share * index;
        return x + reach > left && x - reach < left + share;
    }

    private static void ShrinkAway(Transform piece)
    {
        piece.TweenScale(Vector3.Zero, PieceShrinkSeconds).SetRecyclable().SetDelay(PieceRestSeconds).OnComplete(() =>
        {
            // The piece goes back to rest, out of sight: the level keeps it rather than destroying it.
            if (piece.IsAlive()) piece.SceneObject.SetActive(false);
        });
    }

    /// <summary>Bills of whole, about equal worth, as few as the hidden ones allow, hop out along the lane.</summary>
    private void Spill(float amount, float laneX)
    {
        if (amount <= 0f || bills.Count == 0) return;
        int count = Math.Min(bills.Count, Math.Max(1, (int)MathF.Ceiling(amount / MoneyPerBill - 1e-3f)));
        // Whole amounts that add up: the first bills carry the remainder, one each.
        float each = MathF.Floor(amount / count);
        int extra = (int)(amount - each * count);
        var from = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            var bill = bills[i];
            if (!bill.IsAlive()) continue;
            bill.amount = each + (i < extra ? 1f : 0f);
            var t = bill.Transform;
            t.Position = new Vector3(from.X, from.Y + 0.5f, from.Z);
            bill.SceneObject.SetActive(true);
            var land = new Vector3(laneX, billHeight, BackZ + SpillAhead + i * SpillSpacing);
            float flight = SpillFlight + SpillStagger * i;
            t.TweenPositionX(land.X, flight).SetRecyclable().SetEase(Ease.Linear);
            t.TweenPositionZ(land.Z, flight).SetRecyclable().SetEase(Ease.Linear);
            t.TweenPositionY(from.Y + 1.4f, flight * 0.45f).SetRecyclable().SetEase(Ease.OutQuad)
                .OnComplete(() => t.TweenPositionY(land.Y, flight * 0.55f).SetRecyclable().SetEase(Ease.InQuad));
        }
    }
}
