namespace SkylineGuard.Game.Tests.Services;

/// <summary>A wall clock that moves only when the test moves it, in a zone of UTC+1.</summary>
public sealed class ManualTime(DateTimeOffset utcNow) : TimeProvider
{
    public DateTimeOffset UtcNow { get; set; } = utcNow;

    public override DateTimeOffset GetUtcNow() => UtcNow;

    public override TimeZoneInfo LocalTimeZone { get; } =
        TimeZoneInfo.CreateCustomTimeZone("test zone", TimeSpan.FromHours(1), "test zone", "test zone");
}
