/*
 * Holds recordings to two promises: a replay ends in the recorded state, and a damaged file is
 * refused with a clear message. Record plays a game in this process under the autoplay, writes its
 * input to a file and returns the hash of the end state; AppProcess then replays that file in a
 * second process, whose exit code and output are checked. The remaining tests feed InputRecording
 * text directly, without running a game.
 */
using System.Text;
using Powerhand.App.Autoplay;
using Powerhand.App.Replay;
using Powerhand.Engine.Input;

namespace Powerhand.App.Tests;

public class ReplayTests
{
    /// <summary>Plays under the autoplay until <paramref name="levels"/> levels have ended, recording every frame.</summary>
    private static string Record(string dataDir, string file, ulong seed, int levels, int maxFrames) => Record(dataDir, file, seed, levels, maxFrames, out _);

    /// <summary>
    /// The loop stops when the level after the last wanted one starts: with levels 5 it ends as
    /// LevelsStarted reaches 6, and 5 are reported as ended. With levels 0 it ends at the first
    /// start. If maxFrames runs out first, fewer have ended, so callers that need the count must
    /// check it.
    /// </summary>
    private static string Record(string dataDir, string file, ulong seed, int levels, int maxFrames, out int levelsEnded)
    {
        var recording = new InputRecording { Seed = seed, ContentHash = StateHash.OfContent(Program.ContentRoot) };
        // Read before the game starts on the same folder, so the recording holds the progress the
        // run began from and not what it saved later. Without the file, StartPrefs is left as it
        // was.
        string prefs = Path.Combine(dataDir, "prefs.json");
        if (File.Exists(prefs)) recording.StartPrefs = File.ReadAllBytes(prefs);
        // Disposed on return, after the run, so the file is complete only once Record has
        // returned.
        using var writer = new StreamWriter(file, false, new UTF8Encoding(false));
        recording.WriteHeader(writer);
        using var run = GameRun.Start(dataDir, autoplay: true, seed);
        // Wraps the world's own input source and takes its place before the first step; a frame
        // stepped earlier would be missing from the file.
        var recorder = new InputRecorder(run.World.InputSource, run.World, writer);
        run.World.InputSource = recorder;
        for (int i = 0; i < maxFrames && run.Pilot!.LevelsStarted <= levels; i++) run.Step();
        levelsEnded = Math.Max(run.Pilot!.LevelsStarted - 1, 0);
        // Taken after the last step, so that it describes the state which the replay must reach.
        string hash = StateHash.Of(run.World);
        recorder.Finish(hash);
        return hash;
    }

    [Fact]
    public void ARunOfFiveLevelsReplaysToTheSameStateInASecondProcess()
    {
        var dir = Directory.CreateTempSubdirectory("powerhand-replay-test").FullName;
        try
        {
            string file = Path.Combine(dir, "five.rec");
            string hash = Record(Path.Combine(dir, "data"), file, seed: 21, levels: 5, maxFrames: 40_000, out int ended);
            // Makes sure the run was not cut short by the frame limit, which would leave a weaker
            // test that still passes.
            Assert.Equal(5, ended);

            var r = AppProcess.Run(["--headless", "--replay", file]);

            Assert.Equal(0, r.ExitCode);
            Assert.Contains($"the same end state as recorded ({hash})", r.Stdout);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ARunThatStartsFromSavedProgressReplaysFromThatProgress()
    {
        var dir = Directory.CreateTempSubdirectory("powerhand-replay-test").FullName;
        try
        {
            string data = Path.Combine(dir, "data");
            Record(data, Path.Combine(dir, "first.rec"), seed: 3, levels: 1, maxFrames: 20_000);
            string file = Path.Combine(dir, "second.rec");
            // Plays on in the folder the first run used, so this recording starts from its saved
            // preferences.
            string hash = Record(data, file, seed: 4, levels: 0, maxFrames: 900);

            var recording = InputRecording.Read(new StringReader(File.ReadAllText(file)));
            // Shows that the saved progress travels inside the recording; otherwise the replay
            // would not be tested on it.
            Assert.NotEmpty(recording.StartPrefs);
            var r = AppProcess.Run(["--headless", "--replay", file]);

            Assert.Equal(0, r.ExitCode);
            Assert.Contains(hash, r.Stdout);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AReplayThatEndsElsewhereSaysSoAndFails()
    {
        var dir = Directory.CreateTempSubdirectory("powerhand-replay-test").FullName;
        try
        {
            string file = Path.Combine(dir, "run.rec");
            string hash = Record(Path.Combine(dir, "data"), file, seed: 9, levels: 1, maxFrames: 300);
            // Changes only the recorded end hash, so the frames still replay to the true one and
            // the two must differ. The space and line break around it tie the match to the end of
            // a line.
            File.WriteAllText(file, File.ReadAllText(file).Replace($" {hash}\n", " 0000000000000000\n"));

            var r = AppProcess.Run(["--headless", "--replay", file]);

            Assert.Equal(Replays.Differs, r.ExitCode);
            Assert.Contains($"recorded 0000000000000000, replayed {hash}", r.Stdout);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private const string Header = "powerhand-replay 1\nseed 5\ncontent abc\nprefs \n";

    [Theory]
    [InlineData("not a replay\n", "line 1")]
    [InlineData("powerhand-replay 1\nseed x\n", "line 2")]
    [InlineData(Header + "f 2 0x3c888889 540 960 0 0x0 0x0 0 0\n", "line 5: frame 2 where frame 1 was due")]
    [InlineData(Header + "f 1 0x7fc00000 540 960 0 0x0 0x0 0 0\n", "line 5: 0x7fc00000 is not a finite number")]
    [InlineData(Header + "f 1 0x3c888889 540 960 2 0x0 0x0 0 0\n", "line 5: \"2\" is not 0 or 1")]
    [InlineData(Header + "r 3\n", "line 5")]
    [InlineData(Header + "f 1 0x3c888889 540 960 0 0x0 0x0 0 0\nend 7 abc\n", "line 6: the run ended after 7 frames, but 1 are recorded")]
    public void ADamagedRecordingIsRefusedWithItsLine(string text, string problem)
    {
        var ex = Assert.Throws<FormatException>(() => InputRecording.Read(new StringReader(text)));
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void FramesAndRepeatsComeBackAsTheyWereWritten()
    {
        // Two pairs of equal frames: the first pair's repeat is followed by a different frame, the
        // second pair's by the end of the recording.
        var frames = new[]
        {
            new InputFrame(1f / 60f, 540, 960, false, default, false, default),
            new InputFrame(1f / 60f, 540, 960, false, default, false, default),
            new InputFrame(0.0173f, 600, 900, true, new(12.5f, -3.25f), true, new KeySet(1UL << 5, 1UL << 2)),
            new InputFrame(0.0173f, 600, 900, true, new(12.5f, -3.25f), true, new KeySet(1UL << 5, 1UL << 2)),
        };
        var text = new StringWriter();
        new InputRecording { Seed = 77, ContentHash = "c0ffee", StartPrefs = [1, 2, 3] }.WriteHeader(text);
        InputFrame? previous = null;
        int repeats = 0;
        // Frames count from 1. The two ref variables carry the last frame and the pending repeats
        // from call to call.
        for (int i = 0; i < frames.Length; i++) InputRecording.WriteFrame(text, i + 1, frames[i], ref previous, ref repeats);
        // No further frame comes to push out the last pair's repeat, so it is written here, before
        // the end line; without this the read would give back three frames instead of four.
        InputRecording.FlushRepeats(text, ref repeats);
        InputRecording.WriteEnd(text, frames.Length, "feed");

        var read = InputRecording.Read(new StringReader(text.ToString()));

        Assert.Equal(77UL, read.Seed);
        Assert.Equal("c0ffee", read.ContentHash);
        Assert.Equal([1, 2, 3], read.StartPrefs);
        Assert.Equal(frames, read.Frames);
        Assert.Equal("feed", read.EndHash);
    }

    [Fact]
    public void AnUnreadableRecordingStopsWithOneLine()
    {
        var dir = Directory.CreateTempSubdirectory("powerhand-replay-test").FullName;
        try
        {
            string file = Path.Combine(dir, "bad.rec");
            File.WriteAllText(file, "garbage\n");
            var r = AppProcess.Run(["--headless", "--replay", file]);
            Assert.Equal(Replays.Unreadable, r.ExitCode);
            // Comparing the whole of stderr, and not a part of it, proves that nothing else, such
            // as a stack trace, was printed.
            Assert.Equal($"Powerhand cannot replay {file}: line 1: not a Powerhand replay (it must start with \"powerhand-replay 1\")", r.Stderr.Trim());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
