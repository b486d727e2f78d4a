/*
 * Tests UiRenderer without a window by comparing what it draws with what the interface model says.
 * Each test builds a UiScene, sets up its widgets, and calls Draw, which runs the renderer into a
 * fresh RecordingSink. The sink keeps polygons, texts and textures in drawing order, and its
 * queries pick shapes out by exact colour, so images that are measured separately need colours of
 * their own. Expected places come mostly from the model's own GetScreenRect, GetScreenCorners,
 * HitTest or ValueAt. Pointer and focus changes are followed by Scene.Frame before the next Draw.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using SkylineGuard.Desktop.Rendering;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;
using Rect = SkylineGuard.Platform.UI.Rect;
using Transform = SkylineGuard.Platform.Transform;

namespace SkylineGuard.Desktop.Tests.Rendering;

public class UiRendererTests
{
    /// <summary>
    /// Wide, narrow, large and small windows, so that a canvas scale taken from one side alone, or
    /// left out, shows up as a shifted rectangle.
    /// </summary>
    public static TheoryData<float, float> Screens => new()
    {
        { 1280f, 720f },
        { 1920f, 1080f },
        { 800f, 600f },
        { 2560f, 1080f },
        { 640f, 360f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryImageIsDrawnOverExactlyTheRectangleTheModelHitTests(float width, float height)
    {
        var ui = new UiScene(width, height);
        var panel = ui.Image("panel", ui.Root, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(300f, 200f), Colour.FromBytes(10, 20, 30));
        // The anchors span the parent, so the size is added to the parent's: 300 - 40 by 200 - 60
        // gives 260 by 140 canvas units, centred in the panel.
        var inset = ui.Image("inset", panel.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-40f, -60f), Colour.FromBytes(40, 50, 60));
        var corner = ui.Image("corner", ui.Root, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(32f, 32f), new Vector2(120f, 48f), Colour.FromBytes(70, 80, 90));
        var button = corner.SceneObject.AddComponent<Button>();
        // Under a parent that is scaled and passed through by an object with no rectangle of its own.
        var holder = ui.Scene.CreateObject("holder", ui.Root);
        var scaled = ui.Image("scaled", holder.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-100f, 50f), new Vector2(80f, 40f), Colour.FromBytes(100, 110, 120));
        // Scaling about the centre pivot turns 80 by 40 into 120 by 20 canvas units. A renderer
        // that reads only the layout size would miss this.
        scaled.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1f);

        var sink = ui.Draw();

        foreach (var image in new[] { panel, inset, corner, scaled })
        {
            var drawn = sink.Bounds(image.Colour);
            // The expectation is asked from the model at the current screen size, so the same
            // check serves each window size with no numbers of its own.
            var model = image.RectTransform!.GetScreenRect(ui.Scene.Ui.ScreenSize);
            Near(model, drawn, $"{image.Name} at {width} × {height}");
        }

        // Joins drawing to input: a press in the middle of the drawn shape must reach the button
        // on that image.
        var centre = sink.Bounds(corner.Colour).Center;
        Assert.Same(button, ui.Scene.Ui.HitTest(centre));
    }

    [Fact]
    public void ATurnedRectangleIsDrawnOnItsTurnedCorners()
    {
        var ui = new UiScene(1600f, 900f);
        var image = ui.Image("dial", ui.Root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(100f, 0f), new Vector2(200f, 100f), Colour.FromBytes(1, 2, 3));
        image.Transform.LocalRotation = Rotations.FromEuler(new Vector3(0f, 0f, 30f));

        var sink = ui.Draw();

        Span<Vector2> corners = stackalloc Vector2[4];
        image.RectTransform!.GetScreenCorners(ui.Scene.Ui.ScreenSize, corners);
        var drawn = sink.Points(image.Colour);
        // The order of the points is left open; each model corner only has to have a drawn point
        // within a hundredth of a pixel.
        foreach (var corner in corners)
            Assert.Contains(drawn, p => Vector2.Distance(p, corner) < 1e-2f);
        // Turning keeps the area, so it is still 200 by 100 units, with the scale applied once for
        // each side.
        Assert.Equal(200f * 100f * ScaleAt(1600f, 900f) * ScaleAt(1600f, 900f), sink.Area(image.Colour), 1f);
    }

    /// <summary>
    /// Radial fills start at twelve o'clock and run clockwise, so a quarter covers the top right
    /// and a reversed quarter the top left. At 0.75 the bounds are already the whole square, and
    /// only the area check tells it from a full image.
    /// </summary>
    public static TheoryData<FillMethod, float, bool, float, float, float, float> Fills => new()
    {
        // method, amount, reversed; the filled part as fractions of the rectangle: left, top, right, bottom (y down)
        { FillMethod.Horizontal, 0.25f, false, 0f, 0f, 0.25f, 1f },
        { FillMethod.Horizontal, 0.25f, true, 0.75f, 0f, 1f, 1f },
        { FillMethod.Vertical, 0.5f, false, 0f, 0.5f, 1f, 1f },
        { FillMethod.Vertical, 0.3f, true, 0f, 0f, 1f, 0.3f },
        { FillMethod.Radial, 0.25f, false, 0.5f, 0f, 1f, 0.5f },
        { FillMethod.Radial, 0.25f, true, 0f, 0f, 0.5f, 0.5f },
        { FillMethod.Radial, 0.5f, false, 0.5f, 0f, 1f, 1f },
        { FillMethod.Radial, 0.75f, false, 0f, 0f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void AFillShowsTheRightShareOfTheImage(FillMethod method, float amount, bool reversed, float left, float top, float right, float bottom)
    {
        var ui = new UiScene(1280f, 720f);
        var image = ui.Image("bar", ui.Root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 200f), Colour.FromBytes(9, 9, 9));
        image.FillMethod = method;
        image.FillAmount = amount;
        image.FillReversed = reversed;

        var sink = ui.Draw();

        var rect = image.RectTransform!.GetScreenRect(ui.Scene.Ui.ScreenSize);
        // Turns the fractions into pixels from the top-left corner. A vertical fill of 0.5 starts
        // half the height down and is half the height tall, because it grows from the bottom.
        var expected = new Rect(rect.X + (left * rect.Width), rect.Y + (top * rect.Height), (right - left) * rect.Width, (bottom - top) * rect.Height);
        Near(expected, sink.Bounds(image.Colour), $"{method} {amount}");
        // Radial sweeps from the centre: the swept share of the square's area is the amount at these angles.
        Assert.Equal(amount * rect.Width * rect.Height, sink.Area(image.Colour), 1f);
    }

    [Fact]
    public void AnEmptyFillDrawsNothingButTheOutline()
    {
        var ui = new UiScene(1280f, 720f);
        var image = ui.Image("bar", ui.Root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 20f), Colour.FromBytes(9, 9, 9));
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        image.OutlineColour = Colour.FromBytes(41, 64, 95);
        image.OutlineWidth = 2f;

        var sink = ui.Draw();

        // Area gives 0 for a colour that was never drawn, where Bounds would fail the test, so it
        // is the query to use for something absent.
        Assert.Equal(0f, sink.Area(image.Colour));
        // The outline lies inside the rectangle. Two long sides of 200 by 2 make 800, and two
        // short ones of 20 - 4 = 16 by 2 make 64, so 864 square pixels. No scale is applied, which
        // relies on the canvas scale being 1 at 1280 by 720.
        Assert.Equal((2f * 2f * 200f) + (2f * 2f * 16f), sink.Area(image.OutlineColour), 1f);
    }

    [Theory]
    [InlineData("coin")]
    [InlineData("Star")]
    [InlineData("missile")]
    [InlineData("fighter")]
    [InlineData("pause")]
    [InlineData("crosshair")]
    public void PicturesAreDrawnInsideTheirImageAndUnknownOnesAsAPlainRectangle(string picture)
    {
        var ui = new UiScene(1920f, 1080f);
        var image = ui.Image("icon", ui.Root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(120f, 64f), Colour.White);
        image.Picture = picture;
        image.PreserveAspect = true;
        // Placed 200 units higher, so its shape stays out of the band of heights that picks out
        // the icon's shapes below.
        var unknown = ui.Image("unknown", ui.Root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 200f), new Vector2(50f, 30f), Colour.FromBytes(200, 10, 10));
        unknown.Picture = "no such drawing";

        var sink = ui.Draw();

        var box = image.RectTransform!.GetScreenRect(ui.Scene.Ui.ScreenSize);
        var square = PictureBook.FitSquare(box);
        // A picture brings its own colours, so its shapes are found by height rather than by
        // colour, with a pixel of room at the top and bottom.
        var shapes = sink.Polygons.Where(p => p.Points.All(q => q.Y < box.YMax + 1f && q.Y > box.YMin - 1f)).ToList();
        // A single shape could be the plain rectangle used for unknown names, so two or more show
        // that the name was found. One name in the list has a capital letter and must be found
        // too.
        Assert.True(shapes.Count >= 2, $"{picture} drew {shapes.Count} shapes");
        Assert.All(shapes.SelectMany(p => p.Points), q =>
            Assert.True(q.X >= square.XMin - 0.01f && q.X <= square.XMax + 0.01f && q.Y >= square.YMin - 0.01f && q.Y <= square.YMax + 0.01f, $"{picture} spills out at {q}"));
        Near(unknown.RectTransform!.GetScreenRect(ui.Scene.Ui.ScreenSize), sink.Bounds(unknown.Colour), "unknown picture");
    }

    public static TheoryData<TextAlignment, float, float> Alignments => new()
    {
        // alignment; where the text's top-left corner goes, as fractions of the free room across and down
        { TextAlignment.TopLeft, 0f, 0f },
        { TextAlignment.Top, 0.5f, 0f },
        { TextAlignment.Centre, 0.5f, 0.5f },
        { TextAlignment.Right, 1f, 0.5f },
        { TextAlignment.BottomLeft, 0f, 1f },
        { TextAlignment.BottomRight, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void LabelsSitInTheirRectangleAtTheCanvasScale(TextAlignment alignment, float across, float down)
    {
        var ui = new UiScene(1920f, 1080f);
        var rect = ui.Rect("label", ui.Root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(50f, -30f), new Vector2(300f, 100f));
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = "HOLD";
        label.FontSize = 20f;
        label.Alignment = alignment;

        var sink = ui.Draw();

        var text = Assert.Single(sink.Texts);
        var scale = ScaleAt(1920f, 1080f);
        Assert.Equal("HOLD", text.Text);
        Assert.Equal(20f * scale, text.Size, 3);
        var box = rect.GetScreenRect(ui.Scene.Ui.ScreenSize);
        // FixedWidth makes each of the four letters as wide as the font size, so the text is 80
        // canvas units wide before scaling.
        var width = 4 * 20f * scale;
        // The free room is the box less the text: 220 units across and 80 down. Centre takes half
        // of each, so the text starts 110 units in and 40 down.
        var expected = new Vector2(box.X + ((box.Width - width) * across), box.Y + ((box.Height - (20f * scale)) * down));
        Assert.True(Vector2.Distance(expected, text.Position) < 0.01f, $"{alignment}: text at {text.Position}, expected {expected}");
    }

    [Fact]
    public void WrappedLinesStackDownAtTheLineSpacing()
    {
        var ui = new UiScene(1280f, 720f);
        // At 10 pixels a character the card holds ten in a line. "bombers over" needs twelve, so
        // it breaks after the first word; "over the" needs eight and fits, but not with "harbour"
        // added.
        var rect = ui.Rect("card", ui.Root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 200f));
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = "bombers over the harbour";
        label.FontSize = 10f;
        label.Alignment = TextAlignment.TopLeft;

        var sink = ui.Draw();

        Assert.Equal(["bombers", "over the", "harbour"], sink.Texts.Select(t => t.Text).ToArray());
        // Starts at the second line, since each step is measured from the line before it.
        for (var i = 1; i < sink.Texts.Count; i++)
            Assert.Equal(10f * UiRenderer.LineSpacing, sink.Texts[i].Position.Y - sink.Texts[i - 1].Position.Y, 3);
    }

    [Fact]
    public void ButtonsLightUpUnderThePointerAndDarkenWhilePressed()
    {
        var ui = new UiScene(1280f, 720f);
        var image = ui.Image("play", ui.Root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 60f), Colour.FromBytes(200, 150, 40));
        var button = image.SceneObject.AddComponent<Button>();
        // Its tint alone is looked at here: the focus ring is another test's.
        button.Focusable = false;
        var centre = new Vector2(640f, 360f);

        // Single also proves that nothing but the face was drawn; a second colour, such as a focus
        // ring, would make it throw.
        var idle = ui.Draw().Colours.Single();
        ui.Scene.Ui.PointerMove(centre);
        ui.Scene.Frame(1f / 60f);
        var hovered = ui.Draw().Colours.Single();
        ui.Scene.Ui.PointerDown(centre);
        ui.Scene.Frame(1f / 60f);
        var pressed = ui.Draw().Colours.Single();
        // No frame runs between this and the next Draw, so the faded look must come from the
        // button's state at drawing time. The pointer is still down, so disabled has to win over
        // pressed.
        button.Interactable = false;
        var disabled = ui.Draw().Colours.Single();

        Assert.Equal(new Color(200, 150, 40, 255), idle);
        Assert.True(hovered.R > idle.R && hovered.G > idle.G, $"hover {hovered}");
        Assert.True(pressed.R < idle.R && pressed.G < idle.G, $"pressed {pressed}");
        Assert.True(disabled.A < 200, $"disabled {disabled}");
    }

    [Fact]
    public void TheFocusedControlWearsAnAmberRingClearOfItsEdgeAtAnyWindowSize()
    {
        foreach (var (width, height) in new[] { (1280f, 720f), (1920f, 1080f) })
        {
            var ui = new UiScene(width, height);
            var play = ui.Image("play", ui.Root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 60f), Colour.FromBytes(30, 40, 60));
            play.SceneObject.AddComponent<Button>();
            var amber = Colour.Parse("#FFB020");

            Assert.Empty(ui.Draw().Points(amber)); // no frame yet: nothing focused
            // One frame is enough for the lone button to take the focus, with no key or pointer
            // input.
            ui.Scene.Frame(1f / 60f);
            var ring = ui.Draw().Bounds(amber);

            var rect = play.RectTransform!.GetScreenRect(ui.Scene.Ui.ScreenSize);
            var scale = ScaleAt(width, height);
            // Distance from the control's edge to the ring's outer edge, in pixels. The ring's
            // bounds start that much earlier and are twice that much larger than the control's
            // rectangle.
            var outer = (UiRenderer.FocusGap + UiRenderer.FocusWidth) * scale;
            Near(new Rect(rect.X - outer, rect.Y - outer, rect.Width + (2f * outer), rect.Height + (2f * outer)), ring, $"ring at {width}x{height}");

            // Hiding the focused control must take the ring away after a frame. Points is used for
            // this because it returns an empty array where Bounds would fail.
            play.SceneObject.SetActive(false);
            ui.Scene.Frame(1f / 60f);
            Assert.Empty(ui.Draw().Points(amber));
        }
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.3f)]
    [InlineData(SliderDirection.RightToLeft, 0.8f)]
    [InlineData(SliderDirection.BottomToTop, 0.6f)]
    [InlineData(SliderDirection.TopToBottom, 0f)]
    public void TheSliderHandleSitsWhereAPressWouldChooseItsValue(SliderDirection direction, float value)
    {
        var ui = new UiScene(1920f, 1080f);
        // The long side has to follow the direction of travel, so upright sliders get 40 by 300.
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var rect = ui.Rect("sensitivity", ui.Root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, vertical ? new Vector2(40f, 300f) : new Vector2(300f, 40f));
        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.Min = 0.1f;
        slider.Max = 2f;
        slider.Direction = direction;
        slider.NormalizedValue = value;

        var sink = ui.Draw();

        // The handle is the last shape drawn: a disc.
        var handle = sink.Polygons[^1].Points;
        // The mean of the points is the centre only while they are spread evenly around the disc,
        // with none repeated.
        var centre = handle.Aggregate(Vector2.Zero, (a, p) => a + p) / handle.Length;
        // A round trip: the value is drawn as a position, and the model turns that position back
        // into a value. The margin kept at the ends of the travel need not be known here, but
        // renderer and model must agree on it, which the value 0 tests at one end.
        Assert.Equal(slider.Value, slider.ValueAt(centre), 3);
    }

    [Fact]
    public void ACameraTargetImageShowsItsTextureTheRightWayUp()
    {
        var ui = new UiScene(1280f, 720f);
        var image = ui.Image("minimap", ui.Root, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(420f, 420f), Colour.White);
        // Only a record of an id and a size. The sink never draws it, so no graphics context is
        // needed.
        var texture = new Texture2D { Id = 77, Width = 420, Height = 420 };

        var sink = ui.Draw(new OneTarget(image, texture));

        var (source, destination) = Assert.Single(sink.Textures);
        // Render textures are stored bottom row first, and raylib flips a texture drawn with a
        // negative source height, so the minus sign is what puts it upright.
        Assert.Equal(-420f, source.Height);
        Near(image.RectTransform!.GetScreenRect(ui.Scene.Ui.ScreenSize), new Rect(destination.X, destination.Y, destination.Width, destination.Height), "minimap");
    }

    [Fact]
    public void TheStickKnobFollowsThePointerInsideTheBase()
    {
        var ui = new UiScene(1280f, 720f);
        var rect = ui.Rect("stick", ui.Root, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40f, 40f), new Vector2(200f, 200f));
        var stick = rect.SceneObject.AddComponent<OnScreenStick>();
        var centre = rect.GetScreenRect(ui.Scene.Ui.ScreenSize).Center;

        ui.Scene.Ui.PointerDown(centre);
        // Pulled 300 pixels, well past the base's radius of 100, so the value has to be held at
        // length 1.
        ui.Scene.Ui.PointerMove(centre + new Vector2(300f, 0f));
        ui.Scene.Frame(1f / 60f);
        var sink = ui.Draw();

        Assert.Equal(Vector2.UnitX, stick.Value);
        var knob = sink.Polygons[^1].Points;
        var at = knob.Aggregate(Vector2.Zero, (a, p) => a + p) / knob.Length;
        // The knob's radius is 0.42 of the base's 100, so 42 pixels. Its centre must be more than
        // 50 pixels out, and its right edge no more than 100, which leaves room for a centre up to
        // 58.
        Assert.True(at.X > centre.X + 50f && at.X + (0.42f * 100f) <= centre.X + 100.01f, $"knob at {at}, base centre {centre}");
        Assert.Equal(centre.Y, at.Y, 2);
    }

    /// <summary>
    /// Asks Canvas for the scale with the default reference resolution, so it fits only canvases
    /// whose reference has not been changed, as in UiScene.
    /// </summary>
    private static float ScaleAt(float width, float height) => Canvas.ScaleFor(new Vector2(width, height), Canvas.DefaultReferenceResolution, 0.5f);

    private static void Near(Rect expected, Rect actual, string what)
    {
        const float tolerance = 0.01f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"{what}: drawn over {actual}, the model says {expected}");
    }

    /// <summary>A scene with one canvas at a window size, and a renderer drawing it into a recorder.</summary>
    private sealed class UiScene
    {
        private readonly UiRenderer _renderer = new();

        public UiScene(float width, float height)
        {
            Scene.Ui.ScreenSize = new Vector2(width, height);
            Root = Scene.CreateObject("canvas").AddComponent<Canvas>().Transform;
        }

        public Scene Scene { get; } = new();
        public Transform Root { get; }

        /// <summary>
        /// Position runs from the anchor to the pivot in canvas units with y upward. Anchors and
        /// pivot at (1, 1) with position (-20, -20) leave a gap of 20 units to the top and right
        /// edges.
        /// </summary>
        public RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
        {
            var rect = Scene.CreateObject(name, parent).AddComponent<RectTransform>();
            rect.SetLayout(anchorMin, anchorMax, pivot, position, size);
            return rect;
        }

        public UiImage Image(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Colour colour)
        {
            var image = Rect(name, parent, anchorMin, anchorMax, pivot, position, size).SceneObject.AddComponent<UiImage>();
            image.Colour = colour;
            return image;
        }

        /// <summary>
        /// Draws the scene as it stands and does not advance time, so a caller that has moved the
        /// pointer runs Scene.Frame first. The new sink each time lets results from before and
        /// after a change be compared.
        /// </summary>
        public RecordingSink Draw(ITargetTextures? targets = null)
        {
            var sink = new RecordingSink();
            _renderer.Draw(Scene.Ui, sink, new FixedWidth(), targets);
            return sink;
        }
    }

    /// <summary>
    /// Has a texture for the one image it was given and answers false for others, so a test can
    /// tell which image was drawn from a target.
    /// </summary>
    private sealed class OneTarget(UiImage image, Texture2D texture) : ITargetTextures
    {
        public bool TryGetTarget(UiImage candidate, out Texture2D found)
        {
            found = candidate == image ? texture : default;
            return candidate == image;
        }
    }

    /// <summary>Every character as wide as the pixel size.</summary>
    private sealed class FixedWidth : ITextMeasure
    {
        /// <summary>
        /// The buffer holds UTF-8 texts ended by a zero byte, and the measured one starts at the
        /// offset. Without a zero after it IndexOf gives -1, the length turns negative and
        /// GetString throws. Decoding first counts an accented letter once, not once per byte.
        /// </summary>
        public float Measure(byte[] buffer, int offset, float pixelSize)
        {
            var end = Array.IndexOf(buffer, (byte)0, offset);
            return Encoding.UTF8.GetString(buffer, offset, end - offset).Length * pixelSize;
        }
    }

    /// <summary>
    /// Records instead of drawing. The lists keep the order of the calls, so the last polygon is
    /// the one on top, which the slider and stick tests rely on. Internal because the tutorial
    /// picture tests use it too.
    /// </summary>
    internal sealed class RecordingSink : IShapeSink
    {
        public List<(Vector2[] Points, Color Colour)> Polygons { get; } = [];
        public List<(string Text, Vector2 Position, float Size)> Texts { get; } = [];
        public List<(Rectangle Source, Rectangle Destination)> Textures { get; } = [];

        public IEnumerable<Color> Colours => Polygons.Select(p => p.Colour).Distinct();

        /// <summary>
        /// The points are copied because a span may not be kept after the call returns.
        /// </summary>
        public void Polygon(ReadOnlySpan<Vector2> points, Color colour) => Polygons.Add((points.ToArray(), colour));

        public void Text(byte[] buffer, int offset, int length, Vector2 position, float rotation, float pixelSize, Color colour) =>
            Texts.Add((Encoding.UTF8.GetString(buffer, offset, length), position, pixelSize));

        public void Texture(Texture2D texture, Rectangle source, Rectangle destination, Color tint) => Textures.Add((source, destination));

        public Vector2[] Points(Colour colour) => Of(colour).SelectMany(p => p.Points).ToArray();

        /// <summary>
        /// Smallest upright rectangle around the shapes of this colour. It fails the test when
        /// there are none, so a missing image is reported as such.
        /// </summary>
        public Rect Bounds(Colour colour)
        {
            var points = Points(colour);
            Assert.NotEmpty(points);
            var min = points.Aggregate(Vector2.Min);
            var max = points.Aggregate(Vector2.Max);
            return Rect.FromMinMax(min, max);
        }

        /// <summary>Area covered by the shapes of this colour (they never overlap).</summary>
        public float Area(Colour colour)
        {
            var total = 0f;
            foreach (var (points, _) in Of(colour))
            {
                var area = 0f;
                // Sums the cross products of neighbouring corners, the last one wrapping to the
                // first. For a 2 by 1 rectangle they add up to 4 or -4 depending on the direction,
                // and half of the absolute value gives 2.
                for (var i = 0; i < points.Length; i++)
                {
                    var a = points[i];
                    var b = points[(i + 1) % points.Length];
                    area += (a.X * b.Y) - (b.X * a.Y);
                }

                total += MathF.Abs(area) * 0.5f;
            }

            return total;
        }

        /// <summary>
        /// Matches all four channels exactly, alpha included, so a shape that the renderer has
        /// tinted or faded is not found under its image's own colour.
        /// </summary>
        private IEnumerable<(Vector2[] Points, Color Colour)> Of(Colour colour)
        {
            var c = new Color(colour.R8, colour.G8, colour.B8, colour.A8);
            return Polygons.Where(p => p.Colour.Equals(c));
        }
    }
}
