using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;
using Powerhand.Framework.Settings;
using Powerhand.Game.Flow;
using Powerhand.Game.Sound;

namespace Powerhand.Game.Hand;

/// <summary>The money stack: taking pieces, paying from it, scattering it at an obstacle, and the pop wave.</summary>
public sealed partial class HandController
{
    private static readonly Vector3 LeftHandPanelOpen = new(0.2f);
    private readonly PopWaves popWaves = StackRoom.Waves();

    /// <summary>Adds <paramref name="_mny"/> to the bottom of the stack; a piece already stacked or still flying is refused.</summary>
    public void TakeMoney(Money _mny)
    {
        if (!_mny.IsAlive() || moneys.Contains(_mny) || !_mny.CanTakeMoney) return;
        if (moneys.Count == 0)
        {
            _mny.LerpFollower = moneyPoint;
        }
        else
        {
            _mny.LerpFollower = moneys[^1].Transform;
            // The hand rises to make room for the new piece under the stack.
            if (moneyHandYMoveRig.IsAlive()) moneyHandYMoveRig!.Position += new Vector3(0f, _mny.YDist, 0f);
        }
        moneys.Add(_mny);
        _mny.IsOnHand = true;
        MoneyPopAnimation();
        MoneyManager.Instance?.SetMoney(_mny.amount);
        Maintainer.Instance?.Vibrate(true);
        GameAudio.Play(GameSound.Pickup, GameAudio.StackPitch(moneys.Count));

        if (leftHandCanvas.IsAlive() && leftHandCanvas!.LocalScale.Length() == 0f)
        {
            leftHandCanvas.KillTweens();
            leftHandCanvas.TweenScale(LeftHandPanelOpen, 1f).SetRecyclable().SetEase(Ease.OutElastic);
        }
    }

    /// <summary>
    /// Pays <paramref name="amount"/>: the money total drops by it and as many whole pieces leave the bottom
    /// of the stack as the amount holds whole units of the first piece. An empty stack pays nothing.
    /// </summary>
    public void SpendMoney(float amount)
    {
        if (moneys.Count == 0) return;
        if (!float.IsFinite(amount) || amount < 0f)
        {
            World?.Log.Error($"{Name}: cannot pay {amount}; an amount to pay is a finite number of 0 or more.");
            return;
        }
        float unit = moneys[0].amount;
        MoneyManager.Instance?.SetMoney(-amount);

        int wholeUnit = (int)MathF.Truncate(unit);
        int n = wholeUnit <= 0 ? 0 : (int)Math.Min(MathF.Truncate(amount), int.MaxValue) / wholeUnit;

        if (moneyHandYMoveRig.IsAlive()) moneyHandYMoveRig!.Position -= new Vector3(0f, n * moneys[^1].YDist, 0f);
        if (smokeFX.IsAlive()) smokeFX!.Play();

        for (int i = 0; i < n && moneys.Count > 0; i++)
        {
            var last = moneys[^1];
            if (last.IsAlive()) Destroy(last.SceneObject);
            moneys.RemoveAt(moneys.Count - 1);
        }
        MoneyPopAnimation();

        if (moneys.Count == 0 && leftHandCanvas.IsAlive() && leftHandCanvas!.LocalScale.Length() > 0f)
        {
            ResetRigToStart(withAngles: true);
            leftHandCanvas.KillTweens();
            leftHandCanvas!.TweenScale(Vector3.Zero, 0.2f).SetRecyclable();
        }
    }

    /// <summary>
    /// Scatters the whole stack: every piece flies to a point 10 to 25 ahead of the hand on the track and can
    /// be collected again once it has landed, 0.7 s later. The money total becomes 0.
    /// </summary>
    public void OnObstacle()
    {
        if (moneys.Count == 0) return;
        GameAudio.Play(GameSound.BarrierHit);
        var handPosition = Transform.Position;
        var random = World!.Random;
        foreach (var piece in moneys)
        {
            if (!piece.IsAlive()) continue;
            piece.LerpFollower = null;
            piece.CanTakeMoney = false;
            piece.IsOnHand = false;

            float x = random.Range(handPosition.X - 0.5f, handPosition.X + 0.5f);
            float z = random.Range(handPosition.Z + 10f, handPosition.Z + 25f);
            float h = random.Range(4f, 7f);
            var p = piece.Transform.Position;
            var path = new[] { new Vector3((p.X + x) / 2f, h, (p.Z + z) / 2f), new Vector3(x, 0f, z) };
            var landed = piece;
            piece.Transform.TweenPath(path, 0.7f, PathType.CatmullRom, 10).OnComplete(() =>
            {
                if (landed.IsAlive()) landed.CanTakeMoney = true;
            });
        }

        ResetRigToStart(withAngles: false);
        if (MoneyManager.Instance is { } money) money.SetMoney(-money.totalMoney);
        if (leftHandCanvas.IsAlive())
        {
            leftHandCanvas!.KillTweens();
            leftHandCanvas!.TweenScale(Vector3.Zero, 0.2f).SetRecyclable();
        }
        moneys.Clear();
    }

    private void ResetRigToStart(bool withAngles)
    {
        if (!moneyHandYMoveRig.IsAlive()) return;
        moneyHandYMoveRig!.LocalPosition = moneyHandYMoveRigStartLocalPos;
        if (withAngles) moneyHandYMoveRig.LocalEulerAngles = moneyHandYMoveRigStartLocalEuler;
    }

    /// <summary>A wave of pops down the stack, one piece every 0.02 s.</summary>
    private void MoneyPopAnimation()
    {
        if (SceneObject.ActiveInHierarchy) popWaves.Start(moneys, World!.Time);
    }
}
