/*
 * Checks audio sources, the master volume and the making of clips without a sound device. The
 * TestWorld's backend records each sound it is asked to play, with its clip, volumes and voice
 * number, and tests read that record in place of listening. A sound stays playing on that backend
 * until it is finished or stopped, so a test ends sounds itself.
 */
using Powerhand.Engine.Audio;
using Powerhand.Engine.Platform;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Audio;

public class AudioTests
{
    private static readonly AudioClip Click = AudioSynth.Click();

    /// <summary>
    /// The volume given with the play multiplies the source's own: 0.5 x 1 and 0.5 x 0.5. Both
    /// sounds get their own record, so the second does not replace the first.
    /// </summary>
    [Fact]
    public void AOneShotOverlapsWhatTheSourceAlreadyPlays()
    {
        using var t = new TestWorld();
        var source = t.Add<AudioSource>("UI", s => s.Volume = 0.5f);
        Assert.True(source.PlayOneShot(Click));
        Assert.True(source.PlayOneShot(Click, 0.5f));
        Assert.Equal(2, t.Audio.Played.Count);
        Assert.Equal([0.5f, 0.25f], t.Audio.Played.Select(p => p.Volume));
        Assert.All(t.Audio.Played, p => Assert.Same(Click, p.Clip));
        Assert.True(source.IsPlaying);
        t.Audio.FinishAll();
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ASourceThatIsOffPlaysNothing(bool enabled, bool active)
    {
        using var t = new TestWorld();
        var source = t.Add<AudioSource>("UI", active: active);
        source.Enabled = enabled;
        Assert.False(source.PlayOneShot(Click));
        Assert.False(source.PlayOneShot(null));
        Assert.Empty(t.Audio.Played);
    }

    /// <summary>
    /// The voice number is read before the source is disabled, so the question goes to the backend
    /// about that very sound and not to the source.
    /// </summary>
    [Fact]
    public void DisablingASourceStopsItsSounds()
    {
        using var t = new TestWorld();
        var source = t.Add<AudioSource>("UI");
        source.PlayOneShot(Click);
        int voice = t.Audio.Played[0].Voice;
        source.Enabled = false;
        Assert.False(t.Audio.IsPlaying(voice));
    }

    /// <summary>
    /// Values are clamped to 0..1. NaN needs its own handling, since Math.Clamp would let it
    /// through; here it becomes silence. The setting must reach the listener, the backend and the
    /// sounds played afterwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(3f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void TheMasterVolumeIsKeptBetweenSilenceAndFull(float set, float expected)
    {
        using var t = new TestWorld();
        AudioListener.Volume = set;
        Assert.Equal(expected, AudioListener.Volume);
        Assert.Equal(expected, t.Audio.MasterVolume);
        t.Add<AudioSource>("UI").PlayOneShot(Click);
        Assert.Equal(expected, t.Audio.Played[0].MasterVolume);
    }

    /// <summary>
    /// Assigning the backend is enough to hand the volume over; no step and no sound is needed.
    /// </summary>
    [Fact]
    public void ANewBackendTakesTheCurrentMasterVolume()
    {
        using var t = new TestWorld();
        AudioListener.Volume = 0f;
        var next = new RecordingAudioBackend();
        AudioModule.Of(t.World).Backend = next;
        Assert.Equal(0f, next.MasterVolume);
    }

    [Fact]
    public void TheSynthesisedClickIsShortMonoAndWithinRange()
    {
        Assert.Equal(1, Click.Channels);
        Assert.InRange(Click.Length, 0.01f, 0.1f);
        float peak = 0;
        foreach (var s in Click.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        Assert.InRange(peak, 0.2f, 1f);
        Assert.True(Click.IsSynthesized);
    }

    /// <summary>
    /// Three samples cannot fill whole two-channel frames, and five channels are too many. Bad
    /// sample values are repaired instead of refused: 2 becomes 1, -3 becomes -1 and NaN becomes 0.
    /// Four samples in two channels make two frames.
    /// </summary>
    [Fact]
    public void MadeSamplesAreCheckedAndClamped()
    {
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", [0.1f, 0.2f, 0.3f], 2, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("five", [0f], 5, 44100));
        var clip = AudioClip.Create("loud", [2f, -3f, float.NaN, 0.5f], 2, 22050);
        Assert.Equal([1f, -1f, 0f, 0.5f], clip.Samples.ToArray());
        Assert.Equal(2, clip.FrameCount);
    }

    [Fact]
    public void SoundFilesMustExistAndBeOfAKnownKind()
    {
        var dir = Directory.CreateTempSubdirectory("powerhand-audio").FullName;
        try
        {
            Assert.Throws<FileNotFoundException>(() => AudioClip.FromFile(Path.Combine(dir, "missing.wav")));
            // This file is not there either, yet the error differs: the extension is checked
            // before the file's existence.
            Assert.Throws<ArgumentException>(() => AudioClip.FromFile(Path.Combine(dir, "notes.txt")));
            // Three bytes are no valid Ogg data, so making a clip from content must not decode it.
            // The name is given without its extension, and a name with no file yields null.
            File.WriteAllBytes(Path.Combine(dir, "click.ogg"), [1, 2, 3]);
            var content = new ContentStore(dir);
            Assert.Equal("click", AudioClip.FromContent(content, "click")!.Name);
            Assert.Null(AudioClip.FromContent(content, "nothing"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
