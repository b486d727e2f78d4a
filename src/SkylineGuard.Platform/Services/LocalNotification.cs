namespace SkylineGuard.Platform.Services;

/// <summary>A notification to show at <see cref="FireTime"/>: local time, unless its kind says UTC.</summary>
public readonly record struct LocalNotification(string Title, string Text, DateTime FireTime);
