using Powerhand.Engine.Core;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;
using Powerhand.Game.Scene;

namespace Powerhand.App.Report;

/// <summary>
/// Watches one level of a run frame by frame: when PLAY starts it, which bills reached the stack, the
/// diamonds earned since, and which end card ends it. A level that shows no end card within
/// <see cref="GiveUpSeconds"/> of game time counts as failed: the hand is stuck.
/// </summary>
internal sealed class LevelWatch
{
    /// <summary>Longer than any level is meant to last, by far.</summary>
    public const float GiveUpSeconds = 180f;

    private readonly World world;
    private readonly HashSet<Money> picked = new();
    private readonly List<Money> bills = new();
    private double startTime;
    private float startDiamonds;
    private float money;
    private bool started;
    private ToolGeneralType family;
    private ToolType tool;
    private GameSceneParts? parts;

    public LevelWatch(World world) => this.world = world;

    /// <summary>The finished row, once the level has ended; null before.</summary>
    public ReportRow? Row { get; private set; }

    /// <summary>Forgets the level seen so far; called whenever a scene is loaded.</summary>
    public void Reset()
    {
        picked.Clear();
        bills.Clear();
        money = 0f;
        started = false;
        parts = null;
        Row = null;
    }

    /// <summary>Looks at the scene after a frame; true once the level has ended and <see cref="Row"/> holds it.</summary>
    public bool Observe(int level, ReportRunKind run)
    {
        if (Row is not null) return true;
        var gm = GameManager.Instance;
        if (gm is null) return false;
        if (!started)
        {
            if (!gm.isLevelStart) return false;
            started = true;
            startTime = world.Time.Time;
            // The counters move on at the completion, so the family is read while the level is current.
            family = LevelManager.Instance?.LevelType ?? ToolGeneralType.None;
            tool = HandController.Instance?.CurrentTool?.toolType ?? ToolType.Max;
            startDiamonds = DiamondManager.Instance?.GetTotalDiamond ?? 0f;
            parts = world.FindObjectOfType<GameSceneParts>();
            bills.AddRange(world.FindObjectsOfType<Money>());
        }
        foreach (var bill in bills)
            if (bill.IsAlive() && bill.IsOnHand && picked.Add(bill)) money += bill.amount;

        float seconds = (float)(world.Time.Time - startTime);
        var canvas = parts?.Canvas;
        bool complete = canvas?.LevelCompletePanel.ActiveInHierarchy == true;
        bool failed = canvas?.LevelFailPanel.ActiveInHierarchy == true;
        if (!complete && !failed && seconds < GiveUpSeconds) return false;

        string why = complete ? "" : failed ? FailReason() : $"no end card after {GiveUpSeconds:0} s";
        float diamonds = (DiamondManager.Instance?.GetTotalDiamond ?? 0f) - startDiamonds;
        Row = new ReportRow(level, family, run, seconds, money, diamonds, complete, why) { Tool = tool };
        return true;
    }

    private static string FailReason()
    {
        var tool = HandController.Instance?.CurrentTool;
        return tool is not null && tool.IsExploded ? $"{tool.toolType} broke" : "failed";
    }
}
