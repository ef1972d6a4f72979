namespace Powerhand.Framework.Services;

/// <summary>The reward of a completed rewarded video, as the publisher kit reports it.</summary>
public sealed record AdReward(string RewardName, int RewardAmount, string PlacementName)
{
    public override string ToString() => $"{RewardName} × {RewardAmount} ({PlacementName})";
}
