/*
 * Renders small scenes, the bench scene and a level of the game in a real window, and judges them
 * by the pixels and the frame statistics. A test first calls RequireWindow, which skips it where
 * no window can be opened, then builds its scene with the helpers and passes it to the GlWindow's
 * Render. The shot that comes back is read by pixel or by counting a colour in an area given as
 * left, top, width and height, with y down. Its Stats hold one entry per frame, and the
 * beforeFrame callback gets the frame's number from zero, so changes made there line up with the
 * entries.
 */
using System.Numerics;
using SkylineGuard.BenchScene;
using SkylineGuard.Game;
using SkylineGuard.Game.Content;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Animation;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Desktop.Tests.Rendering;

/// <summary>The renderers drawing into a real window, judged by the pixels.</summary>
[Collection(GlWindowCollection.Name)]
public sealed class WindowRenderTests
{
    /// <summary>
    /// Plain colours for unlit materials, which reach the screen unshaded and can be counted by
    /// exact value. The panel tests use the same bytes for interface colours.
    /// </summary>
    private static readonly (int, int, int) Red = (230, 30, 30);
    private static readonly (int, int, int) Blue = (30, 60, 230);
    private static readonly (int, int, int) Green = (30, 200, 60);

    private readonly GlWindow _window;
    private readonly ITestOutputHelper _log;

    public WindowRenderTests(GlWindow window, ITestOutputHelper log)
    {
        _window = window;
        _log = log;
    }

    [Fact]
    public void TheWorldIsNotMirroredRightIsRightAndUpIsUp()
    {
        RequireWindow();
        var scene = new Scene();
        // The camera looks along +Z, so +X must come out on the right and +Y at the top.
        Looking(scene, new Vector3(0f, 0f, -100f), Vector3.Zero);
        Block(scene, new Vector3(30f, -8f, 0f), Red);
        Block(scene, new Vector3(-30f, -8f, 0f), Blue);
        Block(scene, new Vector3(0f, 22f, 0f), Green);

        var shot = _window.Render(scene);

        const int w = GlWindow.Width, h = GlWindow.Height;
        // Each block is checked twice, present in its own half and absent from the other, so a
        // mirrored picture fails even though the block is visible. Counting a few hundred pixels
        // leaves the exact size open.
        Assert.True(shot.Count(w / 2, 0, w / 2, h, Red) > 200, "the block at +X is not on the right");
        Assert.Equal(0, shot.Count(0, 0, w / 2, h, Red));
        Assert.True(shot.Count(0, 0, w / 2, h, Blue) > 200, "the block at -X is not on the left");
        Assert.Equal(0, shot.Count(w / 2, 0, w / 2, h, Blue));
        Assert.True(shot.Count(0, 0, w, h / 2, Green) > 200, "the block at +Y is not at the top");
        Assert.Equal(0, shot.Count(0, h / 2, w, h / 2, Green));
    }

    [Fact]
    public void CopiesOfOneMovingMeshDrawnInOneCallEachStandWhereTheirObjectIs()
    {
        RequireWindow();
        var scene = new Scene();
        Looking(scene, new Vector3(0f, 0f, -100f), Vector3.Zero);
        // One mesh and one material are shared by the three blocks, which is what allows them to
        // go out in a single call. Block makes new ones each time and would not do here.
        var box = SceneKit.Box(new Vector3(12f, 12f, 12f));
        var red = Unlit(Red);
        var blocks = new[] { new Vector3(-40f, -8f, 0f), new Vector3(0f, 22f, 0f), new Vector3(40f, -8f, 0f) };
        foreach (var at in blocks)
            SceneKit.Renderer(scene, "block", box, red, at, isStatic: false);

        // The three objects share a name, and the checks below need Find to return the first one
        // made, at the lower left. It moves before the third and last frame, after two frames have
        // been drawn with the old place.
        var shot = _window.Render(scene, frames: 3, beforeFrame: frame =>
        {
            // The copies move between frames; the picture must follow the last positions.
            if (frame == 2)
                scene.Find("block")!.Transform.Position = new Vector3(-40f, 22f, 0f);
        });

        const int w = GlWindow.Width, h = GlWindow.Height;
        // One call for three blocks; the counts after it show that each copy still has its own
        // position.
        Assert.Equal(1, shot.Stats[^1].WorldDrawCalls);
        Assert.True(shot.Count(0, 0, w / 3, h / 2, Red) > 150, "the block moved to the top left is not there");
        Assert.Equal(0, shot.Count(0, h / 2, w / 3, h / 2, Red));
        Assert.True(shot.Count(w / 3, 0, w / 3, h / 2, Red) > 150, "the top centre block is missing");
        Assert.True(shot.Count(2 * w / 3, h / 2, w / 3, h / 2, Red) > 150, "the right block is missing");
    }

    [Fact]
    public void TheBenchSceneKeepsToTheFrameBudgetOfAFullLevel()
    {
        RequireWindow();
        var client = new BenchSceneClient(1967);

        // Four frames are drawn and only the last is judged, so the work of the first frames, such
        // as building static geometry, stays out of the figures.
        var shot = _window.Render(client.Scene, frames: 4, fontPath: FontLocator.FindSans());

        var stats = shot.Stats[^1];
        _log.WriteLine(stats.ToString());
        // The lower bound matters as well: a scene that failed to draw would otherwise pass as a
        // very cheap one.
        Assert.InRange(stats.DrawCalls, 20, 60);
        // Far zones drawn from their copies and walls turned away left out: fewer than the city's 6,000.
        Assert.InRange(stats.Triangles, 3_000, 40_000);
        // Sky, the city's tiles in view (or their zones' far copies), ground and hills, one call per aircraft kind.
        Assert.InRange(stats.WorldDrawCalls, 3, 30);
        // By the last frame the static geometry must be reused as built; a rebuild here would mean
        // that something marks it as changed in each frame.
        Assert.Equal(0, stats.StaticRebuilds);
        Assert.Equal(1, stats.Cameras);
    }

    [Fact]
    public void FrontFacesAreDrawnAndBackFacesCulled()
    {
        RequireWindow();
        var scene = new Scene();
        Looking(scene, new Vector3(0f, 0f, -100f), Vector3.Zero);
        // Seen from the camera (+X right, +Y up) the front one runs clockwise: it faces the camera.
        var front = new Mesh("front");
        // The corners run bottom left, top left, top right, bottom right, and the triangles take
        // them in that order, clockwise as the camera sees them.
        front.SetVertices([new(-40, -10, 0), new(-40, 10, 0), new(-20, 10, 0), new(-20, -10, 0)]);
        front.SetTriangles([0, 1, 2, 0, 2, 3]);
        var back = new Mesh("back");
        back.SetVertices([new(20, -10, 0), new(20, 10, 0), new(40, 10, 0), new(40, -10, 0)]);
        // The same corner order with two indices swapped in each triangle: bottom left, top right,
        // top left runs anticlockwise, so the face is turned away and must not leave a single
        // pixel.
        back.SetTriangles([0, 2, 1, 0, 3, 2]);
        SceneKit.Renderer(scene, "front", front, Unlit(Red), Vector3.Zero, isStatic: true);
        SceneKit.Renderer(scene, "back", back, Unlit(Blue), Vector3.Zero, isStatic: false);

        var shot = _window.Render(scene);

        Assert.True(shot.Count(0, 0, GlWindow.Width, GlWindow.Height, Red) > 500, "the face turned to the camera is missing");
        Assert.Equal(0, shot.Count(0, 0, GlWindow.Width, GlWindow.Height, Blue));
    }

    [Fact]
    public void TheMinimapTextureShowsNorthUpAndIsRedrawnOnlyWhenItChanges()
    {
        RequireWindow();
        var scene = new Scene();
        var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
        var rect = scene.CreateObject("minimap", canvas.Transform).AddComponent<RectTransform>();
        rect.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(420f, 420f));
        var image = rect.SceneObject.AddComponent<UiImage>();

        var top = scene.CreateObject("minimap camera");
        top.Transform.Position = new Vector3(0f, 500f, 0f);
        // Looking straight down, the second vector decides which way is up in the picture: +Z goes
        // to the top, and +X then falls on the right.
        top.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        var camera = top.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 100f;
        camera.NearClip = 1f;
        camera.FarClip = 1000f;
        camera.ClearToSky = false;
        camera.Background = Colour.FromBytes(10, 10, 10);
        // Sends the camera's picture into the image's texture instead of the window, so the blocks
        // below can show only inside the minimap.
        camera.TargetImage = image;
        var north = Block(scene, new Vector3(0f, 0f, 60f), Red);
        Block(scene, new Vector3(60f, 0f, 0f), Blue);

        // Six frames at rest, then a move of 20 units to the west, which keeps the red block in
        // the northern half so that the checks on place still hold at the end.
        var shot = _window.Render(scene, frames: 12, beforeFrame: frame =>
        {
            if (frame == 6)
                north.Transform.Position += new Vector3(-20f, 0f, 0f);
        });

        var area = rect.GetScreenRect(scene.Ui.ScreenSize);
        int x = (int)area.X, y = (int)area.Y, w = (int)area.Width, h = (int)area.Height;
        Assert.True(shot.Count(x, y, w, h / 2, Red) > 20, "north is not at the top of the minimap");
        Assert.Equal(0, shot.Count(x, y + (h / 2), w, h / 2, Red));
        Assert.True(shot.Count(x + (w / 2), y, w / 2, h, Blue) > 20, "east is not on the right of the minimap");
        Assert.Equal(0, shot.Count(x, y, w / 2, h, Blue));

        var redraws = shot.Stats.Select(s => s.TargetRedraws).ToArray();
        _log.WriteLine($"redraws per frame: {string.Join(' ', redraws)}");
        // The first frame has to draw the texture, and frames 1 to 5 must reuse it.
        Assert.Equal(1, redraws[0]);
        Assert.Equal(0, redraws[1..6].Sum());
        // One redraw for the one move, somewhere in frames 6 to 11; more would mean that the
        // texture does not settle again.
        Assert.Equal(1, redraws[6..].Sum());
    }

    [Fact]
    public void APanelCoversItsModelRectangleWithItsOutlineOnTheEdge()
    {
        RequireWindow();
        var scene = new Scene();
        var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
        var rect = scene.CreateObject("panel", canvas.Transform).AddComponent<RectTransform>();
        rect.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(60f, -60f), new Vector2(400f, 300f));
        var image = rect.SceneObject.AddComponent<UiImage>();
        image.Colour = Colour.FromBytes(230, 30, 30);
        image.OutlineColour = Colour.FromBytes(30, 60, 230);
        image.OutlineWidth = 8f;

        var shot = _window.Render(scene);

        // The canvas keeps its default reference, so the edges can fall between pixels. The points
        // read below therefore lie a pixel or two inside or outside the rectangle, not on its
        // border.
        var area = rect.GetScreenRect(scene.Ui.ScreenSize);
        _log.WriteLine($"panel at {area} on a {GlWindow.Width} × {GlWindow.Height} window");
        var centre = area.Center;
        Assert.Equal(Red, shot[(int)centre.X, (int)centre.Y]);
        Assert.Equal(Blue, shot[(int)area.X + 1, (int)centre.Y]);
        Assert.Equal(Blue, shot[(int)centre.X, (int)MathF.Ceiling(area.YMax) - 2]);
        // There is no camera in this scene, so what lies outside the panel is plain black, and a
        // panel or outline drawn too wide shows up against it.
        Assert.Equal((0, 0, 0), shot[(int)area.X - 2, (int)centre.Y]);
        Assert.Equal((0, 0, 0), shot[(int)centre.X, (int)MathF.Ceiling(area.YMax) + 1]);
    }

    [Fact]
    public void ALevelOfTheRealGameStaysWellInsideTheDrawBudget()
    {
        RequireWindow();
        var folder = Directory.CreateTempSubdirectory("sg-render-").FullName;
        try
        {
            // Declared inside the try block so that the game is disposed before the finally block
            // deletes the folder it was given.
            using var game = HeadlessGame.Start(folder, seed: 1967);
            // Goes through the real Play button, and the two frames let the level come up before
            // anything is measured.
            game.Click(GameInterface.PlayButton);
            game.Frames(2);

            var shot = _window.Render(game.Scene, frames: 3, fontPath: FontLocator.FindSans());

            var stats = shot.Stats[^1];
            _log.WriteLine(stats.ToString());
            Assert.InRange(stats.DrawCalls, 8, 60);
            Assert.InRange(stats.Triangles, 4_000, 40_000);
            Assert.Equal(0, stats.StaticRebuilds);
            // Blue overhead, amber toward the horizon.
            var (r, g, b) = shot[GlWindow.Width / 2, 3];
            Assert.True(b > r + 20, $"the sky overhead is {(r, g, b)}");
            var horizon = shot[(int)(GlWindow.Width * 0.3f), (int)(GlWindow.Height * 0.34f)];
            Assert.True(horizon.R > horizon.B + 60, $"the sky near the horizon is {horizon}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AVeilOverTheWholeScreenLooksTheSameTakenOnByTheWorldAsDrawnByTheInterface()
    {
        RequireWindow();
        var veil = new Colour(0.05f, 0.1f, 0.3f, 0.4f);

        // The one the world takes on, and one a few pixels short of the edges that the interface has to draw.
        var folded = _window.Render(VeiledScene(veil, inset: 0f));
        var drawn = _window.Render(VeiledScene(veil, inset: 10f));

        _log.WriteLine($"folded: {folded.Stats[^1]}");
        _log.WriteLine($"drawn:  {drawn.Stats[^1]}");
        // A rectangle over the whole screen is two triangles. The interface draws them for the
        // shorter veil and must leave them out when the world has taken the veil on.
        Assert.Equal(drawn.Stats[^1].UiTriangles - 2, folded.Stats[^1].UiTriangles);
        // Every pixel inside the shorter veil: the fogged block, the fire, the sky above and below the horizon.
        const int Margin = 8;
        // Largest difference in one channel over the compared pixels. A few levels are allowed
        // because the two ways round at different steps: 230 under this veil is 230 × 0.6 + 12.75
        // × 0.4 = 143.1 in red. The margin must stay at least as wide as the veil's inset comes to
        // in pixels.
        var worst = 0;
        for (var y = Margin; y < GlWindow.Height - Margin; y++)
        {
            for (var x = Margin; x < GlWindow.Width - Margin; x++)
            {
                var (a, b) = (folded[x, y], drawn[x, y]);
                worst = Math.Max(worst, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
            }
        }

        Assert.True(worst <= 3, $"the world veiled differs from the veil drawn over it by {worst} in a channel");
        // Makes sure that the fire was in the picture at all; without it the comparison would say
        // nothing about particles.
        Assert.True(drawn.Count(0, 0, GlWindow.Width, GlWindow.Height, (246, 170, 80), 40) > 30, "no fire to see under the veil");
    }

    [Fact]
    public void AStillWorldIsDrawnFromItsPictureUntilSomethingMoves()
    {
        RequireWindow();
        var scene = new Scene();
        Looking(scene, new Vector3(0f, 0f, -100f), Vector3.Zero);
        var block = Block(scene, new Vector3(-30f, 0f, 0f), Red);

        // The block jumps from left to right before frame 4, halfway through, so both stretches
        // are long enough to show the picture being taken and then used.
        var shot = _window.Render(scene, frames: 8, beforeFrame: frame =>
        {
            if (frame == 4)
                block.Transform.Position = new Vector3(30f, 0f, 0f);
        });

        // Taken from the second frame that draws the same, used until the block moves, taken again after.
        Assert.Equal([0, 0, 1, 1, 0, 0, 1, 1], shot.Stats.Select(s => s.StillFrames));
        const int w = GlWindow.Width, h = GlWindow.Height;
        Assert.True(shot.Count(w / 2, 0, w / 2, h, Red) > 200, "the moved block is not where it went");
        // A picture kept too long would still show the block on the left.
        Assert.Equal(0, shot.Count(0, 0, w / 2, h, Red));
    }

    [Fact]
    public void AStillFrameIsDrawnWholeFromItsPictureUntilTheInterfaceChanges()
    {
        RequireWindow();
        var scene = new Scene();
        Looking(scene, new Vector3(0f, 0f, -100f), Vector3.Zero);
        Block(scene, new Vector3(-30f, 0f, 0f), Red);
        var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
        // Only the interface changes in this test, so the world's picture and the picture of the
        // whole frame must be given up separately.
        var panel = Widget(scene, canvas.Transform, "panel", new Vector2(40f, -40f), new Vector2(300f, 200f)).AddComponent<UiImage>();
        panel.Colour = Colour.FromBytes(30, 200, 60);

        var shot = _window.Render(scene, frames: 8, beforeFrame: frame =>
        {
            if (frame == 4)
                panel.Colour = Colour.FromBytes(30, 60, 230);
        });

        // The world stands still throughout; the whole frame only while the panel keeps its colour.
        Assert.Equal([0, 0, 1, 1, 1, 1, 1, 1], shot.Stats.Select(s => s.StillFrames));
        Assert.Equal([0, 0, 1, 1, 0, 0, 1, 1], shot.Stats.Select(s => s.WholeStillFrames));
        var area = panel.RectTransform!.GetScreenRect(scene.Ui.ScreenSize);
        // The last frame comes from the saved picture, so the new colour here proves that it was
        // taken again after the change.
        Assert.Equal(Blue, shot[(int)area.Center.X, (int)area.Center.Y]);
        Assert.True(shot.Count(0, 0, GlWindow.Width / 2, GlWindow.Height, Red) > 50, "the world under the panel is gone");
    }

    private static Scene VeiledScene(Colour veil, float inset)
    {
        var scene = new Scene();
        // The camera stands 900 units back and the near face of the block is 840 away, between the
        // start and end of the fog, so the block is partly fogged.
        var camera = SceneKit.Camera(scene, new Vector3(0f, 0f, -900f), Vector3.Zero, 60f, GlWindow.Width / (float)GlWindow.Height);
        var sky = camera.SceneObject.AddComponent<Sky>();
        sky.FogStart = 300f;
        sky.FogEnd = 2000f;
        SceneKit.Renderer(scene, "block", SceneKit.Box(new Vector3(120f, 120f, 120f)), Unlit(Red), Vector3.Zero, isStatic: false);
        var fire = scene.CreateObject("fire").AddComponent<ParticleEffect>();
        fire.Effect = "fireball";
        // Far longer than the few frames drawn, so the fire still burns when the shot is taken.
        // The two scenes are compared pixel by pixel, so it must also look the same in both.
        fire.Duration = 100f;
        fire.Transform.Position = new Vector3(-160f, 0f, -300f);
        fire.Transform.LocalScale = new Vector3(3f);
        var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
        var rect = scene.CreateObject("veil", canvas.Transform).AddComponent<RectTransform>();
        // The anchors span the canvas and the negative size takes the inset off each side; an
        // inset of 0 covers the screen exactly.
        rect.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2f * inset));
        rect.SceneObject.AddComponent<UiImage>().Colour = veil;
        return scene;
    }

    [Fact]
    public void ARunningEffectIsDrawnAndCountedAsOneMoreCall()
    {
        RequireWindow();
        var scene = new Scene();
        Looking(scene, new Vector3(0f, 0f, -100f), Vector3.Zero);
        var fire = scene.CreateObject("fireball").AddComponent<ParticleEffect>();
        fire.Effect = "fireball";
        fire.Duration = 2f;

        // Twenty frames give the effect time to throw out enough particles to be counted.
        var shot = _window.Render(scene, frames: 20);

        Assert.True(shot.Count(0, 0, GlWindow.Width, GlWindow.Height, (255, 158, 46), 60) > 100, "no fire on screen");
        // The effect is the only thing in the world and the sky is off, so the whole effect has to
        // fit in one call.
        Assert.Equal(1, shot.Stats[^1].WorldDrawCalls);
    }

    [Fact]
    public void EveryKindOfWidgetShowsItsColours()
    {
        RequireWindow();
        var scene = new Scene();
        var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
        // One reference pixel per window pixel, so the small window shows the widgets at full size.
        canvas.ReferenceResolution = new Vector2(GlWindow.Width, GlWindow.Height);
        var root = canvas.Transform;
        var names = new[] { "coin", "star", "missile", "fighter", "pause", "crosshair" };
        for (var i = 0; i < names.Length; i++)
        {
            // Icons 52 wide stand 60 apart, so their left edges are at 16, 76, 136 and so on. The
            // colour counts below repeat these numbers and must change with them.
            var icon = Widget(scene, root, names[i], new Vector2(16f + (i * 60f), -16f), new Vector2(52f, 52f));
            var image = icon.AddComponent<UiImage>();
            image.Picture = names[i];
            image.PreserveAspect = true;
        }

        var play = Widget(scene, root, "play", new Vector2(16f, -84f), new Vector2(160f, 48f));
        var face = play.AddComponent<UiImage>();
        face.Colour = Colour.Parse("#FFB020");
        face.CornerRadius = 10f;
        play.AddComponent<Button>();
        // The caption is a child stretched over the button, so the label is centred on the face
        // and drawn after it.
        var caption = scene.CreateObject("caption", play.Transform).AddComponent<RectTransform>();
        caption.Stretch();
        var label = caption.SceneObject.AddComponent<Label>();
        label.Text = "¡Jugar!";
        label.FontSize = 28f;
        label.Colour = Colour.Parse("#0E1A2B");

        var slider = Widget(scene, root, "sensitivity", new Vector2(16f, -150f), new Vector2(240f, 32f)).AddComponent<Slider>();
        slider.Value = 0.6f;
        var loading = Widget(scene, root, "loading", new Vector2(280f, -84f), new Vector2(80f, 80f)).AddComponent<UiImage>();
        loading.Colour = Colour.Parse("#E5484D");
        // A corner radius of half the side makes the 80 pixel square a disc of radius 40, the
        // shape that the area check below assumes.
        loading.CornerRadius = 40f;
        loading.FillMethod = FillMethod.Radial;
        loading.FillAmount = 0.3f;
        Widget(scene, root, "stick", new Vector2(16f, -196f), new Vector2(90f, 90f)).AddComponent<OnScreenStick>();
        var note = Widget(scene, root, "note", new Vector2(130f, -196f), new Vector2(250f, 90f)).AddComponent<Label>();
        note.Text = "Los bombarderos llegan al anochecer; defiende la ciudad.";
        note.FontSize = 20f;
        note.Alignment = TextAlignment.TopLeft;

        var shot = _window.Render(scene, fontPath: FontLocator.FindSans());

        Assert.True(shot.Count(16, 16, 52, 52, (0xF5, 0xC5, 0x42), 12) > 200, "no gold coin");
        Assert.True(shot.Count(76, 16, 52, 52, (0x7F, 0xD1, 0xFF), 12) > 150, "no blue star");
        Assert.True(shot.Count(136, 16, 52, 52, (0xE5, 0x48, 0x4D), 12) > 5, "no red missile tip");
        Assert.True(shot.Count(16, 84, 160, 48, (0x0E, 0x1A, 0x2B), 30) > 40, "no caption on the button");
        Assert.True(shot.Count(16, 150, 240, 32, (0xFF, 0xB0, 0x20), 12) > 100, "no amber fill on the slider");
        // The full disc has about 5,027 pixels, so three tenths is about 1,508. The range of 0.27
        // to 0.33 accepts roughly 1,357 to 1,659, to allow for blended edge pixels.
        var red = shot.Count(280, 84, 80, 80, (0xE5, 0x48, 0x4D), 12);
        // Three tenths of the disc, swept from twelve o'clock.
        Assert.InRange(red, 0.27f * MathF.PI * 40f * 40f, 0.33f * MathF.PI * 40f * 40f);
        Assert.True(shot.Count(130, 196, 250, 90, (255, 255, 255), 60) > 150, "the note's text is missing");
    }

    /// <summary>
    /// Places a widget by its top-left corner, with y negative going down: (16, -84) begins 84
    /// units below the top. These are window pixels only when the canvas reference equals the
    /// window size; otherwise ask GetScreenRect.
    /// </summary>
    private static SceneObject Widget(Scene scene, Transform parent, string name, Vector2 topLeft, Vector2 size)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), topLeft, size);
        return rect.SceneObject;
    }

    /// <summary>
    /// Belongs at the start of a test, before anything is rendered: it ends the test as skipped,
    /// with the window's reason in the message.
    /// </summary>
    private void RequireWindow() =>
        Assert.SkipUnless(_window.Available, $"no window to draw into ({_window.Why}). Install xvfb to run this test.");

    /// <summary>
    /// The sky is turned off so that its colours cannot be mistaken for a block and it adds no draw
    /// call to the counts.
    /// </summary>
    private static void Looking(Scene scene, Vector3 from, Vector3 at)
    {
        var camera = SceneKit.Camera(scene, from, at, 60f, GlWindow.Width / (float)GlWindow.Height);
        camera.ClearToSky = false;
    }

    /// <summary>
    /// Makes a new mesh and material at each call and marks the object as moving, so tests may
    /// shift the block between frames.
    /// </summary>
    private static MeshRenderer Block(Scene scene, Vector3 at, (int R, int G, int B) colour) =>
        SceneKit.Renderer(scene, "block", SceneKit.Box(new Vector3(12f, 12f, 12f)), Unlit(colour), at, isStatic: false);

    /// <summary>
    /// Unlit keeps light from changing the colour, which the exact pixel comparisons depend on.
    /// </summary>
    private static Material Unlit((int R, int G, int B) colour) =>
        new("flat", Colour.FromBytes((byte)colour.R, (byte)colour.G, (byte)colour.B)) { Unlit = true };
}
