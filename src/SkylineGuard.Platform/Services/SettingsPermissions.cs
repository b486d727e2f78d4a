using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Platform.Services;

/// <summary>
/// The desktop's permissions: each answer is a setting ("permission." + name = "granted" or "denied"), and a
/// request for one not yet answered waits in <see cref="PendingPrompt"/> until the in-game prompt answers it.
/// </summary>
/// <remarks>An answer, either way, is final, as after a phone's second refusal: the prompt never comes back
/// for that permission unless the setting is removed.</remarks>
public sealed class SettingsPermissions : IPermissionService
{
    public const string KeyPrefix = "permission.";
    public const string Granted = "granted";
    public const string Denied = "denied";

    private readonly Preferences _settings;
    private readonly List<string> _asked = [];
    private readonly List<string> _pending = [];

    public SettingsPermissions(Preferences settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
    }

    /// <summary>Every request made in this run, in order, answered or not.</summary>
    public IReadOnlyList<string> Asked => _asked;

    /// <summary>The oldest request the player has still to answer, or null.</summary>
    public string? PendingPrompt => _pending.Count > 0 ? _pending[0] : null;

    public bool HasPermission(string permission) => string.Equals(Answer(permission), Granted, StringComparison.Ordinal);

    /// <summary>True once the player has answered, either way.</summary>
    public bool IsAnswered(string permission) => Answer(permission) is Granted or Denied;

    public void RequestPermission(string permission)
    {
        ArgumentException.ThrowIfNullOrEmpty(permission);
        _asked.Add(permission);
        if (!IsAnswered(permission) && !_pending.Contains(permission))
        {
            _pending.Add(permission);
        }
    }

    /// <summary>The prompt's answer to <see cref="PendingPrompt"/>; false when nothing was pending.</summary>
    public bool AnswerPrompt(bool granted)
    {
        if (_pending.Count == 0)
        {
            return false;
        }

        var permission = _pending[0];
        _pending.RemoveAt(0);
        _settings.SetString(KeyPrefix + permission, granted ? Granted : Denied);
        return true;
    }

    private string Answer(string permission)
    {
        ArgumentException.ThrowIfNullOrEmpty(permission);
        return _settings.GetString(KeyPrefix + permission);
    }
}
