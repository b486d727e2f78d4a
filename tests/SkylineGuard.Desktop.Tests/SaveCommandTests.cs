/*
 * Runs the save commands against a temporary folder and checks three things: the exit code, what
 * reaches stdout and stderr, and the files left behind. Progress builds a full save, which a test
 * puts on disk or turns into JSON. Show and Import then go through Run, which calls App.Run in
 * this process with string writers, while two tests start a real process because they need its own
 * stdin or stdout. For refusals, a row of Malformed picks a case in Corrupt, and Snapshot taken
 * before and after shows whether a file of the folder changed. The class belongs to the
 * GameStatics collection, so xunit does not run it in parallel with other classes of that
 * collection.
 */
using System.Text;
using System.Text.Json.Nodes;
using SkylineGuard.Game;

namespace SkylineGuard.Desktop.Tests;

/// <summary>
/// <c>save show</c> and <c>save import</c>: the save as JSON and back without a change, and every kind of bad
/// JSON refused with a sentence and exit code 2, the save on disk untouched.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class SaveCommandTests : IDisposable
{
    /// <summary>
    /// The order in which show must print the fields. The round-trip test compares it as a
    /// sequence, so a moved field fails just as a missing one does.
    /// </summary>
    private static readonly string[] FieldOrder =
    [
        "level", "coins", "stars", "health", "intZone", "misileCount", "fighterCount", "gamesCount", "buildingState",
        "freeAds", "busEggBool",
    ];

    /// <summary>
    /// xunit builds a new instance for each test and each theory row, so every run starts in an
    /// empty folder of its own.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("sg-save-command-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The other files the tests look for carry this name plus a suffix: .bak, .tmp, or .damaged-
    /// with more after it.
    /// </summary>
    private string SavePath => Path.Combine(folder, "KOR.kor");

    // 441 buildings, a SAM site standing on one and one destroyed, counters all apart, a health with many digits.
    private static PlayerData Progress(int coins = 1250)
    {
        // The names count through nine zones of 49, each a 7 by 7 grid. Index 0 gives Z1-00, 9
        // gives Z1-12, 48 gives Z1-66, 49 gives Z2-00 and the last, 440, gives Z9-66. Corrupt
        // relies on these positions when it edits entries by index.
        var state = new Dictionary<string, bool>();
        for (var i = 0; i < 441; i++)
            state.Add($"Z{(i / 49) + 1}-{i % 49 / 7}{i % 7}", i % 5 != 0);
        // Overwrites the entry the loop made at index 1, so the count stays 441 and the building
        // under the standing SAM site is down.
        state["Z1-01"] = false;
        // A SAM site is keyed by the letter S before the name of its building. The two sites come
        // last and bring the record to 443 entries, which Corrupt counts on when it removes
        // entries from the end.
        state.Add("SZ1-01", true);
        state.Add("SZ4-23", false);
        return new PlayerData
        {
            level = 27,
            coins = coins,
            stars = 4,
            health = 0.62f,
            intZone = 4,
            misileCount = 12,
            fighterCount = 3,
            gamesCount = 1,
            buildingState = state,
            freeAds = false,
            busEggBool = true,
        };
    }

    /// <summary>
    /// Runs the command line in this process and returns what it wrote, so a test can compare the
    /// code and both streams without starting a program.
    /// </summary>
    private (int Code, string Output, string Errors) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = App.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    private (int Code, string Output, string Errors) Show() => Run("save", "show", "--data-dir", folder);

    /// <summary>
    /// Writes the JSON into the data folder itself. The .json ending matters, since Snapshot leaves
    /// out such files and would otherwise report the input as a change.
    /// </summary>
    private (int Code, string Output, string Errors) Import(string json)
    {
        var file = Path.Combine(folder, "import.json");
        File.WriteAllText(file, json);
        return Run("save", "import", file, "--data-dir", folder);
    }

    [Fact]
    public void Show_then_import_then_show_gives_the_same_json_and_the_same_file()
    {
        var progress = Progress();
        SaveSystem.Save(SavePath, progress, flushToDisk: false);
        // Kept as raw bytes, so that the comparison after the import covers the encoding and not
        // only the values.
        var written = File.ReadAllBytes(SavePath);

        var shown = Show();
        Assert.Equal((0, ""), (shown.Code, shown.Errors));
        var json = JsonNode.Parse(shown.Output)!.AsObject();
        Assert.Equal(FieldOrder, json.Select(field => field.Key));
        // Compared exactly, without a tolerance: the JSON has to carry enough digits to give back
        // the same float.
        Assert.Equal(0.62f, (float)json["health"]!);
        var entries = json["buildingState"]!.AsArray();
        // Compares order as well as content; the bytes on disk could not come back the same if
        // show sorted the buildings.
        Assert.Equal(progress.buildingState.Keys, entries.Select(e => (string)e!["name"]!));
        Assert.Equal(progress.buildingState.Values, entries.Select(e => (bool)e!["standing"]!));

        var imported = Import(shown.Output);
        Assert.Equal((0, ""), (imported.Code, imported.Errors));
        Assert.Contains("KOR.kor.bak", imported.Output, StringComparison.Ordinal);

        // The import replaces the save and keeps the previous one as .bak. As nothing was changed
        // in between, both files must equal the first bytes.
        Assert.Equal(written, File.ReadAllBytes(SavePath));
        Assert.Equal(written, File.ReadAllBytes(SavePath + ".bak"));
        Assert.Equal(shown.Output, Show().Output);
    }

    [Fact]
    public void A_save_holding_values_the_game_cannot_play_from_is_shown_mended_and_that_imports_back()
    {
        // A level that wrapped past the top in an older build, a flipped sign, a NaN.
        var damaged = Progress();
        damaged.level = int.MinValue;
        damaged.coins = -7;
        damaged.health = float.NaN;
        // The bad values go to disk as they are, and mending happens on reading: the message
        // checked below still quotes the old level.
        SaveSystem.Save(SavePath, damaged, flushToDisk: false);

        var shown = Show();

        Assert.Equal(0, shown.Code);
        Assert.Contains("The save's level was -2147483648, which the game cannot play from; it is now 0.", shown.Errors, StringComparison.Ordinal);
        Assert.Contains("The save's coins was -7", shown.Errors, StringComparison.Ordinal);
        var json = JsonNode.Parse(shown.Output)!.AsObject();
        // Each damaged value comes back as 0, the lowest that import takes for these three fields,
        // which is why the mended JSON passes the import below.
        Assert.Equal((0, 0, 0f), ((int)json["level"]!, (int)json["coins"]!, (float)json["health"]!));
        var imported = Import(shown.Output);
        Assert.Equal((0, ""), (imported.Code, imported.Errors));
        Assert.Equal(shown.Output, Show().Output);
    }

    [Fact]
    public void The_top_of_every_counter_imports_as_the_game_reaches_it()
    {
        var top = Progress();
        // These six share the full int range above their lower limit. The other two numbers have
        // tighter tops: health ends at 1, and gamesCount at 2, set on the next line.
        top.level = top.coins = top.stars = top.intZone = top.misileCount = top.fighterCount = int.MaxValue;
        top.gamesCount = 2;

        var imported = Import(SaveCommand.ToJson(top));

        Assert.Equal((0, ""), (imported.Code, imported.Errors));
        Assert.Equal(int.MaxValue, SaveSystem.Read(SavePath).Data!.level);
    }

    [Fact]
    public void An_import_into_a_folder_without_a_save_writes_one_the_game_reads()
    {
        var json = SaveCommand.ToJson(Progress());
        // Neither of the two nested folders exists yet, so the import has to create both before it
        // can write.
        var data = Path.Combine(folder, "new", "data");

        var file = Path.Combine(folder, "in.json");
        File.WriteAllText(file, json);
        var imported = Run("save", "import", file, "--data-dir", data);

        Assert.Equal(0, imported.Code);
        var read = SaveSystem.Read(Path.Combine(data, "KOR.kor"));
        Assert.Equal(SaveFileStatus.Read, read.Status);
        // Turned into lists so that the order of the buildings counts too; comparing two
        // dictionaries would ignore it.
        Assert.Equal(Progress().buildingState.ToList(), read.Data!.buildingState.ToList());
        Assert.Equal((27, 1250, 0.62f), (read.Data.level, read.Data.coins, read.Data.health));
    }

    /// <summary>
    /// The first string of a row selects the case in Corrupt and must match it letter for letter.
    /// The second is only a fragment looked for in stderr, so a row may hold just the part of the
    /// sentence that matters.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        // what is wrong, what the refusal says
        { "an empty file", "not valid JSON" },
        { "not JSON at all", "not valid JSON" },
        { "cut short", "not valid JSON" },
        { "a comment", "not valid JSON" },
        { "a trailing comma", "not valid JSON" },
        { "a list instead of an object", "the save must be a JSON object, not a list" },
        { "null", "the save must be a JSON object, not null" },
        { "a field missing", "lacks the field 'coins'" },
        { "an unknown field", "a field 'gold' that a save does not have" },
        { "a field in another case", "a field 'Coins' that a save does not have" },
        { "a field given twice", "gives 'coins' twice" },
        { "a count as text", "'coins' must be a whole number, not the text \"many\"" },
        { "a fraction for a count", "'stars' must be a whole number, not 1.5" },
        { "a count past 32 bits", "'coins' must be a whole number, not 4294967296" },
        { "negative coins", "'coins' is -1; it cannot be below 0" },
        { "negative missiles", "'misileCount' is -5; it cannot be below 0" },
        { "negative fighters", "'fighterCount' is -1" },
        { "a negative level", "'level' is -1" },
        { "zone 0", "'intZone' is 0; it counts from 1" },
        { "games counted past the interstitial", "'gamesCount' is 3; the game never goes above 2" },
        { "health above 1", "'health' is 1.5; it must be from 0 to 1" },
        { "health below 0", "'health' is -0.01" },
        { "health NaN", "'health' is \"NaN\"" },
        { "health as text", "'health' is \"full\"" },
        { "a flag as a number", "'freeAds' must be true or false, not 1" },
        { "no record", "'buildingState' must be a list" },
        { "the record as an object", "'buildingState' must be a list" },
        { "an entry without its standing", "building entry 2 lacks the field 'standing'" },
        { "an entry with another field", "building entry 0 has a field 'zone'" },
        { "an entry that is a string", "building entry 1 must be a JSON object" },
        { "a standing as a number", "'standing' of building entry 3 must be true or false" },
        { "a name that is not a string", "the name of building entry 0 must be a string" },
        { "an empty name", "building entry 5 has an empty name" },
        { "a repeated name", "building entry 7 repeats the name 'Z1-00'" },
        { "a name too long", "of 129 characters; at most 128" },
        { "a lone surrogate in a name", "building entry 4" },
        { "more than 2000 entries", "2001 entries; a save holds at most 2000" },
        { "a file larger than any save", "larger than" },
        { "bytes that are no UTF-8 in a field name", "it is not UTF-8 text" },
        { "bytes that are no UTF-8 where a number belongs", "it is not UTF-8 text" },
        { "a building of another city", "names 'NOPE', which is not a building of this city" },
        { "an empty record", "'buildingState' names 0 buildings; the record names all 441" },
        { "a record short of one building", "'buildingState' names 440 buildings" },
        { "a SAM site on no building of this city", "names 'SNOPE', which is no SAM site of this city" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_json_is_refused_with_a_reason_and_the_save_is_left_as_it_was(string wrong, string reason)
    {
        // Saving twice leaves a save with 2 coins and a backup with 1, so the snapshot covers both
        // files. The JSON to import holds 3, so a write that slipped through would show.
        SaveSystem.Save(SavePath, Progress(coins: 1), flushToDisk: false);
        SaveSystem.Save(SavePath, Progress(coins: 2), flushToDisk: false);
        var before = Snapshot();

        var json = Corrupt(wrong, SaveCommand.ToJson(Progress(coins: 3)));
        var file = Path.Combine(folder, "import.json");
        // These two cases need bytes that a string cannot carry through encoding. Corrupt marks
        // the place with '~', which occurs nowhere else in the JSON, and the mark is swapped for
        // 0xff after encoding.
        File.WriteAllBytes(file, wrong.StartsWith("bytes that are no UTF-8", StringComparison.Ordinal)
            ? [.. Encoding.UTF8.GetBytes(json).Select(b => b == (byte)'~' ? (byte)0xff : b)]
            : Encoding.UTF8.GetBytes(json));
        var refused = Run("save", "import", file, "--data-dir", folder);

        // Code 2 stands for a refused request; a failed write of the output gives 1 instead, as
        // the full disk test shows.
        Assert.Equal(2, refused.Code);
        Assert.Equal("", refused.Output);
        Assert.Contains(reason, refused.Errors, StringComparison.Ordinal);
        Assert.Contains("Nothing was changed", refused.Errors, StringComparison.Ordinal);
        // Also catches extra files, such as a leftover .tmp or a save set aside, because the
        // snapshot lists names along with contents.
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void Importing_a_file_that_is_not_there_is_refused()
    {
        var refused = Run("save", "import", Path.Combine(folder, "missing.json"), "--data-dir", folder);

        Assert.Equal(2, refused.Code);
        Assert.Contains("there is no file", refused.Errors, StringComparison.Ordinal);
        // A refusal must not leave a new save behind in a folder that had none.
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void An_import_over_a_damaged_save_sets_it_aside_and_keeps_the_good_backup()
    {
        SaveSystem.Save(SavePath, Progress(coins: 1), flushToDisk: false);
        SaveSystem.Save(SavePath, Progress(coins: 2), flushToDisk: false);
        // The backup holds the save with 1 coin, the last good state once the main file is
        // overwritten with four bytes that do not read.
        var backup = File.ReadAllBytes(SavePath + ".bak");
        File.WriteAllBytes(SavePath, [0, 1, 2, 3]);

        var imported = Import(SaveCommand.ToJson(Progress(coins: 3)));

        Assert.Equal(0, imported.Code);
        Assert.Equal(3, SaveSystem.Read(SavePath).Data!.coins);
        // An ordinary import moves the old save to .bak. Here that would replace the only good
        // copy with the damaged one, so the backup must stay as it was.
        Assert.Equal(backup, File.ReadAllBytes(SavePath + ".bak"));
        // Single demands exactly one file set aside, and its bytes must be the damaged ones,
        // unaltered.
        Assert.Equal([0, 1, 2, 3], File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder, "KOR.kor.damaged-*"))));
    }

    /// <summary>
    /// The first string selects the files that the test lays out. An empty third string means that
    /// stderr must be empty, not that its text is left unchecked.
    /// </summary>
    public static TheoryData<string, int, string> Shows => new()
    {
        // the files there, exit code, what stderr says
        { "none", 2, "there is no save in" },
        { "the file", 0, "" },
        { "a damaged file and its backup", 0, "KOR.kor does not read" },
        { "only the backup", 0, "KOR.kor is missing; showing KOR.kor.bak" },
        { "only a temporary file", 0, "showing KOR.kor.tmp" },
        { "a damaged file and a damaged backup", 2, "cannot be shown: KOR.kor does not read" },
    };

    [Theory]
    [MemberData(nameof(Shows))]
    public void Show_prints_what_the_game_would_load_and_touches_nothing(string files, int code, string said)
    {
        // The files are written from encoded bytes rather than through SaveSystem.Save, so each
        // row controls exactly which of the three names exist.
        var good = Encoded(Progress());
        // The first 100 bytes alone: a save that begins properly and breaks off.
        byte[] damaged = [.. good[..100]];
        // The row "none" has no case here on purpose of its meaning: the folder stays empty.
        switch (files)
        {
            case "the file":
                File.WriteAllBytes(SavePath, good);
                break;
            case "a damaged file and its backup":
                File.WriteAllBytes(SavePath, damaged);
                File.WriteAllBytes(SavePath + ".bak", good);
                break;
            case "only the backup":
                File.WriteAllBytes(SavePath + ".bak", good);
                break;
            case "only a temporary file":
                File.WriteAllBytes(SavePath + ".tmp", good);
                break;
            case "a damaged file and a damaged backup":
                File.WriteAllBytes(SavePath, damaged);
                File.WriteAllBytes(SavePath + ".bak", damaged);
                break;
        }
        var before = Snapshot();

        var shown = Show();

        Assert.Equal(code, shown.Code);
        Assert.Contains(said, shown.Errors, StringComparison.Ordinal);
        // Contains with an empty string passes for any text, so a silent run needs this check of
        // its own.
        if (said.Length == 0)
            Assert.Equal("", shown.Errors);
        // The expected JSON is the same whichever file it was read from, followed by one line
        // break. A failed show prints nothing on stdout, so a caller that redirects it gets no
        // partial JSON.
        if (code == 0)
            Assert.Equal(SaveCommand.ToJson(Progress()) + Environment.NewLine, shown.Output);
        else
            Assert.Equal("", shown.Output);
        // Show may read the backup or the temporary file, but it must not rename either into the
        // place of the save.
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void Show_says_that_a_save_the_game_cannot_read_stops_it_from_loading_the_backup()
    {
        // The link below points into /proc, which Linux provides; elsewhere the test returns early
        // and counts as passed.
        if (!OperatingSystem.IsLinux())
            return;
        var good = Encoded(Progress());
        File.WriteAllBytes(SavePath + ".bak", good);
        // Reading this fails with an I/O error, as a file the game may not read fails at its open.
        File.CreateSymbolicLink(SavePath, "/proc/self/mem");

        var shown = Show();

        // A damaged save falls back to the backup, as a row of Shows checks, but one that fails
        // with an I/O error does not. Show must therefore exit with 2 and not promise the good
        // backup lying beside it.
        Assert.Equal(2, shown.Code);
        Assert.Equal("", shown.Output);
        Assert.Contains("KOR.kor cannot be read", shown.Errors, StringComparison.Ordinal);
        Assert.Contains("starts a new game that it does not save", shown.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("loads in its place", shown.Errors, StringComparison.Ordinal);
        Assert.Equal(good, File.ReadAllBytes(SavePath + ".bak"));
    }

    [Fact]
    public void Show_into_a_full_disk_fails_with_one_line()
    {
        // Writes to /dev/full fail as if the disk had no space left; where the device is missing,
        // the test returns early.
        if (!File.Exists("/dev/full"))
            return;
        SaveSystem.Save(SavePath, Progress(), flushToDisk: false);

        // Needs a real process, since Run hands the command string writers that cannot fill up.
        // The shell takes the words after the script as $0 and $@, sends stdout to the device, and
        // leaves stderr alone. With exec the program replaces the shell, so the exit code is its
        // own.
        var shown = GameProcess.Run(["save", "show", "--data-dir", folder], new Dictionary<string, string?>(), TimeSpan.FromSeconds(60),
            ["/bin/sh", "-c", "exec \"$0\" \"$@\" > /dev/full"]);

        Assert.Equal(1, shown.ExitCode);
        // Exactly one line: a stack trace or a second message would fail here.
        var line = Assert.Single(shown.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("SkylineGuard: save show: the output could not be written", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Import_of_a_dash_reads_standard_input()
    {
        var file = Path.Combine(folder, "in.json");
        File.WriteAllText(file, SaveCommand.ToJson(Progress(coins: 77)));

        // The path travels in an environment variable and is quoted in the script, so characters
        // special to the shell cannot break the redirection.
        var imported = GameProcess.Run(["save", "import", "-", "--data-dir", folder], new Dictionary<string, string?> { ["SG_INPUT"] = file },
            TimeSpan.FromSeconds(60), ["/bin/sh", "-c", "exec \"$0\" \"$@\" < \"$SG_INPUT\""]);

        // Passes stderr as the message, so a failure shows what the program said and not just that
        // the code was wrong.
        Assert.True(imported.ExitCode == 0, imported.Errors);
        Assert.Equal(77, SaveSystem.Read(SavePath).Data!.coins);
    }

    /// <summary>
    /// Encodes a save in memory without touching the folder, so a test can put the bytes under a
    /// name of its choice.
    /// </summary>
    private static byte[] Encoded(PlayerData data)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        SaveSystem.Encode(data, buffer);
        return buffer.WrittenSpan.ToArray();
    }

    // Every file of the folder but the JSON being imported, with its bytes.
    private List<(string Name, string Bytes)> Snapshot() =>
    [
        .. Directory.GetFiles(folder)
            .Where(f => !f.EndsWith(".json", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(f => (Path.GetFileName(f), Convert.ToBase64String(File.ReadAllBytes(f)))),
    ];

    /// <summary>
    /// Returns the JSON with one thing wrong. Most cases edit the parsed tree and fall through to
    /// the serialising at the end; those that return early produce text that the tree cannot hold
    /// or would normalise. Expects output of SaveCommand.ToJson for a save with 3 coins.
    /// </summary>
    private static string Corrupt(string wrong, string json)
    {
        var save = JsonNode.Parse(json)!.AsObject();
        var entries = save["buildingState"]!.AsArray();
        switch (wrong)
        {
            case "an empty file":
                return "";
            case "not JSON at all":
                return "level=3\ncoins=40\n";
            case "cut short":
                return json[..(json.Length / 2)];
            case "a comment":
                return "// my save\n" + json;
            case "a trailing comma":
                // Strips the closing brace, then puts it back after a comma.
                return json.TrimEnd().TrimEnd('}').TrimEnd() + ",\n}";
            case "a list instead of an object":
                return "[" + json + "]";
            case "null":
                return "null";
            case "a field missing":
                save.Remove("coins");
                break;
            case "an unknown field":
                save["gold"] = 5;
                break;
            case "a field in another case":
                // Leaves the save both without 'coins' and with an unknown 'Coins'; the refusal
                // has to name the unknown one.
                save.Remove("coins");
                save["Coins"] = 5;
                break;
            case "a field given twice":
                // Done on the text, as a JSON object in memory keeps one value for a key. The
                // pattern depends on the spacing that ToJson writes and on the 3 coins; if either
                // changed, nothing would be replaced and the JSON would stay valid.
                return json.Replace("\"coins\": 3,", "\"coins\": 3, \"coins\": 9000,", StringComparison.Ordinal);
            case "a count as text":
                save["coins"] = "many";
                break;
            case "a fraction for a count":
                save["stars"] = 1.5;
                break;
            case "a count past 32 bits":
                // This is 2 to the power of 32. Cut down to 32 bits it would become 0, an allowed
                // count, so a careless conversion would go unnoticed without this case.
                save["coins"] = 4294967296L;
                break;
            case "negative coins":
                save["coins"] = -1;
                break;
            case "negative missiles":
                save["misileCount"] = -5;
                break;
            case "negative fighters":
                save["fighterCount"] = -1;
                break;
            case "a negative level":
                save["level"] = -1;
                break;
            case "zone 0":
                save["intZone"] = 0;
                break;
            case "games counted past the interstitial":
                save["gamesCount"] = 3;
                break;
            case "health above 1":
                save["health"] = 1.5;
                break;
            case "health below 0":
                save["health"] = -0.01;
                break;
            case "health NaN":
                // JSON has no literal for NaN, so it can only arrive as text.
                save["health"] = "NaN";
                break;
            case "health as text":
                save["health"] = "full";
                break;
            case "a flag as a number":
                save["freeAds"] = 1;
                break;
            case "no record":
                // The key stays with a JSON null as its value, so this tests the type of the field
                // and not its absence.
                save["buildingState"] = null;
                break;
            case "the record as an object":
                save["buildingState"] = new JsonObject { ["Z1-00"] = true };
                break;
            case "an entry without its standing":
                entries[2]!.AsObject().Remove("standing");
                break;
            case "an entry with another field":
                entries[0]!["zone"] = 1;
                break;
            case "an entry that is a string":
                entries[1] = "Z1-01";
                break;
            case "a standing as a number":
                entries[3]!["standing"] = 1;
                break;
            case "a name that is not a string":
                entries[0]!["name"] = 7;
                break;
            case "an empty name":
                entries[5]!["name"] = "";
                break;
            case "a repeated name":
                // Entry 7 was Z1-10; it now has the name of entry 0, and the refusal points at the
                // later of the two.
                entries[7]!["name"] = "Z1-00";
                break;
            case "a name too long":
                // One character over the limit of 128.
                entries[0]!["name"] = new string('x', 129);
                break;
            case "a lone surrogate in a name":
                // Written as a JSON escape, so the file itself is valid UTF-8 and the fault lies
                // only in the decoded name.
                return json.Replace("\"Z1-04\"", "\"Z1-\\ud800\"", StringComparison.Ordinal);
            case "more than 2000 entries":
                // Starts at the 443 entries present and stops at 2001, one more than a save may
                // hold.
                for (var i = entries.Count; i < 2001; i++)
                    entries.Add(new JsonObject { ["name"] = $"extra {i}", ["standing"] = true });
                break;
            case "a file larger than any save":
                // Trailing spaces are legal JSON, so the size is the only thing wrong with this
                // input.
                return new StringBuilder(json).Append(' ', SaveCommand.MaxImportBytes).ToString();
            // '~' stands for a byte 0xff, which no text can hold.
            case "bytes that are no UTF-8 in a field name":
                return json.Replace("\"level\"", "\"level~\"", StringComparison.Ordinal);
            case "bytes that are no UTF-8 where a number belongs":
                save["coins"] = "~";
                break;
            case "a building of another city":
                // Replaces Z1-12, so the number of buildings is still 441 and only a check of the
                // names can find it.
                entries[9]!["name"] = "NOPE";
                break;
            case "an empty record":
                entries.Clear();
                break;
            case "a record short of one building":
                // The two SAM sites go too, so what is missing is the building.
                for (var i = 0; i < 3; i++)
                    entries.RemoveAt(entries.Count - 1);
                break;
            case "a SAM site on no building of this city":
                // The 441 buildings remain complete, so the refusal can only come from the added
                // site.
                entries.Add(new JsonObject { ["name"] = "SNOPE", ["standing"] = true });
                break;
            default:
                // A row of Malformed without a case here fails loudly instead of importing
                // unchanged JSON.
                throw new ArgumentOutOfRangeException(nameof(wrong), wrong, null);
        }
        return save.ToJsonString();
    }
}
