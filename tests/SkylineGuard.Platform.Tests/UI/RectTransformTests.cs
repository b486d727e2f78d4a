/*
 * Checks where RectTransform places rectangles, given anchors, pivot, position and size. UiFixture
 * supplies a UI whose window starts at 1280 × 720, the size at which one canvas unit is one pixel.
 * Anchors, anchored positions and transform positions have y pointing up, while screen rectangles
 * and screen points measure y down from the top of the window, so many expected values subtract
 * from the height. AssertRect compares rectangles with a small tolerance.
 */
using System.Numerics;
using SkylineGuard.Platform.Tests.Maths;
using SkylineGuard.Platform.UI;
using Xunit.Sdk;

namespace SkylineGuard.Platform.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Size is added to the span between the anchors: topBar spans the full width, so its 0 means
    /// 1280 wide, while a layout whose anchors coincide gets its size as written. A single-argument
    /// Vector2 sets both components.
    /// </summary>
    private static readonly Dictionary<string, (Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Position, Vector2 Size)> Layouts = new()
    {
        ["centred"] = (new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100)),
        ["topRight"] = (Vector2.One, Vector2.One, Vector2.One, new(-20, -10), new(180, 180)),
        ["bottomLeft"] = (Vector2.Zero, Vector2.Zero, Vector2.Zero, new(30, 40), new(100, 50)),
        ["topBar"] = (new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(0, 80)),
        ["topLeftPivotAtCentre"] = (new(0.5f), new(0.5f), new(0, 1), Vector2.Zero, new(100, 100)),
    };

    /// <summary>
    /// The scale is √(width / 1280 × height / 720). At 800 × 600 that is √(0.625 × 0.8333) ≈
    /// 0.7217, so bottomLeft has x = 30 × 0.7217 = 21.65 and y = 600 − (40 + 50) × 0.7217 = 535.05.
    /// </summary>
    [Theory]
    [InlineData("centred", 1280, 720, 540, 310, 200, 100)]
    [InlineData("topRight", 1280, 720, 1080, 10, 180, 180)]
    [InlineData("bottomLeft", 1280, 720, 30, 630, 100, 50)]
    [InlineData("topBar", 1280, 720, 0, 0, 1280, 80)]
    [InlineData("topLeftPivotAtCentre", 1280, 720, 640, 360, 100, 100)]
    // Same aspect, bigger window: everything scales by 1.5.
    [InlineData("centred", 1920, 1080, 810, 465, 300, 150)]
    [InlineData("topRight", 1920, 1080, 1620, 15, 270, 270)]
    [InlineData("bottomLeft", 1920, 1080, 45, 945, 150, 75)]
    // Twice as wide: scale √2 (halfway between width and height); pinned corners stay pinned.
    [InlineData("centred", 2560, 720, 1138.58f, 289.29f, 282.84f, 141.42f)]
    [InlineData("topRight", 2560, 720, 2277.16f, 14.14f, 254.56f, 254.56f)]
    [InlineData("topBar", 2560, 720, 0, 0, 2560, 113.14f)]
    [InlineData("bottomLeft", 800, 600, 21.65f, 535.05f, 72.17f, 36.08f)]
    [InlineData("topBar", 800, 600, 0, 0, 800, 57.74f)]
    public void Screen_rectangle_follows_anchors_pivot_and_canvas_scale(string layout, float screenW, float screenH, float x, float y, float w, float h)
    {
        var ui = new UiFixture();
        var (min, max, pivot, position, size) = Layouts[layout];
        var rect = ui.Rect(layout, min, max, pivot, position, size);

        // Asked for directly at any size, and after the window really took that size.
        AssertRect(new Rect(x, y, w, h), rect.GetScreenRect(new Vector2(screenW, screenH)));
        ui.Ui.ScreenSize = new Vector2(screenW, screenH);
        AssertRect(new Rect(x, y, w, h), rect.GetScreenRect(ui.Ui.ScreenSize));
    }

    [Fact]
    public void Stretched_insets_and_nested_children_resolve_through_the_parent_chain()
    {
        var ui = new UiFixture();
        var full = ui.Rect("full", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        full.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        // Width is 1280 − 10 − 30 = 1240 and height 720 − 20 − 40 = 660; y is the top inset, 40.
        AssertRect(new Rect(10, 40, 1240, 660), full.GetScreenRect(ui.Ui.ScreenSize));

        // A 400 × 300 panel pinned 10 px from the top-right corner, holding a stretched inset and a corner badge.
        var panel = ui.Rect("panel", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(400, 300));
        var inset = ui.Rect("inset", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, panel.Transform);
        inset.Stretch(8, 8, 8, 8);
        var badge = ui.Rect("badge", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(5, 5), new(20, 20), panel.Transform);

        // The panel's left edge is 1280 − 10 − 400 = 870 and its bottom edge is at y = 310, so the
        // badge, 5 up from there and 20 high, starts at 310 − 5 − 20 = 285.
        AssertRect(new Rect(870, 10, 400, 300), panel.GetScreenRect(ui.Ui.ScreenSize));
        AssertRect(new Rect(878, 18, 384, 284), inset.GetScreenRect(ui.Ui.ScreenSize));
        AssertRect(new Rect(875, 285, 20, 20), badge.GetScreenRect(ui.Ui.ScreenSize));

        // Growing the panel moves what hangs on its corners and stretches the inset.
        panel.SizeDelta = new Vector2(500, 300);
        // The pivot holds the right edge still, so the panel grows to the left: its x becomes 1280
        // − 10 − 500 = 770, and the inset is 500 − 16 = 484 wide.
        AssertRect(new Rect(778, 18, 484, 284), inset.GetScreenRect(ui.Ui.ScreenSize));
        AssertRect(new Rect(775, 285, 20, 20), badge.GetScreenRect(ui.Ui.ScreenSize));
    }

    [Fact]
    public void Transform_world_position_is_window_pixels_with_y_up_and_follows_a_resize()
    {
        var ui = new UiFixture();
        var corner = ui.Rect("corner", Vector2.One, Vector2.One, Vector2.One, new(-20, -10), new(180, 180));
        // The position is that of the pivot, here the top-right corner: 1280 − 20 and 720 − 10.
        MathAssert.Near(new Vector3(1260, 710, 0), corner.Transform.Position, 1e-3f);

        ui.Ui.ScreenSize = new Vector2(1920, 1080);
        // At scale 1.5 the offsets become 30 and 15 pixels, giving 1920 − 30 and 1080 − 15.
        MathAssert.Near(new Vector3(1890, 1065, 0), corner.Transform.Position, 1e-3f);
        // The anchored position stays in canvas units, so a resize must not change it.
        Assert.Equal(new Vector2(-20, -10), corner.AnchoredPosition);
    }

    [Fact]
    public void Moving_the_transform_moves_the_rectangle_both_by_local_and_by_world_position()
    {
        var ui = new UiFixture();
        var panel = ui.Centred("panel", Vector2.Zero, new(180, 180));
        var blip = ui.Centred("blip", Vector2.Zero, new(6, 6), panel.Transform);

        // A map marker placed in panel units.
        blip.Transform.LocalPosition = new Vector3(41.81f, 41.81f, 0);
        // Moving up by 41.81 lowers the screen y, and the 3 is half of the blip's size.
        AssertRect(new Rect(640 + 41.81f - 3, 360 - 41.81f - 3, 6, 6), blip.GetScreenRect(ui.Ui.ScreenSize));
        // Writing the transform must show in the anchored position as well; the two are equal here
        // because the blip is anchored at the panel's pivot.
        MathAssert.Near(new Vector3(41.81f, 41.81f, 0), new Vector3(blip.AnchoredPosition, 0), 1e-4f);

        // Something flown to another element's world position lands on it.
        var target = ui.Rect("target", Vector2.One, Vector2.One, Vector2.One, new(-50, -50), new(40, 40));
        blip.Transform.Position = target.Transform.Position;
        var expected = target.GetScreenRect(ui.Ui.ScreenSize);
        // The target's pivot is its top-right corner, so the blip's centre lands there. With y
        // down, the top edge is YMin.
        MathAssert.Near(new Vector3(expected.XMax, expected.YMin, 0), new Vector3(blip.GetScreenRect(ui.Ui.ScreenSize).Center, 0), 1e-3f);
    }

    [Fact]
    public void Screen_and_local_points_convert_both_ways_including_a_turned_rectangle()
    {
        var ui = new UiFixture();
        var rect = ui.Centred("dial", new(100, 50), new(200, 100));
        rect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var screen = ui.Ui.ScreenSize;

        // Local +X of a quarter-turned (anticlockwise) rectangle points up the screen.
        var pivotOnScreen = rect.LocalToScreenPoint(Vector2.Zero, screen);
        // The pivot lies 100 right of and 50 above the window's centre: 640 + 100 and 360 − 50.
        MathAssert.Near(new Vector3(740, 310, 0), new Vector3(pivotOnScreen, 0), 1e-3f);
        var right = rect.LocalToScreenPoint(new Vector2(10, 0), screen);
        MathAssert.Near(new Vector3(740, 300, 0), new Vector3(right, 0), 1e-3f);

        Assert.True(rect.ScreenPointToLocal(new Vector2(740, 300), screen, out var local));
        MathAssert.Near(new Vector3(10, 0, 0), new Vector3(local, 0), 1e-3f);
        Assert.True(rect.ContainsScreenPoint(new Vector2(740 + 45, 310), screen)); // inside the 100-wide turned side
        // Unturned, the rectangle would reach 100 pixels to the right and contain this point;
        // turned, it reaches only 50.
        Assert.False(rect.ContainsScreenPoint(new Vector2(740 + 60, 310), screen));
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // The expected values are rounded to two decimals, so an exact comparison would fail at
        // scales such as √2.
        const float tolerance = 0.02f;
        if (MathF.Abs(expected.X - actual.X) > tolerance || MathF.Abs(expected.Y - actual.Y) > tolerance
            || MathF.Abs(expected.Width - actual.Width) > tolerance || MathF.Abs(expected.Height - actual.Height) > tolerance)
        {
            throw new XunitException($"Expected {expected} but got {actual}");
        }
    }
}
