using Powerhand.Game.Flow;

namespace Powerhand.App.Report;

/// <summary>How a run arrives at its levels: with every diamond spent in the shop, or never upgrading.</summary>
public enum ReportRunKind { Upgrading, NeverUpgraded }

/// <summary>
/// One level played once: the tool it was started with, how long it took in game time from PLAY to the end
/// card, what it picked up and earned, and whether it finished; <see cref="Why"/> says what ended a failed level.
/// </summary>
public sealed record ReportRow(
    int Level,
    ToolGeneralType Family,
    ReportRunKind Run,
    float Seconds,
    float Money,
    float Diamonds,
    bool Finished,
    string Why)
{
    /// <summary>The tool the hand carried when PLAY was pressed (after the shop, before any gate).</summary>
    public ToolType Tool { get; init; } = ToolType.Max;
}
