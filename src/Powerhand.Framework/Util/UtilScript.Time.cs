namespace Powerhand.Framework.Util;

/// <summary>Timestamps.</summary>
public static partial class UtilScript
{
    /// <summary>Whole milliseconds since 1970-01-01 00:00 UTC, the fraction cut off.</summary>
    public static long Timestamp() => Timestamp(DateTime.UtcNow);

    internal static long Timestamp(DateTime utcNow) => (long)(utcNow - DateTime.UnixEpoch).TotalMilliseconds;
}
