using Powerhand.Engine.Core;

namespace Powerhand.Engine.Input;

/// <summary>
/// Passes another input source through and writes what every frame received to a recording file as it
/// goes, so that a run cut short by a crash is still on disk up to its last frames. <see cref="Finish"/>
/// writes the end line with the state hash.
/// </summary>
public sealed class InputRecorder(IInputSource inner, World world, TextWriter writer) : IInputSource, IDisposable
{
    private InputFrame? previous;
    private int repeats;
    private long frames;

    public IInputSource Inner { get; } = inner;

    public void Poll(InputState state, long frame)
    {
        Inner.Poll(state, frame);
        frames++;
        var input = new InputFrame(world.Time.UnscaledDeltaTime, world.Device.ScreenWidth, world.Device.ScreenHeight,
            state.PointerHeld, state.PointerPosition, state.SecondaryHeld, KeySet.Of(state));
        InputRecording.WriteFrame(writer, frames, input, ref previous, ref repeats);
        if (frames % 600 == 0)
        {
            InputRecording.FlushRepeats(writer, ref repeats);
            previous = null;
            writer.Flush();
        }
    }

    /// <summary>Ends the recording with the number of frames and the state hash of the end.</summary>
    public void Finish(string stateHash)
    {
        InputRecording.FlushRepeats(writer, ref repeats);
        InputRecording.WriteEnd(writer, frames, stateHash);
        writer.Flush();
    }

    public void Dispose() => writer.Dispose();
}
