/*
 * Checks the zone data: the row chosen for a zone code, the values that the lookup leaves in
 * LevelData, the language preference, and the zone that holds a ground point. LevelData is static,
 * so the tests that use it reset it first, and the shared collection keeps them from running
 * alongside the game tests.
 */
using System.Numerics;

namespace SkylineGuard.Game.Tests.Levels;

[Collection(nameof(Flow.GameCollection))]
public sealed class ZoneTableTests
{
    /// <summary>
    /// Codes outside 1 to 9 fall back to the row of zone 1, as 0, 10, -3 and the largest integer
    /// show.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 980f, 350, 0, 2500)]
    [InlineData(2, -980f, 980f, 350, -45, 2500)]
    [InlineData(3, 980f, 980f, 350, 45, 2500)]
    [InlineData(4, 0f, 1960f, 1330, 0, 2800)]
    [InlineData(5, -980f, 1960f, 1330, -45, 2800)]
    [InlineData(6, 980f, 1960f, 1330, 45, 2800)]
    [InlineData(7, 0f, 0f, 480, 0, 2500)]
    [InlineData(8, 980f, 0f, 480, 45, 2500)]
    [InlineData(9, -980f, 0f, 480, -45, 2500)]
    [InlineData(0, 0f, 980f, 350, 0, 2500)]
    [InlineData(10, 0f, 980f, 350, 0, 2500)]
    [InlineData(-3, 0f, 980f, 350, 0, 2500)]
    [InlineData(int.MaxValue, 0f, 980f, 350, 0, 2500)]
    public void Every_zone_code_names_a_row_and_the_lookup_leaves_it_behind(int code, float x, float z, int playerZ, int heading, int bomberZ)
    {
        LevelData.Reset("");
        var centre = LevelData.TargetZonePosition(code);
        Assert.Equal(new Vector3(x, 0f, z), centre);
        Assert.Equal(centre, LevelData.zonePosition);
        Assert.Equal((playerZ, heading, bomberZ), (LevelData.playerZPosition, LevelData.playerYRotation, LevelData.zPositionToInstantiateBomber));
    }

    [Theory]
    [InlineData("Spanish", true)]
    [InlineData("spanish", false)]
    [InlineData("English", false)]
    [InlineData("", false)]
    public void Only_the_exact_word_Spanish_selects_Spanish(string preference, bool spanish)
    {
        LevelData.Reset(preference);
        Assert.Equal(spanish, LevelData.IsSpanish);
        Assert.Equal(preference, LevelData.language);
        LevelData.Reset("");
    }

    /// <summary>
    /// The point (419, 1399) is 419 from the centre of zone 1 on both axes and still inside. At x =
    /// 490, halfway between the centres of zones 1 and 3, the answer is 0, so the squares do not
    /// touch.
    /// </summary>
    [Theory]
    [InlineData(0f, 980f, 1)]
    [InlineData(419f, 1399f, 1)]
    [InlineData(-980f, 1960f, 5)]
    [InlineData(490f, 980f, 0)]
    [InlineData(0f, 2500f, 0)]
    public void A_point_lies_in_the_zone_whose_square_holds_it(float x, float z, int zone) =>
        Assert.Equal(zone, ZoneTable.ZoneAt(x, z));
}
