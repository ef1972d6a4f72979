using System.Runtime.InteropServices;
using Powerhand.Engine.Platform;

namespace Powerhand.App;

/// <summary>
/// SIGTERM, SIGINT (Ctrl+C) and SIGHUP ask the game to quit the way its own quit does: the loop ends after
/// the frame it is in, the world makes its last save and the process exits with status 0. A second signal
/// while the first is still being handled is left to the system, which ends a game that no longer answers.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();

    private QuitSignals(DeviceServices device)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (device.QuitRequested) return;
                    context.Cancel = true;
                    device.Quit();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public static QuitSignals Register(DeviceServices device) => new(device);

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
