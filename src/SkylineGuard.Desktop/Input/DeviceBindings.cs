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
/// Which key and button each action answers to, the inverted aim and the dead zone come from the scene's
/// bindings model, read afresh every frame, so a rebinding counts from the next frame on. While the model
/// waits for a new key, the first key or button pressed is offered to it (Esc gives up) and nothing else
/// hears the devices until every key and button is let go.
/// </para>
/// </summary>
public sealed class DeviceBindings
{
    /// <summary>Stick deflection ignored around the centre by default; past it the value grows from 0 again.</summary>
    public const float StickDeadZone = InputBindings.DefaultDeadZone;

    /// <summary>Deflection counted as full, for sticks that never quite reach the rim.</summary>
    public const float StickFull = 0.95f;

    /// <summary>Pixels of right-button drag that make a full deflection.</summary>
    public const float DragRadius = 120f;

    /// <summary>Trigger pull (0 released, 1 full) that starts the gun, and the pull it must fall under to stop it.</summary>
    public const float TriggerPress = 0.6f;
    public const float TriggerRelease = 0.4f;

    private static readonly float Diagonal = 1f / MathF.Sqrt(2f);

    private readonly IDeviceState devices;
    private readonly HeldAction gun = new(GameNames.Actions.Gun, []);
    private readonly HeldAction shoot = new(GameNames.Actions.Shoot, []);
    private readonly HeldAction figther = new(GameNames.Actions.Figther, []);
    // Esc pauses and backs out whatever the bindings say.
    private readonly HeldAction pause = new(GameNames.Actions.Pause, [KeyboardKey.Escape]);
    // A scene without a bindings model of its own (a bare test scene) plays on the defaults.
    private readonly InputBindings defaults = GameControls.CreateDefaults();
    private readonly List<Camera> cameras = [];

    private Scene? scene;
    private Vector2 aim;
    private Vector2 lastMouse;
    private bool dragging;
    private Vector2 dragOrigin;
    private bool worldGun;
    private bool triggerHeld;
    private UiImage? minimap;
    private bool minimapPerform;
    private bool minimapCancel;
    private Vector2 minimapPoint;
    private InputBindings bindings = null!;
    private bool quiet;
    private float lastLeftPull;
    private float lastRightPull;

    public DeviceBindings(IDeviceState devices)
    {
        ArgumentNullException.ThrowIfNull(devices);
        this.devices = devices;
    }

    /// <summary>The aim as last sent, inside the unit circle, y up.</summary>
    public Vector2 Aim => aim;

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
        bindings = target.Input.Bindings ?? defaults;
        var gamepad = devices.IsGamepadAvailable;
        var rebinding = Rebind(gamepad);
        FullscreenRequested = !rebinding && devices.IsKeyPressed(Key(GameNames.Actions.Fullscreen));
        ScreenshotRequested = !rebinding && devices.IsKeyPressed(Key(GameNames.Actions.Screenshot))
            && !devices.IsKeyDown(KeyboardKey.LeftControl) && !devices.IsKeyDown(KeyboardKey.RightControl);

        var ui = target.Ui;
        var size = devices.WindowSize;
        if (size.X > 0 && size.Y > 0 && ui.ScreenSize != size)
        {
            ui.ScreenSize = size;
        }

        var gunTap = LeftButton(target, ui);
        UpdateAim(target, gamepad);

        var input = target.Input;
        if (!rebinding)
        {
            gun.Update(devices, input, this, gamepad, worldGun || gunTap, bindings);
            triggerHeld = gun.TriggerHeld;
            shoot.Update(devices, input, this, gamepad, false, bindings);
            figther.Update(devices, input, this, gamepad, false, bindings);
            pause.Update(devices, input, this, gamepad, false, bindings);
        }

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

    /// <summary>
    /// While the bindings wait for a key or button, offers them the first one pressed this frame (Esc gives
    /// up); afterwards keeps every device quiet until all are let go, so the key just bound acts on nothing.
    /// Returns whether the devices are being kept quiet this frame.
    /// </summary>
    private bool Rebind(bool gamepad)
    {
        var leftPull = gamepad ? (devices.GetGamepadAxis(GamepadAxis.LeftTrigger) + 1f) * 0.5f : 0f;
        var rightPull = gamepad ? (devices.GetGamepadAxis(GamepadAxis.RightTrigger) + 1f) * 0.5f : 0f;
        var leftPulled = leftPull > TriggerPress && !(lastLeftPull > TriggerPress);
        var rightPulled = rightPull > TriggerPress && !(lastRightPull > TriggerPress);
        lastLeftPull = leftPull;
        lastRightPull = rightPull;
        if (bindings.Listening is not null)
        {
            quiet = true;
            if (devices.IsKeyPressed(KeyboardKey.Escape))
            {
                bindings.StopListening();
                return true;
            }
            var offered = bindings.ListeningDevice == BindingDevice.Keyboard
                ? Pressed(InputKeys.Keys, gamepad: false)
                : leftPulled ? InputKeys.LeftTrigger : rightPulled ? InputKeys.RightTrigger : Pressed(InputKeys.PadButtons, gamepad);
            if (offered is not null)
                bindings.Offer(bindings.ListeningDevice, offered);
            return true;
        }
        if (quiet)
            quiet = AnyDown(InputKeys.Keys, gamepad: false) || AnyDown(InputKeys.PadButtons, gamepad) || leftPull > TriggerRelease || rightPull > TriggerRelease;
        return quiet;
    }

    private string? Pressed(IReadOnlyList<(string Name, int Code)> table, bool gamepad)
    {
        for (var i = 0; i < table.Count; i++)
        {
            var (name, code) = table[i];
            if (gamepad ? devices.IsGamepadPressed((GamepadButton)code) : devices.IsKeyPressed((KeyboardKey)code))
                return name;
        }
        return null;
    }

    private bool AnyDown(IReadOnlyList<(string Name, int Code)> table, bool gamepad)
    {
        if (ReferenceEquals(table, InputKeys.PadButtons) && !gamepad)
            return false;
        for (var i = 0; i < table.Count; i++)
        {
            var code = table[i].Code;
            if (gamepad ? devices.IsGamepadDown((GamepadButton)code) : devices.IsKeyDown((KeyboardKey)code))
                return true;
        }
        return false;
    }

    private KeyboardKey Key(string action) => bindings.Find(action) is { } bound ? (KeyboardKey)bound.KeyCode : KeyboardKey.Null;

    private void UpdateAim(Scene target, bool gamepad)
    {
        var keys = new Vector2(
            Axis(KeyboardKey.Right, Key(GameNames.Actions.AimRight)) - Axis(KeyboardKey.Left, Key(GameNames.Actions.AimLeft)),
            Axis(KeyboardKey.Up, Key(GameNames.Actions.AimUp)) - Axis(KeyboardKey.Down, Key(GameNames.Actions.AimDown)));
        if (keys.X != 0f && keys.Y != 0f)
        {
            keys *= Diagonal;
        }

        var stick = gamepad
            ? DeadZone(new Vector2(devices.GetGamepadAxis(GamepadAxis.LeftX), -devices.GetGamepadAxis(GamepadAxis.LeftY)), bindings.DeadZone)
            : Vector2.Zero;
        if (quiet)
        {
            keys = Vector2.Zero;
            stick = Vector2.Zero;
        }
        if (bindings.InvertAim)
        {
            keys.Y = -keys.Y;
            stick.Y = -stick.Y;
        }

        if (devices.IsMousePressed(MouseButton.Right))
        {
            dragging = true;
            dragOrigin = devices.MousePosition;
        }
        if (!devices.IsMouseDown(MouseButton.Right))
        {
            dragging = false;
        }
        var drag = Vector2.Zero;
        if (dragging)
        {
            var offset = devices.MousePosition - dragOrigin;
            drag = ClampToUnit(new Vector2(offset.X, -offset.Y) / DragRadius);
        }

        var value = ClampToUnit(keys + stick + drag);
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
    internal static Vector2 DeadZone(Vector2 stick, float zone = StickDeadZone)
    {
        var length = stick.Length();
        if (!(length > zone))
        {
            return Vector2.Zero;
        }
        var scaled = MathF.Min(1f, (length - zone) / (StickFull - zone));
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
        dragging = false;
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

    /// <summary>A button action: the key and gamepad button the bindings give it, and keys of its own no binding takes.</summary>
    private sealed class HeldAction(string name, KeyboardKey[] fixedKeys)
    {
        private bool held;

        /// <summary>Its pad binding is a trigger, pulled far enough to hold it.</summary>
        public bool TriggerHeld { get; private set; }

        /// <param name="source">Who holds the action in the input system's eyes: the bindings as a whole.</param>
        public void Update(IDeviceState devices, InputSystem input, object source, bool gamepad, bool alsoHeld, InputBindings bindings)
        {
            var bound = bindings.Find(name);
            var now = alsoHeld;
            for (var i = 0; !now && i < fixedKeys.Length; i++)
            {
                // A tap inside one frame is pressed but no longer down: it still counts for this frame.
                now = devices.IsKeyDown(fixedKeys[i]) || devices.IsKeyPressed(fixedKeys[i]);
            }
            if (bound is not null)
            {
                var key = (KeyboardKey)bound.KeyCode;
                now = now || devices.IsKeyDown(key) || devices.IsKeyPressed(key);
                now = now || (gamepad && PadHeld(devices, bound.Pad, (GamepadButton)bound.PadCode));
            }
            if (!gamepad)
                TriggerHeld = false;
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
            TriggerHeld = false;
        }

        // The triggers are axes: past the press to start, under the release to stop, so a pull held halfway never flickers.
        private bool PadHeld(IDeviceState devices, string? pad, GamepadButton button)
        {
            GamepadAxis? axis = pad == InputKeys.RightTrigger ? GamepadAxis.RightTrigger : pad == InputKeys.LeftTrigger ? GamepadAxis.LeftTrigger : null;
            if (axis is null)
            {
                TriggerHeld = false;
                return pad is not null && (devices.IsGamepadDown(button) || devices.IsGamepadPressed(button));
            }
            var pull = (devices.GetGamepadAxis(axis.Value) + 1f) * 0.5f;
            TriggerHeld = TriggerHeld ? pull > TriggerRelease : pull > TriggerPress;
            return TriggerHeld;
        }
    }
}
