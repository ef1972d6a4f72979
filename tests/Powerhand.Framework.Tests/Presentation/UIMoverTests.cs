/*
 * Tests the flight of a UI object to a target rectangle, alone, as a copy, or as a volley of
 * copies. Build lays out a panel with a target and a coin that carries the mover, lets the test
 * configure it, and counts OnComplete calls in the returned Scene. The tests then call Fly, step
 * simulated time past chosen moments, and compare positions, living coins and completions.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Framework.Presentation;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Presentation;

public class UIMoverTests
{
    /// <summary>
    /// Holds what a test needs after Build; Completions is raised by a listener, so a second
    /// completion shows as 2 and not just as true.
    /// </summary>
    private sealed class Scene
    {
        public SceneObject Panel = null!;
        public UIMover Mover = null!;
        public RectTransform Target = null!;
        public int Completions;
    }

    /// <summary>
    /// The test's setup runs after the target is assigned and before the first step, so the mover's
    /// first frame already sees the chosen settings. Coin and target lie (300, 700) units apart,
    /// far enough for a flight to be seen under way.
    /// </summary>
    private static Scene Build(TestWorld t, Action<UIMover> setup)
    {
        var s = new Scene();
        t.Build(() =>
        {
            var canvas = UiScene.Canvas();
            s.Panel = UiScene.Rect("Panel", canvas, Vector2.Zero, new(540, 960));
            s.Target = RectTransform.Of(UiScene.Rect("Target", s.Panel, new(200, 400), new(50, 50)));
            var coin = UiScene.Rect("Coin", s.Panel, new(-100, -300), new(40, 40));
            coin.AddComponent<Image>();
            s.Mover = coin.AddComponent<UIMover>();
            s.Mover.targetRectTransform = s.Target;
            setup(s.Mover);
            s.Mover.OnComplete.AddListener(() => s.Completions++);
        });
        t.Step();
        return s;
    }

    /// <summary>
    /// Counts the original coin along with its copies, since copies in a volley share its name and
    /// parent. Destroyed objects are skipped through IsAlive.
    /// </summary>
    private static int Coins(Scene s)
    {
        int n = 0;
        for (int i = 0; i < s.Panel.Transform.ChildCount; i++)
            if (s.Panel.Transform.GetChild(i).SceneObject is { IsAlive: true, Name: "Coin" }) n++;
        return n;
    }

    [Fact]
    public void SingleFlightMovesTheObjectItselfOntoTheTargetAndCompletesOnce()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Build(t, m => m.flyDuration = 1f);
        var coin = s.Mover.Transform;
        s.Mover.Fly();
        t.StepSeconds(0.5f);
        Assert.Equal(0, s.Completions);
        Assert.NotEqual(s.Target.Transform.Position, coin.Position);
        // Total time is now 1.1 s, just past the 1 s flight.
        t.StepSeconds(0.6f);
        Assert.Equal(1, s.Completions);
        Assert.True(Vector3.Distance(s.Target.Transform.Position, coin.Position) < 1e-3f);
        Assert.True(s.Mover.IsAlive);
        t.AssertNoErrors();
    }

    [Fact]
    public void SingleFlightWithDestroyOnArrivalRemovesItsOwnObjectBeforeCompleting()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Build(t, m => { m.flyDuration = 0.5f; m.destroyCloneAfterComplete = true; });
        bool aliveAtCompletion = true;
        // Captures the state at the moment of the event; looking only after the step could not
        // tell whether removal came before or after it.
        s.Mover.OnComplete.AddListener(() => aliveAtCompletion = s.Mover.SceneObject.IsAlive);
        s.Mover.Fly();
        t.StepSeconds(0.6f);
        Assert.Equal(1, s.Completions);
        Assert.False(aliveAtCompletion);
        Assert.False(s.Mover.IsAlive());
    }

    [Fact]
    public void SingleFlightOfACopyLeavesTheObjectInPlaceAndTheCopyCarriesNoMover()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Build(t, m => { m.flyDuration = 0.5f; m.cloneThisObject = true; });
        var start = s.Mover.Transform.Position;
        s.Mover.Fly();
        t.Step();
        // In single mode the copy is a child of the mover's object, unlike a volley's copies,
        // which are found under the panel.
        Assert.Equal(1, s.Mover.Transform.ChildCount);
        var copy = s.Mover.Transform.GetChild(0);
        // A copy that kept its mover could start flights of its own; only the image is wanted.
        Assert.Null(copy.SceneObject.GetComponent<UIMover>());
        Assert.NotNull(copy.SceneObject.GetComponent<Image>());
        t.StepSeconds(0.6f);
        Assert.Equal(start, s.Mover.Transform.Position);
        Assert.True(Vector3.Distance(s.Target.Transform.Position, copy.Position) < 1e-3f);
        Assert.Equal(1, s.Completions);
    }

    [Fact]
    public void AVolleyLaunchesEachCopyAPauseApartAndCompletesOnceAfterTheLastHasLanded()
    {
        using var t = FrameworkTestWorld.Create();
        // Frames of 10 ms keep the sampling moments close to the intended times, between launches
        // 0.2 s apart.
        t.FrameTime = 0.01f;
        var s = Build(t, m => { m.isSingleMode = false; m.totalObjectCount = 3; });
        s.Mover.Fly();
        Assert.Equal(2, Coins(s));                 // the object and the first copy, at once
        t.StepSeconds(0.15f);
        Assert.Equal(2, Coins(s));
        t.StepSeconds(0.1f);
        Assert.Equal(3, Coins(s));
        t.StepSeconds(0.2f);
        Assert.Equal(4, Coins(s));                 // the last launch, at 0.4 s
        // The setup did not set this flag and single flights leave it off, so the volley itself
        // turned it on.
        Assert.True(s.Mover.destroyCloneAfterComplete);

        // Three pauses of 0.2 s end at 0.6 s, and 2.2 s more gives 2.8 s.
        t.StepSeconds(2.3f);                       // 2.75 s: the last pause and 2.2 s later is 2.8 s
        Assert.Equal(0, s.Completions);
        Assert.Equal(1, Coins(s));                 // every copy landed and was destroyed; the object stays
        t.StepSeconds(0.1f);
        Assert.Equal(1, s.Completions);
        // A long further wait shows that completion does not repeat for each copy.
        t.StepSeconds(3f);
        Assert.Equal(1, s.Completions);
        Assert.True(s.Mover.IsAlive);
        t.AssertNoErrors();
    }
}
