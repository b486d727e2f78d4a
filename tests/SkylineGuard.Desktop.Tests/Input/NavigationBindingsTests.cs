using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Desktop.Tests.Input;

/// <summary>Keys and pad buttons reach the interface's focus through the same navigation actions, and only while a menu is up.</summary>
public class NavigationBindingsTests
{
    // The rig's button at the top left ("button") and one to its right ("right"); the focus starts on the first.
    private static (BindingsRig Rig, Button Right, List<string> Clicks) Menu()
    {
        var rig = new BindingsRig();
        var right = rig.MenuButton("right", new Rect(400, 0, 200, 100));
        var clicks = new List<string>();
        rig.Button.AddListener(() => clicks.Add("button"));
        right.AddListener(() => clicks.Add("right"));
        rig.Step();
        return (rig, right, clicks);
    }

    [Theory]
    [InlineData("+Right | -Right", "right")]
    [InlineData("+pad:LeftFaceRight | -pad:LeftFaceRight", "right")]
    [InlineData("axis:LeftX=0.9 | axis:LeftX=0", "right")]
    [InlineData("axis:LeftX=0.3 | axis:LeftX=0", "button")] // inside the step: no move
    [InlineData("+Tab | -Tab", "right")]
    [InlineData("+pad:RightTrigger1 | -pad:RightTrigger1", "right")]
    [InlineData("+LeftShift +Tab | -Tab -LeftShift", "right")] // back from the first wraps round to the last
    [InlineData("+pad:LeftTrigger1 | -pad:LeftTrigger1", "right")]
    [InlineData("+Right | -Right | +Left | -Left", "button")]
    [InlineData("+Tab | -Tab | +Tab | -Tab", "button")]
    [InlineData("+Right | | | | | | | -Right", "right")] // a held arrow with nothing further that way stays put
    public void Keys_the_pad_and_its_stick_move_the_focus_alike(string script, string focused)
    {
        var (rig, _, _) = Menu();
        rig.Run(script);
        Assert.Equal(focused, rig.Scene.Ui.Focus.Current!.Name);
    }

    [Theory]
    [InlineData("+Enter | -Enter")]
    [InlineData("+Space | -Space")]
    [InlineData("+pad:RightFaceDown | -pad:RightFaceDown")]
    public void Enter_Space_and_A_press_the_focused_control_once_and_fire_nothing(string script)
    {
        var (rig, _, clicks) = Menu();
        var events = rig.Run(script + " | | ");
        Assert.Equal(["button"], clicks);
        Assert.DoesNotContain("gun", events);
        Assert.DoesNotContain("shoot", events);
    }

    [Fact]
    public void B_backs_out_through_the_pause_action_in_a_menu_and_is_nothing_in_a_level()
    {
        var (rig, _, _) = Menu();
        Assert.Equal("+pause | -pause", rig.Run("+pad:RightFaceRight | -pad:RightFaceRight"));

        var level = new BindingsRig();
        Assert.Equal(" | ", level.Run("+pad:RightFaceRight | -pad:RightFaceRight"));
    }

    [Fact]
    public void A_key_that_pressed_a_menu_control_plays_only_once_let_go()
    {
        // Space presses the button, which closes the menu: the level's gun waits for a fresh press.
        var (rig, right, _) = Menu();
        rig.Button.AddListener(() =>
        {
            rig.Button.Focusable = false;
            right.SceneObject.SetActive(false);
        });
        Assert.Equal(" |  |  | +gun | -gun", rig.Run("+Space | | -Space | +Space | -Space"));
        Assert.False(rig.Scene.Ui.Focus.HasTargets);

        // An arrow that moved the focus, held on into the level, aims only once pressed again.
        var (aim, aimRight, _) = Menu();
        aimRight.AddListener(() =>
        {
            aim.Button.Focusable = false;
            aimRight.SceneObject.SetActive(false);
        });
        Assert.Equal(" |  |  |  |  | +moveMira(1,0)", aim.Run("+Right | +Enter | -Enter | | -Right | +Right"));
    }
}
