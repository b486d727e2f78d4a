using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Input;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// Turns a touch on the minimap image into the cursor's place over the city. The action "OnMiniMapTouch"
/// carries the touch as a window point in pixels, y down, as the desktop reports the pointer.
/// </summary>
public sealed class OnMiniMapTouch : Component
{

    /// <summary>Where the cursor waits, outside the city, while the map is closed.</summary>
    public static readonly Vector3 ParkedPosition = new(0f, CursorY, -1000f);

    public const float CursorY = -220f;

    public SceneObject? player;
    public SceneObject doctor = null!;
    public RectTransform origin = null!;
    public RectTransform final = null!;
    public InputSystem? playerInput;
    public InputAction? onMiniMapTouch;
    public float originX;
    public float originY;
    public float finalX;
    public float finalY;
    public float touchX;
    public float touchY;
    public float xDoctor;
    public float zDoctor;

    protected override void OnCreate()
    {
        playerInput = Scene.Input;
        onMiniMapTouch = playerInput[GameNames.Actions.MiniMapTouch];
        onMiniMapTouch.Performed += OnTouch;
    }

    protected override void OnDestroyed()
    {
        if (onMiniMapTouch is not null)
            onMiniMapTouch.Performed -= OnTouch;
    }

    protected override void OnFirstFrame() => TakeCorners();

    private void OnTouch(InputAction action) => MoveDoctor(action.Value);

    /// <summary>Parks the cursor outside the city, for a control that closes the map.</summary>
    public void moveToBack() => doctor.Transform.Position = ParkedPosition;

    private void MoveDoctor(Vector2 direction)
    {
        if (LevelData.isplaying)
            return;
        // A window can be resized at any time, so the corners are read again at each touch.
        TakeCorners();
        var x = direction.X;
        var y = Scene.Ui.ScreenSize.Y - direction.Y;
        touchX = x;
        touchY = y;
        if (!(originX <= x && x <= finalX && originY <= y && y <= finalY))
            return;
        touchX = (x - originX) / (finalX - originX);
        touchY = (y - originY) / (finalY - originY);
        xDoctor = -1400f + (2800f * Math.Clamp(touchX, 0f, 1f));
        zDoctor = -420f + (2800f * Math.Clamp(touchY, 0f, 1f));
        doctor.Transform.Position = new Vector3(xDoctor, CursorY, zDoctor);
    }

    // Window pixels, y up, as interface objects are placed in the world.
    private void TakeCorners()
    {
        var o = origin.Transform.Position;
        var f = final.Transform.Position;
        (originX, originY, finalX, finalY) = (o.X, o.Y, f.X, f.Y);
    }
}
