using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.Tweening;
using Powerhand.Game.Flow;
using Powerhand.Game.Sound;

namespace Powerhand.Game.Hand;

/// <summary>Wear: the durability bar, the low-durability look and the explosion at zero.</summary>
public abstract partial class Tool
{
    /// <summary>The tool materials' shine intensity, raised for the low-durability look.</summary>
    public const string ShineProperty = "_ShnIntense";

    /// <summary>At or below this durability the tool starts to look worn out.</summary>
    public const float LowDurability = 2f;

    /// <summary>
    /// Takes <paramref name="durabilityDecreaseAmount"/> from the durability. The bar is refreshed first, so it
    /// shows the value before this decrease; at zero or below the tool explodes.
    /// </summary>
    protected void DecreaseDurability(float durabilityDecreaseAmount)
    {
        hand?.SetDurabilityProgress();
        CurrentDurability -= durabilityDecreaseAmount;
        StartDurabilityReductionAnim();
        if (CurrentDurability <= 0f) Explode();
    }

    /// <summary>Once, at durability 2 or less: the effect plays and every material of the tool shines up.</summary>
    public virtual void StartDurabilityReductionAnim()
    {
        if (isReductionAnimStart || CurrentDurability > LowDurability) return;
        isReductionAnimStart = true;
        GameAudio.Play(GameSound.LowDurability);
        if (durabilityReductionFX.IsAlive()) durabilityReductionFX!.Play();

        var own = GetComponent<MeshRenderer>();
        if (!own.IsAlive()) return;
        Shine(own!);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.GetComponent<MeshRenderer>() is { } child && child.IsAlive) Shine(child);
    }

    private static void Shine(MeshRenderer renderer)
    {
        foreach (var material in renderer.Materials)
            if (material is not null) material.TweenFloat(ShineProperty, 0.3f, 0.5f, renderer).From(0f).SetRecyclable();
    }

    /// <summary>
    /// Once: the explosion plays, the tool vanishes and its broken copy falls apart where it stood, walking
    /// stops and the level fails.
    /// </summary>
    public virtual void Explode()
    {
        if (isExloded) return;
        var t = Transform;
        if (exlodeFX.IsAlive())
        {
            exlodeFX!.Transform.Position = t.Position;
            exlodeFX.Play();
        }
        isExloded = true;
        GameAudio.Play(GameSound.Explosion);
        hand?.Animator?.SetBool(WorkParameter, false);

        SceneObject.SetActive(false);
        if (hand?.JoystickMovement is { } walker && walker.IsAlive) walker.canWalk = false;
        t.SetParent(null, keepWorld: true);

        if (fracturedObj is not null) BreakApart(fracturedObj, t);

        if (hand?.CurrentWorkArea is { IsWorkStarted: true } area) area.EndByWear();
        GameManager.Instance?.StartLevelFail();
    }

    /// <summary>Seconds the broken pieces lie where they fell before they shrink away, and how long they shrink.</summary>
    public const float PiecesRestSeconds = 2.5f, PiecesShrinkSeconds = 0.5f;

    /// <summary>Outward and upward speeds the blast gives each piece, in units per second, so that the pieces tumble apart.</summary>
    public const float PiecesBlastSpeed = 2f, PiecesBlastLift = 0.5f;

    /// <summary>
    /// The broken copy where the tool stood: every piece falls under physics (a piece built with a collider
    /// keeps it; one without gets a box), flies a little away from the middle, and after a rest the whole copy
    /// shrinks away and goes.
    /// </summary>
    private void BreakApart(SceneObject template, Transform at)
    {
        var broken = SceneObject.Instantiate(template, at.Position, at.Rotation);
        var root = broken.Transform;
        root.LocalScale = at.LocalScale;
        var centre = root.Position;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var piece = root.GetChild(i).SceneObject;
            if (piece.GetComponent<Collider>() is null) piece.AddComponent<BoxCollider>();
            var body = piece.AddComponent<Rigidbody>();
            var away = piece.Transform.Position - centre;
            away.Y = 0f;
            var outward = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitX;
            body.AddForce(outward * PiecesBlastSpeed + new Vector3(0f, PiecesBlastLift, 0f), ForceMode.VelocityChange);
        }
        root.TweenScale(Vector3.Zero, PiecesShrinkSeconds).SetRecyclable().SetDelay(PiecesRestSeconds).OnComplete(() =>
        {
            if (broken.IsAlive()) Destroy(broken);
        });
    }
}
