using Powerhand.Game.Flow;

namespace Powerhand.App.Report;

/// <summary>How a run arrives at its levels: with every diamond spent in the shop, or never upgrading.</summary>
public enum ReportRunKind { Upgrading, NeverUpgraded }

/// <summary>
/// One level played once: how long it took in game time from PLAY to the end card, what it picked up and
/// earned, and whether it finished; <see cref="Why"/> says what ended a failed level.
/// </summary>
public sealed record ReportRow(
    int Level,
    ToolGeneralType Family,
    ReportRunKind Run,
    float Seconds,
    float Money,
    float Diamonds,
    bool Finished,
    string Why);
