namespace Powerhand.Framework.Services;

/// <summary>The publisher kit's grading of a placement.</summary>
public enum AdPlacementType
{
    HighValue,
    Default,
    User,
}
