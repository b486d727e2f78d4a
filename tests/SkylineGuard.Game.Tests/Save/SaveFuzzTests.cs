using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;

namespace SkylineGuard.Game.Tests.Save;

/// <summary>
/// Thousands of mutations of a real save — cut short, bits flipped, lengths made huge, record types swapped,
/// the class renamed — and names in the data folder that are no regular file, read the way the game reads
/// them. None may throw past the reader, hang it, or come out holding a value the game cannot play from.
/// </summary>
[Collection(nameof(GameCollection))]
public sealed class SaveFuzzTests : IDisposable
{
    private const int Cases = 4000;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(40);
    private static readonly string[] OtherNames = ["PlayerDatb", "playerData", "GameSettings", "PlayerData2", "Dictionary", "P"];
    private static readonly int[] HugeLengths = [int.MaxValue, int.MinValue, -1, 0x4000_0000, 0x00FF_FFFF, 1 << 20];

    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task Mutated_saves_never_crash_or_hang_the_reader_and_what_reads_is_playable_once_mended()
    {
        var good = SaveFiles.Encode(SaveFiles.Progress(SaveFiles.CityNames()));
        var records = NrbfLayout.Records(good);
        var path = Path.Combine(folder.Path, "KOR.kor");
        var kinds = new Dictionary<string, (int Read, int Refused)>();

        var run = Task.Run(() =>
        {
            var random = new Random(15);
            for (var i = 0; i < Cases; i++)
            {
                var (kind, bytes) = Mutate(good, records, random);
                File.WriteAllBytes(path, bytes);
                var read = SaveSystem.Read(path);
                Assert.NotEqual(SaveFileStatus.Missing, read.Status);
                var (r, f) = kinds.GetValueOrDefault(kind);
                if (read.Status == SaveFileStatus.Read)
                {
                    SaveMending.Mend(read.Data!, null);
                    AssertPlayable(read.Data!, $"{kind} (case {i})");
                    r++;
                }
                else
                {
                    Assert.False(string.IsNullOrEmpty(read.Problem));
                    f++;
                }
                kinds[kind] = (r, f);
            }
        }, TestContext.Current.CancellationToken);

        // A hang or a crawl ends the test with a timeout.
        await run.WaitAsync(Limit, TestContext.Current.CancellationToken);
        // Every kind of mutation was tried; each that breaks the format was refused at least once, and a record
        // whose counters alone changed always reads, for the game to mend.
        Assert.Equal(7, kinds.Count);
        Assert.All(kinds.Where(k => k.Key != "a counter set to anything"), k => Assert.True(k.Value.Refused > 0, $"no '{k.Key}' was refused"));
        Assert.Equal(0, kinds["a counter set to anything"].Refused);
    }

    [Fact]
    public void The_game_comes_up_and_plays_on_mutated_saves_and_their_backups()
    {
        var game = folder.Start(levels: [TestLevels.Level(5)]);
        var good = SaveFiles.Encode(Standing(SaveFiles.Progress(game.Main.dictionaryBuildingState.Keys.ToList())));
        var records = NrbfLayout.Records(good);
        var random = new Random(7);

        for (var i = 0; i < 24; i++)
        {
            var (kind, bytes) = Mutate(good, records, random);
            File.WriteAllBytes(folder.SavePath, bytes);
            File.WriteAllBytes(folder.SavePath + ".bak", Mutate(good, records, random).Bytes);

            game = folder.Start(levels: [TestLevels.Level(5)]);
            AssertPlayable(new PlayerData(game.Main), $"{kind} (case {i})");
            game.Click(GameInterface.PlayButton);
            game.Advance(1f);
            Assert.True(game.Main.ClockRunning, $"{kind} (case {i}): the level did not start");
        }
    }

    public static TheoryData<string> NotFiles => new(["a folder", "a pipe", "an endless device", "an empty device", "a link to nothing", "a link to itself"]);

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task A_name_that_is_no_regular_file_is_never_read_as_a_save_nor_hangs_the_game(string kind)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var path = folder.SavePath;
        switch (kind)
        {
            case "a folder": Directory.CreateDirectory(path); break;
            case "a pipe": Assert.Equal(0, Native.MakeFifo(path, 0b110_110_110)); break;
            case "an endless device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "an empty device": File.CreateSymbolicLink(path, "/dev/null"); break;
            case "a link to nothing": File.CreateSymbolicLink(path, Path.Combine(folder.Path, "gone")); break;
            case "a link to itself": File.CreateSymbolicLink(path, path); break;
        }

        var clock = Stopwatch.StartNew();
        var game = await Task.Run(() => folder.Start(levels: [TestLevels.Level(5)]), TestContext.Current.CancellationToken).WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        Assert.NotEqual(SaveFileStatus.Read, SaveSystem.Read(path + ".bak").Status);
        Assert.Equal((0, 1), (game.Main.intLevel, game.Main.intZone));
        game.Click(GameInterface.PlayButton);
        Assert.True(game.Main.ClockRunning);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20));
    }

    // One mutation of a random kind; the kinds are the ways a save goes bad on a real disk or in a hand edit.
    private static (string Kind, byte[] Bytes) Mutate(byte[] good, List<NrbfLayout.Record> records, Random random)
    {
        var bytes = (byte[])good.Clone();
        switch (random.Next(7))
        {
            case 0:
                return ("cut short", bytes[..random.Next(bytes.Length)]);
            case 1:
                for (var n = random.Next(1, 9); n > 0; n--)
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return ("bits flipped", bytes);
            case 2:
            {
                // A length, count or id read as a huge or negative number.
                var at = random.Next(bytes.Length - 4);
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), HugeLengths[random.Next(HugeLengths.Length)]);
                return ("a huge number", bytes);
            }
            case 3:
                bytes[records[random.Next(records.Count)].Offset] = (byte)random.Next(256);
                return ("a record of another type", bytes);
            case 4:
            {
                var name = OtherNames[random.Next(OtherNames.Length)];
                var at = NrbfLayout.Find(good, "PlayerData");
                var renamed = new List<byte>(good[..(at - 1)]) { (byte)name.Length };
                renamed.AddRange(Encoding.UTF8.GetBytes(name));
                renamed.AddRange(good[(at + "PlayerData".Length)..]);
                return ("another class", [.. renamed]);
            }
            case 5:
            {
                // A stretch of the file lost or written twice, as a torn write leaves it.
                var from = random.Next(bytes.Length);
                var length = random.Next(1, Math.Min(400, bytes.Length - from) + 1);
                return random.Next(2) == 0
                    ? ("a stretch lost or doubled", [.. bytes[..from], .. bytes[(from + length)..]])
                    : ("a stretch lost or doubled", [.. bytes[..(from + length)], .. bytes[from..]]);
            }
            default:
            {
                // A counter set to anything at all: the record reads, and the game must mend it.
                var values = records[2].ValuesAt;
                var member = random.Next(8);
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(values + (4 * member)), random.Next(2) == 0 ? random.Next() : -random.Next());
                return ("a counter set to anything", bytes);
            }
        }
    }

    private static void AssertPlayable(PlayerData mended, string what)
    {
        Assert.True(mended.level >= 0 && mended.intZone >= 1 && mended.coins >= 0 && mended.stars >= 0 && mended.misileCount >= 0
                    && mended.fighterCount >= 0 && mended.gamesCount is >= 0 and <= SaveMending.MostGamesCount, $"{what}: a counter out of range");
        Assert.True(mended.health is >= 0f and <= 1f, $"{what}: health {mended.health}");
        Assert.NotNull(mended.buildingState);
        Assert.All(mended.buildingState.Keys, Assert.NotNull);
    }

    private static PlayerData Standing(PlayerData p)
    {
        p.buildingState.Remove(p.buildingState.Keys.Last());
        return p;
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "mkfifo")]
        public static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
    }
}
