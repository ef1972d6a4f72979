/*
 * Drives the level flow through a loaded scene, frame by frame: a test calls the manager's start
 * methods, steps the world, then compares the flags, the level counters and what a listener heard.
 * The Scene helper loads a FlowScene, adds the listener and steps once, so the handlers are in
 * place before an event is raised. Tests that bypass the helper look at loading, at a second
 * manager or at a manager without a scene. Notes carry the game time after an '@', and tests that
 * care just for the order cut it off.
 */
using Powerhand.Engine.Core;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Tests.Game.Flow;

public class GameManagerTests
{
    /// <summary>Subscribes on its first frame, like every listener of the game, and notes what it hears.</summary>
    private sealed class Listener : Behaviour
    {
        public List<string> heard = new();
        public Func<double>? clock;

        protected override void Start()
        {
            var gm = GameManager.Instance!;
            gm.OnLevelStart += Started;
            gm.OnLevelComplete += Completed;
            gm.OnLevelFail += Failed;
            gm.OnEndGame += Ended;
        }

        /// <summary>
        /// The manager is looked up afresh rather than kept from Start, so there may be none by
        /// now; then there is nothing to unsubscribe from.
        /// </summary>
        protected override void OnDisable()
        {
            var gm = GameManager.Instance;
            if (gm is null) return;
            gm.OnLevelStart -= Started;
            gm.OnLevelComplete -= Completed;
            gm.OnLevelFail -= Failed;
            gm.OnEndGame -= Ended;
        }

        private void Note(string what) => heard.Add(clock is null ? what : $"{what}@{clock():0.00}");
        private void Started() => Note("start");
        private void Completed() => Note("complete");
        private void Failed() => Note("fail");
        private void Ended() => Note("end");
    }

    private static Listener Scene(Powerhand.Testing.TestWorld t, FlowScene? scene = null)
    {
        (scene ?? new FlowScene()).Load(t);
        var listener = t.Add<Listener>("Listener", l => l.clock = () => t.Time.Time);
        // This frame runs the listener's Start. Without it nothing would be subscribed and the
        // list of heard events would stay empty.
        t.Step();
        return listener;
    }

    [Fact]
    public void TwoFinishContactsRaiseTwoCompletionsEachAfterItsDelayAndAdvanceTheLevelOnce()
    {
        using var t = GameTestWorld.Create();
        var listener = Scene(t);
        var gm = GameManager.Instance!;
        // Raised above the 0.25 s step used below, so that a cap on frame time cannot shorten the
        // steps and shift the expected times.
        t.Time.MaximumDeltaTime = 1;

        t.Step(1, 0.25f); // game time 0.25 + one frame
        double first = t.Time.Time;
        gm.StartLevelComplete(0.5f);
        t.Step(1, 0.25f);
        double second = t.Time.Time;
        gm.StartLevelComplete(0.5f);
        // The completions are due 0.5 s and 0.75 s after the first call. Four more steps bring the
        // time to 1.25 s after it, past both.
        t.Step(4, 0.25f);

        Assert.Equal([$"complete@{first + 0.5:0.00}", $"complete@{second + 0.5:0.00}"], listener.heard);
        // Two completions were heard, yet the stored level moved just from 1 to 2.
        Assert.Equal(1, LevelManager.Instance!.GetCurrentLevel()); // level 2, zero-based
        Assert.Equal(2, LevelManager.Instance.GetCurrentLevelForUI());
        Assert.True(gm.isLevelComplete);
        Assert.True(gm.isLevelEnd);
    }

    [Fact]
    public void CompletionWithoutDelayIsRaisedOnALaterFrameNeverDuringTheCall()
    {
        using var t = GameTestWorld.Create();
        var listener = Scene(t);
        GameManager.Instance!.StartLevelComplete(0);
        // Even a delay of 0 must not raise the event inside the call, so the list is checked
        // before the next frame runs.
        Assert.Empty(listener.heard);
        t.Step();
        Assert.Equal(["complete"], listener.heard.ConvertAll(h => h.Split('@')[0]));
    }

    [Fact]
    public void FailThenFinishRaisesBothAndStillAdvancesTheLevel()
    {
        using var t = GameTestWorld.Create();
        var listener = Scene(t);
        var gm = GameManager.Instance!;
        gm.StartLevel();
        gm.StartLevelFail();
        gm.StartLevelComplete(0.5f);
        t.StepSeconds(0.6f);

        Assert.Equal(["start", "fail", "complete"], listener.heard.ConvertAll(h => h.Split('@')[0]));
        Assert.True(gm.isLevelStart && gm.isLevelFail && gm.isLevelEnd && gm.isLevelComplete);
        // The earlier flags add up rather than replace each other, but ending the game is a
        // separate call that completion does not make.
        Assert.False(gm.isEndGame);
        Assert.Equal(2, LevelManager.Instance!.GetCurrentLevelForUI());
        gm.StartEndGame();
        Assert.True(gm.isEndGame);
        // No step lies between StartEndGame and this check, so the event has to be raised during
        // the call itself.
        Assert.Equal("end", listener.heard[^1].Split('@')[0]);
    }

    [Fact]
    public void SecondGameManagerIsDestroyedWithItsObjectAndTheFirstStays()
    {
        using var t = GameTestWorld.Create();
        // The second manager is built while the scene loads, so the test also fixes which of the
        // two becomes the instance.
        new FlowScene { Extra = _ => new SceneObject("SecondGameManager").AddComponent<GameManager>() }.Load(t);
        var first = GameManager.Instance!;
        Assert.Equal("GameManager", first.Name);
        t.Step();
        // Searching by the object's name shows that the whole object went, not just its component.
        Assert.Null(t.World.FindObject("SecondGameManager"));
        Assert.Same(first, GameManager.Instance);
    }

    [Fact]
    public void NextLevelBringsFreshManagersFlagsAndTimeScaleAndShowsTheNextLevel()
    {
        using var t = GameTestWorld.Create();
        Scene(t);
        var gm = GameManager.Instance!;
        gm.StartLevel();
        gm.StartLevelComplete(0);
        t.Step();
        // A changed scale gives the reload something to put back to 1.
        t.Time.TimeScale = 0.5f;

        gm.NextLevel();
        t.Step();

        // The instance has to be read again: the old reference belongs to the scene that was
        // replaced.
        var fresh = GameManager.Instance!;
        Assert.NotSame(gm, fresh);
        Assert.False(gm.IsAlive);
        Assert.False(fresh.isLevelStart || fresh.isLevelEnd || fresh.isEndGame || fresh.isLevelFail || fresh.isLevelComplete);
        t.Step();
        Assert.Equal(1f, t.Time.TimeScale);
        Assert.Equal(["Environment2"], FlowScene.Shown(t));
        // Trying again without a completion leaves the counter at 2, so the same environment has
        // to come back.
        fresh.TryAgain();
        t.Step(2);
        Assert.Equal(["Environment2"], FlowScene.Shown(t));
    }

    [Fact]
    public void ASceneLoadedWithTimeFrozenRunsAgainAfterTheFirstFrame()
    {
        using var t = GameTestWorld.Create();
        t.Time.TimeScale = 0;
        new FlowScene().Load(t);
        t.Step();
        Assert.Equal(1f, t.Time.TimeScale);
    }

    [Fact]
    public void EventsWithoutListenersDoNothing()
    {
        using var t = GameTestWorld.Create();
        var gm = t.Add<GameManager>();
        gm.StartLevel(); // the manager's own handlers subscribe on its first frame
        gm.StartLevelFail();
        gm.StartEndGame();
        // The flags are set by those handlers and not by the start methods, so they are still
        // false here.
        Assert.False(gm.isLevelStart || gm.isLevelFail || gm.isEndGame);
        t.AssertNoErrors();
    }

    [Fact]
    public void ReloadWithoutALoadedSceneIsReportedNotThrown()
    {
        using var t = GameTestWorld.Create();
        var gm = t.Add<GameManager>();
        // With no scene loaded the call must return normally; the failure is looked for in the
        // error log one frame later.
        gm.NextLevel();
        t.Step();
        Assert.Contains(t.Errors, e => e.Contains("no scene"));
    }
}
