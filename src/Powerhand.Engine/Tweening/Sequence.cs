namespace Powerhand.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline and played as one tween:
/// <code>
/// Tweens.Sequence()
///     .Append(hand.TweenScale(1.4f, 0.07f))
///     .Append(hand.TweenScale(1f, 0.05f))
///     .Join(glow.TweenScale(2f, 0.05f))
///     .AppendInterval(0.5f)
///     .AppendCallback(Done)
///     .SetLoops(-1, LoopType.Yoyo);
/// </code>
/// A tween placed in a sequence stops playing on its own; the sequence runs it on its own timing (its
/// easing, delay and loops are kept; its update kind is the sequence's). Each child reads its start values
/// when the timeline first reaches it. The sequence's own easing, linear unless set, reshapes the whole
/// timeline. A sequence is laid out before it starts: once started, or placed in another sequence, it
/// cannot change. Kill, pause or restart the sequence, not its children; a child whose target is
/// destroyed is skipped quietly while the rest plays on.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly struct Entry(double start, double end, Tween? tween, Action? callback)
    {
        public readonly double Start = start;
        public readonly double End = end;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
    }

    private readonly List<Entry> entries = new();
    private double lastInsertTime;
    private double playhead;
    private bool fresh = true;   // the playhead stands at the start of a pass: entries at time 0 are still due

    internal Sequence() : base(0f, Ease.Linear) { }

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int Count => entries.Count;

    /// <summary>Places <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(duration, tween);

    /// <summary>Places <paramref name="tween"/> at the same time as the last tween placed.</summary>
    public Sequence Join(Tween tween) => Place(lastInsertTime, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds from the start.</summary>
    public Sequence Insert(float time, Tween tween) => Place(CheckTime(time), tween);

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        RequireOpen();
        duration = (float)(duration + CheckTime(seconds));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its present end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    /// <summary>Calls <paramref name="callback"/> whenever the playhead passes <paramref name="time"/>, in either direction.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireOpen();
        double at = CheckTime(time);
        Add(new Entry(at, at, null, callback));
        if (at > duration) duration = (float)at;
        return this;
    }

    private Sequence Place(double time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        RequireOpen();
        if (tween == this) throw new ArgumentException("A sequence cannot hold itself.", nameof(tween));
        if (tween.killed) throw new ArgumentException("The tween has been killed.", nameof(tween));
        if (tween.parent is not null) throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        if (tween.started) throw new ArgumentException("The tween has already started playing on its own.", nameof(tween));
        if (tween.loops < 0) throw new ArgumentException("A tween that loops forever cannot be placed in a sequence.", nameof(tween));

        tween.runner?.Detach(tween);
        tween.parent = this;
        tween.recyclable = false;
        tween.paused = false;
        double start = time + tween.delay;
        tween.delayElapsed = tween.delay;
        double end = start + tween.FullDuration;
        Add(new Entry(start, end, tween, null));
        lastInsertTime = time;
        if (end > duration) duration = (float)end;
        return this;
    }

    private void Add(Entry entry)
    {
        // Keep entries ordered by start time, equal times in the order they were placed.
        int i = entries.Count;
        while (i > 0 && entries[i - 1].Start > entry.Start) i--;
        entries.Insert(i, entry);
    }

    private void RequireOpen()
    {
        if (started || parent is not null)
            throw new InvalidOperationException("A sequence cannot change once it has started or has been placed in another sequence.");
        if (killed) throw new InvalidOperationException("The sequence has been killed.");
    }

    private static double CheckTime(float time)
    {
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), time, "Times on a timeline are 0 or more.");
        return time;
    }

    // ---- playing --------------------------------------------------------------------------------

    protected override void Render(float eased, long increments)
    {
        double s = Math.Clamp((double)eased * duration, 0, duration);
        MovePlayhead(s);
    }

    protected override void BeginLoop(long loop, bool forward)
    {
        if (loopType != LoopType.Restart) return;
        // A restart loop starts over: every child goes back to its start without firing anything (and, when
        // the timeline runs backwards into the previous loop, every child goes to its end).
        muted = true;
        try
        {
            if (forward) Rewind();
            else FastForward();
        }
        finally { muted = false; }
    }

    protected override void ResetToStart() => Rewind();

    private void Rewind()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var child = entries[i].Tween;
            if (child is null || !child.started || child.TargetGone) continue;
            child.MoveTo(0, forward: false);
        }
        playhead = 0;
        fresh = true;
    }

    private void FastForward()
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Tween is null || e.Tween.TargetGone) continue;
            e.Tween.MoveTo(e.End - e.Start, forward: true);
        }
        playhead = duration;
        fresh = false;
    }

    private void MovePlayhead(double s)
    {
        if (s == playhead && !fresh) return;
        int v = Root.version;
        var root = Root;
        double from = playhead;
        if (s >= from)
        {
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Callback is not null)
                {
                    if ((fresh ? e.Start >= from : e.Start > from) && e.Start <= s)
                    {
                        if (!Fire(e.Callback, "sequence callback") || root.version != v) return;
                    }
                    continue;
                }
                if (e.Start > s || e.End < from) continue;
                var child = e.Tween!;
                if (child.TargetGone) continue;
                child.MoveTo(Math.Clamp(s - e.Start, 0, e.End - e.Start), forward: true);
                if (root.killed || root.version != v) return;
            }
        }
        else
        {
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (e.Callback is not null)
                {
                    if (e.Start < from && e.Start >= s)
                    {
                        if (!Fire(e.Callback, "sequence callback") || root.version != v) return;
                    }
                    continue;
                }
                if (e.Start > from || e.End < s) continue;
                var child = e.Tween!;
                if (child.TargetGone || !child.started) continue;
                child.MoveTo(Math.Clamp(s - e.Start, 0, e.End - e.Start), forward: false);
                if (root.killed || root.version != v) return;
            }
        }
        playhead = s;
        fresh = false;
    }

    internal Core.EngineObject? FirstNamedChild()
    {
        foreach (var e in entries)
        {
            if (e.Tween is null) continue;
            var named = e.Tween.NamedTarget() ?? (e.Tween as Sequence)?.FirstNamedChild();
            if (named is not null) return named;
        }
        return null;
    }
}
