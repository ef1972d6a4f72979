using System.Numerics;

namespace Powerhand.Engine.Input;

/// <summary>
/// Input driven by code, for tests and autoplay. Calls take effect at the next poll and stay until changed:
/// <c>Press(x, y)</c> then a frame later <c>MoveTo</c>, then <c>Release()</c> is a drag.
/// A queue of steps keyed by frame number lets a script be laid out in advance.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private bool pointerHeld;
    private Vector2 pointer;
    private readonly HashSet<Key> keys = new();
    private readonly SortedDictionary<long, List<Action<ScriptedInput>>> schedule = new();

    public Vector2 Pointer => pointer;
    public bool PointerHeld => pointerHeld;

    public ScriptedInput Press(float x, float y) { pointer = new Vector2(x, y); pointerHeld = true; return this; }
    public ScriptedInput Press(Vector2 p) => Press(p.X, p.Y);
    public ScriptedInput MoveTo(float x, float y) { pointer = new Vector2(x, y); return this; }
    public ScriptedInput MoveTo(Vector2 p) => MoveTo(p.X, p.Y);
    public ScriptedInput MoveBy(float dx, float dy) { pointer += new Vector2(dx, dy); return this; }
    public ScriptedInput Release() { pointerHeld = false; return this; }
    public ScriptedInput KeyDown(Key key) { keys.Add(key); return this; }
    public ScriptedInput KeyUp(Key key) { keys.Remove(key); return this; }

    /// <summary>Runs <paramref name="step"/> just before the poll of frame <paramref name="frame"/>.</summary>
    public ScriptedInput At(long frame, Action<ScriptedInput> step)
    {
        if (!schedule.TryGetValue(frame, out var list)) schedule[frame] = list = new List<Action<ScriptedInput>>();
        list.Add(step);
        return this;
    }

    public void Poll(InputState state, long frame)
    {
        while (schedule.Count > 0)
        {
            var first = schedule.First();
            if (first.Key > frame) break;
            schedule.Remove(first.Key);
            foreach (var step in first.Value) step(this);
        }
        state.SetPointer(pointerHeld, pointer);
        for (int i = 1; i < InputState.KeyCount; i++) state.SetKey((Key)i, keys.Contains((Key)i));
        state.AddPointerAsTouch();
    }
}
