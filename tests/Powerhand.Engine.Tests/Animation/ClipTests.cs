/*
 * Covers AnimationClip itself and the ClipPlayer that plays it without a controller. The first
 * tests build clips and question them directly: curve values, length, and what the builder
 * refuses. The later ones put a player on an object in a TestWorld, step the clock and read the
 * transform back. Most of those clips use linear keys, so that a pose can be worked out from the
 * elapsed time; without an Interpolate call the curves ease.
 */
using System.Numerics;
using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Animation;

public class ClipTests
{
    /// <summary>
    /// The keys are 0, 2 and 4 at 0, 0.5 and 1 s. Linear gives 3 at 0.75 s, halfway between two
    /// keys, while Step still holds the 2 of the key before. Times outside the keys, -1 and 1.5,
    /// give the first and last value and are not extrapolated.
    /// </summary>
    [Theory]
    [InlineData(KeyInterpolation.Linear, 0.25f, 1f)]
    [InlineData(KeyInterpolation.Linear, 0.75f, 3f)]
    [InlineData(KeyInterpolation.Step, 0.75f, 2f)]
    [InlineData(KeyInterpolation.Smooth, 0.5f, 2f)]
    [InlineData(KeyInterpolation.Smooth, 1.5f, 4f)]
    [InlineData(KeyInterpolation.Smooth, -1f, 0f)]
    public void CurvesPassThroughTheirKeysAndHoldBeyondThem(KeyInterpolation mode, float time, float expected)
    {
        var clip = AnimationClip.Build("c").Interpolate(mode)
            .Position("", (0f, Vector3.Zero), (0.5f, new Vector3(2, 0, 0)), (1f, new Vector3(4, 0, 0)))
            .Create();

        Assert.Equal(expected, clip.Curves[0].Evaluate(time).X, 4);
    }

    /// <summary>
    /// No interpolation is chosen, so this also pins the builder's default. A straight line would
    /// give exactly 0.1 at 0.1 s; the eased curve has to lie below it and still pass the midpoint
    /// at 0.5.
    /// </summary>
    [Fact]
    public void ASmoothCurveEasesOutOfItsFirstKey()
    {
        var curve = AnimationClip.Build("c").Position("", (0f, Vector3.Zero), (1f, Vector3.One)).Create().Curves[0];

        Assert.True(curve.Evaluate(0.1f).X < 0.1f);
        Assert.Equal(0.5f, curve.Evaluate(0.5f).X, 4);
    }

    [Fact]
    public void TheLengthIsTheLastKeyOrEventUnlessSet()
    {
        var byKeys = AnimationClip.Build("a").Scale("", (0f, 0f), (0.4f, 1f)).Event(0.6f, "Pop").Create();
        var set = AnimationClip.Build("b").Scale("", (0f, 0f), (0.4f, 1f)).Length(2f).Create();

        Assert.Equal(0.6f, byKeys.Length);
        Assert.Equal(2f, set.Length);
        // TimeAt takes seconds, not a share of the length: half of this two-second clip would have
        // been 1.
        Assert.Equal(0.5f, set.TimeAt(0.5));
    }

    /// <summary>
    /// Refused are an empty name, a key before time 0, a second position curve for the same path,
    /// and a curve with no keys. A length that was set is also not stretched to reach a later
    /// event, so one at 1 s in a 0.5 s clip is an error.
    /// </summary>
    [Fact]
    public void TheBuilderRefusesWhatCannotPlay()
    {
        Assert.Throws<ArgumentException>(() => AnimationClip.Build(""));
        Assert.Throws<ArgumentOutOfRangeException>(() => AnimationClip.Build("a").Position("", (-1f, Vector3.Zero)));
        Assert.Throws<ArgumentException>(() => AnimationClip.Build("a").Position("Arm", (0f, Vector3.Zero)).Position("Arm", (1f, Vector3.One)));
        Assert.Throws<ArgumentException>(() => AnimationClip.Build("a").Rotation("Arm"));
        Assert.Throws<InvalidOperationException>(() => AnimationClip.Build("a").Length(0.5f).Event(1f, "Late").Create());
    }

    [Fact]
    public void APlayerPlaysAPopFromItsStartAndHoldsItsLastPose()
    {
        using var t = new TestWorld();
        var pop = AnimationClip.Build("pop").Interpolate(KeyInterpolation.Linear)
            .Scale("Label", (0f, 0f), (0.2f, 1.2f), (0.5f, 0f)).Create();
        ClipPlayer player = null!;
        Transform label = null!;
        t.Build(() =>
        {
            var root = new SceneObject("Popup");
            label = new SceneObject("Label", root.Transform).Transform;
            player = root.AddComponent<ClipPlayer>();
            player.Clip = pop;
        });

        t.Step(6, 0.05f);   // 0.3 s: on the way down from 1.2
        Assert.True(player.IsPlaying);
        // A third of the way from 1.2 at 0.2 s down to 0 at 0.5 s: 1.2 x (1 - 0.1 / 0.3) = 0.8.
        Assert.Equal(0.8f, label.LocalScale.Y, 3);

        t.Step(10, 0.05f);
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, label.LocalScale.Y);

        // The scale is overwritten to show that Play starts from the clip's first key and not from
        // the current pose: 0.1 s into the rise from 0 to 1.2 gives 0.6.
        label.LocalScale = Vector3.One;
        Assert.True(player.Play());
        t.Step(2, 0.05f);
        Assert.Equal(0.6f, label.LocalScale.Y, 3);
    }

    /// <summary>
    /// SwitchClip picks by name among the clips the player was given. A failed switch does not keep
    /// the old clip: Clip becomes null, Length reads 0 and Play returns false without throwing, so
    /// callers should look at the result.
    /// </summary>
    [Fact]
    public void SwitchingToAClipThePlayerLacksLeavesItWithoutOne()
    {
        using var t = new TestWorld();
        var player = t.Add<ClipPlayer>("Menu", p =>
        {
            p.PlayAutomatically = false;
            p.AddClip(AnimationClip.Empty("menu_in", 1f, loop: false));
            p.AddClip(AnimationClip.Empty("menu_in_over", 1f, loop: false));
            p.Clip = p.GetClip("menu_in");
        });

        Assert.True(player.SwitchClip(player.Clip!.Name + "_over"));
        Assert.Equal("menu_in_over", player.Clip!.Name);
        Assert.False(player.SwitchClip("menu_in_over_over"));
        Assert.Null(player.Clip);
        Assert.Equal(0f, player.Length);
        Assert.False(player.Play());
        Assert.False(player.Play("nothing"));
    }

    /// <summary>
    /// With a time scale of 0 the steps still carry 0.05 s of unscaled time. The menu player moves
    /// 10 x 0.05 = 0.5, while the player in the default mode stays at its start.
    /// </summary>
    [Fact]
    public void AnUnscaledPlayerKeepsMovingWhileTheGameIsPaused()
    {
        using var t = new TestWorld();
        t.Time.TimeScale = 0;
        var clip = AnimationClip.Build("spin").Interpolate(KeyInterpolation.Linear)
            .Position("", (0f, Vector3.Zero), (1f, new Vector3(1, 0, 0))).Create();
        var menu = t.Add<ClipPlayer>("Menu", p => { p.Clip = clip; p.UpdateMode = AnimationUpdateMode.UnscaledTime; });
        var game = t.Add<ClipPlayer>("Game", p => p.Clip = clip);

        t.Step(10, 0.05f);

        Assert.Equal(0.5f, menu.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, game.Transform.LocalPosition.X);
    }

    /// <summary>
    /// The curve whose path cannot be found is skipped by itself. After 1.5 s the looping clip is
    /// at 0.5 s of its second round, so the root's curve gives Y = 1, and the second round has
    /// brought no second warning.
    /// </summary>
    [Fact]
    public void APathThatLeadsNowhereIsReportedOnceAndTheRestStillPlays()
    {
        using var t = new TestWorld();
        var clip = AnimationClip.Build("wave").Loop().Interpolate(KeyInterpolation.Linear)
            .Position("Missing/Arm", (0f, Vector3.Zero), (1f, Vector3.One))
            .Position("", (0f, Vector3.Zero), (1f, new Vector3(0, 2, 0)))
            .Create();
        var player = t.Add<ClipPlayer>("Waver", p => p.Clip = clip);

        t.Step(30, 0.05f);

        Assert.Single(t.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("Missing/Arm"));
        Assert.Equal(1f, player.Transform.LocalPosition.Y, 3);
    }

    /// <summary>
    /// The template is stepped once before copying, and its scale must remain 1: its own player
    /// does not run. The copy starts without a call to Play and after 0.1 s is halfway up the 0.2 s
    /// rise, at 0.5.
    /// </summary>
    [Fact]
    public void ACopyOfAPopupTemplatePlaysByItselfOnCreation()
    {
        using var t = new TestWorld();
        var template = SceneObject.CreateTemplate("DiamondPopup");
        template.AddComponent<ClipPlayer>().Clip = AnimationClip.Build("pop").Interpolate(KeyInterpolation.Linear)
            .Scale("", (0f, 0f), (0.2f, 1f), (0.4f, 0f)).Create();
        t.Step(1);

        var copy = SceneObject.Instantiate(template);
        t.Step(2, 0.05f);

        var player = copy.GetComponent<ClipPlayer>()!;
        Assert.True(player.IsPlaying);
        Assert.Equal(0.5f, copy.Transform.LocalScale.Y, 3);
        Assert.Equal(1f, template.Transform.LocalScale.Y);
        t.Step(10, 0.05f);
        Assert.Equal(0f, copy.Transform.LocalScale.Y);
    }

    /// <summary>
    /// Calls Play once, from inside Update; without the done flag it would ask again in each later
    /// frame.
    /// </summary>
    private sealed class PlaysOnFirstUpdate : Behaviour
    {
        public bool done;
        protected override void Update()
        {
            if (done) return;
            done = true;
            GetComponent<ClipPlayer>()!.Play();
        }
    }

    /// <summary>
    /// Play in mid-frame shows the pose at time 0 in that same frame, so the object is not drawn in
    /// its old place first. That frame's 0.1 s is not counted: Y is 1, then 1.1. Automatic playing
    /// is switched off so that only the call in Update starts the clip.
    /// </summary>
    [Fact]
    public void PlayingDuringAFrameShowsTheStartPoseInThatFrame()
    {
        using var t = new TestWorld();
        var clip = AnimationClip.Build("rise").Interpolate(KeyInterpolation.Linear)
            .Position("", (0f, new Vector3(0, 1, 0)), (1f, new Vector3(0, 2, 0))).Create();
        PlaysOnFirstUpdate starter = null!;
        t.Build(() =>
        {
            var obj = new SceneObject("Label");
            var player = obj.AddComponent<ClipPlayer>();
            player.PlayAutomatically = false;
            player.Clip = clip;
            starter = obj.AddComponent<PlaysOnFirstUpdate>();
        });

        t.Step(1, 0.1f);
        Assert.Equal(1f, starter.Transform.LocalPosition.Y, 4);
        t.Step(1, 0.1f);
        Assert.Equal(1.1f, starter.Transform.LocalPosition.Y, 4);
    }
}
