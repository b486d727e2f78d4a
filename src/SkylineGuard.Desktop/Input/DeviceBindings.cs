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
/// <para>
/// While the interface has something to focus (a menu or a panel is up), the arrows, Tab, Enter and Space,
/// the D-pad, the left stick, the shoulders and A drive the focus through the navigation actions instead,
/// and B backs out as Esc does; a key or button taken by the interface plays again only once let go, so the
/// press on Play or Resume never fires the gun.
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
    public const string NavigateUp = "navigateUp";
    public const string NavigateDown = "navigateDown";
    public const string NavigateLeft = "navigateLeft";
    public const string NavigateRight = "navigateRight";
    public const string NavigateNext = "navigateNext";
    public const string NavigatePrevious = "navigatePrevious";
    public const string NavigatePress = "navigatePress";

    /// <summary>A held arrow, D-pad or stick steps again after this long, then every <see cref="RepeatEvery"/>.</summary>
    public const float RepeatDelay = 0.4f;
    public const float RepeatEvery = 0.12f;

    /// <summary>Stick deflection that counts as an arrow while the interface has the focus, and the one it must fall under again.</summary>
    public const float StickStep = 0.6f;
    public const float StickRest = 0.35f;

    /// <summary>Stick deflection ignored around the centre by default; past it the value grows from 0 again.</summary>
    public const float StickDeadZone = InputBindings.DefaultDeadZone;

    /// <summary>Deflection counted as full, for sticks that never quite reach the rim.</summary>
    public const float StickFull = 0.95f;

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
    private readonly NavigationAction[] navigation =
    [
        new(NavigateUp, UiNavigation.Up, [KeyboardKey.Up], [GamepadButton.LeftFaceUp], repeats: true),
        new(NavigateDown, UiNavigation.Down, [KeyboardKey.Down], [GamepadButton.LeftFaceDown], repeats: true),
        new(NavigateLeft, UiNavigation.Left, [KeyboardKey.Left], [GamepadButton.LeftFaceLeft], repeats: true),
        new(NavigateRight, UiNavigation.Right, [KeyboardKey.Right], [GamepadButton.LeftFaceRight], repeats: true),
        new(NavigateNext, UiNavigation.Next, [KeyboardKey.Tab], [GamepadButton.RightTrigger1], repeats: true),
        new(NavigatePrevious, UiNavigation.Previous, [KeyboardKey.Tab], [GamepadButton.LeftTrigger1], repeats: true),
        new(NavigatePress, UiNavigation.Press, [KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Space], [GamepadButton.RightFaceDown], repeats: false),
    ];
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
    private InputBindings bindings = null!;
    private bool quiet;
    private float lastLeftPull;
    private float lastRightPull;
    private bool aimKeysTaken;
    private bool stickTaken;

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

        UpdateTouch(target, gamepad);
        UpdateCapture(target);
        var gunTap = !captured && LeftButton(target, ui);
        // What shows now, after whatever changed the screen since the last frame began (a Play pressed).
        ui.Focus.Refresh();
        var menus = ui.Focus.HasTargets;
        UpdateAim(target, gamepad, menus);
        if (menus && !rebinding)
            Navigate(ui, gamepad, target.Time.UnscaledDeltaTime);
        else
            for (var i = 0; i < navigation.Length; i++)
                navigation[i].Reset();

        var input = target.Input;
        if (!rebinding)
        {
            var lookGun = captured && MouseHeld(MouseButton.Left);
            gun.Update(devices, input, this, gamepad, worldGun || gunTap || lookGun, menus, bindings);
            triggerHeld = gun.TriggerHeld;
            shoot.Update(devices, input, this, gamepad, MouseHeld(MouseButton.Right), menus, bindings);
            figther.Update(devices, input, this, gamepad, MouseHeld(MouseButton.Middle), menus, bindings);
            // B backs out of a panel as Esc does; in a level it is nothing.
            var back = menus && gamepad && (devices.IsGamepadDown(GamepadButton.RightFaceRight) || devices.IsGamepadPressed(GamepadButton.RightFaceRight));
            pause.Update(devices, input, this, gamepad, back, menus: false, bindings);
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
        if (bindings.InvertAim)
            delta.Y = -delta.Y;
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
            || devices.IsKeyPressed(Key(GameNames.Actions.Gun)) || devices.IsKeyPressed(Key(GameNames.Actions.Shoot))
            || devices.IsKeyPressed(Key(GameNames.Actions.Figther))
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


    /// <summary>Each navigation action's keys and buttons, and the left stick as arrows, step the interface's focus.</summary>
    private void Navigate(UiSystem ui, bool gamepad, float delta)
    {
        var shift = devices.IsKeyDown(KeyboardKey.LeftShift) || devices.IsKeyDown(KeyboardKey.RightShift);
        var stick = gamepad ? new Vector2(devices.GetGamepadAxis(GamepadAxis.LeftX), devices.GetGamepadAxis(GamepadAxis.LeftY)) : Vector2.Zero;
        for (var i = 0; i < navigation.Length; i++)
        {
            var action = navigation[i];
            var down = action.IsDown(devices, gamepad);
            if (action.Step == UiNavigation.Next || action.Step == UiNavigation.Previous)
            {
                // Tab goes on, Shift+Tab goes back; the shoulders are each one way already.
                var tab = devices.IsKeyDown(KeyboardKey.Tab) || devices.IsKeyPressed(KeyboardKey.Tab);
                var pads = gamepad && action.IsPadDown(devices);
                down = pads || (tab && shift == (action.Step == UiNavigation.Previous));
            }
            else if (action.Step <= UiNavigation.Right)
            {
                down |= StickPoints(stick, action.Step, action.Held);
            }
            if (action.Update(down, delta))
                ui.Navigate(action.Step);
        }
    }

    // Past the step along the arrow's own axis, and more along it than across; once held, until it rests.
    private static bool StickPoints(Vector2 stick, UiNavigation step, bool held)
    {
        var along = Vector2.Dot(stick, UiFocus.Direction(step));
        return held ? along > StickRest : along > StickStep && along >= MathF.Abs(Vector2.Dot(stick, new Vector2(-UiFocus.Direction(step).Y, UiFocus.Direction(step).X)));
    }

    private void UpdateAim(Scene target, bool gamepad, bool menus)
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

        // Keys and the stick that moved the focus aim only once they are let go.
        aimKeysTaken = menus ? aimKeysTaken || keys != Vector2.Zero : aimKeysTaken && keys != Vector2.Zero;
        stickTaken = menus ? stickTaken || stick != Vector2.Zero : stickTaken && stick != Vector2.Zero;
        if (aimKeysTaken)
            keys = Vector2.Zero;
        if (stickTaken)
            stick = Vector2.Zero;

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
        worldGun = false;
        triggerHeld = false;
        gun.Release(input, this);
        shoot.Release(input, this);
        figther.Release(input, this);
        pause.Release(input, this);
        aimKeysTaken = false;
        stickTaken = false;
        for (var i = 0; i < navigation.Length; i++)
            navigation[i].Reset();
        if (minimap is not null)
        {
            input.Cancel(GameNames.Actions.MiniMapTouch);
        }
        minimap = null;
        minimapPerform = false;
        minimapCancel = false;
    }

    /// <summary>A step of the interface's focus and the keys and gamepad buttons bound to it.</summary>
    private sealed class NavigationAction(string name, UiNavigation step, KeyboardKey[] keys, GamepadButton[] buttons, bool repeats)
    {
        private float heldFor;
        private float nextRepeat;

        public string Name => name;

        public UiNavigation Step => step;

        public bool Held { get; private set; }

        public bool IsDown(IDeviceState devices, bool gamepad) => AnyKey(devices, keys) || (gamepad && IsPadDown(devices));

        public bool IsPadDown(IDeviceState devices) => AnyButton(devices, buttons);

        /// <summary>Whether to step this frame: on the press, then on the repeats of a held one.</summary>
        public bool Update(bool down, float delta)
        {
            if (!down)
            {
                Reset();
                return false;
            }
            if (!Held)
            {
                Held = true;
                heldFor = 0f;
                nextRepeat = RepeatDelay;
                return true;
            }
            heldFor += delta;
            if (!repeats || heldFor < nextRepeat)
                return false;
            nextRepeat += RepeatEvery;
            return true;
        }

        public void Reset()
        {
            Held = false;
            heldFor = 0f;
        }
    }

    // A tap inside one frame is pressed but no longer down: it still counts for this frame.
    private static bool AnyKey(IDeviceState devices, KeyboardKey[] keys)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (devices.IsKeyDown(keys[i]) || devices.IsKeyPressed(keys[i]))
                return true;
        }
        return false;
    }

    private static bool AnyButton(IDeviceState devices, GamepadButton[] buttons)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            if (devices.IsGamepadDown(buttons[i]) || devices.IsGamepadPressed(buttons[i]))
                return true;
        }
        return false;
    }

    /// <summary>A button action: the key and gamepad button the bindings give it, and keys of its own no binding takes.</summary>
    private sealed class HeldAction(string name, KeyboardKey[] fixedKeys)
    {
        private bool held;
        private bool taken;

        /// <summary>Its pad binding is a trigger, pulled far enough to hold it.</summary>
        public bool TriggerHeld { get; private set; }

        /// <param name="source">Who holds the action in the input system's eyes: the bindings as a whole.</param>
        /// <param name="menus">The interface has the focus: the keys and buttons are its own until let go.</param>
        public void Update(IDeviceState devices, InputSystem input, object source, bool gamepad, bool alsoHeld, bool menus, InputBindings bindings)
        {
            var bound = bindings.Find(name);
            var own = AnyKey(devices, fixedKeys);
            if (bound is not null)
            {
                var key = (KeyboardKey)bound.KeyCode;
                own = own || devices.IsKeyDown(key) || devices.IsKeyPressed(key);
                own = own || (gamepad && PadHeld(devices, bound.Pad, (GamepadButton)bound.PadCode));
            }
            if (!gamepad)
                TriggerHeld = false;
            taken = menus ? taken || own : taken && own;
            var now = alsoHeld || (own && !taken);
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
            taken = false;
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
