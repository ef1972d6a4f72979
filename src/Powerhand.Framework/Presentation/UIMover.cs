using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;
using Powerhand.Engine.UI;
using SceneNode = Powerhand.Engine.Core.SceneObject;

namespace Powerhand.Framework.Presentation;

/// <summary>
/// Flies a UI element to <see cref="targetRectTransform"/>: the element itself or a copy of it (single mode),
/// or a volley of copies launched one after another, each destroyed on arrival (multiple mode).
/// </summary>
public sealed class UIMover : Behaviour
{
    // General Parameters
    /// <summary>Seconds of one flight (0 to 5).</summary>
    public float flyDuration = 2f;
    /// <summary>The destination.</summary>
    public RectTransform? targetRectTransform;
    public Ease moveEase = Ease.OutCubic;
    /// <summary>Raised when a flight (single mode) or the whole volley (multiple mode) has ended.</summary>
    public readonly UiEvent OnComplete = new();
    public bool isSingleMode = true;

    // Single
    /// <summary>Fly a copy instead of the object itself.</summary>
    public bool cloneThisObject;
    /// <summary>Destroy the flown object when it arrives; multiple mode sets it for good.</summary>
    public bool destroyCloneAfterComplete;

    // Multiple
    /// <summary>Copies flown in multiple mode (1 to 100).</summary>
    public int totalObjectCount = 2;
    /// <summary>Seconds between two launches in multiple mode (0 to 2).</summary>
    public float delayBetweenToMove = 0.2f;

    private WaitSeconds? delay;

    private float FlyDuration => Math.Clamp(flyDuration, 0f, 5f);
    private float DelayBetween => Math.Clamp(delayBetweenToMove, 0f, 2f);

    protected override void Start() => delay = new WaitSeconds(DelayBetween);

    /// <summary>Starts the flight or the volley and returns at once.</summary>
    public void Fly() => StartRoutine(FlyRoutine());

    /// <summary>Tweens <paramref name="m"/>'s world position to the target's.</summary>
    public void MoveObject(SceneNode m)
    {
        m.Transform.KillTweens();
        if (!targetRectTransform.IsAlive())
        {
            World?.Log.Error($"{Name}: {nameof(UIMover)} has no target to fly to.");
            return;
        }
        m.Transform.TweenPosition(targetRectTransform!.Transform.Position, FlyDuration)
            .SetEase(moveEase)
            .OnComplete(() => Arrived(m));
    }

    private void Arrived(SceneNode m)
    {
        if (destroyCloneAfterComplete) Destroy(m);
        if (isSingleMode) OnComplete.Invoke(this);
    }

    private IEnumerator<object?> FlyRoutine()
    {
        if (isSingleMode)
        {
            MoveObject(cloneThisObject ? MakeCopy() : SceneObject);
            yield break;
        }

        destroyCloneAfterComplete = true;
        int count = Math.Clamp(totalObjectCount, 1, 100);
        delay ??= new WaitSeconds(DelayBetween);
        for (int i = 0; i < count; i++)
        {
            var copy = MakeCopy();
            copy.Transform.SetParent(Transform.Parent, keepWorld: true);
            MoveObject(copy);
            yield return delay;
        }
        yield return new WaitSeconds(FlyDuration + DelayBetween);
        OnComplete.Invoke(this);
    }

    /// <summary>A copy of the whole object, placed on it as its child, without this component.</summary>
    private SceneNode MakeCopy()
    {
        var copy = SceneNode.Instantiate(SceneObject, Transform.Position, Transform.Rotation, Transform);
        Destroy(copy.GetComponent<UIMover>());
        return copy;
    }
}
