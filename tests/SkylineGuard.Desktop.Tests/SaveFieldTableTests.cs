/*
 * Checks that SaveFields.All agrees with the fields of PlayerData and that a record survives
 * encoding, mending, JSON and a running game's store. Ordinary builds a record with its fields
 * inside their ranges, Edge pushes one of them to its least or most through the table, and the
 * tests send that record through a consumer and compare what returns. AssertSame does the
 * comparing: Snapshot lists the members in the order of RecordMembers, and Same matches them
 * position by position. Expected records come from fresh calls to Ordinary, which returns equal
 * contents each time.
 */
using System.Reflection;
using SkylineGuard.Game;

namespace SkylineGuard.Desktop.Tests;

/// <summary>
/// Every field of the save's field table, at each edge of the range the game plays in, comes back whole from
/// each consumer of the record: the file's bytes, the copy a game's store keeps, the mending, and the JSON of
/// <c>save show</c> and <c>save import</c>. A consumer that forgot a field, or took another's, fails here. The
/// records are compared member by member through reflection, not through the table under test.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class SaveFieldTableTests
{
    /// <summary>
    /// Its order fixes the positions in a Snapshot, so index m means the same member in both
    /// snapshots and in the failure message.
    /// </summary>
    private static readonly FieldInfo[] RecordMembers = typeof(PlayerData).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Each field at each edge of its range, every other field at a value of its own inside its range.</summary>
    public static TheoryData<string, string> Edges()
    {
        // Rows carry only text, the field's name and the edge. Edge finds the field again by name,
        // and Set takes any word but "most" as the least.
        var cases = new TheoryData<string, string>();
        foreach (var field in SaveFields.All)
        {
            cases.Add(field.Name, "least");
            cases.Add(field.Name, "most");
        }
        return cases;
    }

    /// <summary>
    /// Compares the names in order, then writes through each table entry and looks at the record by
    /// reflection: the member of that name has to change and the others have to stay.
    /// </summary>
    [Fact]
    public void The_table_lists_every_member_of_the_record_once_in_the_files_order_and_reaches_that_member()
    {
        Assert.Equal(RecordMembers.Select(m => m.Name), SaveFields.All.Select(f => f.Name));
        Assert.Equal(SaveFields.All.Select(f => f.Name), Enumerable.Range(0, SaveSystem.Shape.MemberCount).Select(i => SaveSystem.Shape[i].Name));
        for (var i = 0; i < SaveFields.All.Count; i++)
        {
            var field = SaveFields.All[i];
            Assert.Equal(i, field.Index);
            var before = Snapshot(Ordinary());
            // Gathered over both edges, because one of them may equal what Ordinary already holds:
            // a flag at an even index starts true, so "most" changes nothing and only "least"
            // shows the write.
            var reached = false;
            foreach (var edge in (string[])["least", "most"])
            {
                // A fresh record for each edge, so a stray write made for "least" is not carried
                // into the check of "most".
                var data = Ordinary();
                Set(data, field, edge);
                var after = Snapshot(data);
                for (var m = 0; m < RecordMembers.Length; m++)
                {
                    if (RecordMembers[m].Name == field.Name)
                        reached |= !Same(before[m], after[m]);
                    else
                        Assert.True(Same(before[m], after[m]), $"setting {field.Name} through the table changed {RecordMembers[m].Name}");
                }
            }
            Assert.True(reached, $"setting {field.Name} through the table changed no member of that name");
        }
    }

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_field_at_an_edge_comes_back_from_the_file_the_mending_and_the_json(string name, string edge)
    {
        var data = Edge(name, edge);

        AssertSame(data, SaveSystem.Decode(Encode(data)), "the file's bytes");

        // Mend works on the record it is given, so it gets a clone and data stays the yardstick.
        // The false result and the comparison are separate checks: a change made but not reported
        // fails the second.
        var mended = Clone(data);
        var changes = new List<string>();
        Assert.False(SaveMending.Mend(mended, changes), $"{name} at its {edge} was mended: {string.Join(" ", changes)}");
        AssertSame(data, mended, "the mending");

        // problem doubles as the assertion's message; arguments are evaluated from left to right,
        // so TryParse has filled it by then.
        Assert.True(SaveCommand.TryParse(System.Text.Encoding.UTF8.GetBytes(SaveCommand.ToJson(data)), out var imported, out var problem), problem);
        AssertSame(data, imported, "the json");
    }

    /// <summary>
    /// One game serves all the cases, each Save replacing the record of the case before. LoadPlayer
    /// has to return the case's own record although the file has been overwritten since.
    /// </summary>
    [Fact]
    public void Every_field_at_every_edge_comes_back_from_the_copy_a_games_store_keeps()
    {
        var folder = Directory.CreateTempSubdirectory("sg-save-fields-").FullName;
        try
        {
            // Disposed at the end of the try block, before the finally deletes the folder the game
            // was started on.
            using var game = SkylineGuard.Game.HeadlessGame.Start(folder);
            var store = game.Platform.Saves;
            store.FlushToDisk = false;
            foreach (var (name, edge) in Cases())
            {
                var data = Edge(name, edge);
                store.Save(data);
                // Other bytes of the same size under the same write time: only the kept copy still holds the edge.
                var written = File.GetLastWriteTimeUtc(store.SavePath);
                var other = Ordinary();
                // Shares the case's buildings because the number of entries differs, 442 in
                // Ordinary against 441 or 443 at the edges, which could change the file's size.
                other.buildingState = data.buildingState;
                File.WriteAllBytes(store.SavePath, Encode(other));
                File.SetLastWriteTimeUtc(store.SavePath, written);

                AssertSame(data, store.LoadPlayer(), $"the store's copy ({name} at its {edge})");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The second column is also the text expected in the mending's message, so it must be written
    /// as that message prints the number. NaN has no nearest edge by distance; the row fixes it at
    /// 0.
    /// </summary>
    public static TheoryData<string, string, string> Beyond() => new()
    {
        // Field, the value a damaged file or a hand edit holds, the nearest the game plays from.
        { "level", "-1", "0" },
        { "coins", "-1", "0" },
        { "stars", "-1", "0" },
        { "health", "-0.25", "0" },
        { "health", "1.25", "1" },
        { "health", "NaN", "0" },
        { "intZone", "0", "1" },
        { "misileCount", "-1", "0" },
        { "fighterCount", "-1", "0" },
        { "gamesCount", "-1", "0" },
        { "gamesCount", "3", "2" },
    };

    [Theory]
    [MemberData(nameof(Beyond))]
    public void A_value_past_an_edge_is_mended_to_that_edge_alone_and_refused_by_an_import(string name, string value, string nearest)
    {
        var field = SaveFields.All.Single(f => f.Name == name);
        var data = Ordinary();
        SetText(data, field, value);

        // Taken before Mend changes data in place, since the import has to meet the value past the
        // edge.
        var json = SaveCommand.ToJson(data);
        Assert.False(SaveCommand.TryParse(System.Text.Encoding.UTF8.GetBytes(json), out _, out var problem));
        Assert.Contains($"'{name}'", problem, StringComparison.Ordinal);

        // Differs from the damaged record in the one field only, so the comparison also fails if
        // the mending touched another.
        var expected = Ordinary();
        SetText(expected, field, nearest);
        var changes = new List<string>();
        Assert.True(SaveMending.Mend(data, changes));
        AssertSame(expected, data, "the mending");
        Assert.Equal([$"The save's {name} was {value}, which the game cannot play from; it is now {nearest}."], changes);
    }

    /// <summary>
    /// Unpacks the theory's rows into pairs, so the store's test can walk them inside one running
    /// game.
    /// </summary>
    private static IEnumerable<(string Name, string Edge)> Cases()
    {
        foreach (var row in Edges())
            yield return row.Data;
    }

    // Every field inside its range and apart from the others, so a value that went to another field shows.
    private static PlayerData Ordinary()
    {
        var data = new PlayerData();
        for (var i = 0; i < SaveFields.All.Count; i++)
        {
            // A kind of field with no case here keeps the value a new PlayerData gives it, while
            // Set throws for such a kind.
            switch (SaveFields.All[i])
            {
                case SaveCount count:
                    // Steps of ten by position, held below Most. With Least 0, Most 2 and i = 7
                    // the step gives 80, Math.Min cuts it to 1 and Math.Max leaves it there. Where
                    // Most equals Least, Math.Max brings the result back to Least.
                    count.Set(data, Math.Max(count.Least, Math.Min(count.Least + (10 * (i + 1)), count.Most - 1)));
                    break;
                case SaveFraction fraction:
                    // For a range of 0 to 1 this is 0.62, clear of both edges.
                    fraction.Set(data, (fraction.Least + fraction.Most) * 0.62f);
                    break;
                case SaveFlag flag:
                    flag.Set(data, i % 2 == 0);
                    break;
                case SaveBuildings buildings:
                    var city = City(b => b % 2 == 0);
                    city.Add("SZ1-01", true);
                    buildings.Set(data, city);
                    break;
            }
        }
        return data;
    }

    // Every building of the city, in its order, standing as asked.
    private static Dictionary<string, bool> City(Func<int, bool> standing)
    {
        var state = new Dictionary<string, bool>();
        // Nine zones of 7 by 7 make 441 names: i = 0 is Z1-00, i = 50 is Z2-01 and i = 440 is
        // Z9-66. The order of adding matters, since Same compares the entries in order.
        for (var i = 0; i < 441; i++)
            state.Add($"Z{(i / 49) + 1}-{i % 49 / 7}{i % 7}", standing(i));
        return state;
    }

    private static PlayerData Edge(string name, string edge)
    {
        var data = Ordinary();
        Set(data, SaveFields.All.Single(f => f.Name == name), edge);
        return data;
    }

    private static void Set(PlayerData data, SaveField field, string edge)
    {
        var most = edge == "most";
        switch (field)
        {
            case SaveCount count:
                count.Set(data, most ? count.Most : count.Least);
                break;
            case SaveFraction fraction:
                fraction.Set(data, most ? fraction.Most : fraction.Least);
                break;
            case SaveFlag flag:
                flag.Set(data, most);
                break;
            case SaveBuildings buildings:
                // The city's buildings alone, every one fallen (an import takes no fewer), or the whole city with
                // its SAM sites.
                var state = City(b => most && b % 3 != 0);
                if (most)
                {
                    state.Add("SZ1-00", true);
                    state.Add("SZ9-66", false);
                }
                buildings.Set(data, state);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(field), field.Name, "a kind of field this test does not know");
        }
    }

    /// <summary>
    /// Puts a value past an edge into the record, which works only while the field's Set stores it
    /// unclamped. The invariant culture reads "-0.25" and "NaN" alike on any machine.
    /// </summary>
    private static void SetText(PlayerData data, SaveField field, string value)
    {
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        if (field is SaveCount count)
            count.Set(data, int.Parse(value, invariant));
        else if (field is SaveFraction fraction)
            fraction.Set(data, float.Parse(value, invariant));
        else
            throw new ArgumentOutOfRangeException(nameof(field), field.Name, "only numbers go past an edge");
    }

    private static byte[] Encode(PlayerData data)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        SaveSystem.Encode(data, buffer);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The building record is a reference, so it is copied into a new dictionary; with a shared
    /// one, a change by the mending would show in both records and go unnoticed.
    /// </summary>
    private static PlayerData Clone(PlayerData data)
    {
        var copy = new PlayerData();
        foreach (var member in RecordMembers)
            member.SetValue(copy, member.GetValue(data) is Dictionary<string, bool> d ? new Dictionary<string, bool>(d) : member.GetValue(data));
        return copy;
    }

    /// <summary>
    /// Turning the building record into a list of pairs fixes its contents at this moment and keeps
    /// its order.
    /// </summary>
    private static object?[] Snapshot(PlayerData data) =>
        RecordMembers.Select(m => m.GetValue(data) is Dictionary<string, bool> d ? d.ToList() : m.GetValue(data)).ToArray();

    /// <summary>
    /// Lists need their own case because Equals would compare them by reference. Comparing the
    /// float's bits tells 0 from -0, which Equals takes as the same.
    /// </summary>
    private static bool Same(object? a, object? b) => a switch
    {
        float f => b is float g && BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(g),
        List<KeyValuePair<string, bool>> l => b is List<KeyValuePair<string, bool>> m && l.SequenceEqual(m),
        _ => Equals(a, b),
    };

    // Member by member, the float bit for bit, the building record in its order.
    private static void AssertSame(PlayerData expected, PlayerData? actual, string through)
    {
        Assert.NotNull(actual);
        var want = Snapshot(expected);
        var got = Snapshot(actual);
        for (var m = 0; m < RecordMembers.Length; m++)
            Assert.True(Same(want[m], got[m]), $"{through}: {RecordMembers[m].Name} is {Show(got[m])}, not {Show(want[m])}");
    }

    private static string Show(object? value) => value is List<KeyValuePair<string, bool>> l ? $"a record of {l.Count} entries" : $"{value}";
}
