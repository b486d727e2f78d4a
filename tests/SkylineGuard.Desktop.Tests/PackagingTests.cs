/*
 * Checks the desktop packaging files against the constants the game itself uses, then checks the
 * icon's pixels. The two file tests find their folder through one shared property and build each
 * file name from GameIcon.AppId, so a renamed id fails at loading. The icon test reads no file: it
 * asks GameIcon for the pixels at each size.
 */
using System.Xml.Linq;
using SkylineGuard.Desktop.Rendering;

namespace SkylineGuard.Desktop.Tests;

/// <summary>The desktop package's files agree with the game: one id, one version, an icon that is really drawn.</summary>
public sealed class PackagingTests
{
    private static string Packaging
    {
        get
        {
            // Climbs from the test's output directory towards the root, so the nearest "packaging"
            // folder wins and the build's depth doesn't matter.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var folder = Path.Combine(dir.FullName, "packaging");
                if (Directory.Exists(folder))
                    return folder;
            }
            Assert.Fail("no packaging folder above the test's build");
            // Assert.Fail throws, but the compiler still needs a return on this path.
            return "";
        }
    }

    [Fact]
    public void The_metainfo_names_the_entry_and_releases_the_version_the_build_sets()
    {
        var metainfo = XDocument.Load(Path.Combine(Packaging, GameIcon.AppId + ".metainfo.xml")).Root!;

        Assert.Equal(GameIcon.AppId, metainfo.Element("id")!.Value);
        Assert.Equal(GameIcon.AppId + ".desktop", metainfo.Element("launchable")!.Value);
        Assert.Equal(GameIcon.AppId, metainfo.Element("icon")!.Value);
        // Takes the first release in document order without sorting, so a new release must go on
        // top.
        var newest = metainfo.Element("releases")!.Elements("release").First();
        Assert.Equal(LogFileTests.BuildVersion(), newest.Attribute("version")!.Value);
    }

    [Fact]
    public void The_entry_starts_the_game_with_its_icon_and_matches_its_window()
    {
        // Splits at the first '=', so a value may contain more; group headers are dropped.
        // ToDictionary throws on a repeated key, even in another group.
        var entry = File.ReadAllLines(Path.Combine(Packaging, GameIcon.AppId + ".desktop"))
            .Where(l => l.Contains('=', StringComparison.Ordinal))
            .ToDictionary(l => l[..l.IndexOf('=', StringComparison.Ordinal)], l => l[(l.IndexOf('=', StringComparison.Ordinal) + 1)..]);

        Assert.Equal("SkylineGuard", entry["Exec"]);
        Assert.Equal(GameIcon.AppId, entry["Icon"]);
        // The window's class is its title; the desktop matches the two to group the window under the entry.
        Assert.Equal(WindowHost.Title, entry["StartupWMClass"]);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_drawn_at_each_size_opaque_inside_clear_at_its_rounded_corners(int size)
    {
        var pixels = GameIcon.Pixels(size);
        Assert.Equal(size * size * 4, pixels.Length);

        // Four bytes a pixel, row by row, alpha last: at size 16, (15, 15) gives byte 1023 of
        // 1024.
        int Alpha(int x, int y) => pixels[(((y * size) + x) * 4) + 3];
        // At 16 px the rounded corner still grazes its last pixel.
        Assert.InRange(Alpha(0, 0), 0, 31);
        Assert.InRange(Alpha(size - 1, size - 1), 0, 31);
        Assert.Equal(255, Alpha(size / 2, size / 2));
        var colours = new HashSet<int>();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            // Counts only fully opaque pixels, so soft edges can't add to the colours.
            if (pixels[i + 3] == 255)
                colours.Add((pixels[i] << 16) | (pixels[i + 1] << 8) | pixels[i + 2]);
        }
        Assert.True(colours.Count >= 5, $"{size} px icon has {colours.Count} solid colours");
    }
}
