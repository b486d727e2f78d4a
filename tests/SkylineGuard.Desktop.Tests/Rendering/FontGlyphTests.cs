/*
 * Checks which characters a FontSet can draw and how often it rasterises its font as the scale
 * changes. Every test skips when the shared GL window is unavailable, then creates its fonts
 * inside GlWindow.Run, because the GL context belongs to that window's thread. The lambda disposes
 * each FontSet there too and hands back only strings or load counts for the test thread to
 * compare. An assertion that fails inside the lambda is carried back by Run and rethrown in the
 * test.
 */
using SkylineGuard.BenchScene;

namespace SkylineGuard.Desktop.Tests.Rendering;

/// <summary>Spanish text is drawn glyph for glyph by the system font and by the built-in one alike.</summary>
[Collection(GlWindowCollection.Name)]
public sealed class FontGlyphTests
{
    public static TheoryData<string> Texts => new()
    {
        BenchSceneClient.TutorialText,
        "¿Listo? Año, señal, cañón: ÁÉÍÓÚ áéíóú Üü Ññ ¡Ya!",
    };

    private readonly GlWindow _window;
    private readonly ITestOutputHelper _log;

    public FontGlyphTests(GlWindow window, ITestOutputHelper log)
    {
        _window = window;
        _log = log;
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void EveryCharacterHasAGlyphInTheSystemFontAndTheBuiltInOne(string text)
    {
        if (!_window.Available)
            Assert.Skip($"fonts need a GL context ({_window.Why}). Install xvfb to run this test.");

        var path = FontLocator.FindSans();
        var (system, builtIn) = _window.Run(() =>
        {
            // Stays null when no system font was found, which is different from an empty string,
            // meaning that nothing is missing.
            string? fromSystem = null;
            if (path is not null)
            {
                using var fonts = new FontSet(path, 1.5f);
                Assert.True(fonts.IsSystemFont, $"{path} did not load");
                fromSystem = fonts.MissingGlyphs(text);
            }

            using var fallback = new FontSet(null, 1.5f);
            Assert.False(fallback.IsSystemFont);
            return (fromSystem, fallback.MissingGlyphs(text));
        });

        Assert.Equal("", builtIn);
        if (path is null)
            _log.WriteLine("fontconfig found no TrueType sans here: only the built-in font was checked.");
        else
            Assert.Equal("", system);
    }

    [Fact]
    public void ADraggedWindowRasterisesItsFontOnceTheSizeHoldsStill()
    {
        if (!_window.Available)
            Assert.Skip($"fonts need a GL context ({_window.Why}). Install xvfb to run this test.");

        var path = FontLocator.FindSans();
        var (duringDrag, settling, settled, back) = _window.Run(() =>
        {
            using var fonts = new FontSet(path, 1f);
            // A drag from 1280 wide to 700: a new scale every frame.
            for (var frame = 0; frame < 40; frame++)
                fonts.EnsureScale(1f - (frame * 0.01f));
            // The scale went from 1 to about 0.61 in 40 calls, yet the expected count is still 1,
            // because no new scale held for SettleFrames calls.
            var drag = fonts.Loads;
            // Stops one call short of SettleFrames, so the two calls that follow cross the
            // threshold and take the count from 1 to 2.
            for (var frame = 0; frame < FontSet.SettleFrames - 1; frame++)
                fonts.EnsureScale(0.61f);
            var waiting = fonts.Loads;
            for (var frame = 0; frame < 2; frame++)
                fonts.EnsureScale(0.61f);
            var done = fonts.Loads;
            // Straight back to full size, as a fullscreen toggle goes: once more, once it holds.
            for (var frame = 0; frame < FontSet.SettleFrames + 1; frame++)
                fonts.EnsureScale(1f);
            return (drag, waiting, done, fonts.Loads);
        });

        Assert.Equal((1, 1, 2, 3), (duringDrag, settling, settled, back));
    }

    [Fact]
    public void ACharacterOutsideLatin1IsReportedMissing()
    {
        if (!_window.Available)
            Assert.Skip($"fonts need a GL context ({_window.Why}). Install xvfb to run this test.");

        // Latin-1 is what is loaded; anything past it must not pass as drawn ('?' stands in for it).
        var missing = _window.Run(() =>
        {
            using var fallback = new FontSet(null, 1f);
            return fallback.MissingGlyphs("Ciudad € Ω");
        });

        // The missing characters come back in text order, without the space or the letters of
        // "Ciudad".
        Assert.Equal("€Ω", missing);
    }
}
