/*
 * Checks how a sequence lays child tweens, intervals and callbacks on one timeline, and how
 * looping, easing, nesting and killing act on that timeline as a whole. Most tests build a
 * sequence from linear MoveX children, advance a TestWorld by a fixed number of steps and compare
 * the box position with the value worked out from the elapsed time. A sequence accepts children
 * only until its first step, so each one is fully built before the world advances. The last tests
 * cover ownership: once appended, a child can be controlled only through its sequence.
 */
using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// Linear easing replaces the default curve so that expected positions follow directly from
    /// elapsed time.
    /// </summary>
    private static ValueTween<float> MoveX(SceneObject o, float to, float duration)
        => o.Transform.TweenPositionX(to, duration).SetEase(Ease.Linear);

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.0f, 1f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.0f, 3f)]
    [InlineData(2.5f, 2f)]
    [InlineData(3.0f, 1f)]
    [InlineData(3.5f, 0.5f)]
    [InlineData(4.0f, 0f)]
    public void ABackAndForthLoopOfTwoTweensPlaysTheTimelineBackwards(float seconds, float expectedX)
    {
        using var t = new TestWorld();
        var box = t.Object("Box");
        // The timeline goes from 0 to 1 in the first second and from 1 to 3 in the next, then runs
        // backwards for two more. At 2.5 s the backward pass stands at 1.5 s of the timeline, half
        // way through the second child, so X is 2.
        Tweens.Sequence()
            .Append(MoveX(box, 1f, 1f))
            .Append(MoveX(box, 3f, 1f))
            .SetLoops(2, LoopType.Yoyo);

        // Rounding guards the step count: a quotient just under a whole number would lose a step
        // if it were merely cast.
        t.Step((int)MathF.Round(seconds / 0.05f), 0.05f);

        Assert.Equal(expectedX, box.Transform.Position.X, 3);
    }

    [Fact]
    public void ABackAndForthSequenceCompletesOnceAtTheStart()
    {
        using var t = new TestWorld();
        var box = t.Object("Box");
        int completions = 0;
        var s = Tweens.Sequence().Append(MoveX(box, 1f, 1f)).Append(MoveX(box, 3f, 1f))
            .SetLoops(2, LoopType.Yoyo).OnComplete(() => completions++);

        // Five seconds run past the four of both passes, so a repeated completion would show. The
        // second pass goes backwards, which is why the box ends at 0.
        t.Step(100, 0.05f);

        Assert.Equal(1, completions);
        Assert.False(s.IsActive);
        Assert.Equal(0f, box.Transform.Position.X);
    }

    [Fact]
    public void JoinPlaysWithThePreviousTweenAndInsertPlacesAtATime()
    {
        using var t = new TestWorld();
        var a = t.Object("A");
        var b = t.Object("B");
        var c = t.Object("C");
        // A and B fill 0 to 1 s and C fills 0.5 to 1.5 s. The interval goes after the latest end,
        // not after the last appended tween, which gives a duration of 2.5 s.
        var s = Tweens.Sequence()
            .Append(MoveX(a, 1f, 1f))
            .Join(MoveX(b, 2f, 1f))
            .Insert(0.5f, MoveX(c, 5f, 1f))
            .AppendInterval(1f);

        // At 0.5 s A and B are half way, while C is only just due and still stands at its start.
        t.Step(10, 0.05f);
        Assert.Equal(0.5f, a.Transform.Position.X, 3);
        Assert.Equal(1f, b.Transform.Position.X, 3);
        Assert.Equal(0f, c.Transform.Position.X, 3);

        // At 1.5 s the moves are over, but the trailing interval keeps the sequence playing.
        t.Step(20, 0.05f);
        Assert.Equal(1f, a.Transform.Position.X);
        Assert.Equal(5f, c.Transform.Position.X);
        Assert.Equal(2.5f, s.Duration, 4);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void ALaterTweenOfTheSameValueStartsWhereTheEarlierEnded()
    {
        using var t = new TestWorld();
        var box = t.Object("Box");
        box.Transform.Position = new(4, 0, 0);
        Tweens.Sequence().Append(MoveX(box, 1f, 0.5f)).Append(MoveX(box, 2f, 0.5f));

        // At 0.75 s the second child is half way from 1 to 2, so X is 1.5. Had it read its start
        // of 4 when the sequence began, X would be 3.
        t.Step(15, 0.05f);

        Assert.Equal(1.5f, box.Transform.Position.X, 3);
    }

    [Fact]
    public void CallbacksFireOncePerPassInEitherDirection()
    {
        using var t = new TestWorld();
        var box = t.Object("Box");
        int atStart = 0, inMiddle = 0, atEnd = 0;
        Tweens.Sequence()
            .AppendCallback(() => atStart++)
            .Append(MoveX(box, 1f, 1f))
            .InsertCallback(0.5f, () => inMiddle++)
            .AppendCallback(() => atEnd++)
            .SetLoops(3, LoopType.Yoyo);

        // Four seconds run past the three one-second passes, so the counts are final.
        t.Step(80, 0.05f);

        // Forward, backward, forward: the middle is crossed three times; the start is reached by the first and
        // the second pass, the end by the first and the third.
        Assert.Equal(3, inMiddle);
        Assert.Equal(2, atStart);
        Assert.Equal(2, atEnd);
    }

    [Fact]
    public void RestartLoopsRewindEveryChildAndFireCallbacksEachLoop()
    {
        using var t = new TestWorld();
        var box = t.Object("Box");
        int atStart = 0;
        Tweens.Sequence()
            .AppendCallback(() => atStart++)
            .Append(MoveX(box, 1f, 0.5f))
            .Append(MoveX(box, 2f, 0.5f))
            .SetLoops(3);

        // At 1.25 s the first child is half way through its second run, so X is 0.5. That holds
        // only if the restart put both children back, since the second one had left the box at 2.
        t.Step(25, 0.05f);   // a quarter into the second loop

        Assert.Equal(2, atStart);
        Assert.Equal(0.5f, box.Transform.Position.X, 3);
    }

    [Fact]
    public void TheSequenceEasingReshapesTheWholeTimeline()
    {
        using var t = new TestWorld();
        var box = t.Object("Box");
        Tweens.Sequence().Append(MoveX(box, 1f, 0.5f)).Append(MoveX(box, 2f, 0.5f)).SetEase(Ease.InQuad);

        // InQuad squares the elapsed share: 0.5 becomes 0.25, which is 0.25 s of the timeline.
        // There the first child is half way to 1.
        t.Step(10, 0.05f);   // linear half way: the eased timeline stands at a quarter

        Assert.Equal(0.5f, box.Transform.Position.X, 3);
    }

    [Fact]
    public void NestedSequencesAndChildCompletionsPlayInOrder()
    {
        using var t = new TestWorld();
        var box = t.Object("Box");
        var order = new List<string>();
        var inner = Tweens.Sequence()
            .Append(MoveX(box, 1f, 0.2f).OnComplete(() => order.Add("first")))
            .Append(MoveX(box, 2f, 0.2f).OnComplete(() => order.Add("second")));
        // The closing callback lies on the timeline itself, so it must run before the completion
        // of the sequence that contains it.
        Tweens.Sequence().AppendInterval(0.1f).Append(inner).AppendCallback(() => order.Add("done"))
            .OnComplete(() => order.Add("outer"));

        t.Step(20, 0.05f);

        Assert.Equal(new[] { "first", "second", "done", "outer" }, order);
        Assert.Equal(2f, box.Transform.Position.X);
    }

    [Fact]
    public void AChildWhoseTargetDiesIsSkippedWhileTheRestPlaysOn()
    {
        using var t = new TestWorld();
        var gone = t.Object("Gone");
        var stays = t.Object("Stays");
        // The two children run side by side, so the target dies at 0.1 s while the other child
        // still has 0.4 s to play.
        var s = Tweens.Sequence().Append(MoveX(gone, 1f, 0.5f)).Join(MoveX(stays, 1f, 0.5f));
        t.Step(2, 0.05f);

        EngineObject.Destroy(gone);
        t.Step(20, 0.05f);

        Assert.Equal(1f, stays.Transform.Position.X);
        Assert.True(s.IsComplete);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void ASequenceWithATargetIsKilledByIt()
    {
        using var t = new TestWorld();
        var owner = t.Object("Owner");
        var box = t.Object("Box");
        // The sequence has its own target, separate from the box its child moves. Endless loops
        // ensure that only the kill can end it.
        var s = Tweens.Sequence().Append(MoveX(box, 1f, 1f)).SetTarget(owner.Transform).SetLoops(-1, LoopType.Yoyo);
        t.Step(4, 0.05f);

        Assert.True(Tweens.IsTweening(owner.Transform));
        Assert.Equal(1, Tweens.Kill(owner.Transform));
        Assert.False(s.IsActive);
    }

    [Fact]
    public void ASequenceRefusesChangesOnceStartedAndTweensThatCannotJoin()
    {
        using var t = new TestWorld();
        var box = t.Object("Box");
        var running = MoveX(box, 1f, 1f);
        t.Step(1, 0.05f);
        // This sequence has not been stepped yet, so the three refusals that follow come from the
        // arguments and not from its state.
        var s = Tweens.Sequence().Append(MoveX(box, 2f, 1f));

        Assert.Throws<ArgumentException>(() => s.Append(running));
        // An endless child has no finite length, so nothing could be placed after it.
        Assert.Throws<ArgumentException>(() => s.Append(MoveX(box, 3f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => s.SetLoops(2, LoopType.Incremental));
        // One step starts the sequence, and from here even a valid child is refused, with a
        // different exception type.
        t.Step(1, 0.05f);
        Assert.Throws<InvalidOperationException>(() => s.Append(MoveX(box, 3f, 1f)));
    }

    [Fact]
    public void ChildrenAreControlledThroughTheirSequence()
    {
        using var t = new TestWorld();
        var box = t.Object("Box");
        var child = MoveX(box, 1f, 1f);
        Tweens.Sequence().Append(child);

        Assert.Throws<InvalidOperationException>(() => child.Kill());
        Assert.Throws<InvalidOperationException>(() => child.SetDelay(1));
        // Killing by target passes over a child owned by a sequence: the count is 0 although the
        // child moves this very transform.
        Assert.Equal(0, Tweens.Kill(box.Transform));
    }
}
