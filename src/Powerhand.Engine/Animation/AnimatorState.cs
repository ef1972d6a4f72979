namespace Powerhand.Engine.Animation;

/// <summary>A state of a controller: a clip played at a speed, optionally scaled by a float parameter.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = new();
    internal int speedParameterIndex = -1;

    internal AnimatorState(int index, string name, AnimationClip clip, float speed, string? speedParameter)
    {
        Index = index;
        Name = name;
        Clip = clip;
        Speed = speed;
        SpeedParameter = speedParameter;
    }

    public int Index { get; }
    public string Name { get; }

    /// <summary>The clip as the controller has it; an override set can play another clip in its place.</summary>
    public AnimationClip Clip { get; }

    public float Speed { get; }

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get; }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
}
