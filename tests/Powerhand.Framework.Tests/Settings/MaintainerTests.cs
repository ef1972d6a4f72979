/*
 * Checks the Maintainer component: device settings at creation, sound and vibration switches, the
 * loading pop-up, vibration pulses, low-memory handling and language changes. Most tests call
 * Scene, which builds a Maintainer wired to two switch images and a pop-up and runs one frame.
 * They then call the component or raise a device event and read the result from the images, the
 * simulated vibrator or the device. Anything the component reads at creation has to be set before
 * Scene.
 */
using Powerhand.Engine.Core;
using Powerhand.Engine.Platform;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.UI;
using Powerhand.Framework.Settings;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Settings;

public class MaintainerTests
{
    /// <summary>
    /// The tint a switch image carries while its setting is off; white means on.
    /// </summary>
    private static readonly Color Half = new(1, 1, 1, 0.5f);

    private sealed class Switches
    {
        public Maintainer Maintainer = null!;
        public Image Vibration = null!, Sound = null!;
        public SceneObject Loading = null!;
    }

    /// <summary>
    /// References are assigned inside the build callback, before the first frame, since that frame
    /// already tints the images and hides the pop-up.
    /// </summary>
    private static Switches Scene(TestWorld t)
    {
        var s = new Switches();
        t.Build(() =>
        {
            s.Vibration = new SceneObject("VibrationSwitch").AddComponent<Image>();
            s.Sound = new SceneObject("SoundSwitch").AddComponent<Image>();
            s.Loading = new SceneObject("Loading");
            s.Maintainer = new SceneObject("Maintainer").AddComponent<Maintainer>();
            s.Maintainer.vibrationImage = s.Vibration;
            s.Maintainer.soundImage = s.Sound;
            s.Maintainer.loadingPopup = s.Loading;
        });
        t.Step();
        return s;
    }

    [Fact]
    public void CreationFixesTheApplicationSettings()
    {
        // Starts at 30 so that the 60 below must have been set by the component.
        using var t = FrameworkTestWorld.Create(new DeviceServices { TargetFrameRate = 30 });
        Scene(t);
        Assert.Equal(60, t.Device.TargetFrameRate);
        Assert.True(t.Device.RunInBackground);
        Assert.True(t.Device.MultiTouchEnabled);
        Assert.True(t.Device.NeverSleep);
    }

    [Fact]
    public void FirstFrameShowsTheStoredSwitchesAndHidesTheLoadingPopUp()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Scene(t);
        Assert.Equal(Half, s.Vibration.Color); // a fresh install has vibration off
        Assert.Equal(Color.White, s.Sound.Color);
        Assert.False(s.Loading.ActiveSelf);
        s.Maintainer.Loading(true);
        Assert.True(s.Loading.ActiveSelf);
        s.Maintainer.Loading(false);
        Assert.False(s.Loading.ActiveSelf);
    }

    [Fact]
    public void VibrationIsOffOnAFreshInstallUntilTheSwitchTurnsItOn()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Scene(t);
        // With the setting off the request is dropped, not queued: turning vibration on later
        // produces no pulse for it.
        s.Maintainer.Vibrate(true);
        Assert.Empty(t.Vibrator.Pulses);

        s.Maintainer.SwitchVibrate();
        Assert.Equal(1, Global.vibration);
        Assert.Equal(Color.White, s.Vibration.Color);
        s.Maintainer.Vibrate(true);
        s.Maintainer.Vibrate(false);
        // The argument selects the length: true gives a pulse of 100, false one of 200.
        Assert.Equal([100, 200], t.Vibrator.Pulses);

        s.Maintainer.SwitchVibrate();
        Assert.Equal(Half, s.Vibration.Color);
        s.Maintainer.Vibrate(true);
        // Still the two pulses from before; the third request was dropped.
        Assert.Equal(2, t.Vibrator.Pulses.Count);
    }

    [Fact]
    public void WithoutAVibratorAtCreationNothingVibrates()
    {
        using var t = FrameworkTestWorld.Create();
        t.Vibrator.HasVibrator = false;
        // The setting is on, so the missing vibrator alone accounts for the silence.
        Global.vibration = 1;
        var s = Scene(t);
        t.Vibrator.HasVibrator = true; // too late: the device was asked once, at creation
        s.Maintainer.Vibrate(true);
        s.Maintainer.VibrateContinuous(true);
        t.StepSeconds(1);
        Assert.Empty(t.Vibrator.Pulses);
    }

    [Fact]
    public void ContinuousVibrationRunsOnePulseRoutineAndStopsOnRequest()
    {
        using var t = FrameworkTestWorld.Create();
        Global.vibration = 1;
        var s = Scene(t);
        // The second request must not start another routine, or every pulse time would give two
        // entries and the list would hold eight.
        s.Maintainer.VibrateContinuous(true);
        s.Maintainer.VibrateContinuous(true);
        // Slightly more than a second, so that the pulse due at 1 s is surely included.
        t.StepSeconds(1.01f);
        Assert.Equal([100, 100, 100, 100], t.Vibrator.Pulses); // at 0.25, 0.5, 0.75 and 1 s

        // The player turns vibration off: no new pulses can be started, but the running ones still stop.
        s.Maintainer.SwitchVibrate();
        // Stopping must not depend on the vibration setting; otherwise a routine started earlier
        // would go on after the player switched vibration off.
        s.Maintainer.VibrateContinuous(false);
        t.StepSeconds(1);
        Assert.Equal(4, t.Vibrator.Pulses.Count);
        s.Maintainer.VibrateContinuous(true);
        t.StepSeconds(1);
        Assert.Equal(4, t.Vibrator.Pulses.Count);
    }

    [Fact]
    public void ContinuousPulsesWaitInGameTime()
    {
        using var t = FrameworkTestWorld.Create();
        Global.vibration = 1;
        var s = Scene(t);
        s.Maintainer.VibrateContinuous(true);
        // At time scale 0 game time stands still. A wait in real time would have given four pulses
        // in this second.
        t.Time.TimeScale = 0;
        t.StepSeconds(1);
        Assert.Empty(t.Vibrator.Pulses);
    }

    [Fact]
    public void LowMemoryNoticeFreesMemoryAndLowersTheQualityOnlyWhenAsked()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Scene(t);
        // Taken and released at once, so the texture is left in the pool with no user and can be
        // freed by the low-memory notice.
        var spare = RenderTexture.GetTemporary(16, 16);
        RenderTexture.ReleaseTemporary(spare);
        Assert.Equal(1, t.Device.QualityLevel);
        t.Device.RaiseLowMemory();
        Assert.True(spare.IsDisposed); // assets nothing references are unloaded
        Assert.Equal(1, t.Device.QualityLevel);

        Global.lowerQualityOnLowMemory = true;
        try
        {
            t.Device.RaiseLowMemory();
            // One notice lowers the level by one step, from 1 to 0.
            Assert.Equal(0, t.Device.QualityLevel);

            // Raised to 2 so that a handler still subscribed after the component is destroyed
            // would show as a lower level.
            t.Device.QualityLevel = 2;
            EngineObject.Destroy(s.Maintainer.SceneObject);
            t.Step();
            t.Device.RaiseLowMemory();
            Assert.Equal(2, t.Device.QualityLevel);
        }
        finally { Global.lowerQualityOnLowMemory = false; }
    }

    [Fact]
    public void ASecondMaintainerLeavesTheFirstOnesLowMemorySubscription()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Scene(t);
        // The second instance removes itself in favour of the first. Its teardown must not take
        // away the first one's low-memory handler, which the drop to 0 below proves is still
        // attached.
        var second = t.Add<Maintainer>("SecondMaintainer");
        t.Step();
        Assert.False(second.IsAlive());
        Global.lowerQualityOnLowMemory = true;
        try
        {
            t.Device.RaiseLowMemory();
            Assert.Equal(0, t.Device.QualityLevel);
        }
        finally { Global.lowerQualityOnLowMemory = false; }
        Assert.Same(s.Maintainer, Maintainer.Instance);
    }

    private sealed class Localized : Behaviour, ILocalizedTextSetter
    {
        /// <summary>
        /// Shared with LocalizedPicture, so that one list shows the order across both kinds. Being
        /// static, it is replaced at the start of the test.
        /// </summary>
        public static List<string> Calls = new();
        public void Set() => Calls.Add("text " + Name);
    }

    private sealed class LocalizedPicture : Behaviour, ILocalizedImageSetter
    {
        public void Set() => Localized.Calls.Add("image " + Name);
    }

    [Fact]
    public void LanguageChangeSetsEveryTextThenEveryImageActiveOrNot()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Scene(t);
        Localized.Calls = new();
        // The picture is added first, so plain creation order would put it ahead of the texts and
        // fail the test.
        t.Add<LocalizedPicture>("Flag");
        t.Add<Localized>("Title");
        t.Add<Localized>("Hidden", active: false);

        s.Maintainer.LanguageChanged("tr");
        Assert.Equal(3, Localized.Calls.Count);
        // The order among the texts is left open, so the two are sorted before comparing; only the
        // image's place after them is fixed.
        Assert.Equal(["text Hidden", "text Title"], Localized.Calls.Take(2).Order());
        Assert.Equal("image Flag", Localized.Calls[2]);
    }
}
