using Powerhand.Engine.Core;
using Powerhand.Framework.Util;

namespace Powerhand.Game.Flow;

/// <summary>
/// The level lifecycle: the one place through which a level starts, completes, fails or ends the game. It
/// raises four parameterless events, keeps a flag per phase, holds the save data, and reloads the scene for
/// the next level or a retry. One scene life is one level: every flag and subscription starts fresh with it.
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    public const string logTag = "GameManager";

    public delegate void onLevelStart();
    public delegate void onLevelComplete();
    public delegate void onLevelFail();
    public delegate void onEndGame();

    private readonly EventChannel<onLevelStart> levelStart = new();
    private readonly EventChannel<onLevelComplete> levelComplete = new();
    private readonly EventChannel<onLevelFail> levelFail = new();
    private readonly EventChannel<onEndGame> endGame = new();

    /// <summary>Raised by <see cref="StartLevel"/>.</summary>
    public event onLevelStart OnLevelStart { add => levelStart.Add(value); remove => levelStart.Remove(value); }
    /// <summary>Raised by <see cref="StartLevelComplete"/> after its delay, once per call.</summary>
    public event onLevelComplete OnLevelComplete { add => levelComplete.Add(value); remove => levelComplete.Remove(value); }
    /// <summary>Raised by <see cref="StartLevelFail"/>.</summary>
    public event onLevelFail OnLevelFail { add => levelFail.Add(value); remove => levelFail.Remove(value); }
    /// <summary>Raised by <see cref="StartEndGame"/>.</summary>
    public event onEndGame OnEndGame { add => endGame.Add(value); remove => endGame.Remove(value); }

    // Set by the manager's own handlers; never reset during the scene's life.
    [NonSerialized] public bool isLevelStart;
    [NonSerialized] public bool isLevelEnd;
    [NonSerialized] public bool isEndGame;
    [NonSerialized] public bool isLevelFail;
    [NonSerialized] public bool isLevelComplete;

    /// <summary>The save data; the scene supplies the initial content, replaced by the stored data at creation.</summary>
    public GameData gameData = new();

    protected override void Awake()
    {
        base.Awake();
        if (!IsAlive) return;
        gameData.GetData();
    }

    protected override void Start()
    {
        OnLevelStart += OnLevelStartAction;
        OnLevelFail += OnLevelFailAction;
        OnLevelComplete += OnLevelCompleteAction;
        OnEndGame += OnEndGameAction;
        // Only the pause card changes the time scale, and a scene never starts frozen or slowed.
        var clock = World!.Time;
        if (clock.TimeScale != 1f) clock.TimeScale = 1f;
    }

    protected override void OnDisable()
    {
        OnLevelStart -= OnLevelStartAction;
        OnLevelFail -= OnLevelFailAction;
        OnLevelComplete -= OnLevelCompleteAction;
        OnEndGame -= OnEndGameAction;
    }
}
