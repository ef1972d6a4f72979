using Powerhand.Engine.Core;

namespace Powerhand.Engine.Tweening;

/// <summary>
/// The chained settings of a tween. Each returns the tween itself, typed as it was, so chains read in one
/// line. Callbacks are set, not added: a second <c>OnComplete</c> replaces the first.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the tween starts (and reads its start values).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.RequireNotInSequence(nameof(SetDelay));
        if (!float.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is 0 seconds or more.");
        tween.delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: forever) in the way <paramref name="type"/> says.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.RequireNotInSequence(nameof(SetLoops));
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "A tween plays 1 or more loops, or -1 for forever.");
        if (type == LoopType.Incremental && tween is Sequence)
            throw new ArgumentException("A sequence loops by restarting or back and forth, not incrementally.", nameof(type));
        tween.loops = loops;
        tween.loopType = type;
        return tween;
    }

    /// <summary>An id to kill the tween by (<see cref="Tweens.KillById"/>); compared with Equals.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.id = id;
        return tween;
    }

    /// <summary>The object the tween answers for in kills and queries; a destroyed engine object target ends it quietly.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.target = target;
        return tween;
    }

    /// <summary>Ties the tween's life to <paramref name="owner"/>: once it is destroyed the tween dies quietly.</summary>
    public static T SetLink<T>(this T tween, EngineObject? owner) where T : Tween
    {
        tween.link = owner;
        return tween;
    }

    /// <summary>A frame tween by real time (ignoring the time scale) or by game time.</summary>
    public static T SetUpdate<T>(this T tween, bool realTime) where T : Tween
        => SetUpdate(tween, TweenUpdate.Frame, realTime);

    /// <summary>
    /// Where the tween advances. A physics-step tween advances by the step's length, which is game time;
    /// real time applies to frame tweens only.
    /// </summary>
    public static T SetUpdate<T>(this T tween, TweenUpdate kind, bool realTime = false) where T : Tween
    {
        tween.RequireNotInSequence(nameof(SetUpdate));
        if (kind == TweenUpdate.Physics && realTime)
            throw new ArgumentException("A physics-step tween advances by game time; real time applies to frame tweens.", nameof(realTime));
        tween.realTime = realTime;
        if (tween.updateKind != kind)
        {
            tween.updateKind = kind;
            tween.runner?.Reassign(tween);
        }
        return tween;
    }

    /// <summary>
    /// Lets the engine reuse the tween's object for a later tween once this one is killed (on completion,
    /// by a kill, or because its target went away), so that effects started again and again allocate
    /// nothing. Only for fire-and-forget tweens: keep no reference to it after it ends, since the object
    /// may by then be playing someone else's tween. A tween put into a sequence is never reused.
    /// </summary>
    public static ValueTween<T> SetRecyclable<T>(this ValueTween<T> tween, bool recyclable = true) where T : struct
    {
        tween.RequireNotInSequence(nameof(SetRecyclable));
        tween.recyclable = recyclable;
        return tween;
    }

    /// <summary>With false the tween stays after it completes (at its end, able to restart) until it is killed.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.autoKill = autoKill;
        return tween;
    }

    /// <summary>Called once, when the tween first starts after its delay.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onStart = callback;
        return tween;
    }

    /// <summary>Called after every change the tween makes.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>Called at the end of every loop, the last one included (just before the completion).</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onStepComplete = callback;
        return tween;
    }

    /// <summary>Called when the tween reaches its end; never for a tween killed without completing or whose target died.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onComplete = callback;
        tween.onCompleteWith = null;
        tween.completeState = null;
        return tween;
    }

    /// <summary>
    /// As <see cref="OnComplete{T}(T, Action?)"/>, calling <paramref name="callback"/> with <paramref name="state"/>:
    /// a static callback given what it acts on makes no delegate per call.
    /// </summary>
    public static T OnComplete<T>(this T tween, Action<object> callback, object state) where T : Tween
    {
        tween.onComplete = null;
        tween.onCompleteWith = callback;
        tween.completeState = state;
        return tween;
    }

    /// <summary>Called when the tween is killed, by a call or after completing; not when its target died.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onKill = callback;
        return tween;
    }
}
