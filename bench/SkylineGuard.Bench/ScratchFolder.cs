namespace SkylineGuard.Bench;

/// <summary>A data folder of a benchmark's own, deleted when the benchmark is done with it.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public ScratchFolder(string prefix) => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A folder left in the temporary directory is no reason to fail a measurement.
        }
    }
}
