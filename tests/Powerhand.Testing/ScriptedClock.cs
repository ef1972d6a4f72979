namespace Powerhand.Testing;

/// <summary>A wall clock that stands still until a test moves it on: no real waiting.</summary>
public sealed class ScriptedClock : TimeProvider
{
    private DateTimeOffset now;

    public ScriptedClock(DateTimeOffset? start = null) => now = start ?? new DateTimeOffset(2026, 3, 14, 12, 0, 0, TimeSpan.Zero);

    /// <summary>Local time is universal time here, so no daylight-saving change ever moves it.</summary>
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(double seconds) => now = now.AddSeconds(seconds);
}
