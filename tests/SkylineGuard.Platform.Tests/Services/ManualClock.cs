namespace SkylineGuard.Platform.Tests.Services;

/// <summary>Real time that only moves when a test moves it.</summary>
internal sealed class ManualClock
{
    public double Now { get; set; }

    public double Read() => Now;
}

/// <summary>A wall clock and time zone set by the test.</summary>
internal sealed class ManualTime(DateTimeOffset utcNow, TimeSpan zoneOffset) : TimeProvider
{
    public DateTimeOffset UtcNow { get; set; } = utcNow;

    public override DateTimeOffset GetUtcNow() => UtcNow;

    public override TimeZoneInfo LocalTimeZone { get; } =
        TimeZoneInfo.CreateCustomTimeZone("test zone", zoneOffset, "test zone", "test zone");
}
