using System.Buffers;
using SkylineGuard.Platform.Serialization;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Bench;

/// <summary>
/// A full save: the eleven counters and a 443-entry building record serialised to MS-NRBF, then written
/// crash-safely (temp file, backup, rename). Serialising and writing are timed apart, and a flush to disk is
/// reported on its own since it costs what the disk costs.
/// </summary>
internal static class SaveBenchmark
{
    private const double TargetMs = 0.2;

    private static readonly NrbfClassShape Shape = new(
        "PlayerData",
        "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null",
        NrbfMember.Int32("level"), NrbfMember.Int32("coins"), NrbfMember.Int32("stars"), NrbfMember.Single("health"),
        NrbfMember.Int32("intZone"), NrbfMember.Int32("misileCount"), NrbfMember.Int32("fighterCount"),
        NrbfMember.Int32("gamesCount"), NrbfMember.StringBoolDictionary("buildingState"),
        NrbfMember.Boolean("freeAds"), NrbfMember.Boolean("busEggBool"));

    public static int Run(BenchOptions options)
    {
        var rounds = options.Steps > 0 ? options.Steps : 2_000;
        var warmup = options.Warmup > 0 ? options.Warmup : 2_000;

        var values = FullSave();
        var buffer = new ArrayBufferWriter<byte>(32 * 1024);

        for (var i = 0; i < warmup; i++)
        {
            buffer.ResetWrittenCount();
            NrbfClassWriter.Write(buffer, values);
        }
        var serialise = new Measurement(rounds);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < rounds; i++)
        {
            var start = Measurement.Now();
            buffer.ResetWrittenCount();
            NrbfClassWriter.Write(buffer, values);
            serialise.Add(start, Measurement.Now());
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var size = buffer.WrittenCount;

        var folder = Directory.CreateTempSubdirectory("skyline-save-bench-").FullName;
        try
        {
            var path = Path.Combine(folder, "KOR.kor");
            var plain = TimePlainRewrites(path + ".plain", buffer.WrittenSpan, rounds / 4);
            var writes = TimeWrites(path, buffer.WrittenSpan, rounds / 4, flushToDisk: false);
            var flushed = TimeWrites(path, buffer.WrittenSpan, 50, flushToDisk: true);
            var fileSystem = FileSystemOf(folder);

            var total = serialise.MeanMs() + writes.MeanMs();
            Console.WriteLine($"save: {values.Dictionary!.Count} entries, {size} bytes, folder on {fileSystem}");
            Console.WriteLine($"  serialise       mean {serialise.MeanMs() * 1000:F1} µs   p95 {serialise.PercentileMs(0.95) * 1000:F1} µs   {allocated / (double)rounds:F1} bytes allocated per save");
            Console.WriteLine($"  write + backup  mean {writes.MeanMs() * 1000:F1} µs   p95 {writes.PercentileMs(0.95) * 1000:F1} µs   (temp, backup link, rename; no flush)");
            Console.WriteLine($"  for comparison  mean {plain.MeanMs() * 1000:F1} µs   p95 {plain.PercentileMs(0.95) * 1000:F1} µs   (truncating the file in place: unsafe, never used)");
            Console.WriteLine($"  flush to disk   mean {flushed.MeanMs() * 1000:F1} µs   p95 {flushed.PercentileMs(0.95) * 1000:F1} µs   (the same with fsync of file and folder, reported apart)");
            Console.WriteLine($"  serialise + write mean {total * 1000:F1} µs = {total / TargetMs:F2} × the 0.2 ms bar");
            var met = total <= TargetMs;
            Console.WriteLine(met ? "  target met" : "  TARGET MISSED: compare the write line with the in-place rewrite — most of it is the file system's own cost");
            return met && allocated == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Measurement TimeWrites(string path, ReadOnlySpan<byte> bytes, int rounds, bool flushToDisk)
    {
        for (var i = 0; i < 20; i++)
        {
            SafeFile.SaveWithBackup(path, bytes, flushToDisk);
        }
        var m = new Measurement(rounds);
        for (var i = 0; i < rounds; i++)
        {
            var start = Measurement.Now();
            SafeFile.SaveWithBackup(path, bytes, flushToDisk);
            m.Add(start, Measurement.Now());
        }
        return m;
    }

    private static Measurement TimePlainRewrites(string path, ReadOnlySpan<byte> bytes, int rounds)
    {
        var m = new Measurement(rounds);
        for (var i = 0; i < rounds + 20; i++)
        {
            var start = Measurement.Now();
            using (var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
            }
            if (i >= 20)
            {
                m.Add(start, Measurement.Now());
            }
        }
        return m;
    }

    private static NrbfClassValues FullSave()
    {
        var record = new Dictionary<string, bool>();
        for (var i = 0; i < 441; i++)
        {
            record.Add($"Building{i / 49 + 1}_{i % 49:D2}", i % 7 != 0);
        }
        record.Add("SBuilding1_03", true);
        record.Add("SBuilding4_10", false);

        var values = new NrbfClassValues(Shape) { Dictionary = record };
        values.SetInt32("level", 27);
        values.SetInt32("coins", 1_250);
        values.SetInt32("stars", 4);
        values.SetSingle("health", 0.62f);
        values.SetInt32("intZone", 4);
        values.SetInt32("misileCount", 12);
        values.SetInt32("fighterCount", 3);
        values.SetInt32("gamesCount", 1);
        values.SetBoolean("freeAds", false);
        values.SetBoolean("busEggBool", true);
        return values;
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
            if (parts.Length > 2 && folder.StartsWith(parts[1], StringComparison.Ordinal) && parts[1].Length > best.Length)
            {
                best = parts[1];
                type = parts[2];
            }
        }
        return type;
    }
}
