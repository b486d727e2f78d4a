using System.Reflection;

namespace SkylineGuard.Game.Content;

/// <summary>
/// Values fixed when the game is built (MSBuild properties of the game project, kept as assembly metadata),
/// so a packager can change them without touching the code: <c>dotnet build -p:VideoChannel=https://…</c>.
/// </summary>
public static class BuildSettings
{
    /// <summary>The game's video channel page, opened from the menu.</summary>
    public static string VideoChannel => Read(nameof(VideoChannel));

    private static string Read(string key)
    {
        foreach (var a in typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (a.Key == key)
                return a.Value ?? "";
        }
        return "";
    }
}
