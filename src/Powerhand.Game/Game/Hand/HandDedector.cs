using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Hand;

/// <summary>
/// One of the hand's two trigger volumes. The left hand takes the first money piece and meets obstacles,
/// the right (tool) hand starts work at screw points, and either hand completes the level at the finish.
/// </summary>
public sealed class HandDedector : Behaviour
{
    public const string ScrewPointTag = "ScrewPoint";

    public enum HandSide
    {
        Left = 0,
        Right = 1,
    }

    public HandSide whichHand;

    protected override void OnTriggerEnter(Collider other)
    {
        var hand = HandController.Instance;
        if (whichHand == HandSide.Right && other.CompareTag(ScrewPointTag))
        {
            hand?.CurrentTool?.StartWork(other.Transform.Position);
            // The point's trigger goes, so each screw point starts work once.
            Destroy(other);
        }

        if (whichHand == HandSide.Left && hand is not null)
        {
            // Once the stack holds money, the pieces on it take further pieces.
            if (other.GetComponent<Money>() is { } money && hand.Moneys.Count == 0) hand.TakeMoney(money);
            if (other.GetComponent<Obstacle>() is not null) hand.OnObstacle();
        }

        if (other.CompareTag(Money.FinishTag)) GameManager.Instance?.StartLevelComplete(0.5f);
    }
}
