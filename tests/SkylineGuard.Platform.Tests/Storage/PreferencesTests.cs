/*
 * Tests the Preferences store against a real file in a temp folder. xUnit builds a new instance of
 * the class for each test case, so the constructor gives each case its own folder and Dispose
 * removes it. Most tests change values through one store and then call Open again on the same
 * folder, so what the second store returns must have gone through the disk. Others plant bytes at
 * FilePath before opening, or read that file directly afterwards. A DebugLog passed to Open
 * collects the warnings a test wants to count.
 */
using System.Text;
using System.Text.Json;
using SkylineGuard.Platform.Diagnostics;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Platform.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _temp = new();
    /// <summary>
    /// Only the path is prepared here: tests that plant a file create the folder first, because
    /// File.WriteAllBytes and File.WriteAllText do not create folders.
    /// </summary>
    private readonly ConfigFolder _folder;

    public PreferencesTests() => _folder = ConfigFolder.For(new DataFolder(_temp.PathOf("data")));

    public void Dispose() => _temp.Dispose();

    private string FilePath => Path.Combine(_folder.Root, Preferences.FileName);

    /// <summary>
    /// Stores are not flushed or closed before the next one opens, so a setter has to have written
    /// its value by the time it returns.
    /// </summary>
    private Preferences Open(DebugLog? log = null, TimeProvider? time = null) =>
        new(_folder, log ?? DebugLog.Silent(), time);

    [Fact]
    public void Missing_keys_read_as_empty_and_zero_or_the_fallback()
    {
        var prefs = Open();

        Assert.Equal("", prefs.GetString("Language"));
        Assert.Equal(0f, prefs.GetFloat("sensibility"));
        Assert.Equal("English", prefs.GetString("Language", "English"));
        Assert.Equal(0.6f, prefs.GetFloat("sensibility", 0.6f));
        Assert.False(prefs.HasKey("Language"));
        Assert.False(prefs.DeleteKey("Language"));
        Assert.False(File.Exists(FilePath)); // opening alone writes nothing
    }

    [Fact]
    public void A_key_read_as_the_other_kind_reads_as_missing_before_and_after_a_restart()
    {
        var prefs = Open();
        prefs.SetFloat("sensibility", 0.6f);
        prefs.SetString("Language", "Spanish");

        // The same checks run on the live store and on one loaded from disk, so memory and file
        // must agree on the kind of each key.
        foreach (var p in new[] { prefs, Open() })
        {
            Assert.Equal("", p.GetString("sensibility"));
            Assert.Equal("fallback", p.GetString("sensibility", "fallback"));
            Assert.Equal(0f, p.GetFloat("Language"));
            Assert.Equal(7f, p.GetFloat("Language", 7f));
            Assert.True(p.HasKey("sensibility"));
        }

        // Setting the other kind replaces the value.
        prefs.SetString("sensibility", "high");
        // The old float must be gone from the file as well: a key present in both sections counts
        // as damage, as the "key of both kinds" case shows.
        Assert.Equal(0f, Open().GetFloat("sensibility"));
        Assert.Equal("high", Open().GetString("sensibility"));
    }

    [Fact]
    public void Values_and_deletions_survive_a_new_instance_on_the_same_folder()
    {
        var prefs = Open();
        prefs.SetString("Language", "Spanish");
        prefs.SetString("empty", "");
        // Quotes, a newline, a backslash, a control character and a character outside the 16-bit
        // range all depend on correct JSON escaping, in the key as well as in the value.
        prefs.SetString("odd \"key\"\n", "¡Español! ñ \\ \u0001 \U0001F680");
        prefs.SetFloat("sensibility", 0.6f);
        prefs.SetFloat("gone", 1f);
        Assert.True(prefs.DeleteKey("gone"));

        var reopened = Open();

        Assert.Equal("Spanish", reopened.GetString("Language"));
        Assert.True(reopened.HasKey("empty"));
        // A stored empty string is a value, not a missing key, so the fallback must not be
        // returned.
        Assert.Equal("", reopened.GetString("empty", "not this"));
        Assert.Equal("¡Español! ñ \\ \u0001 \U0001F680", reopened.GetString("odd \"key\"\n"));
        Assert.Equal(0.6f, reopened.GetFloat("sensibility"));
        Assert.False(reopened.HasKey("gone"));
        // Language, empty, the odd key and sensibility remain; the deleted key is not counted.
        Assert.Equal(4, reopened.Count);
        // The store's own file must be the only one left, so a temp file that stayed behind after
        // a write would fail here.
        Assert.Equal([Preferences.FileName], Directory.GetFiles(_folder.Root).Select(Path.GetFileName));
    }

    /// <summary>
    /// NaN and the infinities have no JSON number form, so they test a different path from the
    /// finite values.
    /// </summary>
    [Theory]
    [InlineData(0.6f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(1f / 3f)]
    [InlineData(123456.79f)]
    [InlineData(1e-38f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_round_trip_exactly(float value)
    {
        Open().SetFloat("f", value);

        // The fallback of 42 is none of the tested values, so a float that was lost on the way
        // cannot pass for one that was read.
        var read = Open().GetFloat("f", 42f);

        if (float.IsNaN(value))
        {
            Assert.True(float.IsNaN(read));
        }
        else
        {
            // Bits are compared because -0f == 0f, so plain equality would not notice a lost sign.
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
        }
    }

    /// <summary>
    /// Each entry breaks one thing. For example, 1e39 is valid JSON but above the largest float
    /// (about 3.4e38), 100 nested arrays exceed System.Text.Json's default depth of 64, and the
    /// last entry is valid except for its size.
    /// </summary>
    private static readonly Dictionary<string, byte[]> Damage = new()
    {
        ["not JSON"] = "Language=Spanish"u8.ToArray(),
        ["truncated"] = """{"version":1,"strings":{"Language":"Spa"""u8.ToArray(),
        ["empty"] = [],
        ["only whitespace"] = "  \n\t "u8.ToArray(),
        ["array at the top"] = "[1,2,3]"u8.ToArray(),
        ["null at the top"] = "null"u8.ToArray(),
        ["strings is an array"] = """{"strings":["Language","Spanish"]}"""u8.ToArray(),
        ["number among strings"] = """{"strings":{"Language":1}}"""u8.ToArray(),
        ["text among floats"] = """{"floats":{"sensibility":"fast"}}"""u8.ToArray(),
        ["float out of range"] = """{"floats":{"sensibility":1e39}}"""u8.ToArray(),
        ["key twice"] = """{"floats":{"sensibility":0.5,"sensibility":0.7}}"""u8.ToArray(),
        ["key of both kinds"] = """{"strings":{"k":"a"},"floats":{"k":1}}"""u8.ToArray(),
        ["version is text"] = """{"version":"one"}"""u8.ToArray(),
        ["invalid UTF-8"] = [.. """{"strings":{"Language":"""u8, 0x22, 0xFF, 0xFE, 0x22, .. "}}"u8],
        ["too deep"] = Encoding.UTF8.GetBytes(new string('[', 100) + new string(']', 100)),
        ["binary junk"] = Junk(4096),
        ["over 1 MB of otherwise good JSON"] = Padded("""{"strings":{"Language":"Spanish"}}""", Preferences.MaxFileBytes + 1),
    };

    /// <summary>
    /// The theory rows carry just the name, which keeps test names readable; the test looks the
    /// bytes up in Damage.
    /// </summary>
    public static TheoryData<string> DamageKinds => new(Damage.Keys);

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void A_damaged_file_is_set_aside_with_one_warning_and_the_store_starts_empty(string kind)
    {
        var original = Damage[kind];
        Directory.CreateDirectory(_folder.Root);
        File.WriteAllBytes(FilePath, original);
        var log = DebugLog.Silent();

        var prefs = Open(log);

        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal(0, prefs.Count);
        Assert.Equal("", prefs.GetString("Language"));
        Assert.Equal(0f, prefs.GetFloat("sensibility"));
        Assert.False(File.Exists(FilePath));
        // The system clock supplies the time stamp here, so the name is matched by pattern.
        var aside = Assert.Single(Directory.GetFiles(_folder.Root, Preferences.FileName + ".damaged-*"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Contains(Path.GetFileName(aside), warning.Text, StringComparison.Ordinal);

        prefs.SetString("Language", "English");
        prefs.SetFloat("sensibility", 0.6f);

        // A fresh log separates the second opening from the first, whose warning is already
        // recorded.
        var afterLog = DebugLog.Silent();
        var reopened = Open(afterLog);
        Assert.Empty(afterLog.Entries);
        Assert.Equal("English", reopened.GetString("Language"));
        Assert.Equal(0.6f, reopened.GetFloat("sensibility"));
        // The saves made since then must not have touched the set-aside copy.
        Assert.Equal(original, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_are_both_kept()
    {
        // Both openings see 05:06:07 on the same day, so the second file finds the stamped name
        // taken and needs another one.
        var clock = new FixedClock(new DateTimeOffset(2025, 3, 4, 5, 6, 7, TimeSpan.Zero));
        Directory.CreateDirectory(_folder.Root);

        File.WriteAllText(FilePath, "first junk");
        // The returned store is not needed: constructing it is what moves the damaged file.
        Open(time: clock);
        File.WriteAllText(FilePath, "second junk");
        Open(time: clock);

        var kept = Directory.GetFiles(_folder.Root, Preferences.FileName + ".damaged-*")
            .Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(["first junk", "second junk"], kept);
        Assert.True(File.Exists(FilePath + ".damaged-20250304T050607Z"));
    }

    [Fact]
    public void A_hand_edited_file_with_comments_a_bom_and_unknown_sections_still_loads()
    {
        Directory.CreateDirectory(_folder.Root);
        var text = """
            // edited by hand
            {
              "version": 1,
              "strings": { "Language": "Spanish", },
              "floats": { "sensibility": 0.75, "gain": "-Infinity" },
              "somethingNewer": { "nested": [1, 2] },
            }
            """;
        // The byte order mark is put in front by hand, because Encoding.GetBytes does not add one.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)]);
        var log = DebugLog.Silent();

        var prefs = Open(log);

        Assert.Empty(log.Entries);
        Assert.Equal("Spanish", prefs.GetString("Language"));
        Assert.Equal(0.75f, prefs.GetFloat("sensibility"));
        Assert.Equal(float.NegativeInfinity, prefs.GetFloat("gain"));
    }

    [Fact]
    public void The_file_is_plain_json_of_strings_and_floats()
    {
        var prefs = Open();
        prefs.SetString("Language", "Spanish");
        prefs.SetFloat("sensibility", 0.6f);

        // JsonDocument.Parse with default options refuses comments and trailing commas, so the
        // store may read loosely but must write strict JSON.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));

        Assert.Equal("Spanish", doc.RootElement.GetProperty("strings").GetProperty("Language").GetString());
        var sensibility = doc.RootElement.GetProperty("floats").GetProperty("sensibility");
        // The raw text shows the shortest form that reads back as the same float; widened to
        // double first, 0.6f would appear as 0.6000000238418579.
        Assert.Equal("0.6", sensibility.GetRawText());
    }

    [Fact]
    public void Setting_an_unchanged_value_does_not_rewrite_the_file()
    {
        var prefs = Open();

        prefs.SetFloat("sensibility", 0.6f);
        prefs.SetFloat("sensibility", 0.6f);
        prefs.SetString("Language", "English");
        prefs.SetString("Language", "English");
        // Four calls but two changes, so two writes.
        Assert.Equal(2, prefs.FileWrites);

        prefs.SetFloat("sensibility", 0.61f);
        prefs.SetFloat("zero", 0f);
        prefs.SetFloat("zero", -0f); // a different value on disk
        // Three more writes: 0.61, then zero as a new key even though a missing key also reads as
        // 0, then -0.
        Assert.Equal(5, prefs.FileWrites);
    }

    [Fact]
    public void An_unwritable_folder_keeps_values_in_memory_and_warns_once()
    {
        var log = DebugLog.Silent();
        // The folder path runs through a regular file, so it cannot be created.
        var prefs = new Preferences(new ConfigFolder(_temp.Unwritable()), log);

        prefs.SetString("Language", "Spanish");
        prefs.SetFloat("sensibility", 0.6f);
        prefs.SetFloat("sensibility", 0.7f);
        Assert.True(prefs.DeleteKey("Language"));

        Assert.Equal(0.7f, prefs.GetFloat("sensibility"));
        Assert.False(prefs.HasKey("Language"));
        // All four changes failed to reach the disk, yet the log below holds one warning rather
        // than four.
        Assert.Equal(0, prefs.FileWrites);
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);
    }

    private static byte[] Junk(int length)
    {
        var bytes = new byte[length];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(1234).NextBytes(bytes);
        bytes[0] = (byte)'{'; // starts like JSON, to get past any cheap first test
        return bytes;
    }

    /// <summary>
    /// Spaces after a JSON document are legal, so the result stays valid JSON at any length. The
    /// text must fit in the given length, or CopyTo throws.
    /// </summary>
    private static byte[] Padded(string json, int length)
    {
        var bytes = new byte[length];
        Array.Fill(bytes, (byte)' ');
        Encoding.UTF8.GetBytes(json).CopyTo(bytes, 0);
        return bytes;
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
