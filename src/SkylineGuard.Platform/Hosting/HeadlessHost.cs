using System.Numerics;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Platform.Hosting;

/// <summary>
/// Runs a scene frame by frame on a fixed clock with injected input: the real game minus window, sound
/// and devices. Tests read as steps: start, advance, press, assert.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(Scene scene, float frameTime = DefaultFrameTime)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!(frameTime > 0) || !float.IsFinite(frameTime))
        {
            throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "A frame must last a positive time.");
        }
        Scene = scene;
        FrameTime = frameTime;
    }

    public Scene Scene { get; }
    public float FrameTime { get; }
    public long FramesRun { get; private set; }

    public void Frames(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (var i = 0; i < count; i++)
        {
            Scene.Frame(FrameTime);
            FramesRun++;
        }
    }

    /// <summary>Runs as many whole frames as it takes for this much real time to pass.</summary>
    public void Advance(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        // A small slack so 1.0 s at 60 Hz is 60 frames, not 61 through rounding.
        Frames((int)Math.Ceiling(seconds / FrameTime - 1e-4));
    }

    /// <summary>Queues a performed event; it reaches its handlers at the start of the next frame.</summary>
    public void Perform(string action, Vector2 value = default) => Scene.Input.Perform(action, value);

    public void Cancel(string action) => Scene.Input.Cancel(action);

    /// <summary>
    /// Taps the active button of this name at its centre, as a player would, and runs the frame that
    /// delivers the tap. Fails loudly when the button is missing, inactive or covered by another control.
    /// </summary>
    public void Click(string objectName)
    {
        var target = Scene.Find(objectName)
            ?? throw new InvalidOperationException($"No active object named '{objectName}' to click.");
        var button = target.GetComponent<Button>()
            ?? throw new InvalidOperationException($"'{objectName}' has no button.");
        var rect = button.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"'{objectName}' has no rectangle on screen.");
        var screen = Scene.Ui.ScreenSize;
        var centre = rect.GetScreenRect(screen).Center;
        var hit = Scene.Ui.HitTest(centre);
        if (hit != button)
        {
            throw new InvalidOperationException(
                $"'{objectName}' cannot be tapped: {(hit is null ? "nothing interactable" : $"'{hit.Name}'")} is under its centre.");
        }
        Scene.Ui.PointerDown(centre);
        Scene.Ui.PointerUp(centre);
        Frames(1);
    }
}
