namespace Powerhand.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another: taken as soon as every condition holds and,
/// with an exit time, once the state has played that share of its clip. The clips cross-fade over
/// <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly int[] parameterIndexes;

    internal AnimatorTransition(AnimatorState? from, AnimatorState to, float duration, float? exitTime, Condition[] conditions, int[] parameterIndexes)
    {
        From = from;
        To = to;
        Duration = duration;
        ExitTime = exitTime;
        Conditions = conditions;
        this.parameterIndexes = parameterIndexes;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    public float Duration { get; }

    /// <summary>Share of the clip (1 = its end; 2 = two loops) the state must have played; null for none.</summary>
    public float? ExitTime { get; }

    public IReadOnlyList<Condition> Conditions { get; }
}
