using System.Numerics;
using Raylib_cs;
using SkylineGuard.Game;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Input;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Desktop.Input;

/// <summary>
/// The one owner of the desktop's devices. Once a frame, before the scene's frame, it turns keyboard, mouse
/// and gamepad into the scene's action events and feeds the mouse to the interface as pointer 0.
/// <para>
/// Every action is combined over all its devices first, so two devices holding one action perform it once
/// and letting go of one while another still holds it cancels nothing. Held actions perform on the first
/// press and cancel on the last release; the aim performs whenever its value changes and cancels when it
/// comes back to zero. Events of one frame go out in a fixed order: aim, gun, missile, fighters, pause,
/// minimap.
/// </para>
/// <para>
/// While the game asks for it and the window has focus, the cursor is captured: its motion turns the view
/// (mouse-look), the left button holds the gun whatever lies under the hidden cursor, and the interface hears
/// nothing of the mouse. The right button launches and the middle one sends fighters, captured or not.
/// </para>
/// </summary>
public sealed class DeviceBindings
{
    /// <summary>Stick deflection ignored around the centre; past it the value grows from 0 again.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Deflection counted as full, for sticks that never quite reach the rim.</summary>
    public const float StickFull = 0.95f;

    /// <summary>Trigger pull (0 released, 1 full) that starts the gun, and the pull it must fall under to stop it.</summary>
    public const float TriggerPress = 0.6f;
    public const float TriggerRelease = 0.4f;

    private static readonly float Diagonal = 1f / MathF.Sqrt(2f);

    private readonly IDeviceState devices;
    private readonly HeldAction gun = new(GameNames.Actions.Gun, [KeyboardKey.Space], []);
    private readonly HeldAction shoot = new(GameNames.Actions.Shoot, [KeyboardKey.E], [GamepadButton.RightFaceDown]);
    private readonly HeldAction figther = new(GameNames.Actions.Figther, [KeyboardKey.F], [GamepadButton.LeftTrigger1]);
    private readonly HeldAction pause = new(GameNames.Actions.Pause, [KeyboardKey.Escape, KeyboardKey.P], [GamepadButton.MiddleRight]);
    private readonly List<Camera> cameras = [];

    private Scene? scene;
    private Vector2 aim;
    private Vector2 lastMouse;
    private bool captured;
    private bool skipDelta;
    private bool hadFocus;
    private bool worldGun;
    private bool triggerHeld;
    private UiImage? minimap;
    private bool minimapPerform;
    private bool minimapCancel;
    private Vector2 minimapPoint;

    public DeviceBindings(IDeviceState devices)
    {
        ArgumentNullException.ThrowIfNull(devices);
        this.devices = devices;
    }

    /// <summary>The aim as last sent, inside the unit circle, y up.</summary>
    public Vector2 Aim => aim;

    /// <summary>The cursor is held in the window and its motion turns the view.</summary>
    public bool Captured => captured;

    /// <summary>F11 went down this frame.</summary>
    public bool FullscreenRequested { get; private set; }

    /// <summary>F12 went down this frame without Ctrl.</summary>
    public bool ScreenshotRequested { get; private set; }

    /// <summary>Reads the devices and queues this frame's events into <paramref name="target"/>; call before its frame.</summary>
    public void Update(Scene target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!ReferenceEquals(scene, target))
        {
            // The old scene is left with releases for what it holds, should it ever run again; the new one
            // starts from nothing held and sees the devices pressed afresh.
            if (scene is not null)
            {
                ReleaseAll(scene.Input);
            }
            scene = target;
        }
        devices.BeginFrame();
        FullscreenRequested = devices.IsKeyPressed(KeyboardKey.F11);
        ScreenshotRequested = devices.IsKeyPressed(KeyboardKey.F12)
            && !devices.IsKeyDown(KeyboardKey.LeftControl) && !devices.IsKeyDown(KeyboardKey.RightControl);

        var ui = target.Ui;
        var size = devices.WindowSize;
        if (size.X > 0 && size.Y > 0 && ui.ScreenSize != size)
        {
            ui.ScreenSize = size;
        }

        var gamepad = devices.IsGamepadAvailable;
        UpdateTouch(target, gamepad);
        UpdateCapture(target);
        var gunTap = !captured && LeftButton(target, ui);
        UpdateAim(target, gamepad);

        var pull = gamepad ? (devices.GetGamepadAxis(GamepadAxis.RightTrigger) + 1f) * 0.5f : 0f;
        triggerHeld = triggerHeld ? pull > TriggerRelease : pull > TriggerPress;

        var input = target.Input;
        var lookGun = captured && (devices.IsMouseDown(MouseButton.Left) || devices.IsMousePressed(MouseButton.Left));
        gun.Update(devices, input, this, gamepad, triggerHeld || worldGun || gunTap || lookGun);
        shoot.Update(devices, input, this, gamepad, MouseHeld(MouseButton.Right));
        figther.Update(devices, input, this, gamepad, MouseHeld(MouseButton.Middle));
        pause.Update(devices, input, this, gamepad, false);

        if (minimapPerform)
        {
            input.Perform(GameNames.Actions.MiniMapTouch, minimapPoint);
        }
        if (minimapCancel)
        {
            input.Cancel(GameNames.Actions.MiniMapTouch);
        }
        minimapPerform = false;
        minimapCancel = false;
    }

    private bool MouseHeld(MouseButton button) => devices.IsMouseDown(button) || devices.IsMousePressed(button);

    // Captures the cursor when the game asks for mouse-look and the window has focus, gives it back otherwise,
    // and sends its motion on. The first motion after a capture is the jump to the window's centre: dropped.
    private void UpdateCapture(Scene target)
    {
        // A window that never had focus (a display with no window manager) has none to lose.
        var focused = devices.IsWindowFocused;
        hadFocus |= focused;
        var wanted = target.Input.PointerLookWanted && (focused || !hadFocus) && !target.Input.TouchControls;
        if (wanted != captured)
        {
            captured = wanted;
            devices.SetCursorCaptured(wanted);
            skipDelta = true;
            if (wanted)
            {
                // Whatever the pointer held on the interface is let go where it is.
                if (worldGun || devices.IsMouseDown(MouseButton.Left))
                    target.Ui.PointerUp(lastMouse);
                worldGun = false;
            }
            else
            {
                lastMouse = devices.MousePosition;
            }
            return;
        }
        if (!captured)
            return;
        var delta = devices.MouseDelta;
        if (skipDelta)
        {
            skipDelta = false;
            return;
        }
        if (delta != Vector2.Zero)
            target.Input.Look(delta);
    }

    // The stick and gun button are for a touch screen: shown from a touch, hidden again by any other device.
    private void UpdateTouch(Scene target, bool gamepad)
    {
        if (devices.TouchPointCount > 0)
        {
            target.Input.TouchControls = true;
            return;
        }
        if (!target.Input.TouchControls)
            return;
        var other = devices.MouseDelta != Vector2.Zero || devices.IsMousePressed(MouseButton.Left)
            || devices.IsMousePressed(MouseButton.Right) || aim != Vector2.Zero
            || devices.IsKeyPressed(KeyboardKey.Space) || devices.IsKeyPressed(KeyboardKey.E) || devices.IsKeyPressed(KeyboardKey.F)
            || (gamepad && (devices.IsGamepadPressed(GamepadButton.RightFaceDown) || triggerHeld));
        if (other)
            target.Input.TouchControls = false;
    }

    /// <summary>
    /// The interface gets every press, drag and release; a press over the world also holds the gun, and a
    /// press on the minimap image moves its cursor. Returns whether a press and release of this frame fired
    /// the gun.
    /// </summary>
    private bool LeftButton(Scene target, UiSystem ui)
    {
        var point = devices.MousePosition;
        var moved = point != lastMouse;
        lastMouse = point;
        // Presses released inside one frame click as a held press does: down, then up, in that order.
        var clicks = devices.LeftClicksWithinFrame;
        var pressed = devices.IsMousePressed(MouseButton.Left) || clicks > 0;
        var down = devices.IsMouseDown(MouseButton.Left);
        var tap = false;
        if (pressed)
        {
            // Asked before the press reaches the interface, of the interface as the player sees it.
            if (!ui.IsPointerOverUi(point))
            {
                worldGun = true;
                tap = true;
            }
            minimap = MinimapAt(target, ui, point);
            if (minimap is not null)
            {
                minimapPerform = true;
                minimapPoint = point;
            }
            ui.PointerDown(point);
        }
        else if (moved)
        {
            ui.PointerMove(point);
            if (minimap is not null && down && OnImage(minimap, ui, point))
            {
                minimapPerform = true;
                minimapPoint = point;
            }
        }
        if (devices.IsMouseReleased(MouseButton.Left) || clicks > 0)
        {
            ui.PointerUp(point);
        }
        for (var i = 1; i < clicks; i++)
        {
            ui.PointerDown(point);
            ui.PointerUp(point);
        }
        if (!down)
        {
            // Wherever the release happens, even over the interface, the hold ends.
            worldGun = false;
            if (minimap is not null)
            {
                minimapCancel = true;
                minimap = null;
            }
        }
        return tap;
    }

    private void UpdateAim(Scene target, bool gamepad)
    {
        var keys = new Vector2(
            Axis(KeyboardKey.Right, KeyboardKey.D) - Axis(KeyboardKey.Left, KeyboardKey.A),
            Axis(KeyboardKey.Up, KeyboardKey.W) - Axis(KeyboardKey.Down, KeyboardKey.S));
        if (keys.X != 0f && keys.Y != 0f)
        {
            keys *= Diagonal;
        }

        var stick = gamepad
            ? DeadZone(new Vector2(devices.GetGamepadAxis(GamepadAxis.LeftX), -devices.GetGamepadAxis(GamepadAxis.LeftY)))
            : Vector2.Zero;

        var value = ClampToUnit(keys + stick);
        if (value == aim)
        {
            return;
        }
        aim = value;
        if (value == Vector2.Zero)
        {
            target.Input.Release(GameNames.Actions.MoveMira, this);
        }
        else
        {
            target.Input.Hold(GameNames.Actions.MoveMira, this, value);
        }
    }

    private float Axis(KeyboardKey arrow, KeyboardKey letter) =>
        devices.IsKeyDown(arrow) || devices.IsKeyPressed(arrow) || devices.IsKeyDown(letter) || devices.IsKeyPressed(letter) ? 1f : 0f;

    /// <summary>A radial dead zone that rescales the rest, so the value starts from 0 at its edge.</summary>
    internal static Vector2 DeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (!(length > StickDeadZone))
        {
            return Vector2.Zero;
        }
        var scaled = MathF.Min(1f, (length - StickDeadZone) / (StickFull - StickDeadZone));
        return stick / length * scaled;
    }

    private static Vector2 ClampToUnit(Vector2 value)
    {
        var length = value.Length();
        return length > 1f ? value / length : value;
    }

    /// <summary>The image some active camera renders into, if it is what the player sees at this point.</summary>
    private UiImage? MinimapAt(Scene target, UiSystem ui, Vector2 point)
    {
        cameras.Clear();
        target.FindComponents(cameras);
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.IsActiveAndEnabled && camera.TargetImage is { IsActiveAndEnabled: true } image && OnImage(image, ui, point))
            {
                cameras.Clear();
                return image;
            }
        }
        cameras.Clear();
        return null;
    }

    /// <summary>The point lies on the image and nothing else of the interface covers it there.</summary>
    private static bool OnImage(UiImage image, UiSystem ui, Vector2 point)
    {
        if (!image.IsActiveAndEnabled || image.RectTransform is not { } rect || !rect.ContainsScreenPoint(point, ui.ScreenSize))
        {
            return false;
        }
        var hit = ui.Raycast(point);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, image.Transform))
            {
                return true;
            }
        }
        return hit is null;
    }

    private void ReleaseAll(InputSystem input)
    {
        input.Release(GameNames.Actions.MoveMira, this);
        aim = Vector2.Zero;
        worldGun = false;
        triggerHeld = false;
        gun.Release(input, this);
        shoot.Release(input, this);
        figther.Release(input, this);
        pause.Release(input, this);
        if (minimap is not null)
        {
            input.Cancel(GameNames.Actions.MiniMapTouch);
        }
        minimap = null;
        minimapPerform = false;
        minimapCancel = false;
    }

    /// <summary>A button action and the keys and gamepad buttons bound to it.</summary>
    private sealed class HeldAction(string name, KeyboardKey[] keys, GamepadButton[] buttons)
    {
        private bool held;

        /// <param name="source">Who holds the action in the input system's eyes: the bindings as a whole.</param>
        public void Update(IDeviceState devices, InputSystem input, object source, bool gamepad, bool alsoHeld)
        {
            var now = alsoHeld;
            for (var i = 0; !now && i < keys.Length; i++)
            {
                // A tap inside one frame is pressed but no longer down: it still counts for this frame.
                now = devices.IsKeyDown(keys[i]) || devices.IsKeyPressed(keys[i]);
            }
            for (var i = 0; !now && gamepad && i < buttons.Length; i++)
            {
                now = devices.IsGamepadDown(buttons[i]) || devices.IsGamepadPressed(buttons[i]);
            }
            if (now == held)
            {
                return;
            }
            held = now;
            if (now)
            {
                input.Hold(name, source);
            }
            else
            {
                input.Release(name, source);
            }
        }

        public void Release(InputSystem input, object source)
        {
            input.Release(name, source);
            held = false;
        }
    }
}
