using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Framework.Settings;
using Powerhand.Game.Flow;
using Powerhand.Game.Movement;

namespace Powerhand.Game.Hand;

/// <summary>
/// The cutting family works on the move: as the hand runs, the blade saws through every cuttable it meets
/// within its reach (the tool's Radius on either side of the blade). Sawing takes the cuttable's hardness
/// divided by the tool's Speed; if that is longer than the blade's length takes at a run, the hand slows so
/// that its fist meets the wood just as the cut goes through, so a faster tool is held up less. Sawing wears
/// the tool by <see cref="wear"/> a second; every second cut earns a diamond. <see cref="Work"/>, called by
/// work clips in work areas, does nothing: a cutter has no area work.
/// </summary>
public class CutTool : Tool
{
    /// <summary>Cuts between two diamonds.</summary>
    public const int CutsPerDiamond = 2;

    /// <summary>The blade's tip, from the hand's position: across to the tool hand and ahead of it.</summary>
    public Vector3 bladeOffset = new(0.55f, 0f, 1.3f);

    /// <summary>From the tip back to the fist: how far the hand runs on while the blade goes into the wood.</summary>
    public float bladeLength = 1.2f;

    /// <summary>Durability lost per second of sawing.</summary>
    public float wear = 3f;

    private readonly List<Cuttable> cuttables = new();
    private bool collected;
    private Cuttable? target;
    private int diamondAddCounter;

    /// <summary>Raised once per cut made, with the cuttable and the money it spilled.</summary>
    public event Action<CutTool, Cuttable, float>? CutMade;

    /// <summary>Whether the blade is in the wood now.</summary>
    public bool IsSawing => target is not null;

    /// <summary>The cuttable being sawn, if any.</summary>
    public Cuttable? Target => target;

    /// <summary>Cuts made since the scene loaded.</summary>
    public int Cuts { get; private set; }

    /// <summary>Where the blade cuts across the track, for a hand at <paramref name="hand"/>.</summary>
    public float BladeX(Vector3 hand) => hand.X + bladeOffset.X;

    /// <summary>A cutter does no work in an area; its work is done on the track.</summary>
    public override void Work() { }

    protected override void FixedUpdate()
    {
        var gm = GameManager.Instance;
        if (isExloded || hand is null || gm is null || !gm.isLevelStart || gm.isLevelEnd || hand.CurrentWorkArea is not null)
        {
            StopSawing();
            return;
        }
        if (!collected) Collect();

        var at = hand.Transform.Position;
        float x = BladeX(at), tip = at.Z + bladeOffset.Z, fist = tip - bladeLength;
        float reach = GetValue(UpgradeType.Radius);
        if (target is not null && (!target.IsAlive() || !target.Overlaps(x, reach) || fist > target.BackZ)) StopSawing();
        target ??= Find(x, tip, fist, reach);
        if (target is null) return;

        StartSawing();
        float speed = MathF.Max(GetValue(UpgradeType.Speed), 0.01f);
        float dt = Time.DeltaTime;
        if (wear > 0f)
        {
            DecreaseDurability(wear * dt);
            if (isExloded) return;
        }
        if (target.Saw(speed * dt / target.hardness))
        {
            Finish(target, x, reach);
            return;
        }
        // The fist may come up to the wood by the time the cut goes through, and no further.
        float room = MathF.Max(0f, target.FrontZ - fist);
        // Never faster than closes the room within one step: a thin rope would otherwise be overrun.
        float timeLeft = (1f - target.Progress) * target.hardness / speed;
        Mover()?.LimitSpeed(room / MathF.Max(timeLeft, dt));
    }

    private void Collect()
    {
        collected = true;
        cuttables.Clear();
        if (World is null) return;
        foreach (var c in World.FindObjectsOfType<Cuttable>()) cuttables.Add(c);
    }

    /// <summary>The nearest uncut cuttable that the blade's span now reaches into.</summary>
    private Cuttable? Find(float x, float tip, float fist, float reach)
    {
        Cuttable? best = null;
        for (int i = 0; i < cuttables.Count; i++)
        {
            var c = cuttables[i];
            if (!c.IsAlive() || !c.Overlaps(x, reach)) continue;
            if (c.FrontZ > tip || c.BackZ < fist) continue;
            if (best is null || c.FrontZ < best.FrontZ) best = c;
        }
        return best;
    }

    private void StartSawing()
    {
        if (canWork) return;
        canWork = true;
        hand?.Animator?.SetBool(WorkParameter, true);
        hand?.ShowDurabilityOnTrack();
        if (workFX.IsAlive()) workFX!.Play();
    }

    private void StopSawing()
    {
        target = null;
        Mover()?.LimitSpeed(float.PositiveInfinity);
        if (!canWork) return;
        canWork = false;
        if (isExloded) return;
        hand?.Animator?.SetBool(WorkParameter, false);
        if (workFX.IsAlive()) workFX!.Stop();
    }

    private void Finish(Cuttable cut, float x, float reach)
    {
        float laneX = hand?.moneyPoint is { } point && point.IsAlive() ? point.Position.X : x;
        float spilled = cut.Cut(x, reach, laneX);
        StopSawing();
        Cuts++;
        Maintainer.Instance?.Vibrate(true);
        diamondAddCounter++;
        if (diamondAddCounter >= CutsPerDiamond)
        {
            AddDiamond(1);
            diamondAddCounter = 0;
        }
        CutMade?.Invoke(this, cut, spilled);
    }

    private VerticalMover? mover;

    private VerticalMover? Mover()
    {
        if (mover is null && hand is not null) mover = hand.GetComponent<VerticalMover>();
        return mover;
    }

    protected override void OnDisable()
    {
        StopSawing();
        base.OnDisable();
    }
}
