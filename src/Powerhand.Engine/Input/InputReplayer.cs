using Powerhand.Engine.Core;

namespace Powerhand.Engine.Input;

/// <summary>
/// Feeds a recording's frames back in: the recorded screen size and device state, frame by frame. The host
/// asks <see cref="NextDeltaTime"/> for the length of the frame it is about to run, so that clocks, physics
/// steps and timers advance exactly as they did; once every frame was given, <see cref="Done"/> is true.
/// </summary>
public sealed class InputReplayer(InputRecording recording, World world) : IInputSource
{
    private int next;

    public bool Done => next >= recording.Frames.Count;

    /// <summary>The recorded length of the next frame; a sixtieth of a second once the recording is over.</summary>
    public float NextDeltaTime => Done ? 1f / 60f : recording.Frames[next].DeltaTime;

    public void Poll(InputState state, long frame)
    {
        if (Done) return;
        var f = recording.Frames[next++];
        world.Device.ScreenWidth = f.ScreenWidth;
        world.Device.ScreenHeight = f.ScreenHeight;
        state.SetPointer(f.PointerHeld, f.Pointer);
        state.SetSecondary(f.SecondaryHeld);
        for (int k = 0; k < InputState.KeyCount; k++) state.SetKey((Key)k, f.Keys.Contains((Key)k));
        state.AddPointerAsTouch();
    }
}
