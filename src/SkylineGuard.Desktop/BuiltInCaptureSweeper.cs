using System.Globalization;

namespace SkylineGuard.Desktop;

/// <summary>
/// The native library answers F12 on its own, writing "screenshotNNN.png" into the directory the game was
/// started from, read after the buffers were swapped. Our F12 writes a proper shot into the data folder, so
/// each press removes the stray file the library has just written, following its counter.
/// </summary>
internal sealed class BuiltInCaptureSweeper(string workingDirectory)
{
    private static readonly TimeSpan Fresh = TimeSpan.FromSeconds(10);
    private int _counter;

    /// <summary>Call once for every F12 press without Ctrl (Ctrl+F12 records a GIF instead).</summary>
    public void Sweep()
    {
        var name = string.Create(CultureInfo.InvariantCulture, $"screenshot{_counter:000}.png");
        _counter++;
        var path = Path.Combine(workingDirectory, name);
        try
        {
            // Only a file written just now is the library's; an older one belongs to someone else.
            if (File.Exists(path) && DateTime.UtcNow - File.GetLastWriteTimeUtc(path) < Fresh)
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leaving a stray file behind is harmless.
        }
    }
}
