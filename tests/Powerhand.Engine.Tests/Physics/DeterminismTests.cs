/*
 * Launches the same physics run twice, each time in its own dotnet process, and requires identical
 * text from both, so state kept inside one process cannot hide a difference. RunChild starts the
 * child and returns its standard output; the test first checks that the text is varied enough to
 * be worth comparing, then compares it.
 */
using System.Diagnostics;

namespace Powerhand.Engine.Tests.Physics;

public class DeterminismTests
{
    private static string RunChild()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Powerhand.TestChild.dll");
        var psi = new ProcessStartInfo("dotnet", ["exec", child, "physics-run"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs, because a full pipe would block it until
        // the timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the child did not finish");
        Assert.True(p.ExitCode == 0, $"the child failed: {errors.Result}");
        return output.Result;
    }

    [Fact]
    public void TwoRunsInSeparateProcessesEndWithIdenticalPositions()
    {
        var first = RunChild();
        var second = RunChild();

        var lines = first.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(41, lines.Length);
        Assert.True(lines.Distinct().Count() == 41, "crates should have scattered to different places");
        Assert.NotEqual("events 0", lines[^1]);
        Assert.Equal(first, second);
    }
}
