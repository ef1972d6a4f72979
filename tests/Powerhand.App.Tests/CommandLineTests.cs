/*
 * Checks the game's command line at two levels: AppOptions.Parse called in-process for what it
 * accepts and refuses, and the built program started through AppProcess.Run for its exit code and
 * console output. Parse answers through two channels, a result that is null on refusal and an
 * error text that is null on success, and the tests hold it to both. Runs that play frames get a
 * fresh temporary data directory, deleted in a finally block, so nothing saved by one reaches
 * another.
 */
namespace Powerhand.App.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--frames", "10", "--headless" }, 10, true)]
    [InlineData(new[] { "--screenshot", "a.png", "--data-dir", "d" }, null, false)]
    public void OptionsAreRead(string[] args, int? frames, bool headless)
    {
        var o = AppOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(headless, o.Headless);
    }

    /// <summary>
    /// The cases cover an unknown option, a value that is missing, zero or not a number, and pairs
    /// that exclude each other: pictures with --headless, and --shots with --scene.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--data-dir")]
    [InlineData("--shots")]
    [InlineData("--headless", "--shots", "dir")]
    [InlineData("--shots", "dir", "--scene", "demo")]
    public void MistakesAreRefusedWithAReason(params string[] args)
    {
        Assert.Null(AppOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void AWindowWithoutADisplayStopsWithOneLine()
    {
        // DISPLAY and WAYLAND_DISPLAY are how a Linux program finds its display; on other systems
        // the test returns here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("powerhand-nodisplay").FullName;
        try
        {
            var r = AppProcess.Run(["--frames", "5", "--data-dir", dir], unset: ["DISPLAY", "WAYLAND_DISPLAY"]);
            Assert.Equal(1, r.ExitCode);
            Assert.Contains("There is no display to open the window on", r.Stderr);
            // The .NET runtime prints "Unhandled exception" when nothing catches one, so its
            // absence shows that the failure was caught and reported.
            Assert.DoesNotContain("Unhandled", r.Stderr);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ShotsTurnOnAutoplay()
    {
        var o = AppOptions.Parse(["--shots", "pictures"], out var error);
        Assert.Null(error);
        Assert.Equal("pictures", o!.ShotsDir);
        Assert.True(o.Autoplay);
    }

    [Fact]
    public void AnUnknownOptionPrintsTheUsageAndExitsWithTwo()
    {
        var r = AppProcess.Run(["--no-such-option"]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("unknown option", r.Stderr);
        Assert.Contains("usage:", r.Stderr);
    }

    [Fact]
    public void HelpPrintsTheUsage()
    {
        var r = AppProcess.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--headless", r.Stdout);
    }

    [Fact]
    public void HeadlessRunsItsFramesAndExits()
    {
        var dir = Directory.CreateTempSubdirectory("powerhand-app").FullName;
        try
        {
            var r = AppProcess.Run(["--headless", "--frames", "120", "--data-dir", dir]);
            // Assert.True with a message, rather than Assert.Equal, puts the game's own stderr
            // into the test report.
            Assert.True(r.ExitCode == 0, r.Stderr);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheConsoleStaysQuietInPlayAndTheStandInServicesSpeakOnlyWhenVerbose(bool verbose)
    {
        var dir = Directory.CreateTempSubdirectory("powerhand-app").FullName;
        try
        {
            string[] args = ["--headless", "--autoplay", "--frames", "600", "--data-dir", dir];
            var r = AppProcess.Run(verbose ? [.. args, "--verbose"] : args);
            Assert.True(r.ExitCode == 0, r.Stderr);
            if (verbose) Assert.Contains("Analytics (stand-in)", r.Stderr);
            else Assert.True(r.Stderr.Trim().Length == 0, r.Stderr);
        }
        finally { Directory.Delete(dir, true); }
    }
}
