using SkylineGuard.Desktop.Input;
using SkylineGuard.Platform;

namespace SkylineGuard.Desktop.Tests.Input;

public class DeviceBindingsTests
{
    [Theory]
    // Keyboard aim: the unit square, diagonals brought back to the unit circle.
    [InlineData("+D | | -D", "+moveMira(1,0) |  | -moveMira")]
    [InlineData("+W +A | -W | -A", "+moveMira(-0.71,0.71) | +moveMira(-1,0) | -moveMira")]
    [InlineData("+Left +Right | -Left", " | +moveMira(1,0)")]
    [InlineData("+Up +W | -W | -Up", "+moveMira(0,1) |  | -moveMira")]
    [InlineData("tap:S | ", "+moveMira(0,-1) | -moveMira")]
    // Left stick: nothing inside the dead zone, then 0 to 1 from its edge; pushed up aims up.
    [InlineData("axis:LeftX=0.15 | axis:LeftX=0.2 | axis:LeftX=0.575 | axis:LeftX=1 | axis:LeftX=0.1",
        " |  | +moveMira(0.5,0) | +moveMira(1,0) | -moveMira")]
    [InlineData("axis:LeftY=-1 | axis:LeftY=0", "+moveMira(0,1) | -moveMira")]
    [InlineData("axis:LeftX=0.14 axis:LeftY=0.14 | axis:LeftX=-0.575 axis:LeftY=0", " | +moveMira(-0.5,0)")]
    [InlineData("+D axis:LeftY=-1", "+moveMira(0.71,0.71)")]
    [InlineData("nopad axis:LeftX=1", "")]
    // The right button is the missile's now: dragging it aims nothing.
    [InlineData("@600,300 +R | @660,300 | @600,180 | -R", "+shoot |  |  | -shoot")]
    public void Aim_follows_keys_and_stick(string script, string expected) => Assert.Equal(expected, new BindingsRig().Run(script));

    [Theory]
    // Captured while the game asks and the window has focus; the jump to the centre that a capture makes is no look.
    [InlineData("look | move:50,0 | move:10,5 | move:-3,2 | unlook move:4,4 | move:4,4", "[held] |  | ~(10,5) | ~(-3,2) | [free] | ")]
    [InlineData("move:10,0 | move:10,0", " | ")]
    [InlineData("look | unfocus move:9,9 | focus | move:1,1 | move:2,1", "[held] | [free] | [held] |  | ~(2,1)")]
    // A window that never had focus (no window manager) has none to lose.
    [InlineData("unfocus look | move:1,1 | move:2,1", "[held] |  | ~(2,1)")]
    // Captured, the left button fires wherever the hidden cursor is, and the interface hears nothing of it.
    [InlineData("look @100,50 | +L | -L", "[held] | +gun | -gun")]
    [InlineData("look @1080,350 | +L | -L", "[held] | +gun | -gun")]
    // A touch brings the on-screen controls and gives the cursor back; the mouse or keys take them away.
    [InlineData("look | touch | untouch | move:5,0", "[held] | [free] [touch] |  | [held] [no touch]")]
    public void Mouse_look_holds_the_cursor_and_sends_its_motion(string script, string expected) =>
        Assert.Equal(expected, new BindingsRig().Run(script));

    [Theory]
    [InlineData("+Space | | -Space", "+gun |  | -gun")]
    [InlineData("tap:Space | ", "+gun | -gun")]
    // Left button over the world fires; over the interface it never does, even when dragged off it.
    [InlineData("@640,400 +L | @100,50 | -L", "+gun |  | -gun")]
    [InlineData("@100,50 +L | @640,400 | -L", " |  | ")]
    [InlineData("@640,400 tapL | ", "+gun | -gun")]
    [InlineData("@640,400 clickL | ", "+gun | -gun")]
    // The trigger starts past 0.6 of its pull and stops under 0.4.
    [InlineData("axis:RightTrigger=0.1 | axis:RightTrigger=0.3 | axis:RightTrigger=-0.1 | axis:RightTrigger=-0.3",
        " | +gun |  | -gun")]
    [InlineData("nopad axis:RightTrigger=1", "")]
    // Several devices on one action: one perform, and the last release cancels.
    [InlineData("+Space | axis:RightTrigger=1 | -Space | axis:RightTrigger=-1", "+gun |  |  | -gun")]
    [InlineData("@640,400 +L | +Space | -L | -Space", "+gun |  |  | -gun")]
    [InlineData("+Space @640,400 +L | -Space -L", "+gun | -gun")]
    public void Gun_is_held_by_space_the_trigger_or_the_left_button_over_the_world(string script, string expected) =>
        Assert.Equal(expected, new BindingsRig().Run(script));

    [Theory]
    [InlineData("+E | -E", "+shoot | -shoot")]
    [InlineData("+E | +pad:RightFaceDown | -E | -pad:RightFaceDown", "+shoot |  |  | -shoot")]
    [InlineData("+F | | -F", "+figther |  | -figther")]
    [InlineData("+M | | -M", "+figther |  | -figther")]
    [InlineData("+R | +E | -R | -E", "+shoot |  |  | -shoot")]
    [InlineData("+pad:LeftTrigger1 | -pad:LeftTrigger1", "+figther | -figther")]
    [InlineData("+Escape | -Escape +P | -P", "+pause |  | -pause")]
    [InlineData("+pad:MiddleRight | -pad:MiddleRight", "+pause | -pause")]
    [InlineData("nopad +pad:RightFaceDown +pad:MiddleRight", "")]
    public void Buttons_perform_on_the_first_press_and_cancel_on_the_last_release(string script, string expected) =>
        Assert.Equal(expected, new BindingsRig().Run(script));

    [Theory]
    [InlineData("@1080,350 +L | -L", "+OnMiniMapTouch(1080,350) | -OnMiniMapTouch")]
    [InlineData("@1000,200 tapL", "+OnMiniMapTouch(1000,200) -OnMiniMapTouch")]
    [InlineData("@1000,200 clickL", "+OnMiniMapTouch(1000,200) -OnMiniMapTouch")]
    // Dragging a press that began on the minimap keeps moving the cursor while it stays on the map.
    [InlineData("@1080,350 +L | @1100,360 | @100,50 | -L", "+OnMiniMapTouch(1080,350) | +OnMiniMapTouch(1100,360) |  | -OnMiniMapTouch")]
    // A press off the map stays off it; where the badge covers the map, the click is the badge's.
    [InlineData("@870,350 +L | @1080,350 | -L", "+gun |  | -gun")]
    [InlineData("@1200,500 +L | -L", " | ")]
    // Each action in its place within one frame.
    [InlineData("+D +Space @1080,350 +L | -D -Space -L", "+moveMira(1,0) +gun +OnMiniMapTouch(1080,350) | -moveMira -gun -OnMiniMapTouch")]
    public void A_click_on_the_image_a_camera_renders_into_moves_the_minimap_cursor(string script, string expected) =>
        Assert.Equal(expected, new BindingsRig().Run(script));

    [Fact]
    public void Minimap_touch_needs_its_camera_and_image_active()
    {
        var rig = new BindingsRig();
        var camera = rig.Scene.FindComponent<Platform.Rendering.Camera>()!;
        camera.Enabled = false;
        Assert.Equal(" | ", rig.Run("@1080,350 +L | -L"));

        // With the image hidden the point is the world's.
        camera.Enabled = true;
        rig.Minimap.SceneObject.SetActive(false);
        Assert.Equal("+gun | -gun", rig.Run("@1080,350 +L | -L"));
    }

    [Fact]
    public void The_mouse_reaches_the_interface_as_pointer_zero()
    {
        var rig = new BindingsRig();
        rig.Run("@50,50 | +L | -L");
        Assert.Equal(1, rig.Button.ClickCount);

        // Pressed on the button, released off it: no click.
        rig.Run("@50,50 +L | @640,400 | -L");
        Assert.Equal(1, rig.Button.ClickCount);
        Assert.Null(rig.Scene.Ui.Hovered);

        rig.Run("@60,40");
        Assert.Same(rig.Button, rig.Scene.Ui.Hovered);

        // Pressed and released between two frames, frame after frame: each pair clicks.
        rig.Run("@50,50 clickL | clickL | | clickL clickL");
        Assert.Equal(5, rig.Button.ClickCount);
    }

    [Fact]
    public void The_window_size_lays_out_the_interface_before_the_press_is_judged()
    {
        var rig = new BindingsRig();
        rig.Devices.WindowSize = new(2560, 1440);

        // Twice the size: the button now spans 0–400 × 0–200, so (300, 150) is on it and fires no gun.
        Assert.Equal(" | ", rig.Run("@300,150 +L | -L"));
        Assert.Equal(new System.Numerics.Vector2(2560, 1440), rig.Scene.Ui.ScreenSize);
    }

    [Fact]
    public void Switching_scenes_releases_what_the_old_one_holds_and_presses_afresh_in_the_new()
    {
        var rig = new BindingsRig();
        Assert.Equal("+moveMira(1,0) +gun +shoot", rig.Run("+D +Space +E"));

        var next = new Scene();
        rig.Subscribe(next, prefix: "new:");
        // The keys are still down: the new scene sees them pressed, and the old one is left with releases
        // waiting for whenever it runs again.
        Assert.Equal("new:+moveMira(1,0) new:+gun new:+shoot", rig.Step(next));
        Assert.Equal(3, rig.Scene.Input.PendingCount);

        rig.Devices.Let(Raylib_cs.KeyboardKey.Space);
        rig.Devices.Let(Raylib_cs.KeyboardKey.D);
        Assert.Equal("new:-moveMira new:-gun", rig.Step(next));
        Assert.Equal("-moveMira -gun -shoot +shoot", rig.Step(rig.Scene));
        Assert.Equal(1, next.Input.PendingCount);
    }
}

/// <summary>The devices read the bindings model every frame and, while it waits, hand it the key or button pressed.</summary>
public class ReboundDevicesTests
{
    private static (BindingsRig Rig, Platform.Input.InputBindings Bindings) Rig()
    {
        var rig = new BindingsRig();
        var bindings = Game.GameControls.CreateDefaults();
        rig.Scene.Input.Bindings = bindings;
        return (rig, bindings);
    }

    [Fact]
    public void A_key_pressed_while_the_model_waits_is_bound_and_fires_once_let_go_and_pressed_again()
    {
        var (rig, bindings) = Rig();
        bindings.Listen(Game.GameNames.Actions.Gun, Platform.Input.BindingDevice.Keyboard);
        // The press that binds G fires nothing, nor does holding it; the old key is free from then on.
        Assert.Equal(" |  |  | +gun | -gun | ", rig.Run("+G | | -G | +G | -G | +Space"));
        Assert.Equal("G", bindings.Find(Game.GameNames.Actions.Gun)!.Key);
        Assert.Null(bindings.Listening);
    }

    [Theory]
    // A pad button, and a trigger pulled, for the missile.
    [InlineData("+pad:RightFaceUp | -pad:RightFaceUp | +pad:RightFaceUp | -pad:RightFaceUp", " |  | +shoot | -shoot", "Y")]
    [InlineData("axis:LeftTrigger=1 | axis:LeftTrigger=-1 | axis:LeftTrigger=1 | axis:LeftTrigger=-1", " |  | +shoot | -shoot", "LT")]
    public void A_pad_button_or_trigger_pressed_while_the_model_waits_is_bound(string script, string expected, string bound)
    {
        var (rig, bindings) = Rig();
        bindings.Listen(Game.GameNames.Actions.Shoot, Platform.Input.BindingDevice.Gamepad);
        Assert.Equal(expected, rig.Run(script));
        Assert.Equal(bound, bindings.Find(Game.GameNames.Actions.Shoot)!.Pad);
    }

    [Fact]
    public void Esc_while_the_model_waits_gives_up_without_pausing_and_a_clash_keeps_it_waiting()
    {
        var (rig, bindings) = Rig();
        bindings.Listen(Game.GameNames.Actions.Gun, Platform.Input.BindingDevice.Keyboard);
        Assert.Equal(" | ", rig.Run("+E | -E"));
        Assert.NotNull(bindings.Listening);
        Assert.Equal(" |  | +pause | -pause", rig.Run("+Escape | -Escape | +Escape | -Escape"));
        Assert.Null(bindings.Listening);
        Assert.Equal("Space", bindings.Find(Game.GameNames.Actions.Gun)!.Key);
    }

    [Theory]
    // Inverted, up aims down, on the keys and the stick; a wider dead zone swallows a push the default lets through.
    [InlineData(true, 0.2f, "+W | -W | axis:LeftY=-1 | axis:LeftY=0", "+moveMira(0,-1) | -moveMira | +moveMira(0,-1) | -moveMira")]
    [InlineData(false, 0.5f, "axis:LeftX=0.4 | axis:LeftX=0.725 | axis:LeftX=0", " | +moveMira(0.5,0) | -moveMira")]
    public void The_inverted_aim_and_the_dead_zone_apply_from_the_next_frame(bool invert, float deadZone, string script, string expected)
    {
        var (rig, bindings) = Rig();
        bindings.InvertAim = invert;
        bindings.DeadZone = deadZone;
        Assert.Equal(expected, rig.Run(script));
    }
}

public class InputKeysTableTests
{
    [Fact]
    public void Every_stored_key_and_button_name_has_the_window_library_code_the_devices_cast_it_to()
    {
        Assert.All(Platform.Input.InputKeys.Keys, k =>
            Assert.Equal(k.Code, (int)Enum.Parse<Raylib_cs.KeyboardKey>(k.Name)));
        Assert.Equal((int)Raylib_cs.GamepadButton.RightFaceDown, Platform.Input.InputKeys.Code(Platform.Input.BindingDevice.Gamepad, "A"));
        Assert.Equal((int)Raylib_cs.GamepadButton.MiddleRight, Platform.Input.InputKeys.Code(Platform.Input.BindingDevice.Gamepad, "Start"));
        Assert.Equal((int)Raylib_cs.GamepadButton.LeftTrigger1, Platform.Input.InputKeys.Code(Platform.Input.BindingDevice.Gamepad, "LB"));
        Assert.Equal((int)Raylib_cs.GamepadButton.RightTrigger2, Platform.Input.InputKeys.Code(Platform.Input.BindingDevice.Gamepad, "RT"));
        Assert.Equal((int)Raylib_cs.GamepadButton.LeftFaceUp, Platform.Input.InputKeys.Code(Platform.Input.BindingDevice.Gamepad, "DpadUp"));
        Assert.Equal(Platform.Input.InputKeys.Keys.Count, Platform.Input.InputKeys.Keys.Select(k => k.Name).Distinct().Count());
    }
}
