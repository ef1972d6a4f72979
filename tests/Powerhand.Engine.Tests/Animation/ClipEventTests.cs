/*
 * Checks that clip events call the method of that name on the behaviours of the animated object,
 * both through an Animator and through a ClipPlayer. Tests put a receiver and a player on one
 * object, step the world and compare the receiver's strike count with the number of times the clip
 * passed the event. The remaining cases cover receivers that are missing, throw, are private, are
 * disabled, or replace the controller while the event is being delivered.
 */
using System.Numerics;
using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Animation;

public class ClipEventTests
{
    /// <summary>
    /// Strike adds 1 and Quiet adds 100, so the one total shows which of the two was called and how
    /// often.
    /// </summary>
    private sealed class Hammer : Behaviour
    {
        public int strikes;
        public readonly List<long> frames = new();
        public void Strike()
        {
            strikes++;
            frames.Add(Time.FrameCount);
        }
        private void Quiet() => strikes += 100;
    }

    /// <summary>
    /// Its message is what the log is searched for, which tells this failure apart from other
    /// errors.
    /// </summary>
    private sealed class Broken : Behaviour
    {
        public void Strike() => throw new InvalidOperationException("handle snapped");
    }

    /// <summary>
    /// Both rotation keys are zero, so nothing moves and only the event matters. The clip loops,
    /// and its state is named "Work".
    /// </summary>
    private static AnimatorController StrikeController(float length, float eventTime)
    {
        var clip = AnimationClip.Build("hammer_work").Loop().Length(length)
            .Rotation("", (0f, Vector3.Zero), (length, new Vector3(0, 0, 0)))
            .Event(eventTime, "Strike").Create();
        return new AnimatorController("Hammer").AddState("Work", clip);
    }

    /// <summary>
    /// The count is the number of event times eventTime + k x length, k from 0, that lie within
    /// 7.05 s. For 0.7 and 0.3 that is floor(6.75 / 0.7) + 1 = 10. For the 0.03 s clip it is 235,
    /// and at 20 fps one 0.05 s frame spans more than a loop, so a frame may have to fire several
    /// times.
    /// </summary>
    [Theory]
    [InlineData(20, 0.7f, 0.3f)]
    [InlineData(30, 0.7f, 0.3f)]
    [InlineData(60, 0.7f, 0.3f)]
    [InlineData(144, 0.7f, 0.3f)]
    [InlineData(240, 0.7f, 0.3f)]
    [InlineData(20, 0.03f, 0.01f)]   // every frame is longer than the clip
    [InlineData(240, 0.03f, 0.01f)]
    [InlineData(20, 0.5f, 0f)]       // an event at the very start of a loop
    public void AnEventFiresExactlyOncePerLoopAtAnyFrameRate(int fps, float length, float eventTime)
    {
        using var t = new TestWorld();
        var controller = StrikeController(length, eventTime);
        Hammer hammer = null!;
        t.Build(() =>
        {
            var obj = new SceneObject("Hand");
            hammer = obj.AddComponent<Hammer>();
            obj.AddComponent<Animator>().Controller = controller;
        });
        const double seconds = 7.05;
        // Rounding to whole frames can shift the simulated time by up to half a frame. In the
        // cases listed no event falls into that gap, so the count still holds; check this when
        // adding a case.
        int frames = (int)Math.Round(seconds * fps);

        t.Step(frames, 1f / fps);

        int expected = (int)Math.Floor((seconds - eventTime) / length) + 1;
        Assert.Equal(expected, hammer.strikes);
    }

    /// <summary>
    /// The player starts by itself. It runs for 1.5 s, three times the clip's length, and the
    /// single strike shows that a clip without Loop does not come round again.
    /// </summary>
    [Fact]
    public void AClipPlayerFiresItsEventsToo()
    {
        using var t = new TestWorld();
        var clip = AnimationClip.Build("pop").Length(0.5f).Event(0.25f, "Strike").Create();
        Hammer hammer = null!;
        t.Build(() =>
        {
            var obj = new SceneObject("Popup");
            hammer = obj.AddComponent<Hammer>();
            obj.AddComponent<ClipPlayer>().Clip = clip;
        });

        t.Step(30, 0.05f);

        Assert.Equal(1, hammer.strikes);
    }

    [Fact]
    public void AMissingReceiverIsReportedOnceAndAThrowingOneIsLoggedWhileOthersStillHear()
    {
        using var t = new TestWorld();
        var clip = AnimationClip.Build("work").Loop().Length(0.2f).Event(0.1f, "Strike").Event(0.15f, "Nobody").Create();
        Hammer hammer = null!;
        t.Build(() =>
        {
            var obj = new SceneObject("Hand");
            // Broken is added before Hammer, so its exception must not end the delivery for the
            // behaviour after it.
            obj.AddComponent<Broken>();
            hammer = obj.AddComponent<Hammer>();
            obj.AddComponent<ClipPlayer>().Clip = clip;
        });

        t.Step(60, 0.05f);   // fifteen loops

        Assert.Equal(15, hammer.strikes);
        Assert.Single(t.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("Nobody"));
        // A throwing receiver is logged on each of its calls, unlike the missing one. The search
        // for "Hand" is case sensitive, so "handle snapped" does not satisfy it; the object's name
        // has to be in the entry.
        Assert.Equal(15, t.Errors.Count(e => e.Contains("handle snapped") && e.Contains("Hand")));
    }

    /// <summary>
    /// Both events at 0.1 s fire within the first 0.15 s: 100 from the private Quiet and 1 from
    /// Strike. With the hammer disabled the clip is played for another 0.25 s and the total has to
    /// stay at 101.
    /// </summary>
    [Fact]
    public void PrivateMethodsReceiveButDisabledBehavioursDoNot()
    {
        using var t = new TestWorld();
        var clip = AnimationClip.Build("work").Length(0.2f).Event(0.1f, "Quiet").Event(0.1f, "Strike").Create();
        Hammer hammer = null!;
        t.Build(() =>
        {
            var obj = new SceneObject("Hand");
            hammer = obj.AddComponent<Hammer>();
            obj.AddComponent<ClipPlayer>().Clip = clip;
        });
        t.Step(3, 0.05f);
        Assert.Equal(101, hammer.strikes);

        hammer.Enabled = false;
        hammer.GetComponent<ClipPlayer>()!.Play();
        t.Step(5, 0.05f);
        Assert.Equal(101, hammer.strikes);
    }

    /// <summary>
    /// Replaces the animator's controller from within an event call, while the animator is still
    /// working through that frame's events.
    /// </summary>
    private sealed class Switcher : Behaviour
    {
        public AnimatorController next = null!;
        public void SwapController() => GetComponent<Animator>()!.Controller = next;
    }

    [Fact]
    public void AReceiverMaySwapTheAnimatorsControllerMidEvent()
    {
        using var t = new TestWorld();
        var first = new AnimatorController("First").AddState("A",
            AnimationClip.Build("a").Loop().Length(0.2f).Event(0.1f, "SwapController").Event(0.15f, "Strike").Create());
        var second = StrikeController(0.5f, 0.25f);
        Hammer hammer = null!;
        Animator animator = null!;
        t.Build(() =>
        {
            var obj = new SceneObject("Hand");
            hammer = obj.AddComponent<Hammer>();
            obj.AddComponent<Switcher>().next = second;
            animator = obj.AddComponent<Animator>();
            animator.Controller = first;
        });

        t.Step(1, 0.2f);   // the swap comes before the first clip's strike, which is then not played
        Assert.Equal(0, hammer.strikes);
        // Two steps of 0.2 s take the second controller's clip to 0.4 s, past its strike at 0.25 s
        // and short of its 0.5 s loop, so exactly one strike is due.
        t.Step(2, 0.2f);

        Assert.Empty(t.Errors);
        Assert.Same(second, animator.Controller);
        Assert.Equal("Work", animator.CurrentStateName);
        Assert.Equal(1, hammer.strikes);
    }
}
