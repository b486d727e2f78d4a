/*
 * Checks where the desktop game puts its files and which capture files it removes, working on real
 * files. xUnit builds a new instance for each test, so each has its own temporary folder, which
 * Dispose deletes with its contents. The path tests call DesktopPaths directly, while the sweep
 * test prepares numbered captures of different ages and looks at which remain.
 */
namespace SkylineGuard.Desktop.Tests;

/// <summary>The files the desktop game writes on its own: screenshots, and where its folders are.</summary>
public sealed class FilesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("sg-files-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void DataDirMovesSavesAndPreferencesTogether()
    {
        var dir = Path.Combine(_root, "elsewhere");

        Assert.Equal(dir, DesktopPaths.DataFolder(dir));
        Assert.Equal(dir, DesktopPaths.PreferencesFolder(dir));
        Assert.EndsWith(Path.DirectorySeparatorChar + "SkylineGuard", DesktopPaths.DataFolder(null), StringComparison.Ordinal);
        Assert.EndsWith(Path.DirectorySeparatorChar + "SkylineGuard", DesktopPaths.PreferencesFolder(null), StringComparison.Ordinal);
        Assert.NotEqual(DesktopPaths.DataFolder(null), DesktopPaths.PreferencesFolder(null));
    }

    [Fact]
    public void ScreenshotsInTheSameSecondGetTheirOwnNames()
    {
        var data = Path.Combine(_root, "data");
        var at = new DateTime(2025, 3, 9, 21, 4, 5);

        var first = DesktopPaths.NewScreenshotPath(data, at);
        // Nothing in the test creates the data folder, so this write also relies on
        // NewScreenshotPath having made it. The file must exist before the second call, which gets
        // the same folder and time.
        File.WriteAllBytes(first, [1]);
        var second = DesktopPaths.NewScreenshotPath(data, at);

        Assert.Equal(Path.Combine(data, "screenshot-20250309-210405.png"), first);
        Assert.NotEqual(first, second);
        Assert.Equal(data, Path.GetDirectoryName(second));
        Assert.False(File.Exists(second));
    }

    [Fact]
    public void ScreenshotsFallBackToTheWorkingDirectoryWhenTheDataFolderCannotBeMade()
    {
        // A regular file stands where a parent folder is needed, so creating the folder fails
        // whatever the user's rights, root included.
        var blocker = Path.Combine(_root, "a-file");
        File.WriteAllBytes(blocker, [1]);

        var path = DesktopPaths.NewScreenshotPath(Path.Combine(blocker, "data"), DateTime.Now);

        Assert.Equal(Directory.GetCurrentDirectory(), Path.GetDirectoryName(path));
    }

    [Fact]
    public void TheNativeF12FileIsRemovedOnlyWhenItWasJustWritten()
    {
        var sweeper = new BuiltInCaptureSweeper(_root);
        var fresh = Path.Combine(_root, "screenshot000.png");
        var old = Path.Combine(_root, "screenshot001.png");
        var next = Path.Combine(_root, "screenshot002.png");
        File.WriteAllBytes(fresh, [1]);
        File.WriteAllBytes(old, [1]);
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-1));
        File.WriteAllBytes(next, [1]);

        // 002 is as fresh as 000 yet survives both calls, so the second sweep must not step past
        // the hour-old 001.
        sweeper.Sweep();
        sweeper.Sweep();

        Assert.False(File.Exists(fresh));
        Assert.True(File.Exists(old));
        Assert.True(File.Exists(next)); // the library has not reached this number yet
    }
}
