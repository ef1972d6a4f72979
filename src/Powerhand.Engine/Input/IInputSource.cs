namespace Powerhand.Engine.Input;

/// <summary>Fills the frame's input report: a window's devices, or a script.</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of every frame, after <see cref="InputState.BeginFrame"/>.</summary>
    void Poll(InputState state, long frame);
}

/// <summary>No devices: nothing is ever pressed.</summary>
public sealed class NoInput : IInputSource
{
    public void Poll(InputState state, long frame) { }
}
