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
