/*
 * Tests that an informational line costs nothing unless the console or a listener takes it. The
 * lines are handed over as interpolated strings; a plain string parameter would have them
 * formatted before the call, and both tests would then fail.
 */
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Tests.Core;

public class EngineLogTests
{
    private sealed class Counted
    {
        public int Formatted;
        /// <summary>
        /// Counts its own formatting, so the test can see whether the text was built at all.
        /// </summary>
        public override string ToString() => $"counted {++Formatted}";
    }

    [Theory]
    [InlineData(LogLevel.Warning, false, false)]   // the console shows warnings only, nobody listens
    [InlineData(LogLevel.Info, true, false)]       // a muted log writes nowhere
    [InlineData(LogLevel.Warning, false, true)]    // a listener hears every line
    [InlineData(LogLevel.Info, false, false)]
    public void AnInformationalLineIsFormattedOnlyWhenSomethingHearsIt(LogLevel console, bool muted, bool listener)
    {
        var log = new EngineLog { ConsoleLevel = console, Muted = muted };
        var heard = new List<LogEntry>();
        if (listener) log.AddListener(heard.Add);
        var value = new Counted();
        // Asked before the line is written; the answer must match the rule checked below. With the
        // console at Warning, no mute and one listener it is true, and the value is formatted
        // once.
        bool expected = log.IsEnabled(LogLevel.Info);

        log.Info($"area {3} of {value}");

        Assert.Equal(!muted && (console == LogLevel.Info || listener), expected);
        Assert.Equal(expected ? 1 : 0, value.Formatted);
        if (listener) Assert.Equal([new LogEntry(LogLevel.Info, "area 3 of counted 1")], heard);
    }

    [Fact]
    public void ADroppedInformationalLineAllocatesNothing()
    {
        var log = new EngineLog { ConsoleLevel = LogLevel.Warning };
        int area = 7;
        float share = 0.25f;
        void Lines() { for (int i = 0; i < 100; i++) log.Info($"area {area} at {share}, step {i}"); }
        // A first run gets one-time costs such as compilation out of the way before the
        // measurement.
        Lines();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Lines();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
