/*
 * Checks which file names DataFolder accepts, where the data and config folders lie, and when a
 * folder appears on disk. Names go through PathOf, which creates the folder, and Exists, which
 * only looks; both refuse a name that SafeFileName rejects. Tests that touch the disk use a path
 * inside a temporary folder, removed by Dispose. The default folders of the user are only compared
 * as paths.
 */
using SkylineGuard.Platform.Diagnostics;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Platform.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The names cover climbing out of the folder, separators and drive letters of both path
    /// styles, control characters, wildcards, and dots or spaces at the ends. Device names are
    /// refused in either letter case and with an extension too, as in nul.txt. No case depends on
    /// the operating system, so a name refused on one is refused on all.
    /// </summary>
    public static TheoryData<string> UnsafeNames => new()
    {
        "",
        "   ",
        ".",
        "..",
        "...",
        "../KOR.kor",
        "..\\KOR.kor",
        "saves/KOR.kor",
        "saves\\KOR.kor",
        "/etc/passwd",
        "\\\\server\\share",
        "C:\\KOR.kor",
        "C:KOR.kor",
        "KOR.kor:stream",
        "KOR\0.kor",
        "KOR.kor\n",
        "KOR\t.kor",
        "KOR\u007f.kor",
        "a*b",
        "a?b",
        "a|b",
        "a<b>",
        "\"quoted\"",
        "KOR.kor.",
        "KOR.kor ",
        " KOR.kor",
        "CON",
        "nul.txt",
        "com1.kor",
        new string('a', 256),
    };

    [Theory]
    [MemberData(nameof(UnsafeNames))]
    public void Unsafe_names_are_refused_by_every_entry_point(string name)
    {
        var folder = new DataFolder(_temp.PathOf("data"));

        // ThrowsAny also accepts types derived from ArgumentException, so the test does not fix
        // which one a name causes.
        Assert.ThrowsAny<ArgumentException>(() => folder.PathOf(name));
        Assert.ThrowsAny<ArgumentException>(() => folder.Exists(name));
        Assert.False(SafeFileName.IsSafe(name));
        Assert.False(Directory.Exists(folder.Root)); // a refused name creates nothing
    }

    [Fact]
    public void A_null_name_is_refused()
    {
        var folder = new DataFolder(_temp.PathOf("data"));
        Assert.Throws<ArgumentNullException>(() => folder.PathOf(null!));
    }

    /// <summary>
    /// Near misses of the refused names: a leading dot, two dots inside a name, letters beyond
    /// ASCII, and console.log, which merely begins like the device name CON.
    /// </summary>
    [Theory]
    [InlineData("KOR.kor")]
    [InlineData("preferences.json")]
    [InlineData(".hidden")]
    [InlineData("a..b")]
    [InlineData("reminders-2024_01.json")]
    [InlineData("ñandú ¡sí!.txt")]
    [InlineData("console.log")]
    public void Plain_names_resolve_directly_inside_the_folder(string name)
    {
        var folder = new DataFolder(_temp.PathOf("data"));

        var path = folder.PathOf(name);

        // The parent must be Root itself, so no part of the name was taken as a subfolder.
        Assert.Equal(folder.Root, Path.GetDirectoryName(path));
        Assert.Equal(name, Path.GetFileName(path));
    }

    [Fact]
    public void The_folder_is_created_on_first_use_not_on_construction_or_lookup()
    {
        // Three levels that do not exist yet, so creating the folder must create its parents as
        // well.
        var root = _temp.PathOf(Path.Combine("deep", "er", "data"));
        var folder = new DataFolder(root);
        Assert.Equal(root, folder.Root);
        Assert.True(folder.IsOverridden);

        Assert.False(folder.Exists("KOR.kor"));
        Assert.False(Directory.Exists(root));

        // PathOf creates the folder here; WriteAllText makes no folders and would throw without
        // it.
        File.WriteAllText(folder.PathOf("KOR.kor"), "x");
        Assert.True(Directory.Exists(root));
        Assert.True(folder.Exists("KOR.kor"));
        Assert.False(folder.Exists("KOR.kor.bak"));
    }

    [Fact]
    public void A_relative_override_becomes_a_full_path_and_an_empty_one_is_refused()
    {
        // A relative path is resolved against the current directory, as Path.GetFullPath does.
        Assert.Equal(Path.GetFullPath("some-data"), new DataFolder("some-data").Root);
        Assert.Throws<ArgumentException>(() => new DataFolder(""));
        Assert.Throws<ArgumentException>(() => new ConfigFolder("  "));
    }

    [Fact]
    public void Preferences_live_in_the_overridden_data_folder_and_in_the_users_config_folder_otherwise()
    {
        var data = new DataFolder(_temp.PathOf("data"));
        var config = ConfigFolder.For(data);
        // Overriding the data folder moves the config as well, so both then share one folder.
        Assert.Equal(data.Root, config.Root);
        Assert.True(config.IsOverridden);

        // Only paths are compared: nothing is created in the real home folder.
        var userConfig = ConfigFolder.For(new DataFolder());
        Assert.False(userConfig.IsOverridden);
        Assert.Equal(ConfigFolder.UserDefault(), userConfig.Root);
        Assert.Equal(UserFolder.GameFolderName, Path.GetFileName(userConfig.Root));
        Assert.Equal(UserFolder.GameFolderName, Path.GetFileName(DataFolder.UserDefault()));
        // The two defaults end in the same folder name, so they must differ in the folders above
        // it.
        Assert.NotEqual(DataFolder.UserDefault(), ConfigFolder.UserDefault());
    }

    /// <summary>
    /// An empty, missing or relative variable is passed over in favour of the home folder joined
    /// with the given subfolder. With no home folder either, the result is null.
    /// </summary>
    [Theory]
    [InlineData("/srv/xdg", "/home/ana", ".local/share", "/srv/xdg")]
    [InlineData("", "/home/ana", ".local/share", "/home/ana/.local/share")]
    [InlineData(null, "/home/ana", ".config", "/home/ana/.config")]
    [InlineData("relative/xdg", "/home/ana", ".config", "/home/ana/.config")]
    [InlineData(null, "", ".config", null)]
    public void Xdg_variables_count_only_when_they_hold_an_absolute_path(
        string? variable, string home, string homeRelative, string? expected)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return; // the cases are written with Unix paths
        }

        Assert.Equal(expected, UserFolder.XdgBase(variable, home, homeRelative));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_reported_once_and_does_not_throw()
    {
        var log = DebugLog.Silent();
        var folder = new DataFolder(_temp.Unwritable(), log);

        Assert.False(folder.EnsureCreated());
        // PathOf also needs the folder and fails to create it, yet it still returns the path and
        // does not throw.
        var path = folder.PathOf("KOR.kor");
        Assert.False(folder.EnsureCreated());

        Assert.Equal(Path.Combine(folder.Root, "KOR.kor"), path);
        // Three calls in a row met the same failure, and only the first one logged it.
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);
    }
}
