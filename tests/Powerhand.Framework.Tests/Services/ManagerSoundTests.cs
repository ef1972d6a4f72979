/*
 * Checks that switching sound keeps the stored setting, the audio source, the switch image's
 * colour and the master volume in step, and when a click is heard. Scene wires a ManagerSound to
 * its source and clip, with a Maintainer on request, and steps one frame so that the stored
 * setting is applied. Tests then switch through either component and compare the results, or count
 * the playbacks that the test audio has recorded.
 */
using Powerhand.Engine.Audio;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Framework.Services;
using Powerhand.Framework.Settings;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Services;

public class ManagerSoundTests
{
    private static readonly Color Half = new(1, 1, 1, 0.5f);

    private sealed class Sound
    {
        public ManagerSound Manager = null!;
        public AudioSource Source = null!;
        public Image Switch = null!;
        public Maintainer? Maintainer;
    }

    private static Sound Scene(TestWorld t, bool withMaintainer = true)
    {
        var s = new Sound();
        t.Build(() =>
        {
            s.Switch = new SceneObject("SoundSwitch").AddComponent<Image>();
            if (withMaintainer)
            {
                s.Maintainer = new SceneObject("Maintainer").AddComponent<Maintainer>();
                s.Maintainer.soundImage = s.Switch;
            }
            s.Manager = new SceneObject("ManagerSound").AddComponent<ManagerSound>();
            s.Source = s.Manager.SceneObject.AddComponent<AudioSource>();
            s.Manager.soundSource = s.Source;
            s.Manager.clipClick = AudioClip.Create("click", new float[441], 1, 44100);
        });
        t.Step();
        return s;
    }

    private static void AssertOn(TestWorld t, Sound s, bool on)
    {
        Assert.Equal(on, s.Source.Enabled);
        Assert.Equal(on ? Color.White : Half, s.Switch.Color);
        Assert.Equal(on ? 1f : 0f, t.Audio.MasterVolume);
    }

    /// <summary>
    /// A stored 1 means on, while 0 and 2 mean off. A switch turns 0 into 1, and 1 or 2 into 0, so
    /// 2 starts off, stays off at 0 and ends on at 1.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 0 })]
    [InlineData(1, new[] { 0, 1 })]
    [InlineData(2, new[] { 0, 1 })] // an odd stored value counts as off; the next switch stores 0, still off
    public void TwoSwitchesInARowComeBackToTheStartingState(int stored, int[] afterEach)
    {
        using var t = FrameworkTestWorld.Create();
        // Set before the scene is built, because the first frame applies the stored value.
        Global.sound = stored;
        var s = Scene(t);
        AssertOn(t, s, stored == 1);

        for (int i = 0; i < 2; i++)
        {
            s.Maintainer!.SwitchSound();
            Assert.Equal(afterEach[i], Global.sound);
            AssertOn(t, s, afterEach[i] == 1);
        }
    }

    [Fact]
    public void ClickPlaysOnceWithSoundOnAndNothingWithSoundOff()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Scene(t);
        s.Manager.PlaySoundClick();
        s.Manager.PlaySoundClick(); // overlaps the first
        Assert.Equal(2, t.Audio.Played.Count);
        Assert.All(t.Audio.Played, p => Assert.Equal("click", p.Clip.Name));

        s.Manager.ChangeSoundState();
        s.Manager.PlaySoundClick();
        Assert.Equal(2, t.Audio.Played.Count);
        s.Manager.PlaySound(null);
        s.Manager.soundSource = null;
        // With no source assigned, a state change and a click must both pass without an error and
        // add no playback.
        s.Manager.ChangeSoundState();
        s.Manager.PlaySoundClick();
        Assert.Equal(2, t.Audio.Played.Count);
        t.AssertNoErrors();
    }

    [Fact]
    public void WithoutAMaintainerTheSwitchOnlyTurnsTheSourceOnAndOff()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Scene(t, withMaintainer: false);
        s.Manager.ChangeSoundState();
        Assert.False(s.Source.Enabled);
        // Volume stays at 1 although sound is off: without a Maintainer nothing lowers it, while
        // the setting is still stored as 0.
        Assert.Equal(1f, t.Audio.MasterVolume);
        Assert.Equal(0, Global.sound);
        t.AssertNoErrors();
    }
}
