using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.Tweening;
using Powerhand.Framework.Settings;
using Powerhand.Game.Flow;
using Powerhand.Game.Sound;

namespace Powerhand.Game.Hand;

/// <summary>
/// The drill family. Work starts at each screw point the tool hand touches: the nearest screw becomes the
/// current one, and every frame the screw and the hand sink together at the drill's speed while the drill
/// wears at a rate per second. A screw driven home finishes its point, pays one diamond and frees the hand.
/// </summary>
public class DrillTool : Tool
{
    /// <summary>A screw at or below this world height is driven home.</summary>
    public const float ScrewHomeY = -0.45f;

    /// <summary>Seconds between vibration pulses while drilling.</summary>
    public const float VibrateInterval = 0.2f;

    /// <summary>The outline of a finished screw.</summary>
    public static readonly Color DoneOutlineColor = new(0f, 1f, 0f, 1f);

    private Transform? currentScrew;

    /// <summary>Durability lost per second of drilling.</summary>
    public float durabilityDecreaseSpeed = 1f;

    private float vibrateTimer;

    /// <summary>The screw being driven; none outside a work phase.</summary>
    public Transform? CurrentScrew => currentScrew;

    protected override void Update() => Work();

    /// <summary>One frame of drilling: wear, sink the screw and the hand, and finish the point once the screw is home.</summary>
    public override void Work()
    {
        if (isExloded || !canWork) return;
        if (!currentScrew.IsAlive())
        {
            // The screw went away mid-work: ending the phase frees the hand instead of holding it forever.
            World?.Log.Error($"{Name}: the drill works without a screw to drive; the work ends.");
            EndWork(true);
            return;
        }

        float dt = Time.DeltaTime;
        // Wear may explode the tool; the rest of this frame's drilling still happens.
        DecreaseDurability(durabilityDecreaseSpeed * dt);

        var screw = currentScrew!;
        var sink = new Vector3(0f, GetValue(UpgradeType.Speed) * dt, 0f);
        screw.Position -= sink;
        if (hand.IsAlive()) hand!.Transform.Position -= sink;

        Vibration();

        if (screw.Position.Y <= ScrewHomeY) FinishScrewPoint();
    }

    /// <summary>The screw is home: the point nearest the drill leaves the area, a diamond is paid and the work ends.</summary>
    private void FinishScrewPoint()
    {
        if (hand?.CurrentWorkArea is { } area && NearestTo(area.areaWorkProps, Transform.Position) is { } point)
            area.RemoveAreaWorkProp(point, 0);
        GameAudio.Play(GameSound.ScrewDriven);
        AddDiamond(1);
        EndWork(true);
    }

    private void Vibration()
    {
        vibrateTimer -= Time.DeltaTime;
        if (vibrateTimer > 0f) return;
        Maintainer.Instance?.Vibrate(true);
        GameAudio.Play(GameSound.DrillWhirr);
        vibrateTimer = VibrateInterval;
    }

    /// <summary>
    /// Starts drilling at the touched screw point: the hand moves onto it unless the drill already works, and
    /// the screw nearest the point becomes the current one either way.
    /// </summary>
    public override void StartWork(Vector3 p)
    {
        base.StartWork(p);
        SetCurrentScrew(p);
        if (!canWork) return;
        if (workFX.IsAlive()) workFX!.Play();
    }

    private void SetCurrentScrew(Vector3 spawnPos)
    {
        var area = hand?.CurrentWorkArea?.GetComponent<DrillArea>();
        var screw = area is null ? null : NearestTo(area.screws, spawnPos);
        if (screw is null)
        {
            World?.Log.Error($"{Name}: a screw point was touched outside a drill area with screws; there is nothing to drive.");
            EndWork(true);
            return;
        }
        currentScrew = screw;
        DrillArea.SetColor(screw, area!.screwDefaultColor);
        if (OutlineOf(screw) is { } outline) outline.Enabled = true;
    }

    /// <summary>Ends the phase: the screw shows a green outline and is let go, and the hand goes back onto its mount point while the area has work left.</summary>
    public override void EndWork(bool canWalk)
    {
        base.EndWork(canWalk);
        if (currentScrew.IsAlive())
        {
            if (OutlineOf(currentScrew!) is { } outline) outline.OutlineColor = DoneOutlineColor;
            currentScrew!.SetParent(null, keepWorld: true);
        }
        currentScrew = null;
        if (workFX.IsAlive()) workFX!.Stop();

        if (hand.IsAlive() && hand!.CurrentWorkArea is { } area && area.areaWorkProps.Count > 0)
        {
            var t = hand.Transform;
            t.TweenLocalPosition(Vector3.Zero, 0.1f).SetRecyclable();
            t.TweenLocalRotation(Rotations.Euler(Vector3.Zero), 0.1f).SetRecyclable();
        }
    }

    private static Outline? OutlineOf(Transform screw) => screw.SceneObject.GetComponentInChildren<Outline>(true);

    /// <summary>The entry nearest <paramref name="to"/>; on equal distances the earlier entry stays.</summary>
    private static Transform? NearestTo(List<Transform> candidates, Vector3 to)
    {
        Transform? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!c.IsAlive()) continue;
            float d = Vector3.DistanceSquared(c.Position, to);
            if (nearest is null || d < best)
            {
                nearest = c;
                best = d;
            }
        }
        return nearest;
    }
}
