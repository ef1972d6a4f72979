namespace Powerhand.Engine.Animation;

/// <summary>
/// A controller whose clips are replaced by name: the same states and transitions, other motion. Give it
/// to an animator (<see cref="Animator.Overrides"/>) and swap clips at any time; a state that is playing
/// goes on with the new clip from the same share of its length.
/// <code>
/// var overrides = new ClipOverrides(animator.Controller!);
/// animator.Overrides = overrides;
/// overrides["hand_idle"] = tool.idleAnim;
/// </code>
/// </summary>
public sealed class ClipOverrides
{
    private readonly Dictionary<string, AnimationClip> replacements = new(StringComparer.Ordinal);

    public ClipOverrides(AnimatorController controller)
    {
        Controller = controller ?? throw new ArgumentNullException(nameof(controller));
    }

    public AnimatorController Controller { get; }

    /// <summary>Changes with every replacement, so animators notice.</summary>
    internal int Version { get; private set; }

    /// <summary>
    /// The clip played in place of the controller's clip named <paramref name="clipName"/> (the original when
    /// not replaced; null when the controller has no such clip). Setting null restores the original.
    /// </summary>
    public AnimationClip? this[string clipName]
    {
        get
        {
            if (replacements.TryGetValue(clipName, out var clip)) return clip;
            foreach (var s in Controller.States)
                if (s.Clip.Name == clipName) return s.Clip;
            return null;
        }
        set
        {
            if (!Controller.HasClip(clipName))
                throw new ArgumentException($"The controller {Controller.Name} plays no clip named {clipName}.", nameof(clipName));
            if (value is null) replacements.Remove(clipName);
            else replacements[clipName] = value;
            Version++;
        }
    }

    public int Count => replacements.Count;

    public void Clear()
    {
        replacements.Clear();
        Version++;
    }

    internal AnimationClip Resolve(AnimationClip original)
        => replacements.TryGetValue(original.Name, out var clip) ? clip : original;
}
