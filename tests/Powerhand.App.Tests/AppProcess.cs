using System.Diagnostics;

namespace Powerhand.App.Tests;

/// <summary>Starts the built game as its own process, optionally under a virtual X server.</summary>
public static class AppProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Powerhand.dll");

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(IEnumerable<string> args, bool underXvfb = false, int timeoutSeconds = 120, IReadOnlyList<string>? unset = null)
    {
        var all = new List<string>();
        string file = "dotnet";
        if (underXvfb && XServer.NeedsXvfb)
        {
            file = XServer.XvfbRun!;
            all.AddRange(["-a", "-s", "-screen 0 1280x1024x24", "dotnet"]);
        }
        all.AddRange(["exec", GameDll]);
        all.AddRange(args);
        var psi = new ProcessStartInfo(file, all)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Keep the sound system quiet and harmless where there is no sound card.
        psi.Environment["ALSA_CONFIG_PATH"] = AlsaNullConfig();
        foreach (var name in unset ?? []) psi.Environment.Remove(name);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s; stderr: {stderr.Result}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string AlsaNullConfig()
    {
        var path = Path.Combine(Path.GetTempPath(), "powerhand-alsa-null.conf");
        if (File.Exists(path)) return path;
        // Tests side by side (and other test runs) may write it at once: each writes a file of its own and
        // renames it into place, so no game ever reads half a file.
        var temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        File.WriteAllText(temporary, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        File.Move(temporary, path, overwrite: true);
        return path;
    }
}

/// <summary>Whether a window can be opened here: a display, or xvfb-run to make one.</summary>
public static class XServer
{
    public static readonly string? XvfbRun = FindOnPath("xvfb-run");
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    public static bool NeedsXvfb => !HasDisplay;
    public static bool Available => HasDisplay || XvfbRun is not null;

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A test that opens a real window; skipped, with the reason, where no X server can be had.</summary>
public sealed class RealWindowFactAttribute : FactAttribute
{
    public RealWindowFactAttribute()
    {
        if (!XServer.Available) Skip = "No X server: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb).";
    }
}
