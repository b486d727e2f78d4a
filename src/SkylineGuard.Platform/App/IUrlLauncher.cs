namespace SkylineGuard.Platform.App;

/// <summary>Hands a checked web address to whatever shows web pages on this machine.</summary>
public interface IUrlLauncher
{
    /// <summary>
    /// Starts showing <paramref name="url"/> (already checked: absolute, http or https). Returns false with a
    /// reason when it could not be started; never throws for that.
    /// </summary>
    bool TryLaunch(Uri url, out string? failure);
}
