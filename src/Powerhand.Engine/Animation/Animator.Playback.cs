/*
 * Plays the controller's states over time: one current state, plus a previous one while a
 * cross-fade runs. Advance does the work of a tick in a fixed order: it picks up changed
 * overrides, enters the default state if none is playing, tries transitions, moves the playing
 * time, fires events, moves the fade and then writes the pose. Play, CrossFade and transitions
 * only set the playing fields through BeginFade and Enter, so their result shows at the next
 * WritePose. Each Enter raises playVersion, which tells an event loop still running that the
 * playback has changed.
 */
namespace Powerhand.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// A non-null previous is what marks a fade as running; the clip, binding and time kept beside
    /// it count only then.
    /// </summary>
    private AnimatorState? current, previous;
    private AnimationClip? currentClip, previousClip;
    private ClipBinding? currentBinding, previousBinding;
    private double currentTime, previousTime;   // seconds played in the state, not wrapped
    private bool currentFresh;                  // the state has just begun: events at its start are still due
    private float fadeDuration, fadeElapsed;
    /// <summary>
    /// The override set's version the playing clips were resolved with; -1 stands for no set.
    /// </summary>
    private int overridesVersion = -1;

    /// <summary>The state playing (null before the first update).</summary>
    public AnimatorState? CurrentState => current;

    public string? CurrentStateName => current?.Name;

    /// <summary>The clip the current state plays (after overrides).</summary>
    public AnimationClip? CurrentClip => currentClip;

    /// <summary>Share of the current clip played: 0.5 half way, 1.5 half way through the second loop.</summary>
    public float NormalizedTime => currentClip is null ? 0f : Normalized(currentTime, currentClip);

    public bool IsInTransition => previous is not null;

    /// <summary>Jumps to a state, at a share of its clip, without a cross-fade.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = RequireState(stateName);
        previous = null;
        // The share becomes seconds of the clip after overrides: 0.5 of a 2 s clip starts at 1 s.
        Enter(state, normalizedTime * (double)ClipFor(state).Length);
    }

    /// <summary>Cross-fades to a state from its start over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration)
    {
        var state = RequireState(stateName);
        if (!float.IsFinite(duration) || duration < 0) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A cross-fade lasts 0 seconds or more.");
        // BeginFade must come before Enter, which overwrites the current fields that BeginFade
        // copies.
        BeginFade(duration);
        Enter(state, 0);
    }

    private AnimatorState RequireState(string stateName)
    {
        if (controller is null) throw new InvalidOperationException($"{Name}: the animator has no controller.");
        controller.Lock();
        return controller.FindState(stateName) ?? throw new ArgumentException($"The controller {controller.Name} has no state {stateName}.", nameof(stateName));
    }

    private void StartOver()
    {
        current = previous = null;
        currentClip = previousClip = null;
        currentBinding = previousBinding = null;
        fadeDuration = fadeElapsed = 0;
        overridesVersion = overrides?.Version ?? -1;
        valuesOf = null;
        EnsureValues();
        // Makes a FireEvents call in progress return false, so Advance sees that current is null
        // and stops.
        playVersion++;
    }

    internal override void Advance(float dt)
    {
        if (controller is null) return;
        controller.Lock();
        EnsureValues();
        if ((overrides?.Version ?? -1) != overridesVersion) RefreshClips();
        if (current is null)
        {
            if (controller.DefaultState is not { } start) return;
            Enter(start, 0);
        }
        // Transitions wait until a running fade has ended; Play and CrossFade do not.
        if (previous is null) TryTransitions();

        // The factors multiply: a dt of 0.02 at speed 1, state speed 2 and parameter 0.5 gives
        // 0.02 s. A negative product plays backwards, and FireEvents then fires nothing.
        double step = (double)dt * speed * current!.Speed * SpeedFactor(current);
        double from = currentTime;
        currentTime += step;
        bool fresh = currentFresh;
        // Cleared before the events fire, because a receiver that starts a state sets it again for
        // the next advance. The new time is stored beforehand for the same reason.
        currentFresh = false;
        // A receiver may have changed the playback (another state, another controller) or switched the animator off.
        if (!FireEvents(currentClip!, from, currentTime, fresh) && (current is null || !IsActiveAndEnabled)) return;

        if (previous is not null)
        {
            // The outgoing state keeps moving during the fade, but its events are not fired.
            previousTime += (double)dt * speed * previous.Speed * SpeedFactor(previous);
            // The absolute speed lets a fade finish when playing backwards; at speed 0 the fade
            // stands still.
            fadeElapsed += dt * MathF.Abs(speed);
            if (fadeElapsed >= fadeDuration) previous = null;
        }
        WritePose();
    }

    private float SpeedFactor(AnimatorState state) => state.speedParameterIndex < 0 ? 1f : values[state.speedParameterIndex];

    private void TryTransitions()
    {
        var any = controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Skipping the state already playing keeps a condition that stays true from restarting
            // it at each advance.
            if (!ReferenceEquals(t.To, current) && Holds(t)) { Take(t); return; }
        }
        var own = current!.transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i])) { Take(own[i]); return; }
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        // Compared with the time before this advance's step, and not wrapped: an exit time of 0.9
        // on a 2 s clip holds from 1.8 s on, in later loops too.
        if (t.ExitTime is float exit && NormalizedTime < exit) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!conditions[i].Holds(values[t.parameterIndexes[i]])) return false;
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        BeginFade(t.Duration);
        Enter(t.To, 0);
    }

    private void BeginFade(float duration)
    {
        // With no duration, or nothing to fade from, the switch is a plain cut. Otherwise the
        // current state becomes the outgoing one and replaces any state still fading out.
        if (duration <= 0 || current is null)
        {
            previous = null;
            return;
        }
        previous = current;
        previousClip = currentClip;
        previousBinding = currentBinding;
        previousTime = currentTime;
        fadeDuration = duration;
        fadeElapsed = 0;
    }

    private void Enter(AnimatorState state, double time)
    {
        current = state;
        currentClip = ClipFor(state);
        currentBinding = Binding(currentClip);
        currentTime = time;
        currentFresh = true;
        playVersion++;
    }

    private AnimationClip ClipFor(AnimatorState state) => overrides?.Resolve(state.Clip) ?? state.Clip;

    /// <summary>The override set changed: playing states go on with their new clips from the same share of the clip.</summary>
    private void RefreshClips()
    {
        overridesVersion = overrides?.Version ?? -1;
        if (current is not null)
        {
            var clip = ClipFor(current);
            if (!ReferenceEquals(clip, currentClip))
            {
                // Keeps the share, whole loops included: 3 s into a 2 s clip is 1.5, which is 6 s
                // in a 4 s clip.
                currentTime = Normalized(currentTime, currentClip!) * clip.Length;
                currentClip = clip;
                currentBinding = Binding(clip);
                playVersion++;
            }
        }
        if (previous is not null)
        {
            var clip = ClipFor(previous);
            if (!ReferenceEquals(clip, previousClip))
            {
                previousTime = Normalized(previousTime, previousClip!) * clip.Length;
                previousClip = clip;
                previousBinding = Binding(clip);
            }
        }
    }

    private static float Normalized(double time, AnimationClip clip) => clip.Length > 0 ? (float)(time / clip.Length) : 1f;
}
