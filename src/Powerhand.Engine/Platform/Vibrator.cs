namespace Powerhand.Engine.Platform;

/// <summary>A device that can buzz: on the desktop, the rumble of a connected gamepad.</summary>
public interface IVibrator
{
    bool HasVibrator { get; }
    void Vibrate(int milliseconds);
}

/// <summary>No vibrator on this machine; requests do nothing.</summary>
public sealed class NoVibrator : IVibrator
{
    public bool HasVibrator => false;
    public void Vibrate(int milliseconds) { }
}

/// <summary>A vibrator that remembers every request (tests).</summary>
public sealed class RecordingVibrator(bool hasVibrator = true) : IVibrator
{
    public bool HasVibrator { get; set; } = hasVibrator;
    public List<int> Pulses { get; } = new();
    public void Vibrate(int milliseconds) { if (HasVibrator) Pulses.Add(milliseconds); }
}
