using Powerhand.Engine.Core;

namespace Powerhand.Engine.Tweening;

/// <summary>
/// A change over time: a value, a transform, a path, a shake or a <see cref="Sequence"/> of them. A tween
/// starts playing when it is made (its start values are read when it first advances, after its delay),
/// advances once per frame or physics step, completes, and is then killed unless told otherwise
/// (<see cref="TweenSettings.SetAutoKill{T}"/>). Settings are chained:
/// <code>transform.TweenScale(1.4f, 0.07f).SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(Done);</code>
/// A tween of 0 seconds lands on its end at its first update, whatever its loops.
/// A tween whose target (or link) is a destroyed engine object dies quietly: no callback, nothing logged.
/// A callback or setter that throws is logged with the target's name and its tween is killed.
/// </summary>
public abstract partial class Tween
{
    // Settings.
    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal bool realTime;
    internal TweenUpdate updateKind;
    internal bool autoKill = true;
    internal object? target;
    internal object? id;
    internal EngineObject? link;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;
    // A completion callback given what it acts on, in place of onComplete: one static delegate serves
    // every tween, so a caller makes none per object.
    internal Action<object>? onCompleteWith;
    internal object? completeState;
    internal bool recyclable;      // goes back to its runner's pool once killed (SetRecyclable)
    internal bool reassigned;      // changed its update kind: may stand in both lists, so never pooled

    // State.
    internal TweenRunner? runner;
    internal Sequence? parent;
    internal double position;      // time inside the loops, the delay not included
    internal float delayElapsed;
    internal bool started;         // start values have been read
    internal bool paused;
    internal bool complete;
    internal bool killed;
    internal bool muted;           // callbacks are held back while a sequence rewinds silently
    internal long stamp;           // frame or physics step in which the tween was registered
    internal int version;          // bumped by outside jumps, so a running update notices them

    private protected Tween(float duration, Ease ease)
    {
        CheckDuration(duration);
        this.duration = duration;
        this.ease = ease;
    }

    private static void CheckDuration(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts 0 seconds or more.");
    }

    /// <summary>
    /// Lets go of everything the tween refers to (target, id, link, callbacks, and what a subclass reads
    /// and writes) as it goes into the pool, so a pooled tween holds nothing alive.
    /// </summary>
    internal void ReleaseReferences()
    {
        target = null;
        id = null;
        link = null;
        onStart = onUpdate = onStepComplete = onComplete = onKill = null;
        onCompleteWith = null;
        completeState = null;
        Released();
    }

    private protected virtual void Released() { }

    /// <summary>Brings a pooled tween back to the state of a new one.</summary>
    private protected void ResetForReuse(float duration, Ease ease)
    {
        CheckDuration(duration);
        this.duration = duration;
        this.ease = ease;
        delay = 0;
        loops = 1;
        loopType = default;
        realTime = false;
        updateKind = default;
        autoKill = true;
        ReleaseReferences();
        recyclable = reassigned = false;
        runner = null;
        parent = null;
        position = 0;
        delayElapsed = 0;
        started = paused = complete = killed = muted = false;
        stamp = 0;
        version++;
    }

    /// <summary>Seconds of one loop, the delay not included.</summary>
    public float Duration => duration;

    public float Delay => delay;

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops => loops;

    public LoopType LoopType => loopType;

    public Ease Ease => ease;

    /// <summary>What the tween changes: used by <see cref="Tweens.Kill"/>, <see cref="Tweens.IsTweening"/>, and for liveness.</summary>
    public object? Target => target;

    public object? Id => id;

    public TweenUpdate UpdateKind => updateKind;

    /// <summary>True when the tween advances by real time, ignoring the time scale.</summary>
    public bool RealTime => realTime;

    /// <summary>False once the tween has been killed (by a call, on completion, or because its target went away).</summary>
    public bool IsActive => !killed && !(parent?.Root.killed ?? false);

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying => IsActive && !paused && !complete;

    public bool IsComplete => complete;

    /// <summary>Seconds played inside the loops (the delay not included).</summary>
    public float Elapsed => (float)position;

    /// <summary>Loops played to their end.</summary>
    public int CompletedLoops => duration <= 0 ? (complete ? Math.Max(loops, 1) : 0) : (int)Math.Min(int.MaxValue, Math.Floor(position / duration + 1e-9));

    /// <summary>Seconds of all loops, the delay not included; infinity for endless loops.</summary>
    public double FullDuration => loops < 0 ? double.PositiveInfinity : (double)duration * loops;

    /// <summary>The sequence that holds this tween, if any.</summary>
    public Sequence? Parent => parent;

    internal Tween Root
    {
        get
        {
            Tween t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    /// <summary>True when the target or the link is an engine object that has been destroyed.</summary>
    internal bool TargetGone => (target is EngineObject eo && !eo.IsAlive) || (link is not null && !link.IsAlive);

    internal bool IsMuted
    {
        get
        {
            for (Tween? t = this; t is not null; t = t.parent)
                if (t.muted) return true;
            return false;
        }
    }

    // ---- control --------------------------------------------------------------------------------

    /// <summary>
    /// Stops the tween for good. Without <paramref name="complete"/> every value stays where it stands and
    /// no completion fires; with it the tween first jumps to its end and completes. The kill callback fires
    /// either way.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        RequireRoot(nameof(Kill));
        if (complete && !this.complete) Finish();
        if (!killed) KillNow(fireOnKill: true);
    }

    /// <summary>Jumps to the end and completes (an endless tween: to the end of its current loop).</summary>
    public void Complete()
    {
        RequireRoot(nameof(Complete));
        if (killed || complete) return;
        Finish();
    }

    /// <summary>Pauses where it stands; <see cref="Play"/> goes on from there.</summary>
    public void Pause()
    {
        RequireRoot(nameof(Pause));
        paused = true;
    }

    public void Play()
    {
        RequireRoot(nameof(Play));
        paused = false;
    }

    /// <summary>
    /// Plays again from the start, with the start values read the first time (they are not read again).
    /// Works on a completed tween that is kept alive (<see cref="TweenSettings.SetAutoKill{T}"/> false).
    /// </summary>
    public void Restart(bool includeDelay = true)
    {
        RequireRoot(nameof(Restart));
        if (killed)
            throw new InvalidOperationException("A killed tween cannot restart; a tween is killed when it completes unless SetAutoKill(false) keeps it.");
        version++;
        try
        {
            if (started)
            {
                muted = true;
                try { ResetToStart(); }
                finally { muted = false; }
            }
            position = 0;
            complete = false;
            paused = false;
            delayElapsed = includeDelay ? 0 : delay;
        }
        catch (Exception ex)
        {
            Fail(ex, "Restart");
        }
    }

    private void Finish()
    {
        version++;
        int v = version;
        try
        {
            delayElapsed = delay;
            if (loops >= 0)
            {
                MoveTo(FullDuration, forward: true);
                return;
            }
            if (!started) MoveTo(0, forward: true);
            if (killed || version != v) return;
            // Endless: the end of the loop now playing stands for the end.
            long loop = LoopAt(position);
            position = (loop + 1) * (double)duration;
            RenderProgress(loop, 1f);
            if (!Fire(onUpdate, "OnUpdate") || version != v) return;
            if (!Fire(onStepComplete, "OnStepComplete") || version != v) return;
            Completed();
        }
        catch (Exception ex)
        {
            Fail(ex, "Complete");
        }
    }

    private void RequireRoot(string operation)
    {
        if (parent is not null)
            throw new InvalidOperationException($"{operation}: this tween belongs to a sequence, which controls it; control the sequence instead.");
    }

    internal void RequireNotInSequence(string setting)
    {
        if (parent is not null)
            throw new InvalidOperationException($"{setting}: set a tween's timing before adding it to a sequence.");
    }

    internal void RequireNotStarted(string setting)
    {
        if (started)
            throw new InvalidOperationException($"{setting}: the tween has already started.");
    }

    internal void KillNow(bool fireOnKill)
    {
        if (killed) return;
        killed = true;
        runner?.NoteKilled();
        if (fireOnKill) Fire(onKill, "OnKill");
    }

    // ---- callbacks and failures -----------------------------------------------------------------

    /// <summary>Runs a callback; false when the tween (or its sequence) was killed by it or by its failure.</summary>
    internal bool Fire(Action<object>? callback, object? state, string where)
    {
        if (callback is not null && !IsMuted)
        {
            try { callback(state!); }
            catch (Exception ex)
            {
                Fail(ex, where);
                return false;
            }
        }
        return !Root.killed;
    }

    internal bool Fire(Action? callback, string where)
    {
        if (callback is not null && !IsMuted)
        {
            try { callback(); }
            catch (Exception ex)
            {
                Fail(ex, where);
                return false;
            }
        }
        return !Root.killed;
    }

    /// <summary>Logs a failure of user code with the target's name and kills the whole tween quietly.</summary>
    internal void Fail(Exception ex, string where)
    {
        var root = Root;
        var world = root.runner?.World ?? World.Current;
        var named = NamedTarget() ?? root.NamedTarget() ?? (root as Sequence)?.FirstNamedChild();
        string what = named is null && target is not null ? $"tween of {target.GetType().Name} {where}" : $"tween {where}";
        if (world is not null) world.Log.Exception(named, ex, what);
        root.KillNow(fireOnKill: false);
    }

    internal EngineObject? NamedTarget() => target as EngineObject ?? link;
}
