using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.Tweening;
using Powerhand.Framework.Settings;
using Powerhand.Game.Flow;
using Powerhand.Game.Sound;
using EnginePhysics = Powerhand.Engine.Physics.Physics;

namespace Powerhand.Game.Hand;

/// <summary>
/// The hammer family: it works from the moment its hand enters an area until the hand leaves it, one
/// strike per <see cref="Work"/>. A strike knocks away every prop under the strike point; a strike that
/// hits anything wears the hammer once, and every second such strike pays a diamond.
/// </summary>
public class HammerTool : Tool
{
    /// <summary>How far down the strike reaches.</summary>
    public const float StrikeDistance = 50f;

    /// <summary>
    /// The push is taken from this far below where the strike lands, so struck props fly up and out rather
    /// than skid along the board.
    /// </summary>
    public const float PushLift = 1f;

    /// <summary>
    /// The push is also taken from this far back towards the hand, so struck props, once clear of their
    /// neighbours, fly on away from the hand and into view rather than straight up under the hammer.
    /// </summary>
    public const float PushBehind = 0.25f;

    /// <summary>Seconds a struck prop rests before it shrinks, and how long it shrinks before it goes.</summary>
    public const float ShrinkDelay = 1f, ShrinkSeconds = 0.5f;

    /// <summary>A hammer area ends once this many props or fewer remain.</summary>
    public const int PropsLeftToEndWork = 20;

    /// <summary>The strike point; the sweep starts here.</summary>
    public Transform? rayPoint;

    /// <summary>The layers whose colliders a strike can hit.</summary>
    public LayerMask rayLayer = LayerMask.DefaultRaycastLayers;

    /// <summary>Durability lost per strike that hits at least one prop.</summary>
    public float durabilityDecreaseAmount = 1f;

    /// <summary>Strength of the push a struck prop receives.</summary>
    public float explosionForce = 100f;

    private int diamondAddCounter;

    // One buffer a thread for every hammer's strikes (a strike reads and clears it before anything else can
    // sweep); grows when a strike meets more colliders than it holds.
    [ThreadStatic] private static RaycastHit[]? strikeHits;
    private bool reportedNoRayPoint;
    private readonly List<SceneObject> struckProps = new();

    /// <summary>One strike.</summary>
    public override void Work()
    {
        if (isExloded || !canWork) return;
        float r = GetValue(UpgradeType.Radius);
        var origin = StrikeOrigin();
        int count = Sweep(origin, r, out var hits);
        GameAudio.Play(GameSound.HammerThud);
        if (count == 0) return;

        struckProps.Clear();
        for (int i = 0; i < count; i++)
        {
            var obj = hits[i].SceneObject;
            if (!obj.IsAlive() || !obj.GetComponent<MeshRenderer>().IsAlive()) continue;
            // A prop still shrinking from an earlier strike stops this one; the props behind it wait.
            if (obj.GetComponent<Rigidbody>() is not null) break;
            if (struckProps.Contains(obj)) continue;
            struckProps.Add(obj);
        }
        // The buffer outlives the strike; it should not keep knocked-away props from being collected.
        Array.Clear(hits, 0, count);
        if (struckProps.Count == 0) return;

        var centre = LandingPoint(origin);
        foreach (var prop in struckProps) KnockAway(prop, centre, r);
        struckProps.Clear();

        GameAudio.Play(GameSound.Crack);
        DecreaseDurability(durabilityDecreaseAmount);
        if (workFX.IsAlive()) workFX!.Play();
        Maintainer.Instance?.Vibrate(true);
        diamondAddCounter++;
        if (diamondAddCounter == 2)
        {
            AddDiamond(1);
            diamondAddCounter = 0;
        }
    }

    /// <summary>The strike point, or the hammer itself when the scene left the strike point unset (said once).</summary>
    private Vector3 StrikeOrigin()
    {
        if (rayPoint.IsAlive()) return rayPoint!.Position;
        if (!reportedNoRayPoint)
        {
            reportedNoRayPoint = true;
            World?.Log.Error($"{Name}: the hammer has no strike point; it strikes from its own position.");
        }
        return Transform.Position;
    }

    private int Sweep(Vector3 origin, float radius, out RaycastHit[] hits)
    {
        var down = new Vector3(0f, -1f, 0f);
        hits = strikeHits ??= new RaycastHit[32];
        while (true)
        {
            int n = EnginePhysics.SphereCastNonAlloc(origin, radius, down, hits, StrikeDistance, rayLayer);
            if (n < hits.Length) return n;
            strikeHits = hits = new RaycastHit[hits.Length * 2];
        }
    }

    /// <summary>
    /// Where the push comes from: the point under the strike point at the height of the lowest prop struck,
    /// moved <see cref="PushBehind"/> back towards the hand.
    /// </summary>
    private Vector3 LandingPoint(Vector3 origin)
    {
        float y = float.MaxValue;
        foreach (var prop in struckProps) y = MathF.Min(y, prop.Transform.Position.Y);
        var landing = new Vector3(origin.X, y, origin.Z);
        if (hand is null) return landing;
        var back = hand.Transform.Position - origin;
        back.Y = 0f;
        return back.LengthSquared() > 1e-6f ? landing + Vector3.Normalize(back) * PushBehind : landing;
    }

    private void KnockAway(SceneObject prop, Vector3 centre, float radius)
    {
        var body = prop.AddComponent<Rigidbody>();
        body.AddExplosionForce(explosionForce, centre, radius * 10f, PushLift);
        // A little spin, so that what flies tumbles.
        var random = World!.Random;
        body.AngularVelocity = new Vector3(random.Range(-4f, 4f), random.Range(-2f, 2f), random.Range(-4f, 4f));
        var t = prop.Transform;
        t.TweenScale(Vector3.Zero, ShrinkSeconds).SetRecyclable().SetDelay(ShrinkDelay).OnComplete(() =>
        {
            if (prop.IsAlive()) Destroy(prop);
        });
        hand?.CurrentWorkArea?.RemoveAreaWorkProp(t, PropsLeftToEndWork);
    }
}
