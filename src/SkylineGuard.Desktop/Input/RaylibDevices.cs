using System.Numerics;
using Raylib_cs;

namespace SkylineGuard.Desktop.Input;

/// <summary>Raylib's view of the devices, read after it polled them for this frame. Only the first gamepad counts.</summary>
public sealed class RaylibDevices : IDeviceState, IDisposable
{
    private const int Gamepad = 0;

    // Raylib keeps only a button's last state per frame: a press and its release in one batch would be lost.
    private readonly X11RawClicks? rawClicks = X11RawClicks.Open(Environment.GetEnvironmentVariable("DISPLAY"));

    public Vector2 WindowSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool IsKeyPressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || IsTapped(key);

    public bool IsKeyReleased(KeyboardKey key) => Raylib.IsKeyReleased(key);

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public bool IsMouseDown(MouseButton button) => Raylib.IsMouseButtonDown(button);

    public bool IsMousePressed(MouseButton button) => Raylib.IsMouseButtonPressed(button);

    public bool IsMouseReleased(MouseButton button) => Raylib.IsMouseButtonReleased(button);

    public int LeftClicksWithinFrame { get; private set; }

    // Raylib's key state has the same blind spot as its buttons, but it queues every press in order: a key in
    // the queue that shows neither pressed nor down was released in the same batch. Those keys, this frame.
    private readonly bool[] tapped = new bool[512];
    private readonly int[] tappedKeys = new int[64];
    private int tappedCount;

    private bool IsTapped(KeyboardKey key) => (uint)key < (uint)tapped.Length && tapped[(int)key];

    private void TakeKeyTaps()
    {
        for (var i = 0; i < tappedCount; i++)
            tapped[tappedKeys[i]] = false;
        tappedCount = 0;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if ((uint)key >= (uint)tapped.Length || tapped[key] || tappedCount == tappedKeys.Length
                || Raylib.IsKeyPressed((KeyboardKey)key) || Raylib.IsKeyDown((KeyboardKey)key))
                continue;
            tapped[key] = true;
            tappedKeys[tappedCount++] = key;
        }
    }

    public void BeginFrame()
    {
        LeftClicksWithinFrame = 0;
        TakeKeyTaps();
        if (rawClicks is null)
            return;
        var (presses, releases) = rawClicks.Drain();
        // Only pairs Raylib kept no trace of, made over this window.
        if (presses > 0 && releases > 0 && !Raylib.IsMouseButtonPressed(MouseButton.Left) && !Raylib.IsMouseButtonDown(MouseButton.Left)
            && !Raylib.IsMouseButtonReleased(MouseButton.Left) && Raylib.IsCursorOnScreen())
            LeftClicksWithinFrame = Math.Min(presses, releases);
    }

    public void Dispose() => rawClicks?.Dispose();

    public Vector2 MouseDelta => Raylib.GetMouseDelta();

    public bool IsWindowFocused => Raylib.IsWindowFocused();

    public void SetCursorCaptured(bool captured)
    {
        if (captured)
            Raylib.DisableCursor();
        else
            Raylib.EnableCursor();
    }

    // GLFW hands a touch screen to the window as the mouse, so no finger is ever seen apart from it here.
    public int TouchPointCount => 0;

    public float MouseWheel => Raylib.GetMouseWheelMove();

    public bool IsGamepadAvailable => Raylib.IsGamepadAvailable(Gamepad);

    public float GetGamepadAxis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(Gamepad, axis);

    public bool IsGamepadDown(GamepadButton button) => Raylib.IsGamepadButtonDown(Gamepad, button);

    public bool IsGamepadPressed(GamepadButton button) => Raylib.IsGamepadButtonPressed(Gamepad, button);

    public bool IsGamepadReleased(GamepadButton button) => Raylib.IsGamepadButtonReleased(Gamepad, button);
}
