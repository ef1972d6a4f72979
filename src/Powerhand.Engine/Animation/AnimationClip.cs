namespace Powerhand.Engine.Animation;

/// <summary>
/// Keyed motion of the transforms below an animated object, with events, made in code with
/// <see cref="Build"/>:
/// <code>
/// var strike = AnimationClip.Build("hammer_work").Loop()
///     .Rotation("Arm/Hand", (0f, new(0, 0, 0)), (0.2f, new(-60, 0, 0)), (0.4f, new(0, 0, 0)))
///     .Event(0.2f, "CallCurrentToolWorkFunc")
///     .Create();
/// </code>
/// A clip is immutable, so one clip serves any number of animators and players.
/// </summary>
public sealed class AnimationClip
{
    private readonly ClipCurve[] curves;
    private readonly ClipEvent[] events;

    internal AnimationClip(string name, float length, bool loop, ClipCurve[] curves, ClipEvent[] sortedEvents)
    {
        Name = name;
        Length = length;
        Loop = loop;
        this.curves = curves;
        events = sortedEvents;
    }

    /// <summary>The clip's name: states and override sets find clips by it.</summary>
    public string Name { get; }

    /// <summary>Seconds from start to end.</summary>
    public float Length { get; }

    /// <summary>A looping clip starts over at its end; one that does not holds its last pose.</summary>
    public bool Loop { get; }

    public IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    internal ClipCurve[] CurveArray => curves;
    internal ClipEvent[] EventArray => events;

    public static ClipBuilder Build(string name) => new(name);

    /// <summary>A clip that moves nothing: a stand-in for a state whose clips an override set supplies.</summary>
    public static AnimationClip Empty(string name, float length = 0f, bool loop = true) => Build(name).Length(length).Loop(loop).Create();

    /// <summary>The time within the clip for <paramref name="elapsed"/> seconds of playing.</summary>
    public float TimeAt(double elapsed)
    {
        if (Length <= 0 || elapsed <= 0) return 0f;
        if (!Loop) return elapsed >= Length ? Length : (float)elapsed;
        double t = elapsed % Length;
        return (float)t;
    }

    public override string ToString() => $"AnimationClip({Name}, {Length:0.###} s{(Loop ? ", loop" : "")})";
}
