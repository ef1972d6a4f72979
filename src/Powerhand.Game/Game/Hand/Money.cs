using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Tweening;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Hand;

/// <summary>
/// One money bill on the track. On the hand's stack it trails the piece above it (or the money point) with
/// a soft lag, and it is the hand's probe: it takes further pieces, meets obstacles and the finish.
/// </summary>
public sealed class Money : Behaviour
{
    public const string FinishTag = "Finish";

    /// <summary>The piece's money value.</summary>
    public float amount;

    /// <summary>Lag of the stack motion: the share of its offset a piece keeps is this times the step time.</summary>
    public float speed;

    private Transform? target;
    private bool canGoToTarget;
    private bool canTakeMoney;
    private bool isAnimationStarted;
    private Transform? lerpFollower;

    /// <summary>The piece's height in the stack.</summary>
    [SceneField] private float yDist = 0.3f;

    private bool isOnHand;

    // Whether the follower is a piece (hang one piece height below it) or the money point (hang at it).
    private bool followerIsMoney;

    public bool CanTakeMoney { get => canTakeMoney; set => canTakeMoney = value; }

    /// <summary>What the piece hangs from on the stack: the hand's money point or the piece above; none when loose.</summary>
    public Transform? LerpFollower
    {
        get => lerpFollower;
        set
        {
            lerpFollower = value;
            followerIsMoney = value.IsAlive() && value!.SceneObject.GetComponent<Money>() is not null;
        }
    }

    public bool IsOnHand { get => isOnHand; set => isOnHand = value; }

    public float YDist { get => yDist; internal set => yDist = value; }

    /// <summary>The target given to <see cref="StartAnimation"/>.</summary>
    public Transform? Target => target;

    // The hand as the manager lookup last answered: a live hand stays the answer until it goes, so the
    // stack's steps ask the lookup again only then.
    private HandController? hand;

    private HandController? Hand => hand.IsAlive() ? hand : hand = HandController.Instance;

    // The two halves of a pop, one delegate each for every piece, so that waves down the stack allocate nothing.
    private static readonly Action<object> PopEnd = static m => ((Money)m).Transform.LocalScale = Vector3.One;
    private static readonly Action<object> PopBack = static m => ((Money)m).Transform.TweenScale(1f, 0.05f).SetRecyclable().OnComplete(PopEnd, m);

    protected override void Awake()
    {
        canTakeMoney = true;
    }

    /// <summary>
    /// One pop of a wave down the stack: the piece's tweens are killed, it grows to 1.4 times its size over
    /// 0.07 s, shrinks back over 0.05 s and ends at exactly its own size.
    /// </summary>
    internal void Pop()
    {
        var t = Transform;
        t.KillTweens();
        t.TweenScale(1.4f, 0.07f).SetRecyclable().OnComplete(PopBack, this);
    }

    protected override void FixedUpdate()
    {
        var follower = lerpFollower;
        if (!follower.IsAlive()) return;
        var f = follower!.Position;
        float followY = followerIsMoney ? f.Y - yDist : f.Y;
        var p = Transform.Position;
        float t = Math.Clamp(speed * Time.DeltaTime, 0f, 1f);
        var point = Hand?.moneyPoint;
        float z = point.IsAlive() ? point!.Position.Z : p.Z;
        Transform.Position = new Vector3(f.X + t * (p.X - f.X), followY + t * (p.Y - followY), z);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var hand = HandController.Instance;
        var otherMoney = other.GetComponent<Money>();
        if (otherMoney is not null && isOnHand && !otherMoney.isOnHand) hand?.TakeMoney(otherMoney);
        if (isOnHand && other.GetComponent<Obstacle>() is not null) hand?.OnObstacle();
        if (other.CompareTag(FinishTag)) GameManager.Instance?.StartLevelComplete(0.5f);
    }

    /// <summary>
    /// A burst towards <paramref name="_target"/>: the piece jumps and spins out, then shrinks away and adds
    /// its amount to the money total. Runs once.
    /// </summary>
    public void StartAnimation(Transform _target)
    {
        if (isAnimationStarted) return;
        isAnimationStarted = true;
        target = _target;
        var random = World!.Random;
        var t = Transform;
        t.Position += new Vector3(random.Range(-1f, 1f), random.Range(0f, 1f), random.Range(-1f, 1f));
        t.TweenRotation(new Vector3(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f)), 2f);
        float d = random.Range(0.2f, 0.6f);
        var burst = t.Position + new Vector3(random.Range(-1.5f, 1.5f), random.Range(0f, 2f), random.Range(-1.5f, 1.5f));
        t.TweenPosition(burst, d).SetEase(Ease.OutCirc).OnComplete(() => canGoToTarget = true);
        t.TweenScale(Vector3.Zero, d * 0.5f).SetDelay(d * 1.25f).OnComplete(() =>
        {
            MoneyManager.Instance?.SetMoney(amount);
            Destroy(SceneObject);
        });
    }

    /// <summary>Once the burst has flown out, moves the piece a share of the way to just above the hand.</summary>
    public void FollowTarget()
    {
        if (!canGoToTarget) return;
        var hand = Hand;
        if (hand is null) return;
        float t = Math.Clamp(speed * Time.DeltaTime, 0f, 1f);
        var p = Transform.Position;
        Transform.Position = p + (hand.Transform.Position + new Vector3(0f, 1f, 0f) - p) * t;
    }
}
