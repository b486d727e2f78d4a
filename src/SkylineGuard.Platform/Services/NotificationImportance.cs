namespace SkylineGuard.Platform.Services;

/// <summary>How insistently a channel's notifications interrupt, with the values phones use for them.</summary>
public enum NotificationImportance
{
    None = 0,
    Low = 2,

    /// <summary>Shown and heard, but does not pop up over what the user is doing.</summary>
    Default = 3,

    High = 4,
}
