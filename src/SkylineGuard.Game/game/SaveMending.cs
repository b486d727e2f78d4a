namespace SkylineGuard.Game;

/// <summary>
/// The values of a save the game can play from. A save holding anything else (a flipped bit, a hand edit, a
/// counter that wrapped in an older build) is mended on load to the nearest value the game can reach, so a
/// level index, a zone or a stock never sends the game out of its tables; <c>save import</c> accepts exactly
/// these values. The ranges are those of <see cref="SaveFields"/>.
/// </summary>
public static class SaveMending
{
    public const int MostGamesCount = SaveFields.MostGamesCount;

    /// <summary>
    /// Brings every value of <paramref name="data"/> into what the game can play from; each change is added to
    /// <paramref name="changes"/> as a sentence for the log. Returns whether anything changed.
    /// </summary>
    public static bool Mend(PlayerData data, List<string>? changes)
    {
        ArgumentNullException.ThrowIfNull(data);
        return SaveFields.Mend(data, changes);
    }
}
