using System.Reflection;

namespace SkylineGuard.Game;

/// <summary>Settings fixed when the game is built (project properties of SkylineGuard.Game).</summary>
public static class BuildSettings
{
    /// <summary>The ad network's identifier for this game (the AdvertisingGameId property).</summary>
    public static string AdvertisingGameId => Metadata("AdvertisingGameId");

    /// <summary>The game's video channel page, opened from the menu (the VideoChannel property).</summary>
    public static string VideoChannel => Metadata("VideoChannel");

    private static string Metadata(string key)
    {
        foreach (var attribute in typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (attribute.Key == key && !string.IsNullOrEmpty(attribute.Value))
                return attribute.Value;
        }
        throw new InvalidOperationException($"The game was built without its {key} setting.");
    }
}
