using Powerhand.Engine.Platform;
using Raylib_cs;

namespace Powerhand.Engine.Raylib.Platform;

/// <summary>
/// The desktop's vibrator: the rumble of the first connected gamepad. There is a vibrator only while a
/// gamepad is connected. raylib's desktop build may have no rumble support; the request then does nothing.
/// </summary>
public sealed class GamepadVibrator : IVibrator
{
    public int Gamepad { get; init; }

    public bool HasVibrator => Raylib_cs.Raylib.IsWindowReady() && Raylib_cs.Raylib.IsGamepadAvailable(Gamepad);

    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0 || !HasVibrator) return;
        // Where rumble is not supported raylib warns on every call; one pulse is not worth a log line.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try { Raylib_cs.Raylib.SetGamepadVibration(Gamepad, 1f, 1f, milliseconds / 1000f); }
        finally { Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
    }
}
