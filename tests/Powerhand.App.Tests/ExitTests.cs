/*
 * Starts the game as a child process, ends it from outside by a signal, a closed window or a
 * killed X server, and checks its exit code, its stderr and the preferences it leaves. Both tests
 * keep one order: Start, begin reading stderr, WaitForFirstSave, end the game, Finish. Waiting for
 * the first save proves the game is up and has a file to check. xUnit makes a new instance for
 * each case, so each has its own directory, removed by Dispose.
 */
using System.Diagnostics;
using Powerhand.Engine.Platform;

namespace Powerhand.App.Tests;

/// <summary>Every way the game can be told to go away ends it with status 0, no dump, and its progress saved.</summary>
public sealed class ExitTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("powerhand-exit").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    private static Process Start(IEnumerable<string> args, string? display = null)
    {
        // "dotnet exec" runs the dll inside the started process itself, so the process id is the
        // one a signal must reach.
        var psi = new ProcessStartInfo("dotnet", ["exec", AppProcess.GameDll, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (display is not null) psi.Environment["DISPLAY"] = display;
        psi.Environment["ALSA_CONFIG_PATH"] = AppProcess.AlsaNullConfig();
        return Process.Start(psi)!;
    }

    private static (int Code, string Stderr) Finish(Process p, Task<string> stderr)
    {
        if (!p.WaitForExit(30_000))
        {
            // The kill has to come before stderr.Result, which completes only when the stream
            // closes and would otherwise block for as long as the game runs.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit; stderr: " + stderr.Result);
        }
        return (p.ExitCode, stderr.Result);
    }

    private void WaitForFirstSave(Process p)
    {
        var prefs = Path.Combine(dir, "prefs.json");
        // 1200 waits of 25 ms give the game about 30 seconds, cut short when the file appears or
        // the process ends.
        for (int i = 0; i < 1200 && !File.Exists(prefs) && !p.HasExited; i++) Thread.Sleep(25);
        Assert.True(File.Exists(prefs), p.HasExited ? $"the game ended with {p.ExitCode} before it saved" : "the game never wrote its preferences");
    }

    private static void Run(string file, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { UseShellExecute = false })!;
        p.WaitForExit();
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void ASignalSavesAndExitsWithZero(string signal)
    {
        // A signal ignored here (a test run started in the background ignores SIGINT, one under nohup SIGHUP)
        // is ignored by the game too, as the system hands it down: there is nothing to see.
        if (IgnoredHere(signal)) return;
        // The frame count is so large that the signal, not the frame limit, ends the run.
        using var p = Start(["--headless", "--frames", "100000000", "--data-dir", dir]);
        // Reading starts at once, because a full pipe would block the game while the test waits
        // for it.
        var stderr = p.StandardError.ReadToEndAsync();
        WaitForFirstSave(p);
        Run("kill", "-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var (code, err) = Finish(p, stderr);
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.DoesNotContain("Unhandled", err);
        Assert.Null(new PreferenceStore(Path.Combine(dir, "prefs.json")).QuarantinedPath);
    }

    private static bool IgnoredHere(string signal)
    {
        int number = signal switch { "HUP" => 1, "INT" => 2, _ => 15 };
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return false;
        var line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        // The mask is hexadecimal and signal n has bit n - 1: a mask of 2 means SIGINT, number 2,
        // is ignored. A missing or unreadable line counts as not ignored, so the test runs.
        return line is not null
            && ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out ulong mask)
            && (mask & (1UL << (number - 1))) != 0;
    }

    public enum WindowEnd { WindowClose, ServerGone }

    [WindowToolsTheory]
    [InlineData(WindowEnd.WindowClose)]
    [InlineData(WindowEnd.ServerGone)]
    public void AWindowTakenAwaySavesAndExitsWithZero(WindowEnd how)
    {
        // With -displayfd 1 Xvfb picks a free display number and writes it to stdout once it is
        // ready, so the ReadLine below both learns the number and waits for the server.
        using var server = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        try
        {
            string display = ":" + server.StandardOutput.ReadLine();
            using var p = Start(["--data-dir", dir], display);
            var stderr = p.StandardError.ReadToEndAsync();
            WaitForFirstSave(p);
            if (how == WindowEnd.WindowClose)
            {
                // --sync makes xdotool wait until a window of that name exists, since the first
                // save may come before the window can be found.
                var psi = new ProcessStartInfo("xdotool", ["search", "--sync", "--name", "Powerhand", "windowclose"]) { UseShellExecute = false };
                psi.Environment["DISPLAY"] = display;
                using var tool = Process.Start(psi)!;
                tool.WaitForExit(30_000);
            }
            else
            {
                // Killing the server cuts the connection, so the game gets no request to close.
                server.Kill();
            }
            var (code, err) = Finish(p, stderr);
            Assert.True(code == 0, $"exit {code}: {err}");
            Assert.DoesNotContain("X Error", err);
            Assert.DoesNotContain("Unhandled", err);
            Assert.Null(new PreferenceStore(Path.Combine(dir, "prefs.json")).QuarantinedPath);
        }
        finally
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
        }
    }
}

/// <summary>A window test that needs its own X server and xdotool; skipped, with the reason, where either is missing.</summary>
public sealed class WindowToolsTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// Setting Skip in the constructor makes xUnit report the test as skipped, with this text,
    /// instead of failing it.
    /// </summary>
    public WindowToolsTheoryAttribute()
    {
        if (!OnPath("Xvfb") || !OnPath("xdotool")) Skip = "Needs Xvfb and xdotool (apt-get install xvfb xdotool).";
    }

    private static bool OnPath(string name)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, name)));
}
