/*
 * Checks that hex colour text parses to the right bytes and survives a round trip, that malformed
 * text is refused without an exception, and that a material's version counts real tint changes.
 * The hash is optional, outer spaces are ignored, and alpha comes last, defaulting to FF.
 */
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Platform.Tests.Rendering;

public class ColourTests
{
    [Theory]
    [InlineData("#0E1A2B", 0x0E, 0x1A, 0x2B, 0xFF)]
    [InlineData("#29405fd9", 0x29, 0x40, 0x5F, 0xD9)]
    [InlineData("FFB020", 0xFF, 0xB0, 0x20, 0xFF)]
    [InlineData(" #E5484D ", 0xE5, 0x48, 0x4D, 0xFF)]
    public void Hex_colours_parse_to_their_bytes(string hex, byte r, byte g, byte b, byte a)
    {
        var colour = Colour.Parse(hex);
        Assert.Equal((r, g, b, a), (colour.R8, colour.G8, colour.B8, colour.A8));
        Assert.Equal(colour, Colour.Parse(colour.ToString()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GGHHII")]
    [InlineData("#1234567")]
    [InlineData(null)]
    public void Malformed_colours_are_refused(string? hex)
    {
        Assert.False(Colour.TryParse(hex, out _));
    }

    [Fact]
    public void A_shared_material_tint_changes_its_version_only_on_a_real_change()
    {
        var sky = new Material("redSky", "#E5484D00");
        var version = sky.Version;
        // Alpha starts at 00, so only the first assignment changes anything; the second sets an
        // equal colour and must leave the version alone.
        sky.Colour = sky.Colour.WithAlpha(0.25f);
        sky.Colour = sky.Colour.WithAlpha(0.25f);
        Assert.Equal(version + 1, sky.Version);
        Assert.Equal(0.25f, sky.Colour.A);
    }
}
