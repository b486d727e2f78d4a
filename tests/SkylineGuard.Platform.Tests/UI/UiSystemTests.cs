/*
 * Checks which control a screen point reaches and how pointer input drives buttons, sliders and
 * the on-screen stick. Each test builds its own UiFixture, so no state passes between tests.
 * Pointer calls are only queued, so a test sends Down, Move and Up and then runs a frame with Step
 * before asserting; Tap includes that Step. HitTest, IsPointerOverUi and Click answer at once,
 * without a frame.
 */
using System.Numerics;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Platform.Tests.UI;

public class UiSystemTests
{
    [Fact]
    public void Hit_test_picks_the_topmost_active_interactable_control()
    {
        var ui = new UiFixture();
        var back = ui.Button("back", 100, 100, 200, 100);
        var front = ui.Button("front", 150, 120, 200, 100); // later sibling: drawn over "back"
        // "back" spans x 100 to 300 and y 100 to 200, "front" x 150 to 350 and y 120 to 220.
        var point = new Vector2(200, 150);                   // inside both

        Assert.Same(front, ui.Ui.HitTest(point));
        Assert.Same(back, ui.Ui.HitTest(new Vector2(110, 110))); // only "back" there

        // A label and an image that are not raycast targets do not get in the way.
        ui.ScreenBox("caption", 0, 0, 1280, 720).SceneObject.AddComponent<Label>();
        // A UiImage blocks unless RaycastTarget is off, so without this the full-screen "glass"
        // would make the next hit test return null.
        ui.ScreenBox("glass", 0, 0, 1280, 720).SceneObject.AddComponent<UiImage>().RaycastTarget = false;
        Assert.Same(front, ui.Ui.HitTest(point));

        // Hidden controls are ignored: the one below is hit.
        front.SceneObject.SetActive(false);
        Assert.Same(back, ui.Ui.HitTest(point));
        front.SceneObject.SetActive(true);

        // A picture inside a button belongs to it.
        var icon = ui.ScreenBox("icon", 160, 130, 20, 20, front.Transform);
        icon.SceneObject.AddComponent<UiImage>();
        Assert.Same(front, ui.Ui.HitTest(new Vector2(170, 140)));
    }

    [Fact]
    public void Higher_sort_order_canvas_is_on_top_whatever_the_hierarchy_order()
    {
        var ui = new UiFixture();
        var overlay = ui.Scene.CreateObject("overlay").AddComponent<Canvas>();
        var onOverlay = ui.Button("onOverlay", 100, 100, 100, 100, overlay.Transform);
        // Created after onOverlay but on the earlier canvas, so the first assertion shows that
        // canvas order decides, not the order in which the buttons were made.
        var onBase = ui.Button("onBase", 100, 100, 100, 100);
        var point = new Vector2(150, 150);

        Assert.Same(onOverlay, ui.Ui.HitTest(point)); // same order: the later canvas wins
        ui.Canvas.SortOrder = 5;
        Assert.Same(onBase, ui.Ui.HitTest(point));
        overlay.SortOrder = 10;
        Assert.Same(onOverlay, ui.Ui.HitTest(point));
        // Hiding the canvas object takes its buttons out of hit testing, so order 5 wins again
        // although 10 is higher.
        overlay.SceneObject.SetActive(false);
        Assert.Same(onBase, ui.Ui.HitTest(point));
    }

    [Fact]
    public void Blocking_panels_and_disabled_buttons_cover_what_is_behind_them()
    {
        var ui = new UiFixture();
        var button = ui.Button("button", 100, 100, 100, 100);
        var over = ui.Button("disabledOver", 100, 100, 100, 100);
        over.Interactable = false;
        var point = new Vector2(150, 150);

        // A disabled button still takes the point: the search stops there with null instead of
        // falling through to "button".
        Assert.Null(ui.Ui.HitTest(point));
        Assert.True(ui.Ui.IsPointerOverUi(point));

        // Hidden first, so that the next null can only come from the dimmer, a plain image with no
        // button on it.
        over.SceneObject.SetActive(false);
        var dimmer = ui.ScreenBox("dimmer", 0, 0, 1280, 720);
        dimmer.SceneObject.AddComponent<UiImage>();
        Assert.Null(ui.Ui.HitTest(point));
        Assert.True(ui.Ui.IsPointerOverUi(new Vector2(1000, 600)));

        dimmer.SceneObject.SetActive(false);
        Assert.Same(button, ui.Ui.HitTest(point));
        Assert.False(ui.Ui.IsPointerOverUi(new Vector2(1000, 600)));
    }

    [Fact]
    public void Press_and_release_on_the_same_button_clicks_once_release_elsewhere_does_not()
    {
        var ui = new UiFixture();
        var a = ui.Button("a", 100, 100, 100, 100);
        var b = ui.Button("b", 300, 100, 100, 100);
        var clicks = new List<string>();
        a.AddListener(() => clicks.Add("a"));
        b.AddListener(() => clicks.Add("b"));

        ui.Tap(150, 150);
        Assert.Equal(["a"], clicks);

        ui.Down(150, 150);
        ui.Step();
        Assert.True(a.IsPressed);
        Assert.Empty(clicks[1..]); // nothing on the press itself
        // x 350 lies inside "b" (300 to 400). A click needs press and release on the same button,
        // so this release ends the hold on "a" and clicks nothing.
        ui.Up(350, 150);
        ui.Step();
        Assert.Equal(["a"], clicks); // released over b: neither clicks
        Assert.False(a.IsHeld);

        // Wandering off and back before releasing still clicks.
        ui.Down(150, 150);
        // Leaving the button clears IsPressed but keeps IsHeld, which is what lets the press
        // resume when the pointer returns.
        ui.Move(600, 600);
        ui.Step();
        Assert.True(a.IsHeld);
        Assert.False(a.IsPressed);
        ui.Move(160, 160);
        ui.Up(160, 160);
        ui.Step();
        Assert.Equal(["a", "a"], clicks);
    }

    [Fact]
    public void Pointer_events_wait_for_the_frame_and_a_hidden_held_button_ends_its_press_without_a_click()
    {
        var ui = new UiFixture();
        var gun = ui.Button("gun", 1000, 500, 150, 150);
        var journal = new List<string>();
        gun.PressStarted += _ => journal.Add("down");
        gun.PressEnded += _ => journal.Add("up");
        gun.AddListener(() => journal.Add("click"));

        ui.Down(1050, 550);
        Assert.Empty(journal);
        ui.Step();
        Assert.Equal(["down"], journal);

        // Deactivation raises PressEnded immediately, with no Step in between, so a held control
        // cannot stay stuck down while hidden.
        gun.SceneObject.SetActive(false);
        Assert.Equal(["down", "up"], journal);
        gun.SceneObject.SetActive(true);
        // The button is active again and under the pointer, but its press has already ended, so
        // this release adds neither a second "up" nor a click.
        ui.Up(1050, 550);
        ui.Step();
        Assert.Equal(["down", "up"], journal);
    }

    [Fact]
    public void A_button_passes_its_authored_argument_and_hosts_can_click_it()
    {
        var ui = new UiFixture();
        var spanish = ui.Button("spanish", 100, 100, 100, 50);
        var missiles = ui.Button("buy3", 300, 100, 100, 50);
        var languages = new List<string>();
        var bought = 0;
        spanish.AddListener<string>(languages.Add, "Spanish");
        missiles.AddListener<int>(n => bought += n, 3);

        ui.Tap(150, 125);
        // Click runs the listeners before it returns and reports whether the control accepted it.
        // Two accepted clicks at 3 each give 6; the disabled and hidden attempts below return
        // false and add nothing.
        Assert.True(ui.Ui.Click(missiles));
        Assert.True(ui.Ui.Click(missiles));
        Assert.Equal(["Spanish"], languages);
        Assert.Equal(6, bought);

        missiles.Interactable = false;
        Assert.False(ui.Ui.Click(missiles));
        missiles.Interactable = true;
        missiles.SceneObject.SetActive(false);
        Assert.False(ui.Ui.Click(missiles));
        Assert.Equal(6, bought);
    }

    [Fact]
    public void A_slider_follows_the_pointer_while_dragged()
    {
        var ui = new UiFixture();
        var rect = ui.ScreenBox("sensitivity", 540, 300, 200, 40);
        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.Max = 2f;
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;

        // The track starts at x 540 and is 200 wide, so (590 - 540) / 200 = 0.25, which on a range
        // up to 2 gives 0.5.
        ui.Down(590, 320); // a quarter along
        ui.Step();
        Assert.Equal(0.5f, slider.Value, 3);

        var version = slider.Version;
        ui.Move(640, 320);
        // Both moves are applied in order within one frame, not merged: 640 gives 1, then 2000
        // gives the maximum 2, hence two version steps and two events.
        ui.Move(2000, 900); // off the end: clamped
        ui.Step();
        Assert.Equal(2f, slider.Value);
        Assert.Equal(version + 2, slider.Version); // one step per change; the renderer redraws once per frame regardless
        ui.Up(2000, 900);
        ui.Move(540, 320); // not held any more
        ui.Step();
        Assert.Equal(2f, slider.Value);
        Assert.Equal([0.5f, 1f, 2f], seen.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void The_on_screen_stick_reports_its_offset_and_springs_back()
    {
        var ui = new UiFixture();
        var stick = ui.ScreenBox("stick", 100, 500, 200, 200).SceneObject.AddComponent<OnScreenStick>();

        ui.Down(250, 600); // half the radius to the right of centre (200, 600)
        ui.Step();
        Assert.Equal(new Vector2(0.5f, 0f), stick.Value);
        // Screen y grows downwards but the stick's Y grows upwards, so a pointer 300 pixels above
        // the centre, three times the radius of 100, reads as +1.
        ui.Move(200, 300); // far above: clamped to the rim
        ui.Step();
        Assert.Equal(0f, stick.Value.X, 4);
        Assert.Equal(1f, stick.Value.Y, 4);
        ui.Up(200, 300);
        ui.Step();
        Assert.Equal(Vector2.Zero, stick.Value);
    }
}
