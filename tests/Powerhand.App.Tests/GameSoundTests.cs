using Powerhand.App.Autoplay;
using Powerhand.Engine.Audio;
using Powerhand.Game.Flow;
using Powerhand.Game.Sound;

namespace Powerhand.App.Tests;

public class GameSoundTests
{
    /// <summary>Plays level <paramref name="number"/> under the autoplay with a recording sound device and returns what was heard, in order.</summary>
    private static (List<PlayedSound> Played, string State) PlayLevel(int number, Action<GameRun>? setUp = null)
    {
        var dir = Directory.CreateTempSubdirectory("powerhand-sound").FullName;
        try
        {
            using var run = GameRun.Start(dir, seed: 7);
            var device = new RecordingAudioBackend();
            AudioModule.Of(run.World).Backend = device;
            // The sounds are made on worker threads while the game plays; a headless level is over in far
            // less time than that takes on a busy machine, so the test waits for them first.
            Assert.True(GameSoundBank.Prepare().Wait(TimeSpan.FromSeconds(30)));
            setUp?.Invoke(run);
            if (number > 1)
            {
                run.World.Prefs.SetInt(LevelManager.CurrentLevelKey, number);
                run.World.Prefs.SetInt(LevelManager.CurrentLevelForUIKey, number);
                run.World.LoadScene(0);
            }
            int frames = 0;
            while (frames < 7200 && run.World.Prefs.GetInt(LevelManager.CurrentLevelForUIKey) <= number)
            {
                run.Step();
                frames++;
            }
            // The music is made on a worker thread while the headless run races ahead; on a busy machine the
            // level can end first. Its loop starts at the first frame after it is ready.
            Assert.True(Game.Sound.GameSoundBank.Music.Wait(TimeSpan.FromSeconds(60)), "the music was not made within a minute");
            // The completion card comes up 1.5 s after the level counts as complete.
            for (int i = 0; i < 150; i++) run.Step();
            return (device.Played, $"after {frames} frames: {string.Join(" ", device.Played.Select(p => p.Clip.Name))}");
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void APlayedLevelIsHeardInOrderFromPlayToTheCompletionJingle()
    {
        var (played, state) = PlayLevel(1);
        var names = played.Select(p => p.Clip.Name).Where(n => n != "Music").ToList();
        string[] expected = ["Click", "Pickup", "Chime", "Whirr", "ScrewClick", "Sparkle", "Jingle"];
        int at = 0;
        foreach (var name in names)
            if (at < expected.Length && name == expected[at]) at++;
        Assert.True(at == expected.Length, $"heard in order up to {(at < expected.Length ? expected[at] : "the end")}; {state}");
        Assert.Equal("Jingle", names[^1]);
        Assert.Contains(played, p => p.Clip.Name == "Music");
    }

    [Fact]
    public void ThePickupTickRisesWithTheStack()
    {
        var (played, state) = PlayLevel(1);
        var pitches = played.TakeWhile(p => p.Clip.Name != "Chime").Where(p => p.Clip.Name == "Pickup").Select(p => p.Pitch).ToList();
        Assert.True(pitches.Count >= 5, state);
        Assert.Equal(1f, pitches[0]);
        string heard = string.Join(", ", pitches);
        Assert.True(pitches.Take(5).Zip(pitches.Skip(1)).All(p => p.Second > p.First), heard);
        // It rises to a ceiling and stays there, never shrill.
        Assert.True(pitches.Zip(pitches.Skip(1)).All(p => p.Second >= p.First), heard);
        Assert.InRange(pitches.Max(), 1.3f, 1.6f);
    }

    [Fact]
    public void WithTheSoundSwitchOffALevelPlaysInSilence()
    {
        var (played, state) = PlayLevel(1, _ => Framework.Settings.Global.sound = 0);
        Assert.True(played.Count == 0, state);
    }

    [Theory]
    [InlineData(2, new[] { "Click", "Thud", "Crack", "Sparkle" })]
    [InlineData(3, new[] { "Click", "Pickup", "Rasp", "Sparkle" })]
    public void EachFamilysWorkIsHeard(int level, string[] expected)
    {
        var (played, state) = PlayLevel(level);
        var names = played.Select(p => p.Clip.Name).ToList();
        int at = 0;
        foreach (var name in names)
            if (at < expected.Length && name == expected[at]) at++;
        Assert.True(at == expected.Length, $"heard in order up to {(at < expected.Length ? expected[at] : "the end")}; {state}");
    }
}
