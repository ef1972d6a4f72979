using Powerhand.Engine.Core;

namespace Powerhand.Engine.Animation;

/// <summary>
/// The engine module that advances animators and clip players: after the frame updates, routines and
/// tweens (so an animated property shows the clip's pose), or in each physics step for those set to it.
/// One enabled during a frame shows its first pose in that frame and advances from the next.
/// </summary>
public sealed class AnimationRunner : EngineModule
{
    private readonly List<AnimatedBehaviour> frameItems = new();
    private readonly List<AnimatedBehaviour> physicsItems = new();
    private bool frameDirty, physicsDirty;

    public override ModuleOrder Order => ModuleOrder.Animation;

    /// <summary>Animators and clip players currently advancing.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var a in frameItems) if (a.active && a.listedMode != AnimationUpdateMode.Physics) n++;
            foreach (var a in physicsItems) if (a.active && a.listedMode == AnimationUpdateMode.Physics) n++;
            return n;
        }
    }

    internal void Add(AnimatedBehaviour item)
    {
        item.active = true;
        bool physics = item.UpdateMode == AnimationUpdateMode.Physics;
        item.stamp = physics ? World.Time.FixedStepCount : World.Time.FrameCount;
        if (item.listed && (item.listedMode == AnimationUpdateMode.Physics) == physics)
        {
            item.listedMode = item.UpdateMode;
            return;
        }
        // Listed in the other list: that entry is dropped at its next compaction.
        frameDirty = physicsDirty = true;
        item.listed = true;
        item.listedMode = item.UpdateMode;
        var list = physics ? physicsItems : frameItems;
        if (!list.Contains(item)) list.Add(item);   // it may still stand there from before a quick switch back
    }

    protected internal override void FrameUpdate()
    {
        var time = World.Time;
        Run(frameItems, physics: false, time.FrameCount, time.FrameDeltaTime, time.UnscaledDeltaTime);
    }

    protected internal override void FixedStepEarly(float dt) => Run(physicsItems, physics: true, World.Time.FixedStepCount, dt, dt);

    private void Run(List<AnimatedBehaviour> list, bool physics, long now, float gameDt, float realDt)
    {
        int n = list.Count;
        bool dropped = false;
        for (int i = 0; i < n; i++)
        {
            var a = list[i];
            if (!Belongs(a, physics)) { dropped = true; continue; }
            float dt = a.stamp == now ? 0f : a.listedMode == AnimationUpdateMode.UnscaledTime ? realDt : gameDt;
            try { a.Advance(dt); }
            catch (Exception ex) { World.Log.Exception(a, ex, $"{a.GetType().Name} advance"); }
        }
        ref bool dirty = ref (physics ? ref physicsDirty : ref frameDirty);
        if (dropped || dirty) Compact(list, physics);
        dirty = false;
    }

    private static bool Belongs(AnimatedBehaviour a, bool physics)
        => a.active && a.IsAlive && (a.listedMode == AnimationUpdateMode.Physics) == physics;

    private static void Compact(List<AnimatedBehaviour> list, bool physics)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (Belongs(a, physics)) list[w++] = a;
            else if (a.listed && (a.listedMode == AnimationUpdateMode.Physics) == physics) a.listed = false;
        }
        list.RemoveRange(w, list.Count - w);
    }
}
