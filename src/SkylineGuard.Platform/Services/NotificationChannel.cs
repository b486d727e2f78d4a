namespace SkylineGuard.Platform.Services;

/// <summary>A named stream of notifications the user can silence as a whole.</summary>
public readonly record struct NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance);
