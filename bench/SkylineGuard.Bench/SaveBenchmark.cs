/*
 * Times the save codec and the legacy formatter side by side on one record, and fails the run when
 * the codec misses its target. Run first proves that both produce identical bytes, then times
 * serialising, saving, decoding and loading through Time, prints the pairs through Row and derives
 * the exit code. Both sides write through the same crash-safe routine, so the difference between
 * them lies in the encoding. The codec and its buffer are shared by the rounds on purpose, since
 * reuse is what lets the allocation figure reach zero.
 */
using System.Buffers;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using SkylineGuard.Game;
using SkylineGuard.Platform.Serialization;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Bench;

/// <summary>
/// The game's full save and load against the legacy formatter on the same record, in one run: a 443-entry
/// building record with every counter set. Ours: a <see cref="SaveCodec"/>, as a game's save store holds one,
/// serialising, then writing crash-safely (temp file, backup, rename), and reading the file back through the
/// safe decoder. Theirs: the legacy
/// formatter serialising the same object to the same bytes, written the same way, and deserialising it. A flush
/// to disk is reported apart, since it costs what the disk costs.
/// </summary>
internal static class SaveBenchmark
{
    /// <summary>
    /// Upper limit for the mean of the full save without a flush, in milliseconds; 0.2 ms prints as
    /// 200.0 µs.
    /// </summary>
    private const double TargetMs = 0.2;

#pragma warning disable SYSLIB0011 // the legacy formatter is the yardstick here, and only here
    /// <summary>
    /// The binder makes the formatter write the record under the names the game's save uses;
    /// without it the stream would carry this build's own type names and the byte comparison in Run
    /// would fail.
    /// </summary>
    private static readonly BinaryFormatter Legacy = new() { Binder = new AsTheGameNamesIt() };
#pragma warning restore SYSLIB0011

    public static int Run(BenchOptions options)
    {
        var rounds = options.Steps > 0 ? options.Steps : 2_000;
        var warmup = options.Warmup > 0 ? options.Warmup : 1_000;

        var record = FullRecord();
        var codec = new SaveCodec();
        var buffer = new ArrayBufferWriter<byte>(32 * 1024);
        codec.Encode(record, buffer);
        var ours = buffer.WrittenSpan.ToArray();
        var theirs = LegacySerialise(record);
        // The timings mean something only if both sides do the same work, so a single differing
        // byte ends the run with 1 before anything is timed.
        if (!ours.AsSpan().SequenceEqual(theirs))
        {
            Console.WriteLine("save: the legacy formatter's bytes differ from ours; the comparison would not be like for like");
            return 1;
        }

        using var scratch = new ScratchFolder("skyline-save-bench-");
        var folder = scratch.Path;
        var path = Path.Combine(folder, "KOR.kor");
        var legacyPath = Path.Combine(folder, "legacy.kor");

        // Serialising alone, in memory.
        var serialise = Time(rounds, warmup, () =>
        {
            // Rewinds the writer but keeps its memory, so repeated encodes reuse one buffer
            // instead of growing it round after round.
            buffer.ResetWrittenCount();
            codec.Encode(record, buffer);
        });
        // Measured apart from the timing above, so that reading the allocation counter and storing
        // samples do not enter either figure.
        var allocated = AllocatedPerCall(rounds, () =>
        {
            buffer.ResetWrittenCount();
            codec.Encode(record, buffer);
        });
        var legacySerialise = Time(rounds, warmup, () => LegacySerialise(record));

        // The full save: serialise and write crash-safely, no flush.
        var save = Time(rounds, warmup, () => codec.Save(path, record, flushToDisk: false));
        var legacySave = Time(rounds, warmup, () => SafeFile.SaveWithBackup(legacyPath, LegacySerialise(record), flushToDisk: false));
        // The same bytes already encoded, so this is the cost of the safe write alone; it tells a
        // slow disk from a slow codec when the target is missed.
        var writeOnly = Time(rounds, warmup, () => SafeFile.SaveWithBackup(path, ours, flushToDisk: false));
        // Fixed at 50 rounds after 5 to warm up, whatever the options say, because a flush may
        // cost far more than the rest of a save.
        var flushed = Time(50, 5, () => codec.Save(path, record, flushToDisk: true));

        // The load: read the file and decode it.
        codec.Save(path, record, flushToDisk: false);
        // Puts a whole legacy file in place, as the line above does for ours, so the load timings
        // start from known contents.
        SafeFile.SaveWithBackup(legacyPath, theirs, flushToDisk: false);
        var load = Time(rounds, warmup, () => Check(codec.Read(path).Data));
        var decode = Time(rounds, warmup, () => Check(SaveSystem.Decode(ours)));
        var legacyLoad = Time(rounds, warmup, () => Check(LegacyLoad(legacyPath)));
        var legacyDecode = Time(rounds, warmup, () => Check(LegacyDeserialise(theirs)));

        Console.WriteLine($"save: {record.buildingState.Count} entries, {ours.Length} bytes (the legacy formatter's are the same bytes), folder on {FileSystemOf(folder)}");
        Console.WriteLine("                            ours               legacy formatter   ours / legacy");
        Row("serialise (memory)", serialise, legacySerialise);
        Row("full save (+ safe write)", save, legacySave);
        Row("decode (memory)", decode, legacyDecode);
        Row("load (read + decode)", load, legacyLoad);
        Console.WriteLine($"  serialise allocates {allocated:F1} bytes per save; the safe write alone takes {Us(writeOnly.MeanMs())} µs of the full save");
        Console.WriteLine($"  flush to disk: full save with fsync of file and folder, mean {Us(flushed.MeanMs())} µs, p95 {Us(flushed.PercentileMs(0.95))} µs (not in the figures above)");

        var saveMs = save.MeanMs();
        // Three conditions must hold together: the mean within the limit, the mean below the
        // legacy formatter's, and not one byte allocated per encode. The p95, load and flush
        // figures are printed only and do not affect the result.
        var met = saveMs <= TargetMs && saveMs < legacySave.MeanMs() && allocated == 0;
        Console.WriteLine($"  full save mean {Us(saveMs)} µs = {saveMs / TargetMs:F2} × the 0.2 ms bar, {legacySave.MeanMs() / saveMs:F1} × faster than the legacy formatter's");
        Console.WriteLine(met
            ? "  targets met"
            : "  TARGET MISSED: compare the safe write alone with the full save — most of a slow write is the file system's own cost");
        return met ? 0 : 1;
    }

    /// <summary>
    /// The last column divides our mean by the legacy one, so below 1 means ours is faster: 50 µs
    /// against 200 µs prints 0.25.
    /// </summary>
    private static void Row(string what, Measurement ours, Measurement legacy) =>
        Console.WriteLine(
            $"  {what,-25} {Us(ours.MeanMs()),7} µs (p95 {Us(ours.PercentileMs(0.95)),6})  {Us(legacy.MeanMs()),7} µs (p95 {Us(legacy.PercentileMs(0.95)),6})  {ours.MeanMs() / legacy.MeanMs(),6:F2}");

    private static string Us(double ms) => (ms * 1000).ToString("F1", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs the action unmeasured for the warm-up, so that JIT compilation and first-use costs stay
    /// out of the samples, then stores one sample per round, which is what makes percentiles
    /// possible.
    /// </summary>
    private static Measurement Time(int rounds, int warmup, Action action)
    {
        for (var i = 0; i < warmup; i++)
            action();
        var m = new Measurement(rounds);
        for (var i = 0; i < rounds; i++)
        {
            var start = Measurement.Now();
            action();
            m.Add(start, Measurement.Now());
        }
        return m;
    }

    /// <summary>
    /// Averages the bytes allocated on the calling thread only; work an action hands to another
    /// thread would not be counted.
    /// </summary>
    private static double AllocatedPerCall(int rounds, Action action)
    {
        // One call outside the count absorbs one-off allocations, such as lazily built state,
        // which would otherwise keep the average above zero.
        action();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < rounds; i++)
            action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)rounds;
    }

    /// <summary>
    /// Keeps the load timings honest: a decode that returned null or lost entries throws instead of
    /// counting as a fast one. The 443 must match the number of entries FullRecord builds.
    /// </summary>
    private static void Check(PlayerData? data)
    {
        if (data is null || data.buildingState.Count != 443)
            throw new InvalidOperationException("The save did not read back whole.");
    }

    private static byte[] LegacySerialise(PlayerData record)
    {
        using var stream = new MemoryStream(16 * 1024);
        Legacy.Serialize(stream, record);
        return stream.ToArray();
    }

    private static PlayerData LegacyDeserialise(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return (PlayerData)Legacy.Deserialize(stream);
    }

    private static PlayerData LegacyLoad(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return (PlayerData)Legacy.Deserialize(stream);
    }

    // The record the game saves, named in the stream as the game's save names it, and read back into it.
    private sealed class AsTheGameNamesIt : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            // Only the record's own type is renamed; the nulls for other types leave the formatter
            // to name them its usual way.
            if (serializedType == typeof(PlayerData))
            {
                assemblyName = SaveSystem.Shape.LibraryName;
                typeName = SaveSystem.Shape.ClassName;
            }
            else
            {
                assemblyName = null;
                typeName = null;
            }
        }

        /// <summary>
        /// The reverse of BindToName: the game's class name leads back to PlayerData whatever the
        /// assembly name says, and null leaves other types to the formatter's own lookup.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName) =>
            typeName == SaveSystem.Shape.ClassName ? typeof(PlayerData) : null;
    }

    /// <summary>
    /// Builds the same record on each call, with no randomness, so that runs can be compared.
    /// </summary>
    private static PlayerData FullRecord()
    {
        var record = new Dictionary<string, bool>();
        // Nine zones of 7 by 7 give 441 keys: i = 0 is "Z1-00", and i = 440 is "Z9-66", from 440 /
        // 49 + 1 = 9, 48 / 7 = 6 and 440 % 7 = 6. Entries whose last digit is 0 are false.
        for (var i = 0; i < 441; i++)
            record.Add($"Z{(i / 49) + 1}-{i % 49 / 7}{i % 7}", i % 7 != 0);
        // This key exists already (i = 3), so the line changes its value and adds nothing; the two
        // Add calls below bring the count from 441 to 443.
        record["Z1-03"] = false;
        record.Add("SZ1-03", true);
        record.Add("SZ4-10", false);
        return new PlayerData
        {
            level = 27,
            coins = 1_250,
            stars = 4,
            health = 0.62f,
            intZone = 4,
            misileCount = 12,
            fighterCount = 3,
            gamesCount = 1,
            buildingState = record,
            freeAds = false,
            busEggBool = true,
        };
    }

    /// <summary>The type of the file system holding <paramref name="folder"/>, from the mount table where there is one.</summary>
    private static string FileSystemOf(string folder)
    {
        const string mounts = "/proc/self/mounts";
        if (!File.Exists(mounts))
        {
            return "an unknown file system";
        }
        var best = "";
        var type = "an unknown file system";
        foreach (var line in File.ReadLines(mounts))
        {
            var parts = line.Split(' ');
            // The second field of a mount line is the mount point and the third its type. Several
            // mount points can be a prefix of the folder, so the longest wins: for a folder under
            // /tmp, a "/tmp" entry beats "/".
            if (parts.Length > 2 && folder.StartsWith(parts[1], StringComparison.Ordinal) && parts[1].Length > best.Length)
            {
                best = parts[1];
                type = parts[2];
            }
        }
        return type;
    }
}
