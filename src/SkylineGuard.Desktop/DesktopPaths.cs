using System.Globalization;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Desktop;

/// <summary>Where this game keeps its files on the desktop.</summary>
internal static class DesktopPaths
{
    /// <summary>Saves and screenshots: <c>~/.local/share/SkylineGuard</c>, or the <c>--data-dir</c> folder.</summary>
    public static string DataFolder(string? dataDirOption) => NewDataFolder(dataDirOption).Root;

    /// <summary>Preferences: <c>~/.config/SkylineGuard</c>, or the <c>--data-dir</c> folder.</summary>
    public static string PreferencesFolder(string? dataDirOption) => ConfigFolder.For(NewDataFolder(dataDirOption)).Root;

    private static DataFolder NewDataFolder(string? dataDirOption) =>
        new(string.IsNullOrEmpty(dataDirOption) ? null : dataDirOption);

    /// <summary>
    /// A fresh file name for an F12 screenshot in the data folder, or in the working directory when the data
    /// folder cannot be created. Never overwrites an earlier shot taken in the same second.
    /// </summary>
    public static string NewScreenshotPath(string dataFolder, DateTime localTime)
    {
        var folder = dataFolder;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folder = Directory.GetCurrentDirectory();
        }

        var stamp = localTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"screenshot-{stamp}.png");
        for (var n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, $"screenshot-{stamp}-{n}.png");
        return path;
    }
}
