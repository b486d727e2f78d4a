namespace SkylineGuard.Platform.Services;

/// <summary>A scheduled notification as the desktop keeps it; <see cref="FireTime"/> is in UTC.</summary>
public sealed record Reminder(int Id, string ChannelId, string Title, string Text, DateTimeOffset FireTime);
