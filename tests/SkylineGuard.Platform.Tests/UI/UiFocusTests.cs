using System.Numerics;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Platform.Tests.UI;

public class UiFocusTests
{
    // A menu column on the left, a grid of two by two on the right, and a wide button under both:
    //
    //   [a]      [c][d]
    //   [b]      [e][f]
    //   [   wide        ]
    private static (UiFixture Ui, Dictionary<string, Button> Buttons) Screen()
    {
        var ui = new UiFixture();
        var buttons = new Dictionary<string, Button>
        {
            ["a"] = ui.Button("a", 40, 100, 200, 60),
            ["b"] = ui.Button("b", 40, 200, 200, 60),
            ["c"] = ui.Button("c", 700, 90, 120, 60),
            ["d"] = ui.Button("d", 860, 90, 120, 60),
            ["e"] = ui.Button("e", 700, 210, 120, 60),
            ["f"] = ui.Button("f", 860, 210, 120, 60),
            ["wide"] = ui.Button("wide", 40, 400, 940, 60),
        };
        ui.Step();
        return (ui, buttons);
    }

    private static string Name(UiFixture ui) => ui.Ui.Focus.Current?.Name ?? "none";

    [Theory]
    [InlineData("a", "Right", "c")] // across the gap to the nearest in line, not the nearer one below it
    [InlineData("c", "Right", "d")]
    [InlineData("d", "Right", "d")] // nothing further: the focus stays
    [InlineData("d", "Left", "c")]
    [InlineData("c", "Left", "a")]
    [InlineData("c", "Down", "e")]
    [InlineData("e", "Down", "wide")]
    [InlineData("wide", "Up", "e")] // nearer its centre than the column far off to the left
    [InlineData("a", "Up", "a")]
    [InlineData("b", "Up", "a")]
    [InlineData("f", "Left", "e")]
    public void Arrows_move_to_the_nearest_control_in_their_direction(string from, string arrow, string expected)
    {
        var (ui, buttons) = Screen();
        Assert.True(ui.Ui.Focus.Set(buttons[from]));
        ui.Ui.Navigate(Enum.Parse<UiNavigation>(arrow));
        ui.Step();
        Assert.Equal(expected, Name(ui));
    }

    [Fact]
    public void Tab_goes_through_every_control_in_drawing_order_and_wraps_both_ways()
    {
        var (ui, _) = Screen();
        var seen = new List<string> { Name(ui) };
        for (var i = 0; i < 7; i++)
        {
            ui.Ui.Navigate(UiNavigation.Next);
            ui.Step();
            seen.Add(Name(ui));
        }
        Assert.Equal("a b c d e f wide a", string.Join(' ', seen));

        ui.Ui.Navigate(UiNavigation.Previous);
        ui.Ui.Navigate(UiNavigation.Previous);
        ui.Step();
        Assert.Equal("f", Name(ui));
    }

    [Fact]
    public void Press_clicks_the_focused_button_once()
    {
        var (ui, buttons) = Screen();
        var clicks = 0;
        buttons["e"].AddListener(() => clicks++);
        ui.Ui.Focus.Set(buttons["e"]);
        ui.Ui.Navigate(UiNavigation.Press);
        ui.Step();
        ui.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_panel_over_the_screen_takes_the_focus_to_its_main_action_and_gives_it_back_when_it_closes()
    {
        var (ui, buttons) = Screen();
        buttons["a"].FocusFirst = true;
        ui.Step();
        Assert.Equal("a", Name(ui)); // the main action, when it comes into reach

        // A full-screen modal: a blocking backdrop with two buttons, the second its main action.
        var backdrop = ui.ScreenBox("backdrop", 0, 0, 1280, 720);
        backdrop.SceneObject.AddComponent<UiImage>();
        ui.Button("cancel", 400, 300, 200, 60, backdrop.Transform);
        var ok = ui.Button("ok", 700, 300, 200, 60, backdrop.Transform);
        ok.FocusFirst = true;
        ui.Step();
        Assert.Equal("ok", Name(ui));
        Assert.Equal(["cancel", "ok"], ui.Ui.Focus.Reachable.Select(c => c.Name));

        // Nothing hidden behind the panel can be reached, by Tab or by arrows.
        for (var i = 0; i < 4; i++)
        {
            ui.Ui.Navigate(UiNavigation.Next);
            ui.Ui.Navigate(UiNavigation.Down);
            ui.Step();
            Assert.Contains(Name(ui), new[] { "cancel", "ok" });
        }

        backdrop.SceneObject.SetActive(false);
        ui.Step();
        Assert.Equal("a", Name(ui));

        // Opened from another control, the panel hands the focus back to it rather than to the main action.
        ui.Ui.Focus.Set(buttons["e"]);
        backdrop.SceneObject.SetActive(true);
        ui.Step();
        Assert.Equal("ok", Name(ui));
        backdrop.SceneObject.SetActive(false);
        ui.Step();
        Assert.Equal("e", Name(ui));
    }

    [Fact]
    public void Hidden_disabled_and_opted_out_controls_are_skipped_and_an_empty_screen_has_no_focus()
    {
        var (ui, buttons) = Screen();
        buttons["c"].SceneObject.SetActive(false);
        buttons["d"].Interactable = false;
        buttons["e"].Focusable = false;
        ui.Step();
        Assert.Equal(["a", "b", "f", "wide"], ui.Ui.Focus.Reachable.Select(c => c.Name));

        foreach (var b in buttons.Values)
            b.Focusable = false;
        ui.Step();
        Assert.False(ui.Ui.Focus.HasTargets);
        Assert.Null(ui.Ui.Focus.Current);
        ui.Ui.Navigate(UiNavigation.Press);
        ui.Step(); // nothing to press, nothing thrown
    }

    // The focus looks for controls only while one it may take is up, so every way of leaving and coming back
    // has to be counted: a control that returns must be found again, and the last one leaving empties the screen.
    [Theory]
    [InlineData("hide")]
    [InlineData("hide parent")]
    [InlineData("not interactable")]
    [InlineData("not focusable")]
    [InlineData("not focusable while hidden")]
    [InlineData("destroy the other")]
    public void A_control_that_leaves_the_focus_and_comes_back_is_found_again(string way)
    {
        var ui = new UiFixture();
        var panel = ui.ScreenBox("panel", 0, 0, 1280, 720);
        var only = ui.Button("only", 40, 100, 200, 60, panel.Transform);
        var other = ui.Button("other", 40, 300, 200, 60);
        ui.Step();
        Assert.Equal(["only", "other"], ui.Ui.Focus.Reachable.Select(c => c.Name));

        // Gone, with "other" taken away first so that the screen is left with nothing the focus may take.
        other.SceneObject.SetActive(false);
        switch (way)
        {
            case "hide":
                only.SceneObject.SetActive(false);
                break;
            case "hide parent":
                panel.SceneObject.SetActive(false);
                break;
            case "not interactable":
                only.Interactable = false;
                break;
            case "not focusable":
                only.Focusable = false;
                break;
            case "not focusable while hidden":
                only.SceneObject.SetActive(false);
                only.Focusable = false;
                only.SceneObject.SetActive(true);
                break;
            case "destroy the other":
                ui.Scene.Destroy(other.SceneObject);
                only.Focusable = false;
                break;
        }
        ui.Step();
        Assert.False(ui.Ui.Focus.HasTargets);

        // Back.
        only.SceneObject.SetActive(true);
        panel.SceneObject.SetActive(true);
        only.Interactable = true;
        only.Focusable = true;
        ui.Step();
        Assert.Equal(["only"], ui.Ui.Focus.Reachable.Select(c => c.Name));
        Assert.Same(only, ui.Ui.Focus.Current);
    }

    [Fact]
    public void The_mouse_takes_the_focus_where_it_hovers()
    {
        var (ui, _) = Screen();
        ui.Move(900, 240); // over "f"
        ui.Step();
        Assert.Equal("f", Name(ui));
        ui.Move(640, 600); // over nothing: the focus stays
        ui.Step();
        Assert.Equal("f", Name(ui));
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, "Right", 0.55f)]
    [InlineData(SliderDirection.LeftToRight, "Left", 0.45f)]
    [InlineData(SliderDirection.RightToLeft, "Right", 0.45f)]
    [InlineData(SliderDirection.BottomToTop, "Up", 0.55f)]
    public void A_focused_slider_keeps_the_arrows_along_it_for_its_value(SliderDirection direction, string arrow, float expected)
    {
        var ui = new UiFixture();
        var rect = ui.ScreenBox("slider", 400, 300, 300, 40);
        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.Direction = direction;
        slider.Value = 0.5f;
        ui.Step();
        Assert.Same(slider, ui.Ui.Focus.Current);
        ui.Ui.Navigate(Enum.Parse<UiNavigation>(arrow));
        ui.Step();
        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void Arrows_across_a_slider_leave_it_and_whole_numbers_step_by_one_at_least()
    {
        var ui = new UiFixture();
        var slider = ui.ScreenBox("slider", 400, 300, 300, 40).SceneObject.AddComponent<Slider>();
        (slider.Min, slider.Max, slider.WholeNumbers) = (0f, 10f, true);
        slider.Value = 4f;
        ui.Button("below", 400, 400, 300, 60);
        ui.Step();
        ui.Ui.Navigate(UiNavigation.Right);
        ui.Step();
        Assert.Equal(5f, slider.Value);
        ui.Ui.Navigate(UiNavigation.Down);
        ui.Step();
        Assert.Equal("below", Name(ui));
    }
}
