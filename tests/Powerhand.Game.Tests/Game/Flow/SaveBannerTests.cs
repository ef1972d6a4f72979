/*
 * Checks the strip that tells the player why saving does not work, using the full game scene on a
 * specially made preference store. Load builds the world on that store and finds the banner. One
 * test makes writes fail and then work again, the other opens the store as read-only.
 */
using Powerhand.Engine.Platform;
using Powerhand.Framework.Localization;
using Powerhand.Game.Flow;
using Powerhand.Game.Scene;
using Powerhand.Game.Scene.Ui;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Flow;

public class SaveBannerTests
{
    /// <summary>
    /// The caller receives the world and has to dispose it.
    /// </summary>
    private static (TestWorld World, SaveBanner Banner) Load(PreferenceStore prefs)
    {
        var t = new TestWorld(prefs: prefs);
        t.LoadScene(GameScene.Build);
        t.Step(5);
        var banner = t.World.FindObjectOfType<SaveBanner>()!;
        Assert.Equal(GameCanvas.SaveBannerName, banner.Name);
        return (t, banner);
    }

    /// <summary>
    /// Sleeps in real time between frames, for at most 2000 rounds of 5 ms, about 10 s. Running out
    /// does not throw, so the caller must assert the condition afterwards.
    /// </summary>
    private static void StepUntil(TestWorld t, Func<bool> done)
    {
        for (int i = 0; i < 2000 && !done(); i++)
        {
            Thread.Sleep(5);
            t.Step();
        }
    }

    [Fact]
    public void TheBannerSaysWhySavingFailsAndGoesOnceASaveWorks()
    {
        var files = new FaultyPreferenceFiles();
        var clock = new ManualClock();
        var path = Path.Combine(Path.GetTempPath(), "powerhand-tests", Guid.NewGuid().ToString("N"), "prefs.json");
        var (t, banner) = Load(new PreferenceStore(path, new PreferenceStoreOptions { Files = files, Clock = clock }));
        using var _ = t;
        Assert.False(banner.strip!.ActiveSelf);

        files.WriteFails = FaultyPreferenceFiles.DiskFull;
        // A changed value gives the store something to write, and that write then fails.
        t.Prefs.SetInt("CurrentLevel", 2);
        StepUntil(t, () => banner.strip.ActiveSelf);
        Assert.True(banner.strip.ActiveSelf);
        Assert.Equal(Language.Get(SaveBanner.TextKey) + ": the disk is full", banner.label!.Content);

        files.WriteFails = null;
        // The retry is timed by the manual clock, so it comes due just when the test moves that
        // clock; the longest pause covers any shorter one.
        clock.Advance(PreferenceStore.MaxRetryPause);
        StepUntil(t, () => !banner.strip.ActiveSelf);
        Assert.False(banner.strip.ActiveSelf);
    }

    [Fact]
    public void AReadOnlyGameSaysAnotherGameHasTheFolder()
    {
        var (t, banner) = Load(new PreferenceStore(null, new PreferenceStoreOptions { ReadOnlyReason = "another Powerhand is using /x" }));
        using var _ = t;
        Assert.True(banner.strip!.ActiveSelf);
        // The store's own reason is not shown as it stands; the banner puts a localized line in
        // its place.
        Assert.Equal(Language.Get(SaveBanner.TextKey) + ": " + Language.Get(SaveBanner.OtherGameKey), banner.label!.Content);
        Assert.DoesNotContain("!!!", banner.label.Content);
    }
}
