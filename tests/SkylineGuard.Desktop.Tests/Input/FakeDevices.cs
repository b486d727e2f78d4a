using System.Numerics;
using Raylib_cs;
using SkylineGuard.Desktop.Input;

namespace SkylineGuard.Desktop.Tests.Input;

/// <summary>
/// Devices a test drives frame by frame: it sets what is held for the coming frame, the bindings read it,
/// then <see cref="EndFrame"/> turns this frame into the last one, so presses and releases are the edges
/// between the two (plus taps, pressed and released inside one frame).
/// </summary>
internal sealed class FakeDevices : IDeviceState
{
    private readonly HashSet<int> down = [];
    private readonly HashSet<int> wasDown = [];
    private readonly HashSet<int> taps = [];
    private readonly Dictionary<GamepadAxis, float> axes = [];

    public FakeDevices() => ResetAxes();

    public Vector2 WindowSize { get; set; } = new(1280, 720);

    public Vector2 MousePosition { get; set; }

    public float MouseWheel { get; set; }

    public Vector2 MouseDelta { get; set; }

    public bool IsWindowFocused { get; set; } = true;

    /// <summary>The cursor as the bindings last left it: held in the window or free.</summary>
    public bool CursorCaptured { get; private set; }

    public void SetCursorCaptured(bool captured) => CursorCaptured = captured;

    public int TouchPointCount { get; set; }

    public bool IsGamepadAvailable { get; set; } = true;

    public void Hold(KeyboardKey key) => down.Add(Key(key));
    public void Let(KeyboardKey key) => down.Remove(Key(key));
    public void Tap(KeyboardKey key) => taps.Add(Key(key));
    public void Hold(MouseButton button) => down.Add(Mouse(button));
    public void Let(MouseButton button) => down.Remove(Mouse(button));
    public void Tap(MouseButton button) => taps.Add(Mouse(button));
    public void Hold(GamepadButton button) => down.Add(Pad(button));
    public void Let(GamepadButton button) => down.Remove(Pad(button));
    public void SetAxis(GamepadAxis axis, float value) => axes[axis] = value;

    /// <summary>A left press and release that both came in since the last frame, as the window reports them: neither pressed nor down.</summary>
    public void ClickWithinFrame() => LeftClicksWithinFrame++;

    public int LeftClicksWithinFrame { get; private set; }

    public void BeginFrame()
    {
    }

    public void EndFrame()
    {
        wasDown.Clear();
        wasDown.UnionWith(down);
        taps.Clear();
        LeftClicksWithinFrame = 0;
        MouseDelta = default;
    }

    public bool IsKeyDown(KeyboardKey key) => down.Contains(Key(key));
    public bool IsKeyPressed(KeyboardKey key) => Pressed(Key(key));
    public bool IsKeyReleased(KeyboardKey key) => Released(Key(key));
    public bool IsMouseDown(MouseButton button) => down.Contains(Mouse(button));
    public bool IsMousePressed(MouseButton button) => Pressed(Mouse(button));
    public bool IsMouseReleased(MouseButton button) => Released(Mouse(button));
    public float GetGamepadAxis(GamepadAxis axis) => axes[axis];
    public bool IsGamepadDown(GamepadButton button) => down.Contains(Pad(button));
    public bool IsGamepadPressed(GamepadButton button) => Pressed(Pad(button));
    public bool IsGamepadReleased(GamepadButton button) => Released(Pad(button));

    private void ResetAxes()
    {
        foreach (var axis in Enum.GetValues<GamepadAxis>())
        {
            axes[axis] = 0f;
        }
        // A trigger at rest reads −1.
        axes[GamepadAxis.LeftTrigger] = -1f;
        axes[GamepadAxis.RightTrigger] = -1f;
    }

    private bool Pressed(int id) => taps.Contains(id) || (down.Contains(id) && !wasDown.Contains(id));
    private bool Released(int id) => taps.Contains(id) || (!down.Contains(id) && wasDown.Contains(id));

    private static int Key(KeyboardKey key) => (int)key;
    private static int Mouse(MouseButton button) => 10_000 + (int)button;
    private static int Pad(GamepadButton button) => 20_000 + (int)button;
}
