using System.Numerics;
using Raylib_cs;

namespace SkylineGuard.Desktop.Input;

/// <summary>
/// What the devices read this frame: keys, mouse, the first gamepad, the window size. "Pressed" and
/// "released" are this frame's edges, so a tap shorter than a frame still shows as pressed.
/// </summary>
public interface IDeviceState
{
    /// <summary>The window's client area in pixels.</summary>
    Vector2 WindowSize { get; }

    bool IsKeyDown(KeyboardKey key);

    bool IsKeyPressed(KeyboardKey key);

    bool IsKeyReleased(KeyboardKey key);

    /// <summary>Pixels from the window's top-left corner, y down.</summary>
    Vector2 MousePosition { get; }

    bool IsMouseDown(MouseButton button);

    bool IsMousePressed(MouseButton button);

    bool IsMouseReleased(MouseButton button);

    /// <summary>
    /// Left-button presses each with its release that arrived since the last frame without showing as pressed,
    /// down or released: fast taps on a trackpad or a touch screen.
    /// </summary>
    int LeftClicksWithinFrame { get; }

    /// <summary>Takes in what arrived since the last frame; called once at the start of each frame, before any read.</summary>
    void BeginFrame();

    /// <summary>Pointer motion this frame in pixels, y down; it goes on while the cursor is captured.</summary>
    Vector2 MouseDelta { get; }

    /// <summary>Whether the window has the keyboard and pointer focus.</summary>
    bool IsWindowFocused { get; }

    /// <summary>Holds the cursor hidden in the window, reporting only its motion (true), or gives it back (false).</summary>
    void SetCursorCaptured(bool captured);

    /// <summary>Fingers on a touch screen now; 0 where touches arrive as the mouse.</summary>
    int TouchPointCount { get; }

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    float MouseWheel { get; }

    bool IsGamepadAvailable { get; }

    /// <summary>Sticks −1 to 1 (y down positive); triggers −1 released to 1 fully pulled.</summary>
    float GetGamepadAxis(GamepadAxis axis);

    bool IsGamepadDown(GamepadButton button);

    bool IsGamepadPressed(GamepadButton button);

    bool IsGamepadReleased(GamepadButton button);
}
