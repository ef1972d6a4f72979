namespace Powerhand.Engine.Tweening;

public abstract partial class Tween
{
    /// <summary>Most loop ends handled one by one in a single move; beyond it whole loops are skipped.</summary>
    private const int MaxLoopCrossings = 32;

    /// <summary>Reads the start values; runs once, when the tween first advances past its delay.</summary>
    protected virtual void Startup() { }

    /// <summary>Shows the tween at eased progress <paramref name="eased"/> of a loop, shifted by <paramref name="increments"/> whole changes (incremental loops).</summary>
    protected abstract void Render(float eased, long increments);

    /// <summary>A new loop begins (forward) or the previous one is re-entered from its end (backward).</summary>
    protected virtual void BeginLoop(long loop, bool forward) { }

    /// <summary>Shows the start state again, for a restart.</summary>
    protected virtual void ResetToStart() => RenderProgress(0, 0f);

    /// <summary>Shows linear progress <paramref name="linear"/> of loop <paramref name="loop"/>: mirrors back-and-forth loops and applies the easing.</summary>
    protected virtual void RenderProgress(long loop, float linear)
    {
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) linear = 1f - linear;
        long increments = loopType == LoopType.Incremental ? loop : 0;
        Render(Easing.Evaluate(ease, linear), increments);
    }

    /// <summary>Advances a tween that no sequence holds by <paramref name="dt"/> seconds.</summary>
    internal void Advance(float dt)
    {
        if (paused || complete || killed) return;
        if (delayElapsed < delay)
        {
            delayElapsed += dt;
            if (delayElapsed < delay) return;
            dt = delayElapsed - delay;
            delayElapsed = delay;
        }
        MoveTo(position + dt, forward: true);
    }

    internal long LoopAt(double pos)
    {
        if (duration <= 0) return 0;
        long loop = (long)Math.Floor(pos / duration);
        if (loops >= 0 && loop > loops - 1) loop = loops - 1;
        return loop < 0 ? 0 : loop;
    }

    /// <summary>
    /// Moves the playhead to <paramref name="newPos"/> (seconds inside the loops), forward or backward,
    /// rendering the end of every loop crossed on the way and firing the callbacks.
    /// </summary>
    internal void MoveTo(double newPos, bool forward)
    {
        int v = version;
        bool first = !started;
        if (first)
        {
            started = true;
            Startup();
            if (!Fire(onStart, "OnStart") || version != v) return;
        }

        if (duration <= 0)
        {
            // Nothing in between: forward lands on the end, backward on the start.
            if (!first && complete == forward) return;
            position = 0;
            RenderProgress(0, forward ? 1f : 0f);
            if (!Fire(onUpdate, "OnUpdate") || version != v) return;
            if (!forward) complete = false;
            else if (Fire(onStepComplete, "OnStepComplete") && version == v) Completed();
            return;
        }

        double full = FullDuration;
        if (newPos < 0) newPos = 0;
        if (newPos > full) newPos = full;
        if (!first && newPos == position) return;
        if (!forward) complete = false;

        long loop = LoopAt(position);
        int crossings = 0;
        while (true)
        {
            double loopStart = loop * (double)duration;
            if (forward)
            {
                double loopEnd = loopStart + duration;
                bool last = loops >= 0 && loop >= loops - 1;
                if (newPos < loopEnd || last)
                {
                    position = newPos;
                    RenderProgress(loop, (float)Math.Clamp((newPos - loopStart) / duration, 0, 1));
                    if (!Fire(onUpdate, "OnUpdate") || version != v) return;
                    if (last && newPos >= full && !complete)
                    {
                        if (!Fire(onStepComplete, "OnStepComplete") || version != v) return;
                        Completed();
                    }
                    return;
                }
                position = loopEnd;
                RenderProgress(loop, 1f);
                if (!Fire(onUpdate, "OnUpdate") || version != v) return;
                if (!Fire(onStepComplete, "OnStepComplete") || version != v) return;
                loop++;
                if (++crossings >= MaxLoopCrossings) loop = Math.Max(loop, LoopAt(newPos));
                BeginLoop(loop, true);
            }
            else
            {
                if (newPos >= loopStart || loop == 0)
                {
                    position = newPos;
                    RenderProgress(loop, (float)Math.Clamp((newPos - loopStart) / duration, 0, 1));
                    Fire(onUpdate, "OnUpdate");
                    return;
                }
                position = loopStart;
                RenderProgress(loop, 0f);
                if (!Fire(onUpdate, "OnUpdate") || version != v) return;
                loop--;
                if (++crossings >= MaxLoopCrossings) loop = Math.Min(loop, LoopAt(newPos));
                BeginLoop(loop, false);
            }
        }
    }

    private void Completed()
    {
        if (complete) return;
        complete = true;
        if (!(onCompleteWith is null ? Fire(onComplete, "OnComplete") : Fire(onCompleteWith, completeState, "OnComplete"))) return;
        if (parent is null && autoKill) KillNow(fireOnKill: true);
    }
}
