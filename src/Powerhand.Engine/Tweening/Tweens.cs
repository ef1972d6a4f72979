using Powerhand.Engine.Core;

namespace Powerhand.Engine.Tweening;

/// <summary>The tweens of the current world: sequences, kills and queries.</summary>
public static class Tweens
{
    public static TweenRunner Runner => World.RequireCurrent().Module<TweenRunner>();

    /// <summary>The easing of every tween made without one (Out Quad unless changed).</summary>
    public static Ease DefaultEase
    {
        get => Runner.DefaultEase;
        set => Runner.DefaultEase = value;
    }

    /// <summary>A new, empty sequence; it plays once it has started (on the next frame) and lasts as long as its timeline.</summary>
    public static Sequence Sequence()
    {
        var sequence = new Sequence();
        Runner.Register(sequence);
        return sequence;
    }

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; without completing, values stay where they stand and no completion fires.</summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    public static int KillById(object id, bool complete = false) => Runner.KillById(id, complete);

    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    public static bool IsTweening(object target) => Runner.IsTweening(target);

    /// <summary>Tweens alive (not counting those held by sequences).</summary>
    public static int Count => Runner.Count;
}
