using Powerhand.Engine.Core;

namespace Powerhand.Engine.Tweening;

/// <summary>
/// The engine module that plays tweens: frame tweens after the frame updates and routines (by game time,
/// or real time for those that ask), physics-step tweens in every physics step before the physics world
/// steps. Tweens play in the order they were made; a tween made during a frame (or a physics step) first
/// advances in the next one. Reach it through <see cref="Tweens"/> or <c>world.Module&lt;TweenRunner&gt;()</c>.
/// </summary>
public sealed class TweenRunner : EngineModule
{
    private readonly List<Tween> frameTweens = new();
    private readonly List<Tween> physicsTweens = new();
    private bool frameDirty, physicsDirty;   // a list holds entries to drop
    private readonly Dictionary<Type, Stack<Tween>> pool = new();

    public override ModuleOrder Order => ModuleOrder.Tweens;

    /// <summary>The easing of every tween made without one: Out Quad unless changed. Sequences are linear unless set.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens that are neither killed nor held by a sequence.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in frameTweens) if (Owns(t, TweenUpdate.Frame)) n++;
            foreach (var t in physicsTweens) if (Owns(t, TweenUpdate.Physics)) n++;
            return n;
        }
    }

    internal void Register(Tween tween)
    {
        tween.runner = this;
        tween.stamp = StampFor(tween.updateKind);
        ListFor(tween.updateKind).Add(tween);
    }

    /// <summary>The tween's update kind changed: it moves to the other list (the old entry is dropped at the next compaction).</summary>
    internal void Reassign(Tween tween)
    {
        if (tween.killed || tween.parent is not null) return;
        var list = ListFor(tween.updateKind);
        if (list.Contains(tween)) return;
        tween.reassigned = true;
        tween.stamp = StampFor(tween.updateKind);
        list.Add(tween);
        MarkDirty();
    }

    /// <summary>A sequence took the tween over.</summary>
    internal void Detach(Tween tween)
    {
        tween.runner = null;
        MarkDirty();
    }

    internal void NoteKilled() => MarkDirty();

    private void MarkDirty() => frameDirty = physicsDirty = true;

    private long StampFor(TweenUpdate kind) => kind == TweenUpdate.Frame ? World.Time.FrameCount : World.Time.FixedStepCount;

    private List<Tween> ListFor(TweenUpdate kind) => kind == TweenUpdate.Frame ? frameTweens : physicsTweens;

    private bool Owns(Tween t, TweenUpdate kind) => !t.killed && t.runner == this && t.parent is null && t.updateKind == kind;

    // ---- the frame ------------------------------------------------------------------------------

    protected internal override void FrameUpdate()
    {
        var time = World.Time;
        Run(frameTweens, TweenUpdate.Frame, time.FrameCount, time.FrameDeltaTime, time.UnscaledDeltaTime);
    }

    protected internal override void FixedStepEarly(float dt)
        => Run(physicsTweens, TweenUpdate.Physics, World.Time.FixedStepCount, dt, dt);

    private void Run(List<Tween> list, TweenUpdate kind, long now, float gameDt, float realDt)
    {
        // Tweens made by callbacks during this pass are appended and wait for the next one.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var t = list[i];
            if (!Owns(t, kind)) continue;
            if (t.TargetGone)
            {
                t.KillNow(fireOnKill: false);
                continue;
            }
            if (t.stamp == now) continue;
            try { t.Advance(t.realTime ? realDt : gameDt); }
            catch (Exception ex) { t.Fail(ex, "update"); }
        }
        Compact(list, kind);
    }

    private void Compact(List<Tween> list, TweenUpdate kind)
    {
        ref bool dirty = ref (kind == TweenUpdate.Frame ? ref frameDirty : ref physicsDirty);
        if (!dirty) return;
        dirty = false;
        // Tweens that stay ahead of the first leaver are already in place: read them without writing them back.
        int w = 0;
        while (w < list.Count && Owns(list[w], kind)) w++;
        for (int i = w; i < list.Count; i++)
        {
            var t = list[i];
            if (Owns(t, kind)) list[w++] = t;
            else if (t.killed && t.recyclable && !t.reassigned && t.parent is null && t.runner == this) Recycle(t);
        }
        list.RemoveRange(w, list.Count - w);
    }

    private void Recycle(Tween t)
    {
        t.recyclable = false;
        t.runner = null;
        t.ReleaseReferences();
        if (!pool.TryGetValue(t.GetType(), out var stack)) pool[t.GetType()] = stack = new Stack<Tween>();
        stack.Push(t);
    }

    /// <summary>A pooled tween of type <typeparamref name="T"/> to reuse, or null.</summary>
    internal T? TakePooled<T>() where T : Tween
        => pool.TryGetValue(typeof(T), out var stack) && stack.TryPop(out var t) ? (T)t : null;

    // ---- queries and kills ----------------------------------------------------------------------

    /// <summary>
    /// Kills every tween whose target is <paramref name="target"/> (the same object); returns how many. A
    /// sequence answers for its children by its own target. Without <paramref name="complete"/> values stay
    /// where they stand and no completion fires.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(target, byId: false, complete);
    }

    /// <summary>Kills every tween whose id equals <paramref name="id"/>; returns how many.</summary>
    public int KillById(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return KillWhere(id, byId: true, complete);
    }

    public int KillAll(bool complete = false) => KillWhere(null, byId: false, complete);

    /// <summary>True while a tween of <paramref name="target"/> runs or waits (paused, or in its delay); false once it completed or died.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Any(frameTweens, TweenUpdate.Frame, target) || Any(physicsTweens, TweenUpdate.Physics, target);
    }

    private bool Any(List<Tween> list, TweenUpdate kind, object target)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (Owns(t, kind) && !t.complete && ReferenceEquals(t.target, target) && !t.TargetGone) return true;
        }
        return false;
    }

    private int KillWhere(object? key, bool byId, bool complete)
    {
        int killed = 0;
        killed += KillIn(frameTweens, TweenUpdate.Frame, key, byId, complete);
        killed += KillIn(physicsTweens, TweenUpdate.Physics, key, byId, complete);
        return killed;
    }

    private int KillIn(List<Tween> list, TweenUpdate kind, object? key, bool byId, bool complete)
    {
        int killed = 0;
        bool byTarget = key is not null && !byId;
        byId = key is not null && byId;
        // Completion callbacks may make new tweens; those are not part of this kill.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var t = list[i];
            // A kill by target names one object among many tweens: that test is the cheap one, so it goes first.
            if (byTarget && !ReferenceEquals(t.target, key)) continue;
            if (!Owns(t, kind)) continue;
            if (byId && !Equals(t.id, key)) continue;
            if (t.TargetGone) t.KillNow(fireOnKill: false);
            else t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>
    /// A new scene replaces everything: tweens die quietly, except those whose target or link survives the
    /// load (an engine object kept across scenes).
    /// </summary>
    protected internal override void SceneUnloading()
    {
        Quieten(frameTweens, TweenUpdate.Frame);
        Quieten(physicsTweens, TweenUpdate.Physics);
    }

    private void Quieten(List<Tween> list, TweenUpdate kind)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (Owns(t, kind) && !Survives(t.target as EngineObject) && !Survives(t.link)) t.KillNow(fireOnKill: false);
        }
    }

    private static bool Survives(EngineObject? o) => o switch
    {
        SceneObject so => so.IsAlive && so.SurvivesSceneLoads,
        Component c => c.IsAlive && c.SceneObject.SurvivesSceneLoads,
        _ => false,
    };

    protected internal override void Shutdown()
    {
        foreach (var t in frameTweens) t.KillNow(fireOnKill: false);
        foreach (var t in physicsTweens) t.KillNow(fireOnKill: false);
        frameTweens.Clear();
        physicsTweens.Clear();
        pool.Clear();
    }
}
