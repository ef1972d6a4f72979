/*
 * Runs the built scene and compares the progress bar with the track at rest, then, after a click
 * on play, with the share that the hand's Z position gives.
 */
using Powerhand.Game.Scene;

namespace Powerhand.Game.Tests.Scene;

public class TrackProgressTests
{
    [Fact]
    public void TheBarFollowsTheHandDownTheTrackWithTheAreasMarked()
    {
        using var t = GameTestWorld.Create();
        t.LoadScene(GameScene.Build);
        t.Step(30);
        var parts = t.World.FindObjectOfType<GameSceneParts>()!;
        var bar = parts.Canvas.TrackProgress;
        var track = parts.Levels[0].Content.Track;
        Assert.Equal(track.FinishZ, bar.finishZ);
        Assert.Equal(track.WorkAreas.Count, bar.Transform.Find("Areas")!.ChildCount);
        Assert.Equal(0f, bar.Progress);

        t.Click(Engine.UI.RectTransform.Of(parts.Canvas.PlayButton.SceneObject).ScreenCenter);
        t.StepSeconds(1.5f);
        float expected = bar.ShareOf(parts.Hand.Transform.Position.Z);
        // Without this, a hand that never left the start would pass: expected and shown progress
        // would both be zero.
        Assert.True(expected > 0f);
        Assert.InRange(bar.Progress, expected - 1f / bar.length, expected + 1f / bar.length);
        Assert.Equal(bar.Progress, bar.fill!.FillAmount);
        t.AssertNoErrors();
    }
}
