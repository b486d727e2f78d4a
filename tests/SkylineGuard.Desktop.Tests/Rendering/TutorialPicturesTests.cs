/*
 * Checks the pictures of the tutorial dialog in two ways. The shape test sends PictureBook's
 * drawing into a RecordingSink and looks at its colours and points, so it runs without a window.
 * The pixel test puts the same picture into a scene twice, at two sizes, renders it in the
 * GlWindow and counts colours in the shot, and is skipped where no window can be opened. Both run
 * once for each entry of GameNames.Pictures.Tutorial.All, so a name added there is tested at once,
 * while the fixed count of nine has to be raised by hand.
 */
using System.Numerics;
using SkylineGuard.Desktop.Rendering;
using SkylineGuard.Game;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;
using Rect = SkylineGuard.Platform.UI.Rect;

namespace SkylineGuard.Desktop.Tests.Rendering;

/// <summary>The tutorial dialog's pictures: every name the game can ask for is drawn, inside its square, in pixels.</summary>
[Collection(GlWindowCollection.Name)]
public sealed class TutorialPicturesTests
{
    private static readonly Colour Card = Colour.Parse("#0E1A2B");

    private readonly GlWindow _window;
    private readonly ITestOutputHelper _log;

    public TutorialPicturesTests(GlWindow window, ITestOutputHelper log)
    {
        _window = window;
        _log = log;
    }

    public static TheoryData<string> Names => [.. GameNames.Pictures.Tutorial.All];

    [Fact]
    public void TheGameNamesNineDifferentPictures()
    {
        Assert.Equal(9, GameNames.Pictures.Tutorial.All.Count);
        // Compared without regard to case, so two names that differ only in capitals count as one
        // and fail here.
        Assert.Equal(9, GameNames.Pictures.Tutorial.All.Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EachPictureIsDrawnInSeveralColoursWithinItsSquare(string name)
    {
        var sink = new UiRendererTests.RecordingSink();
        var batch = new ShapeBatch();
        batch.Begin(sink, 150f);
        var box = new Rect(0f, 0f, 150f, 150f);

        Assert.True(PictureBook.Draw(name, batch, box, Colour.White), $"{name} is not drawn");
        Assert.True(sink.Colours.Count() >= 3, $"{name} drew {sink.Colours.Count()} colours");
        // Checks the corner points of the shapes; the hundredth of a pixel allows for float
        // rounding.
        Assert.All(sink.Polygons.SelectMany(p => p.Points), q =>
            Assert.True(q.X >= -0.01f && q.X <= 150.01f && q.Y >= -0.01f && q.Y <= 150.01f, $"{name} spills out at {q}"));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EachPictureShowsInAWindowAtDialogSizeAndSmaller(string name)
    {
        if (!_window.Available)
            Assert.Skip($"no window to draw into ({_window.Why}). Install xvfb to run this test.");

        var scene = new Scene();
        var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
        // With the reference equal to the window the canvas scale is 1, so the layout numbers
        // below are also the pixel positions that Colours reads.
        canvas.ReferenceResolution = new Vector2(GlWindow.Width, GlWindow.Height);
        var backdrop = scene.CreateObject("card", canvas.Transform).AddComponent<RectTransform>();
        backdrop.Stretch();
        backdrop.SceneObject.AddComponent<UiImage>().Colour = Card;
        Picture(scene, canvas.Transform, name, 20f, 150f);
        Picture(scene, canvas.Transform, name, 200f, 96f);

        var shot = _window.Render(scene);

        foreach (var (left, size) in new[] { (20, 150), (200, 96) })
        {
            var colours = Colours(shot, left, 20, size);
            Assert.True(colours >= 3, $"{name} at {size} px shows {colours} colours besides the card");
        }
    }

    private static void Picture(Scene scene, Transform parent, string name, float left, float size)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<RectTransform>();
        // Anchor and pivot are the top-left corner and layout y runs upward, so -20 means 20
        // pixels down, the top handed to Colours.
        rect.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(left, -20f), new Vector2(size, size));
        var image = rect.SceneObject.AddComponent<UiImage>();
        image.Picture = name;
        image.PreserveAspect = true;
    }

    /// <summary>Colours other than the card's that cover a real share of the square (edge blends do not count).</summary>
    private static int Colours(Shot shot, int left, int top, int size)
    {
        var counts = new Dictionary<(int, int, int), int>();
        for (var y = top; y < top + size; y++)
        {
            for (var x = left; x < left + size; x++)
            {
                var c = shot[x, y];
                counts[c] = counts.GetValueOrDefault(c) + 1;
            }
        }

        var card = (Card.R8, Card.G8, Card.B8);
        // Integer division sets the share: 112 pixels for the 150 square (22,500 / 200) and 46 for
        // the 96 one.
        return counts.Count(c => c.Key != card && c.Value >= size * size / 200);
    }
}
