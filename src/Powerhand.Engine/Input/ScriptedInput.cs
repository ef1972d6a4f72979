using System.Numerics;

namespace Powerhand.Engine.Input;

/// <summary>
/// Input driven by code, for tests and autoplay. Calls take effect at the next poll and stay until changed:
/// <c>Press(x, y)</c> then a frame later <c>MoveTo</c>, then <c>Release()</c> is a drag.
/// A press and a release made between two polls count as a click, as a window's pointer reports one that
/// falls inside a frame; so do a key's down and up. A queue of steps keyed by frame number lets a script
/// be laid out in advance. The pointer is finger 0;
/// <c>TouchDown(id, ...)</c>, <c>TouchMove</c> and <c>TouchUp</c> add further fingers after it, for multi-touch.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private bool pointerHeld;
    private bool secondaryHeld;
    private Vector2 pointer;
    private readonly bool[] keysHeld = new bool[InputState.KeyCount];
    private readonly bool[] keyWentDown = new bool[InputState.KeyCount];
    private readonly bool[] keyTapped = new bool[InputState.KeyCount];
    private bool pressedSincePoll;
    private int clicksSincePoll;
    private readonly SortedDictionary<long, List<Action<ScriptedInput>>> schedule = new();
    private readonly List<Finger> fingers = new(4);

    private sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Reported;
        public bool Began;   // its first frame has been reported
        public bool Lifted;  // TouchUp was called
        public bool Ended;   // its last frame has been reported
    }

    public Vector2 Pointer => pointer;
    public bool PointerHeld => pointerHeld;

    public ScriptedInput Press(float x, float y)
    {
        pointer = new Vector2(x, y);
        if (!pointerHeld) pressedSincePoll = true;
        pointerHeld = true;
        return this;
    }

    public ScriptedInput Press(Vector2 p) => Press(p.X, p.Y);
    public ScriptedInput MoveTo(float x, float y) { pointer = new Vector2(x, y); return this; }
    public ScriptedInput MoveTo(Vector2 p) => MoveTo(p.X, p.Y);
    public ScriptedInput MoveBy(float dx, float dy) { pointer += new Vector2(dx, dy); return this; }
    public ScriptedInput Release()
    {
        if (pointerHeld && pressedSincePoll) clicksSincePoll++;
        pressedSincePoll = false;
        pointerHeld = false;
        return this;
    }

    /// <summary>A press and a release at one point before the next poll: a click quicker than a frame.</summary>
    public ScriptedInput Click(float x, float y) => Press(x, y).Release();

    /// <summary>Holds or lets go of the mouse's right button.</summary>
    public ScriptedInput PressSecondary() { secondaryHeld = true; return this; }
    public ScriptedInput ReleaseSecondary() { secondaryHeld = false; return this; }
    /// <summary>Puts finger <paramref name="fingerId"/> (1 or more; 0 is the pointer) down; it stays until <see cref="TouchUp"/>.</summary>
    public ScriptedInput TouchDown(int fingerId, Vector2 position)
    {
        if (fingerId <= 0) throw new ArgumentOutOfRangeException(nameof(fingerId), fingerId, "Finger 0 is the pointer (Press); further fingers are 1 or more.");
        var f = FindFinger(fingerId);
        if (f is not null && !f.Lifted) throw new InvalidOperationException($"Finger {fingerId} is already down.");
        if (f is not null) fingers.Remove(f);
        fingers.Add(new Finger { Id = fingerId, Position = position, Reported = position });
        return this;
    }

    public ScriptedInput TouchMove(int fingerId, Vector2 position)
    {
        var f = FindFinger(fingerId);
        if (f is null || f.Lifted) throw new InvalidOperationException($"Finger {fingerId} is not down.");
        f.Position = position;
        return this;
    }

    public ScriptedInput TouchUp(int fingerId)
    {
        var f = FindFinger(fingerId);
        if (f is null || f.Lifted) throw new InvalidOperationException($"Finger {fingerId} is not down.");
        f.Lifted = true;
        return this;
    }

    private Finger? FindFinger(int id)
    {
        for (int i = 0; i < fingers.Count; i++)
            if (fingers[i].Id == id) return fingers[i];
        return null;
    }

    public ScriptedInput KeyDown(Key key)
    {
        if (keysHeld[(int)key]) return this;
        keysHeld[(int)key] = true;
        keyWentDown[(int)key] = true;
        return this;
    }

    public ScriptedInput KeyUp(Key key)
    {
        if (!keysHeld[(int)key]) return this;
        keysHeld[(int)key] = false;
        if (keyWentDown[(int)key]) keyTapped[(int)key] = true;
        return this;
    }

    /// <summary>A key's down and up before the next poll: a tap quicker than a frame.</summary>
    public ScriptedInput Tap(Key key) => KeyDown(key).KeyUp(key);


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
        state.SetPointer(pointerHeld, pointer, clicksSincePoll);
        clicksSincePoll = 0;
        pressedSincePoll = false;
        state.SetSecondary(secondaryHeld);
        for (int i = 1; i < InputState.KeyCount; i++) state.SetKey((Key)i, keysHeld[i], keyTapped[i]);
        Array.Clear(keyWentDown);
        Array.Clear(keyTapped);
        state.AddPointerAsTouch();
        for (int i = fingers.Count - 1; i >= 0; i--)
            if (fingers[i].Ended) fingers.RemoveAt(i);
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            var delta = f.Position - f.Reported;
            TouchPhase phase;
            // A finger put down and lifted between two polls still goes down for one frame before it ends.
            if (!f.Began) { phase = TouchPhase.Began; f.Began = true; delta = Vector2.Zero; }
            else if (f.Lifted) { phase = TouchPhase.Ended; f.Ended = true; }
            else phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            state.AddTouch(new Touch(f.Id, f.Position, delta, phase));
            f.Reported = f.Position;
        }
    }
}
