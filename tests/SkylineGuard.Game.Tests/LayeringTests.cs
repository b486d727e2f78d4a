using System.Reflection;

namespace SkylineGuard.Game.Tests;

/// <summary>Platform ← Game ← Desktop: the engine and the game stay free of window and sound libraries.</summary>
public class LayeringTests
{
    [Theory]
    [InlineData("SkylineGuard.Platform", new[] { "SkylineGuard.Game", "SkylineGuard", "Raylib-cs" })]
    [InlineData("SkylineGuard.Game", new[] { "SkylineGuard", "Raylib-cs" })]
    public void Lower_layers_never_reference_higher_ones(string assembly, string[] forbidden)
    {
        var references = Assembly.Load(assembly).GetReferencedAssemblies();
        foreach (var reference in references)
        {
            Assert.DoesNotContain(reference.Name, forbidden);
        }
    }
}

/// <summary>The scene's assembly sits in content/; the game's components never reach into it.</summary>
public partial class ContentBoundaryTests
{
    // The composition root and the bot that presses the built controls by name are the only readers.
    private static readonly string[] Readers = ["GameStart.cs", "AutoPilot.cs"];

    [Fact]
    public void Only_the_composition_root_and_the_bot_import_the_scene_assembly()
    {
        var game = Path.Combine(RepositoryRoot(), "src", "SkylineGuard.Game");
        var content = Path.Combine(game, "content") + Path.DirectorySeparatorChar;
        var offenders = new List<string>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            if (file.StartsWith(content, StringComparison.Ordinal) || file.Contains("/obj/", StringComparison.Ordinal)
                || Readers.Contains(Path.GetFileName(file)))
                continue;
            var text = File.ReadAllText(file);
            if (text.Contains("SkylineGuard.Game.Content", StringComparison.Ordinal) || ContentName().IsMatch(text))
                offenders.Add(Path.GetRelativePath(game, file));
        }
        Assert.Empty(offenders);
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"\bContent\.[A-Z]")]
    private static partial System.Text.RegularExpressions.Regex ContentName();

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SkylineGuard.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("the tests do not run from inside the repository");
    }
}
