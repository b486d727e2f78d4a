using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Game;

/// <summary>How hard the raids are. Normal plays every level exactly as it is written.</summary>
public enum Difficulty
{
    Easy,
    Normal,
    Hard,
}

/// <summary>What a raid is made of once the difficulty has had its say: every figure as the generator uses it.</summary>
public readonly record struct RaidFigures(int SecondsBetweenSquadrons, int LargestSquadron);

/// <summary>
/// The chosen difficulty, kept in the preferences, and what it does to a raid: Easy sends weaker bombers in
/// smaller squadrons less often, Hard tougher ones in larger squadrons more often. Changes are told through
/// <see cref="Changed"/>.
/// </summary>
public sealed class DifficultySetting
{
    public const string PreferenceKey = "difficulty";

    /// <summary>The most bombers one squadron can hold (the selector's slots).</summary>
    public const int MostInSquadron = 5;

    private readonly Preferences preferences;

    public DifficultySetting(Preferences preferences)
    {
        this.preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        Current = Parse(preferences.GetString(PreferenceKey));
    }

    public Difficulty Current { get; private set; }

    /// <summary>Raised after the difficulty changes, with the new one.</summary>
    public event Action<Difficulty>? Changed;

    /// <summary>The stored name of a difficulty; anything else, or nothing, reads as Normal.</summary>
    public static Difficulty Parse(string stored) => stored switch
    {
        nameof(Difficulty.Easy) => Difficulty.Easy,
        nameof(Difficulty.Hard) => Difficulty.Hard,
        _ => Difficulty.Normal,
    };

    /// <summary>Chooses a difficulty and keeps it; from the next level on the raids follow it.</summary>
    public void Choose(Difficulty difficulty)
    {
        if (!Enum.IsDefined(difficulty))
            throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "Not a difficulty.");
        preferences.SetString(PreferenceKey, difficulty.ToString());
        if (difficulty == Current)
            return;
        Current = difficulty;
        Changed?.Invoke(difficulty);
    }

    /// <summary>A raid's interval and largest squadron as the current difficulty plays them.</summary>
    public RaidFigures Raid(int secondsBetweenSquadrons, int largestSquadron) => Current switch
    {
        Difficulty.Easy => new RaidFigures((int)MathF.Round(secondsBetweenSquadrons * 1.5f), Math.Max(1, largestSquadron - 1)),
        Difficulty.Hard => new RaidFigures(Math.Max(2, (int)MathF.Round(secondsBetweenSquadrons * 0.75f)),
            Math.Min(MostInSquadron, largestSquadron + 1)),
        _ => new RaidFigures(secondsBetweenSquadrons, largestSquadron),
    };

    /// <summary>A bomber's health as the current difficulty plays it: Easy 60 %, Hard 150 %, never below one shot.</summary>
    public int BomberHealth(int health) => Current switch
    {
        Difficulty.Easy => Math.Max(1, (int)MathF.Ceiling(health * 0.6f)),
        Difficulty.Hard => Math.Max(1, (int)MathF.Ceiling(health * 1.5f)),
        _ => health,
    };
}
