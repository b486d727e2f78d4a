using SkylineGuard.Platform.Diagnostics;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Platform.Services;

/// <summary>
/// The desktop's runtime facts. The system's API level is the setting <see cref="PlatformLevelKey"/>, 0 when
/// unset: below every level that needs a notification permission. Any other field reads as 0, with a warning.
/// </summary>
public sealed class SettingsRuntimeInfo : IRuntimeInfo
{
    public const string PlatformLevelKey = "platformLevel";

    private readonly Preferences _settings;
    private readonly DebugLog _log;

    public SettingsRuntimeInfo(Preferences settings, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        _settings = settings;
        _log = log;
    }

    /// <summary>The API level the game reads; setting it stores the setting.</summary>
    public int PlatformLevel
    {
        get
        {
            var level = _settings.GetFloat(PlatformLevelKey, 0f);
            return float.IsFinite(level) && level > 0 ? (int)MathF.Min(level, 1_000_000f) : 0;
        }
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _settings.SetFloat(PlatformLevelKey, value);
        }
    }

    public int GetStaticInt(string className, string fieldName, string signature)
    {
        ArgumentNullException.ThrowIfNull(className);
        ArgumentNullException.ThrowIfNull(fieldName);
        ArgumentNullException.ThrowIfNull(signature);
        if (className == RuntimeFields.VersionClass && fieldName == RuntimeFields.SdkLevelField
                                                    && signature == RuntimeFields.IntSignature)
        {
            return PlatformLevel;
        }

        _log.Warning("Runtime field " + className + "." + fieldName + " (" + signature
                     + ") is not known on the desktop; reading 0");
        return 0;
    }
}
