using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.Storage;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// The player's display: the field of view, the interface scale, full screen or a window, and the window's
/// place and size. The first two reach the camera and the canvas at once; the desktop window follows the
/// rest and reports its place back. Each is kept in the preferences; a value missing or out of range reads as
/// its default.
/// </summary>
public sealed class DisplaySettings
{
    public const float DefaultFieldOfView = 55f;
    public const float MinFieldOfView = 40f;
    public const float MaxFieldOfView = 80f;
    public const float DefaultInterfaceScale = 1f;
    public const float MinInterfaceScale = 0.9f;
    public const float MaxInterfaceScale = 1.5f;

    public const string FieldOfViewKey = "display.fieldOfView";
    public const string InterfaceScaleKey = "display.interfaceScale";
    public const string FullscreenKey = "display.fullscreen";
    public const string WindowXKey = "display.windowX";
    public const string WindowYKey = "display.windowY";
    public const string WindowWidthKey = "display.windowWidth";
    public const string WindowHeightKey = "display.windowHeight";

    /// <summary>The smallest window the desktop opens.</summary>
    public const int MinWindowWidth = 640;
    public const int MinWindowHeight = 360;

    private readonly Preferences preferences;
    private readonly Camera camera;
    private Canvas? canvas;

    public DisplaySettings(Preferences preferences, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(camera);
        this.preferences = preferences;
        this.camera = camera;
        FieldOfView = Stored(FieldOfViewKey, MinFieldOfView, MaxFieldOfView, DefaultFieldOfView);
        InterfaceScale = Stored(InterfaceScaleKey, MinInterfaceScale, MaxInterfaceScale, DefaultInterfaceScale);
        Fullscreen = preferences.GetFloat(FullscreenKey, 0f) == 1f;
        var x = preferences.GetFloat(WindowXKey, float.NaN);
        var y = preferences.GetFloat(WindowYKey, float.NaN);
        var width = preferences.GetFloat(WindowWidthKey, float.NaN);
        var height = preferences.GetFloat(WindowHeightKey, float.NaN);
        if (float.IsFinite(x) && float.IsFinite(y) && width >= MinWindowWidth && height >= MinWindowHeight && width <= 16384f && height <= 16384f
            && Math.Abs(x) <= 65536f && Math.Abs(y) <= 65536f)
            Window = new WindowPlace((int)x, (int)y, (int)width, (int)height);
        camera.FieldOfView = FieldOfView;
    }

    public float FieldOfView { get; private set; }

    /// <summary>1 lays the interface out at its reference size; 1.5 draws it half as large again.</summary>
    public float InterfaceScale { get; private set; }

    /// <summary>Whether the player wants the game full screen; the desktop window follows.</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>Where the window last stood, windowed; null until the desktop has told one.</summary>
    public WindowPlace? Window { get; private set; }

    /// <summary>Told after every change the player makes.</summary>
    public event Action<DisplaySettings>? Changed;

    /// <summary>The canvas the interface scale applies to.</summary>
    public void Scale(Canvas target)
    {
        ArgumentNullException.ThrowIfNull(target);
        canvas = target;
        Apply();
    }

    public void SetFieldOfView(float degrees)
    {
        var value = float.IsFinite(degrees) ? Math.Clamp(degrees, MinFieldOfView, MaxFieldOfView) : FieldOfView;
        if (value == FieldOfView)
            return;
        FieldOfView = value;
        preferences.SetFloat(FieldOfViewKey, value);
        Told();
    }

    public void SetInterfaceScale(float scale)
    {
        // In steps of 5 %, as the slider shows them.
        var value = float.IsFinite(scale) ? Math.Clamp(MathF.Round(scale * 20f) / 20f, MinInterfaceScale, MaxInterfaceScale) : InterfaceScale;
        if (value == InterfaceScale)
            return;
        InterfaceScale = value;
        preferences.SetFloat(InterfaceScaleKey, value);
        Told();
    }

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == Fullscreen)
            return;
        Fullscreen = fullscreen;
        preferences.SetFloat(FullscreenKey, fullscreen ? 1f : 0f);
        Told();
    }

    public void ToggleFullscreen() => SetFullscreen(!Fullscreen);

    /// <summary>The desktop tells where its window stands while windowed.</summary>
    public void RememberWindow(WindowPlace place)
    {
        if (place.Width < MinWindowWidth || place.Height < MinWindowHeight || Window == place)
            return;
        Window = place;
        preferences.SetFloat(WindowXKey, place.X);
        preferences.SetFloat(WindowYKey, place.Y);
        preferences.SetFloat(WindowWidthKey, place.Width);
        preferences.SetFloat(WindowHeightKey, place.Height);
    }

    private void Told()
    {
        Apply();
        Changed?.Invoke(this);
    }

    private void Apply()
    {
        camera.FieldOfView = FieldOfView;
        if (canvas is not null)
            canvas.ReferenceResolution = Canvas.DefaultReferenceResolution / InterfaceScale;
    }

    private float Stored(string key, float min, float max, float fallback)
    {
        var value = preferences.GetFloat(key, float.NaN);
        return float.IsFinite(value) && value >= min && value <= max ? value : fallback;
    }
}

/// <summary>A window's top-left corner on the desktop and its client size, in pixels.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height);
