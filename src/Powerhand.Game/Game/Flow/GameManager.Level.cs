using Powerhand.Engine.Core;

namespace Powerhand.Game.Flow;

/// <summary>The entry points of the level lifecycle and the manager's own handlers.</summary>
public sealed partial class GameManager
{
    public void StartLevel() => levelStart.Raise(static l => l(), nameof(OnLevelStart));

    /// <summary>Raises <see cref="OnLevelComplete"/> after <paramref name="delay"/> seconds of game time; every call waits on its own.</summary>
    public void StartLevelComplete(float delay) => StartRoutine(CompleteAfter(delay));

    public void StartLevelFail() => levelFail.Raise(static l => l(), nameof(OnLevelFail));

    public void StartEndGame() => endGame.Raise(static l => l(), nameof(OnEndGame));

    /// <summary>Loads the active scene again; the level counter decides what the new scene shows.</summary>
    public void NextLevel() => ReloadScene();

    /// <summary>The same reload as <see cref="NextLevel"/>.</summary>
    public void TryAgain() => ReloadScene();

    private IEnumerator<object?> CompleteAfter(float delay)
    {
        yield return new WaitSeconds(delay);
        levelComplete.Raise(static l => l(), nameof(OnLevelComplete));
    }

    private void ReloadScene()
    {
        var world = World;
        if (world is null) return;
        int index = world.ActiveSceneIndex;
        if (index < 0)
        {
            world.Log.Error($"{Name}: no scene of the build list is loaded, so there is none to load again.");
            return;
        }
        world.LoadScene(index);
    }

    private void OnLevelStartAction() => isLevelStart = true;

    private void OnLevelFailAction()
    {
        isLevelFail = true;
        isLevelEnd = true;
    }

    private void OnLevelCompleteAction()
    {
        // Several finish contacts each raise the event; the level advances once.
        if (isLevelComplete) return;
        isLevelComplete = true;
        isLevelEnd = true;
        LevelManager.Instance?.IncreaseLevel();
    }

    private void OnEndGameAction() => isEndGame = true;
}
