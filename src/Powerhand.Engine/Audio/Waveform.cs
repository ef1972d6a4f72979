namespace Powerhand.Engine.Audio;

/// <summary>The shape of a synthesised tone's cycle.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
