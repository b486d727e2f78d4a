namespace SkylineGuard.Game;

/// <summary>One authored level: how its raids come, how long it lasts, what it asks and what it gives.</summary>
/// <remarks>Fields keep the authored names and order; content/levels.json supplies every value but the instruction's
/// texts, which are the texts file's.</remarks>
public sealed class LevelSO
{
    /// <summary>Seconds between two squadron launches.</summary>
    public int rateBombers { get; set; }

    /// <summary>Length of the level clock in seconds.</summary>
    public int time { get; set; }

    /// <summary>Largest squadron, 1 to 5.</summary>
    public int squadronQuantity { get; set; }

    /// <summary>Pool keys of the bomber types the level may send.</summary>
    public string[] bombers { get; set; } = [];

    /// <summary>Speed bonus added to every aircraft and missile of the level.</summary>
    public float velocityLevel { get; set; }

    public bool challenge { get; set; }

    /// <summary>Score the clock's end must find on a challenge level.</summary>
    public int airplaneChallenge { get; set; }

    public bool instruction { get; set; }

    /// <summary>Instruction in English.</summary>
    public string instructions { get; set; } = "";

    /// <summary>Instruction in Spanish.</summary>
    public string instruccion { get; set; } = "";

    /// <summary>The instruction in every language: the texts file's "level.N.instruction", or the two texts above.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public GameText? Instruction { get; set; }

    /// <summary>Reaching this level grants missiles and fighters.</summary>
    public bool gift { get; set; }

    public int missilegift { get; set; }

    public int fightergift { get; set; }
}
