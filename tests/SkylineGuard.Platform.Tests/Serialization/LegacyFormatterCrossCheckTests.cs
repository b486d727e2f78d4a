/*
 * Checks the save format in both directions against BinaryFormatter. Each named SaveCase is turned
 * into bytes by SaveCase.Write and by the formatter and the two are compared, then the formatter's
 * bytes go through NrbfClassReader and the values are checked by the case itself. Both tests get
 * the formatter's side from Legacy, which copies the case into the private PlayerData class, and
 * both use the one Shape built from that same class.
 */
using System.Runtime.Serialization.Formatters.Binary;
using SkylineGuard.Platform.Serialization;

namespace SkylineGuard.Platform.Tests.Serialization;

/// <summary>
/// Our writer against the standard library's legacy formatter, which the game never touches: byte for byte
/// (with the same library name), and the formatter's files through our reader.
/// </summary>
public sealed class LegacyFormatterCrossCheckTests
{
    public static TheoryData<string> Cases => new(SaveCase.Names);

    /// <summary>
    /// Both names come from the type itself because the formatter writes them into its output; a
    /// name typed by hand would break byte equality as soon as the class or test assembly was
    /// renamed.
    /// </summary>
    private static readonly NrbfClassShape Shape = SaveCase.Shape(
        typeof(PlayerData).FullName!, NrbfClassShape.LibraryNameOf(typeof(PlayerData)));

    [Theory]
    [MemberData(nameof(Cases))]
    public void Our_bytes_equal_the_formatters(string name)
    {
        var save = SaveCase.Named(name);

        var ours = SaveCase.Write(save.ToValues(Shape));

        Assert.Equal(Legacy(save), ours);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_formatters_bytes_read_back_through_our_reader(string name)
    {
        var save = SaveCase.Named(name);

        save.AssertRead(NrbfClassReader.Read(Legacy(save), Shape));
    }

    private static byte[] Legacy(SaveCase save)
    {
        var data = new PlayerData
        {
            level = save.Level,
            coins = save.Coins,
            stars = save.Stars,
            health = save.Health,
            intZone = save.Zone,
            misileCount = save.Missiles,
            fighterCount = save.Fighters,
            gamesCount = save.Games,
            buildingState = save.State,
            freeAds = save.FreeAds,
            busEggBool = save.Bus,
        };
        using var stream = new MemoryStream();
#pragma warning disable SYSLIB0011 // the point of this test
        new BinaryFormatter().Serialize(stream, data);
#pragma warning restore SYSLIB0011
        return stream.ToArray();
    }

#pragma warning disable IDE1006, CA1051, SA1307 // the stored member names are the game's own
    /// <summary>
    /// The formatter refuses a type without this attribute. It also stores the field names and
    /// follows the field order, so renaming, reordering or adding a field here changes the expected
    /// bytes.
    /// </summary>
    [Serializable]
    private sealed class PlayerData
    {
        public int level;
        public int coins;
        public int stars;
        public float health;
        public int intZone;
        public int misileCount;
        public int fighterCount;
        public int gamesCount;
        public Dictionary<string, bool> buildingState = [];
        public bool freeAds;
        public bool busEggBool;
    }
#pragma warning restore IDE1006, CA1051, SA1307
}
