using System.Numerics;

namespace SkylineGuard.Game;

/// <summary>
/// Values many components share for the whole program: the language, the loading and playing flags, the
/// zone looked up last and the running level's speed bonus. <see cref="TargetZonePosition"/> is the zone table.
/// </summary>
public static class LevelData
{
    public const string Spanish = "Spanish";

    public static string language = "";
    public static bool isLoading;
    public static bool isplaying;
    public static Vector3 zonePosition;
    public static int playerZPosition;
    public static int playerYRotation;
    public static int zPositionToInstantiateBomber;
    public static float velocityLevel;

    /// <summary>True when texts should be shown in Spanish.</summary>
    public static bool IsSpanish => string.Equals(language, Spanish, StringComparison.Ordinal);

    /// <summary>
    /// Back to the values a fresh program starts with: the language from the "Language" preference, nothing
    /// playing or loading, no zone looked up. Hosts call it before building a game so one run never sees
    /// another's values.
    /// </summary>
    public static void Reset(string languagePreference)
    {
        language = languagePreference ?? "";
        isLoading = false;
        isplaying = false;
        zonePosition = Vector3.Zero;
        playerZPosition = 0;
        playerYRotation = 0;
        zPositionToInstantiateBomber = 0;
        velocityLevel = 0f;
    }

    /// <summary>
    /// Looks <paramref name="zoneCode"/> up in the zone table, leaves the row in the zone values and returns
    /// the zone's centre. Codes outside 2 to 9 name zone 1.
    /// </summary>
    public static Vector3 TargetZonePosition(int zoneCode)
    {
        var row = ZoneTable.Row(zoneCode);
        zonePosition = row.Centre;
        playerZPosition = row.PlayerZ;
        playerYRotation = row.PlayerYRotation;
        zPositionToInstantiateBomber = row.BomberZ;
        return row.Centre;
    }
}

/// <summary>The nine zones on their three-by-three grid, 980 units apart, each 840 units square.</summary>
public static class ZoneTable
{
    public const int ZoneCount = 9;
    public const int BuildingsPerZone = 49;
    public const int TotalBuildings = 441;
    public const float Spacing = 980f;
    public const float ZoneSize = 840f;

    /// <summary>The height the player stands at, over the middle avenue (x = 0), whichever the zone.</summary>
    public const float PlayerY = 100f;

    public readonly record struct Zone(int Code, Vector3 Centre, int PlayerZ, int PlayerYRotation, int BomberZ);

    private static readonly Zone[] Rows =
    [
        new(1, new Vector3(0f, 0f, 980f), 350, 0, 2500),
        new(2, new Vector3(-980f, 0f, 980f), 350, -45, 2500),
        new(3, new Vector3(980f, 0f, 980f), 350, 45, 2500),
        new(4, new Vector3(0f, 0f, 1960f), 1330, 0, 2800),
        new(5, new Vector3(-980f, 0f, 1960f), 1330, -45, 2800),
        new(6, new Vector3(980f, 0f, 1960f), 1330, 45, 2800),
        new(7, new Vector3(0f, 0f, 0f), 480, 0, 2500),
        new(8, new Vector3(980f, 0f, 0f), 480, 45, 2500),
        new(9, new Vector3(-980f, 0f, 0f), 480, -45, 2500),
    ];

    /// <summary>The row for a zone code; codes outside 2 to 9 give zone 1's.</summary>
    public static Zone Row(int zoneCode) => zoneCode is >= 2 and <= ZoneCount ? Rows[zoneCode - 1] : Rows[0];

    /// <summary>The zone whose 840-unit square holds the point, or 0 when it lies between or outside the zones.</summary>
    public static int ZoneAt(float x, float z)
    {
        for (var i = 0; i < Rows.Length; i++)
        {
            var c = Rows[i].Centre;
            if (MathF.Abs(x - c.X) <= ZoneSize * 0.5f && MathF.Abs(z - c.Z) <= ZoneSize * 0.5f)
                return Rows[i].Code;
        }
        return 0;
    }
}
