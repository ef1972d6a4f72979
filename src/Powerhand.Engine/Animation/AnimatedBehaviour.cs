using Powerhand.Engine.Core;

namespace Powerhand.Engine.Animation;

/// <summary>
/// What animators and clip players share: advancing in the <see cref="AnimationRunner"/> while enabled,
/// and firing clip events exactly once for every time the playhead passes them, however long the frame.
/// </summary>
public abstract class AnimatedBehaviour : Behaviour
{
    /// <summary>Most clip loops whose events are fired in one advance; a stall longer than that skips the rest.</summary>
    private const int MaxLoopsPerAdvance = 64;

    [SceneField] private AnimationUpdateMode updateMode = AnimationUpdateMode.Normal;
    private ClipEventDispatcher? dispatcher;

    internal bool active;        // enabled and wanting updates
    internal bool listed;        // held in one of the runner's lists
    internal AnimationUpdateMode listedMode;
    internal long stamp;         // frame or physics step in which it was enabled
    internal int playVersion;    // bumped whenever playback jumps (a new clip, a new state)

    private protected AnimatedBehaviour() { }

    public AnimationUpdateMode UpdateMode
    {
        get => updateMode;
        set
        {
            if (updateMode == value) return;
            updateMode = value;
            if (active) World?.Module<AnimationRunner>().Add(this);
        }
    }

    protected override void OnEnable() => World!.Module<AnimationRunner>().Add(this);

    protected override void OnDisable() => active = false;

    /// <summary>Resolves event receivers afresh at the next event.</summary>
    private protected void ForgetReceivers() => dispatcher = null;

    /// <summary>The frame (or physics step) now: something started in it shows its first pose without advancing.</summary>
    private protected void StampNow()
    {
        if (World is { } w) stamp = updateMode == AnimationUpdateMode.Physics ? w.Time.FixedStepCount : w.Time.FrameCount;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds (0 in the frame it was enabled: the first pose shows at once).</summary>
    internal abstract void Advance(float dt);

    /// <summary>
    /// Fires the events of <paramref name="clip"/> met between <paramref name="from"/> and <paramref name="to"/>
    /// seconds of unwrapped playing time (the start included when <paramref name="includeStart"/>), in time
    /// order, once for each loop the range covers. False when a receiver changed the playback (the caller stops).
    /// </summary>
    internal bool FireEvents(AnimationClip clip, double from, double to, bool includeStart)
    {
        var events = clip.EventArray;
        if (events.Length == 0 || to < from) return true;
        int version = playVersion;
        float length = clip.Length;
        if (!clip.Loop || length <= 0)
        {
            for (int i = 0; i < events.Length; i++)
            {
                double at = events[i].Time;
                if ((includeStart ? at >= from : at > from) && at <= to && !Fire(events[i], clip, version)) return false;
            }
            return true;
        }
        long first = (long)Math.Floor(from / length);
        long last = (long)Math.Floor(to / length);
        if (last - first > MaxLoopsPerAdvance) first = last - MaxLoopsPerAdvance;
        for (long loop = first; loop <= last; loop++)
        {
            double start = loop * (double)length;
            for (int i = 0; i < events.Length; i++)
            {
                double at = start + events[i].Time;
                if ((includeStart ? at >= from : at > from) && at <= to && !Fire(events[i], clip, version)) return false;
            }
        }
        return true;
    }

    private bool Fire(ClipEvent e, AnimationClip clip, int version)
    {
        (dispatcher ??= new ClipEventDispatcher(SceneObject)).Dispatch(e, clip);
        return playVersion == version && IsActiveAndEnabled;
    }
}
