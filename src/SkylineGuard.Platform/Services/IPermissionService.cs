namespace SkylineGuard.Platform.Services;

/// <summary>The system's run-time permissions, by their platform names.</summary>
public interface IPermissionService
{
    bool HasPermission(string permission);

    /// <summary>Asks the user; the answer arrives later, if at all, and is read through <see cref="HasPermission"/>.</summary>
    void RequestPermission(string permission);
}

/// <summary>Permission names the game asks for.</summary>
public static class Permissions
{
    public const string PostNotifications = "android.permission.POST_NOTIFICATIONS";
}
